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

    private SensingField? _field;
    private int _fieldSerial;

    // The measurement of this unit's step while it runs; none outside it or when the searches go to the physics world.
    private SensingSnapshot? _step;

    // The query centre of that step, read once for both searches.
    private Vector2 _stepCentre;

    // Results of the last target and reach searches not written out yet: where they were made and of what size,
    // in which measurement. Most steps nobody reads them, so they are written only when read.
    private SensingSnapshot? _detectFrom;
    private Vector2 _detectCentre;
    private float _detectRadius;
    private SensingSnapshot? _reachFrom;
    private Vector2 _reachCentre;
    private float _reachRadius;

    // The body the last target search found first, tried first at the next step.
    private int _detectHint;

    // The last nearest choice with the unit its measurement named for it: the target's unit without a lookup
    // for as long as the choice stands.
    private Collider2D? _chosenBody;
    private RoleBase? _chosenUnit;

    /// <summary>Where the queries are centred: the template's query centre, else the unit itself.</summary>
    internal Vector2 QueryCentre => (mTransform ?? Transform).Position;

    private SensingField Field => _field ??= SensingField.For(Loop);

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
        Field.Add(mCollider, roleBase);
    }

    /// <summary>
    /// One physics step of sensing. Every unit's searches of the step share one measurement of the bodies on
    /// the field, since nothing moves between them; the step asks of it only what decides the target, and the
    /// lists and buffers are written from it when someone reads them.
    /// </summary>
    public override void CallFixedUpdate()
    {
        if (!GameBattleManagement.BattleStarted)
        {
            return;
        }

        var step = Field.BeginStep(cullingMask, ref _fieldSerial);
        if (step is null)
        {
            base.CallFixedUpdate();
            return;
        }

        _step = step;
        _stepCentre = QueryCentre;
        try
        {
            var found = DetectOpponentInRange();

            // A collider whose object went away names nobody any more.
            OpponentDetected = found is not { IsDestroyed: false } ? null
                : ReferenceEquals(found, _chosenBody) ? _chosenUnit
                : GameBattleManagement.GetRoleBaseByCollider2D(found);
            SearchReach(step);
        }
        finally
        {
            _step = null;
        }
    }

    public override void CallDisable()
    {
        base.CallDisable();

        // What the last searches found stays readable, and their measurements go back to the field.
        SettleSearches();

        // Collider identifiers start at 1: a unit that never started remembered none and leaves the cache alone.
        if (mColliderInstanceID != 0)
        {
            GameBattleManagement.UnitHubCache.Remove(mColliderInstanceID);
        }

        if (mCollider is not null)
        {
            Field.Remove(mCollider);
        }
    }

    /// <summary>
    /// The target search: every unit inside the detect range is listed, and the nearest opponent among them is
    /// the answer. None when the detect range is 0 or nothing is found.
    /// </summary>
    public override Collider2D? DetectOpponentInRange()
    {
        if (_step is { } step)
        {
            return DetectInStep(step);
        }

        return FindInDetectRange() ? GetOpponentNearest(colliders) : null;
    }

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
        var range = self.BattleUnitData.AttackRange;
        var found = _step is { } step
            ? step.Overlap(QueryCentre, range, reachBuffer, null)
            : Field.OverlapNow(QueryCentre, range, cullingMask, reachBuffer);
        return found > 0 ? reachBuffer : null;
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
        Drop(ref _detectFrom);
        detectList.Clear();
        Array.Clear(detectBuffer);
    }

    /// <summary>Forgets the last reach search.</summary>
    public void ResetOpponentCollidersInAttackRange()
    {
        // The reach list stays as the last search left it.
        SettleSearches();
        Array.Clear(reachBuffer);
    }

    /// <summary>Writes out the results of the last target and reach searches from the measurements they were made in.</summary>
    private protected override void SettleSearches()
    {
        if (_detectFrom is { } detect)
        {
            _detectFrom = null;
            Array.Clear(detectBuffer);
            detectList.Clear();
            detect.Overlap(_detectCentre, _detectRadius, detectBuffer, detectList);
            detect.Release();
        }

        if (_reachFrom is { } reach)
        {
            _reachFrom = null;
            Array.Clear(reachBuffer);
            reachList.Clear();
            reach.Overlap(_reachCentre, _reachRadius, reachBuffer, reachList);
            reach.Release();
        }
    }

    private static void Defer(ref SensingSnapshot? pending, SensingSnapshot step)
    {
        if (!ReferenceEquals(pending, step))
        {
            step.Hold();
            pending?.Release();
            pending = step;
        }
    }

    private static void Drop(ref SensingSnapshot? pending)
    {
        if (pending is { } snapshot)
        {
            pending = null;
            snapshot.Release();
        }
    }

    /// <summary>
    /// The target search of a step, from the step's measurement: what it finds is left unwritten; only whether
    /// it finds anything, and at a choice the nearest opponent among the first bodies a buffer would hold, are
    /// worked out now.
    /// </summary>
    private Collider2D? DetectInStep(SensingSnapshot step)
    {
        if (roleBase is not { } self || self.BattleUnitData.DetectRange == 0f)
        {
            return null;
        }

        var centre = _stepCentre;
        var radius = self.BattleUnitData.DetectRange;
        Defer(ref _detectFrom, step);
        _detectCentre = centre;
        _detectRadius = radius;
        var capacity = detectCapacity;
        if (!step.Any(centre, radius, capacity, ref _detectHint))
        {
            return null;
        }

        tickTimer += Field.FixedDeltaTime;
        if (tickTimer < ReEvaluateInterval - TickSlack)
        {
            return opponentNearest;
        }

        return ChooseNearest(step, self, centre, radius, capacity);
    }

    /// <summary>
    /// The nearest opponent among the first <paramref name="capacity"/> bodies the search finds in the step's
    /// measurement, as <see cref="GetOpponentNearest"/> chooses it from a filled buffer.
    /// </summary>
    private Collider2D? ChooseNearest(SensingSnapshot step, RoleBase self, Vector2 centre, float radius, int capacity)
    {
        tickTimer = 0f;
        radius = MathF.Max(0f, radius);
        var own = Transform.Position;
        var team = self.TeamID;
        var entries = step.Entries;
        var count = step.Count;
        var found = 0;
        var best = -1;
        var nearest = float.PositiveInfinity;
        var offset = distance;
        var squared = length;
        // When the buffer would hold every body, which of them it would hold needs no counting, and the own
        // side can be passed over before the circle test.
        var everyBody = count <= capacity;
        for (var i = 0; i < count && found < capacity; i++)
        {
            ref readonly var entry = ref entries[i];
            if (everyBody && entry.Team == team)
            {
                continue;
            }

            if (!SensingSnapshot.Touches(centre, radius, entry.Centre, entry.Radius))
            {
                continue;
            }

            if (!everyBody)
            {
                found++;
                if (entry.Team == team)
                {
                    continue;
                }
            }

            offset = entry.Position - own;
            squared = offset.LengthSquared();
            if (squared < nearest)
            {
                nearest = squared;
                best = i;
            }
        }

        // The scratch fields end as the comparison left them: the last candidate's offset, the smallest distance.
        distance = offset;
        length = squared;
        min = nearest;
        if (best >= 0)
        {
            opponentNearest = _chosenBody = entries[best].Body;
            roleBaseOpponent = _chosenUnit = entries[best].Unit;
        }

        return opponentNearest;
    }

    /// <summary>The reach search of a step: the list is emptied and, unless the reach is 0, refilled when read.</summary>
    private void SearchReach(SensingSnapshot step)
    {
        if (roleBase is not { } self || self.BattleUnitData.AttackRange == 0f)
        {
            // No search: the buffer keeps what the last one found.
            SettleSearches();
            reachList.Clear();
            return;
        }

        Defer(ref _reachFrom, step);
        _reachCentre = _stepCentre;
        _reachRadius = self.BattleUnitData.AttackRange;
    }

    /// <summary>Fills the target buffer and the detect list; false when the search is off or found nothing.</summary>
    private bool FindInDetectRange()
    {
        if (roleBase is not { } self || self.BattleUnitData.DetectRange == 0f)
        {
            return false;
        }

        ResetOpponentColliders();
        var range = self.BattleUnitData.DetectRange;
        if (_step is { } step)
        {
            // The measurement knows each body's unit: the list fills in the same pass, with no lookups.
            return step.Overlap(QueryCentre, range, detectBuffer, detectList) > 0;
        }

        var count = Field.OverlapNow(QueryCentre, range, cullingMask, detectBuffer);
        for (var i = 0; i < count; i++)
        {
            if (detectBuffer[i] is { } found && GameBattleManagement.GetRoleBaseByCollider2D(found) is { } unit)
            {
                detectList.Add(unit);
            }
        }

        return count > 0;
    }

    private bool IsOpponent(Collider2D candidate, out RoleBase? unit)
    {
        unit = GameBattleManagement.GetRoleBaseByCollider2D(candidate);
        return unit is not null && roleBase is { } self && unit.TeamID != self.TeamID;
    }
}
