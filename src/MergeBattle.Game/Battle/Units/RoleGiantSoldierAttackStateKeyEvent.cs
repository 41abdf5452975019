using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Units;

/// <summary>The giant soldier's end of attack: it is spent by its one blow and dies as its attack clip ends.</summary>
public sealed class RoleGiantSoldierAttackStateKeyEvent : Component, IAnimationEventReceiver
{
    internal const string GiantSoldierKeyEventEndAttackStateName = "GiantSoldierKeyEventEndAttackState";

    /// <summary>Template value: the giant's data part.</summary>
    public RoleBase? roleBase;

    public void OnAnimationEvent(string functionName, AnimationEventArgs? args)
    {
        if (string.Equals(functionName, GiantSoldierKeyEventEndAttackStateName, StringComparison.Ordinal))
        {
            GiantSoldierKeyEventEndAttackState();
        }
    }

    public void GiantSoldierKeyEventEndAttackState() => roleBase?.OnDie();
}
