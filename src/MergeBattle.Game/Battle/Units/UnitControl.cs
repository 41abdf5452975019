using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Loop;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The behaviour part of a unit: a member of the game's per-frame list from its start until it is disabled.
/// The base joins and leaves the list and runs the current state; choosing states is the unit's own part.
/// </summary>
public class UnitControl : Component, IUpdateMethod
{
    /// <summary>The unit's animator, on its animated child.</summary>
    public Animator? animator;

    public PlayerStateBase? CurrentState;

    public virtual void CallStart() => GameLoopManager.ObjectUpdate.Add(this);

    public virtual void CallUpdate()
    {
    }

    /// <summary>Leaves the per-frame list; nothing when the part never joined, so it is safe to repeat.</summary>
    public virtual void CallDisable() => GameLoopManager.ObjectUpdate.Remove(this);

    public virtual void Die()
    {
    }

    public virtual void ExcuteCurrentState() => CurrentState?.OnSateExcute();
}
