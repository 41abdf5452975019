using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Flow;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The sensing part of a fighting unit. From its start until it is disabled its body collider is known to the
/// battle's collider cache, so the other units' queries find this unit by its collider without a search.
/// </summary>
public class RoleCollision : UnitCollision
{
    /// <summary>The unit's data part (the hub's <see cref="UnitHub.UnitBase"/>).</summary>
    public RoleBase? roleBase;

    /// <summary>The unit's body collider, found when the part starts.</summary>
    public Collider2D? mCollider;

    /// <summary>The body collider's identifier, the unit's key in the battle's collider cache; 0 until the part starts.</summary>
    public int mColliderInstanceID;

    public override void CallStart()
    {
        base.CallStart();
        roleBase = unitHub?.UnitBase as RoleBase
            ?? throw new InvalidOperationException($"RoleCollision on '{SceneObject.Name}' needs its hub's data part to be a RoleBase, not {unitHub?.UnitBase?.GetType().Name ?? "none"}");
        mCollider = GetComponent<Collider2D>();
        if (mCollider is null)
        {
            Log.Error($"RoleCollision on '{SceneObject.Name}': the unit has no body collider, so no query can find it");
            return;
        }

        mColliderInstanceID = mCollider.Id;
        GameBattleManagement.UnitHubCache.TryAdd(mColliderInstanceID, roleBase);
    }

    public override void CallDisable()
    {
        base.CallDisable();

        // Collider identifiers start at 1: a unit that never started remembered none and leaves the cache alone.
        if (mColliderInstanceID != 0)
        {
            GameBattleManagement.UnitHubCache.Remove(mColliderInstanceID);
        }
    }

    /// <summary>Turns the body collider off, so queries and projectiles no longer find the unit.</summary>
    public void DisableBodyCollider2D()
    {
        var body = mCollider ?? GetComponent<Collider2D>();
        if (body is not null)
        {
            body.Enabled = false;
        }
    }
}
