namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// A behaviour state made of plain callbacks: a condition and entry, per-frame and exit steps, each optional.
/// There is no machine object: the unit's behaviour part holds its states and picks among them.
/// </summary>
public class PlayerStateBase : IPlayerSate
{
    /// <summary>"Idle", "Run", "Attack", "Skill", "Empty", or empty for the placeholder held before the first state.</summary>
    public string Name = string.Empty;

    /// <summary>The state's condition.</summary>
    public Func<bool>? OnContext;

    public Action? OnEnter;

    public Action? OnExcute;

    public Action? OnExit;

    /// <summary>True when made; false from entry until exit, so a running attack or skill holds the unit.</summary>
    public bool IsComplete = true;

    /// <summary>Whether the state is still as made: no name, no callbacks, complete.</summary>
    internal bool IsPristine => Name.Length == 0 && OnContext is null && OnEnter is null && OnExcute is null && OnExit is null && IsComplete;

    public virtual void OnSateEnter()
    {
        IsComplete = false;
        OnEnter?.Invoke();
    }

    public virtual void OnSateExcute() => OnExcute?.Invoke();

    public virtual void OnStateExit()
    {
        IsComplete = true;
        OnExit?.Invoke();
    }

    /// <summary>Leaves this state and enters <paramref name="newState"/>, also when it is this state again.</summary>
    public virtual PlayerStateBase OnChangeState(PlayerStateBase newState)
    {
        ArgumentNullException.ThrowIfNull(newState);
        OnStateExit();
        newState.OnSateEnter();
        return newState;
    }

    public override string ToString() => Name.Length == 0 ? "(placeholder)" : Name;
}
