using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Events;

namespace MergeBattle.Game.State.Loop;

/// <summary>
/// Logs failures of frame-list members. A member that fails every frame would write sixty stack traces a second,
/// so the first few failures of a member are logged in full and then one line every ten seconds' worth of frames.
/// </summary>
internal sealed class MemberFailures
{
    private const int FullReports = 3;
    private const int ReportEvery = 600;

    private readonly Dictionary<object, int> _counts = new(ReferenceEqualityComparer.Instance);

    public void Report(string phase, object member, Exception exception)
    {
        _counts.TryGetValue(member, out var count);
        _counts[member] = ++count;
        if (count <= FullReports)
        {
            Log.Error($"{phase} of {ListenerName.Of(member)} failed; the rest of the list still runs", exception);
        }
        else if (count % ReportEvery == 0)
        {
            Log.Error($"{phase} of {ListenerName.Of(member)} keeps failing ({count} times): {exception.GetType().Name}: {exception.Message}");
        }
    }

    public void Clear() => _counts.Clear();
}
