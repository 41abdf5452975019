using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Flow;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The sensing part of the giant soldier. It locks once on the nearest opponent that no other giant soldier
/// holds and goes for it alone, whatever its detect range; it asks again every step until it gets one.
/// </summary>
public class RoleCollision_GiantSoldier : RoleCollision
{
    /// <summary>A target has been locked (or the lock is spent with the giant's death).</summary>
    public bool mLockTarget;

    public override Collider2D? DetectOpponentInRange() => GetOpponent();

    /// <summary>The locked opponent's body, locking the nearest unclaimed opponent first when there is no lock yet.</summary>
    public Collider2D? GetOpponent()
    {
        if (mLockTarget)
        {
            return opponentNearest;
        }

        if (roleBase is { IsDie: true } || GameBattleManagement.GameBattleManagementInstance is not { } battle)
        {
            return opponentNearest;
        }

        if (battle.GetOpponentForGiantSoldier(Transform.Position) is { } unit)
        {
            opponentNearest = unit.RoleCollision?.mCollider ?? unit.GetComponent<Collider2D>();
            roleBaseOpponent = unit;
            mLockTarget = true;
        }

        return opponentNearest;
    }

    /// <summary>
    /// The giant is dead: its claim goes back to the battle so another giant soldier can take that opponent, and
    /// the dead giant goes for nobody. The lock stays spent, so the dead giant never claims again.
    /// </summary>
    internal void ReleaseTargetLock()
    {
        if (roleBaseOpponent is { } locked && GameBattleManagement.GameBattleManagementInstance is { } battle)
        {
            battle.giantSoldierLockTargets.Remove(locked);
        }

        mLockTarget = true;
        opponentNearest = null;
        roleBaseOpponent = null;
    }
}
