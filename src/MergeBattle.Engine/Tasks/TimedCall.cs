namespace MergeBattle.Engine.Tasks;

/// <summary>
/// A pending call made by <see cref="TaskRunner.CallAfter"/>, which can be stopped before it fires. The runner
/// serves later calls from the same record once this one has ended, so the token remembers which call it names:
/// a token of a call that fired or was stopped stops nothing, whichever call its record serves by then.
/// </summary>
public readonly struct TimedCall
{
    private readonly TaskHandle? _record;
    private readonly int _generation;

    internal TimedCall(TaskHandle record)
    {
        _record = record;
        _generation = record.Generation;
    }

    /// <summary>True until the call has been made, stopped, or dropped with its owner; false for a default token.</summary>
    public bool IsPending => Live is not null;

    /// <summary>The record while it still serves this call and the call has not ended.</summary>
    internal TaskHandle? Live => _record is { IsDone: false } r && r.Generation == _generation ? r : null;
}
