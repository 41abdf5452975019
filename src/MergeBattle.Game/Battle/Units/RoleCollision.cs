using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Flow;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The sensing part of a fighting unit: it goes for the nearest opponent inside its detect range, reconsidering
/// its choice every 0.2 s of physics time, and lists the units within its reach. From its start until it is
/// disabled its body collider is known to the battle's collider cache, so the other units' queries find this
/// unit by its collider without a search.
/// </summary>
public class RoleCollision : UnitCollision
{
    /// <summary>Physics time between two choices of the nearest opponent.</summary>
    internal const float ReEvaluateInterval = 0.2f;

    // Ten steps of 0.02 s add up to a hair under 0.2 in single precision; without this slack the choice would
    // come every eleventh step instead of every tenth.
    private const float TickSlack = 1e-4f;

    /// <summary>The unit's data part (the hub's <see cref="UnitHub.UnitBase"/>).</summary>
    public RoleBase? roleBase;

    /// <summary>Physics time since the nearest opponent was last chosen; it runs only on steps that found something.</summary>
    public float tickTimer;

    /// <summary>The remembered choice (for the giant soldier: its lock).</summary>
    public Collider2D? opponentNearest;

    /// <summary>Scratch: the last offset measured.</summary>
    public Vector2 distance;

    /// <summary>Scratch: the last squared distance measured.</summary>
    public float length;

    /// <summary>The smallest squared distance of the current choice.</summary>
    public float min;

    /// <summary>The unit of the current choice; for the giant soldier the locked unit.</summary>
    public RoleBase? roleBaseOpponent;

    /// <summary>The unit's body collider, found when the part starts.</summary>
    public Collider2D? mCollider;

    /// <summary>The body collider's identifier, the unit's key in the battle's collider cache; 0 until the part starts.</summary>
    public int mColliderInstanceID;

    private int _fieldSerial;
    private bool _measuredStep;

    /// <summary>Where the queries are centred: the template's query centre, else the unit itself.</summary>
    internal Vector2 QueryCentre => (mTransform ?? Transform).Position;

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
        SensingField.For(Loop).Add(mCollider, roleBase);
    }

    /// <summary>
    /// One physics step of sensing. Every unit's searches of the step share one measurement of the bodies on
    /// the field, since nothing moves between them.
    /// </summary>
    public override void CallFixedUpdate()
    {
        if (!GameBattleManagement.BattleStarted)
        {
            return;
        }

        _measuredStep = SensingField.For(Loop).BeginStep(cullingMask, ref _fieldSerial);
        try
        {
            base.CallFixedUpdate();
        }
        finally
        {
            _measuredStep = false;
        }
    }

    public override void CallDisable()
    {
        base.CallDisable();

        // Collider identifiers start at 1: a unit that never started remembered none and leaves the cache alone.
        if (mColliderInstanceID != 0)
        {
            GameBattleManagement.UnitHubCache.Remove(mColliderInstanceID);
        }

        if (mCollider is not null)
        {
            SensingField.For(Loop).Remove(mCollider);
        }
    }

    /// <summary>
    /// The target search: every unit inside the detect range is listed, and the nearest opponent among them is
    /// the answer. None when the detect range is 0 or nothing is found.
    /// </summary>
    public override Collider2D? DetectOpponentInRange() => FindInDetectRange() ? GetOpponentNearest(colliders) : null;

    /// <summary>
    /// The nearest opponent among <paramref name="colliders"/>, chosen afresh once 0.2 s of searching steps have
    /// passed and remembered in between. Ties keep the earlier entry; a choice that finds no opponent keeps the
    /// previous one.
    /// </summary>
    public override Collider2D? GetOpponentNearest(Collider2D?[] colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        tickTimer += Loop.Time.FixedDeltaTime;
        if (tickTimer < ReEvaluateInterval - TickSlack)
        {
            return opponentNearest;
        }

        tickTimer = 0f;
        min = float.PositiveInfinity;
        var own = Transform.Position;
        for (var i = 0; i < colliders.Length; i++)
        {
            if (colliders[i] is not { } candidate || !IsOpponent(candidate, out var unit))
            {
                continue;
            }

            distance = candidate.Transform.Position - own;
            length = distance.LengthSquared();
            if (length < min)
            {
                min = length;
                opponentNearest = candidate;
                roleBaseOpponent = unit;
            }
        }

        return opponentNearest;
    }

    /// <summary>The reach search: the buffer of everything within the attack range, or none when nothing is there.</summary>
    public override Collider2D?[]? DetectOpponentsInAttackRange()
    {
        if (roleBase is not { } self || self.BattleUnitData.AttackRange == 0f)
        {
            return null;
        }

        ResetOpponentCollidersInAttackRange();
        return Overlap(self.BattleUnitData.AttackRange, collidersInAttackRange) > 0
            ? collidersInAttackRange
            : null;
    }

    /// <summary>The farthest opponent inside the detect range, asked once by a blink; nothing is remembered.</summary>
    public Collider2D? DetectOpponentInRangeFurthest() => FindInDetectRange() ? GetOpponentFurthest(colliders) : null;

    /// <summary>The farthest opponent among <paramref name="colliders"/>, ties to the earlier entry; none without one.</summary>
    public Collider2D? GetOpponentFurthest(Collider2D?[] colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        Collider2D? furthest = null;
        var max = float.NegativeInfinity;
        var own = Transform.Position;
        for (var i = 0; i < colliders.Length; i++)
        {
            if (colliders[i] is not { } candidate || !IsOpponent(candidate, out _))
            {
                continue;
            }

            distance = candidate.Transform.Position - own;
            length = distance.LengthSquared();
            if (length > max)
            {
                max = length;
                furthest = candidate;
            }
        }

        return furthest;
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

    /// <summary>Forgets the last target search.</summary>
    public void ResetOpponentColliders()
    {
        OpponentsDetectedInDetectRange.Clear();
        Array.Clear(colliders);
    }

    /// <summary>Forgets the last reach search.</summary>
    public void ResetOpponentCollidersInAttackRange() => Array.Clear(collidersInAttackRange);

    /// <summary>Fills the target buffer and the detect list; false when the search is off or found nothing.</summary>
    private bool FindInDetectRange()
    {
        if (roleBase is not { } self || self.BattleUnitData.DetectRange == 0f)
        {
            return false;
        }

        ResetOpponentColliders();
        if (_measuredStep)
        {
            // The measurement knows each body's unit: the list fills in the same pass, with no lookups.
            return SensingField.For(Loop).OverlapMeasured(QueryCentre, self.BattleUnitData.DetectRange, colliders, OpponentsDetectedInDetectRange) > 0;
        }

        var count = Overlap(self.BattleUnitData.DetectRange, colliders);
        for (var i = 0; i < count; i++)
        {
            if (colliders[i] is { } found && GameBattleManagement.GetRoleBaseByCollider2D(found) is { } unit)
            {
                OpponentsDetectedInDetectRange.Add(unit);
            }
        }

        return count > 0;
    }

    /// <summary>The circle query at the query centre on the sensing layers, from this step's measurement when there is one.</summary>
    private int Overlap(float radius, Collider2D?[] results)
    {
        var field = SensingField.For(Loop);
        return _measuredStep
            ? field.OverlapMeasured(QueryCentre, radius, results)
            : field.OverlapNow(QueryCentre, radius, cullingMask, results);
    }

    private bool IsOpponent(Collider2D candidate, out RoleBase? unit)
    {
        unit = GameBattleManagement.GetRoleBaseByCollider2D(candidate);
        return unit is not null && roleBase is { } self && unit.TeamID != self.TeamID;
    }
}
