using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Loop;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// Runs last in the per-step list and checks every unit that stepped before it against searches of its own,
/// each one measuring the bodies afresh at the same moment (the field's search outside a step, which finds what
/// the physics world finds): the buffers and lists in buffer order, and the target as the nearest choice with its
/// 0.2 s tick and tie rule would make it from those searches. A failure thrown in the step
/// would be caught by the frame loop, so failures are collected and read by the test.
/// </summary>
internal sealed class SensingOracle : IFixedUpdateMethod
{
    private readonly EngineLoop _loop;
    private readonly Dictionary<RoleCollision, Record> _last = new(ReferenceEqualityComparer.Instance);
    private int _step;

    public SensingOracle(EngineLoop loop)
    {
        _loop = loop;
        KeepLast();
    }

    public List<string> Failures { get; } = [];

    /// <summary>Choices checked against the model (a unit at a step that it and the oracle both saw before).</summary>
    public int ChoicesChecked { get; private set; }

    /// <summary>Buffers and lists checked.</summary>
    public int ListsChecked { get; private set; }

    /// <summary>Moves the oracle behind the units that joined since; call between frames.</summary>
    public void KeepLast()
    {
        GameLoopManager.ObjectFixedUpdate.Remove(this);
        GameLoopManager.ObjectFixedUpdate.Add(this);
    }

    public void Leave() => GameLoopManager.ObjectFixedUpdate.Remove(this);

    public void CallFixedUpdate()
    {
        if (!GameBattleManagement.BattleStarted)
        {
            return;
        }

        _step++;
        var list = GameLoopManager.ObjectFixedUpdate;
        var mine = list.IndexOf(this);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not RoleCollision { roleBase: not null } unit)
            {
                continue;
            }

            if (i > mine)
            {
                // It steps after the oracle: what the oracle knew of it no longer holds at the next check.
                _last.Remove(unit);
                continue;
            }

            try
            {
                // Every third step a unit's results are read; in between they are left unread over steps.
                Check(unit, (i + _step) % 3 == 0);
            }
            catch (Exception e)
            {
                Failures.Add($"step {_step}, {unit.SceneObject.Name}: {e.Message}");
            }
        }
    }

    /// <summary>Checks every unit's buffers and lists against what its last searches found; call between frames.</summary>
    public void CheckResults()
    {
        foreach (var (unit, record) in _last)
        {
            try
            {
                CheckResults(unit, record);
            }
            catch (Exception e)
            {
                Failures.Add($"after step {_step}, {unit.SceneObject.Name}: {e.Message}");
            }
        }
    }

    private void Check(RoleCollision unit, bool readResults)
    {
        var self = unit.roleBase ?? throw new InvalidOperationException("no data part");
        var giant = unit is RoleCollision_GiantSoldier;
        var data = self.BattleUnitData;
        var centre = unit.QueryCentre;
        var known = _last.TryGetValue(unit, out var record);
        record ??= _last[unit] = new Record();
        var found = 0;
        if (!giant && data.DetectRange != 0f)
        {
            Array.Clear(record.Detect);
            found = SensingField.For(_loop).OverlapNow(centre, data.DetectRange, unit.cullingMask, record.Detect);
            record.DetectUnits = UnitsOf(record.Detect);
        }

        // A search that is off leaves the buffer as the last one left it; the reach list is emptied all the same.
        record.ReachOff = data.AttackRange == 0f;
        if (!record.ReachOff)
        {
            Array.Clear(record.Reach);
            SensingField.For(_loop).OverlapNow(centre, data.AttackRange, unit.cullingMask, record.Reach);
        }

        record.ReachUnits = record.ReachOff ? [] : UnitsOf(record.Reach);

        if (!giant && known)
        {
            var tick = record.Tick;
            var nearest = record.Nearest;
            if (found > 0)
            {
                tick += _loop.Time.FixedDeltaTime;
                if (tick >= RoleCollision.ReEvaluateInterval - 1e-4f)
                {
                    tick = 0f;
                    nearest = Nearest(self, record.Detect) ?? nearest;
                }
            }

            Assert.Equal(tick, unit.tickTimer);
            Assert.Same(nearest, unit.opponentNearest);
            ChoicesChecked++;
        }

        // A search that finds nothing names no target, whatever choice is remembered; the giant's lock needs no search.
        var answer = giant || found > 0 ? unit.opponentNearest : null;
        var target = answer is { IsDestroyed: false } body ? GameBattleManagement.GetRoleBaseByCollider2D(body) : null;
        Assert.Same(target, unit.OpponentDetected);
        record.Tick = unit.tickTimer;
        record.Nearest = unit.opponentNearest;
        if (readResults)
        {
            CheckResults(unit, record);
        }
    }

    private void CheckResults(RoleCollision unit, Record record)
    {
        Assert.Equal(record.Detect, unit.colliders);
        Assert.Equal(record.DetectUnits, unit.OpponentsDetectedInDetectRange);
        Assert.Equal(record.Reach, unit.collidersInAttackRange);
        Assert.Equal(record.ReachUnits, unit.OpponentsDetectedInAttackRange);
        ListsChecked++;
    }

    private static Collider2D? Nearest(RoleBase self, Collider2D?[] found)
    {
        Collider2D? nearest = null;
        var min = float.PositiveInfinity;
        var own = self.Transform.Position;
        foreach (var body in found)
        {
            if (body is null || GameBattleManagement.GetRoleBaseByCollider2D(body) is not { } other || other.TeamID == self.TeamID)
            {
                continue;
            }

            var length = (body.Transform.Position - own).LengthSquared();
            if (length < min)
            {
                min = length;
                nearest = body;
            }
        }

        return nearest;
    }

    private static List<RoleBase> UnitsOf(Collider2D?[] found)
    {
        var units = new List<RoleBase>();
        foreach (var body in found)
        {
            if (body is not null && GameBattleManagement.GetRoleBaseByCollider2D(body) is { } unit)
            {
                units.Add(unit);
            }
        }

        return units;
    }

    /// <summary>What the oracle's own searches found for one unit, and the unit's choice at its last step.</summary>
    private sealed class Record
    {
        public readonly Collider2D?[] Detect = new Collider2D?[UnitCollision.BufferSize];
        public readonly Collider2D?[] Reach = new Collider2D?[UnitCollision.BufferSize];
        public List<RoleBase> DetectUnits = [];
        public List<RoleBase> ReachUnits = [];
        public bool ReachOff;
        public float Tick;
        public Collider2D? Nearest;
    }
}
