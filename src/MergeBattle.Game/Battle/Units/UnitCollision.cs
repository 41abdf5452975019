using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Loop;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The sensing part of a unit: once per physics step of a running fight it refreshes the unit's target and the
/// units within its reach. The queries themselves belong to the unit's own part; the base finds nothing.
/// </summary>
public class UnitCollision : Component, IFixedUpdateMethod
{
    /// <summary>Every query writes into a buffer of this many colliders, made once, so a step allocates nothing.</summary>
    internal const int BufferSize = 50;

    public UnitHub? unitHub;

    /// <summary>Layer mask of the sensing queries (template value).</summary>
    public int cullingMask;

    /// <summary>The transform whose position centres the queries (template value).</summary>
    public Transform? mTransform;

    // Behind the result buffers and lists: a sensing part may leave the results of a search unwritten until they
    // are read, so every read and write from outside goes through SettleSearches first.
    private protected Collider2D?[] detectBuffer = [];

    // The target buffer's length, which a step needs without touching the buffer itself.
    private protected int detectCapacity;
    private protected Collider2D?[] reachBuffer = [];
    private protected List<RoleBase> detectList = [];
    private protected List<RoleBase> reachList = [];

    /// <summary>Results of the target search.</summary>
    public Collider2D?[] colliders
    {
        get
        {
            SettleSearches();
            return detectBuffer;
        }

        set
        {
            SettleSearches();
            detectBuffer = value;
            detectCapacity = value?.Length ?? 0;
        }
    }

    /// <summary>Results of the obstacle search.</summary>
    public Collider2D?[] obstacles = [];

    /// <summary>Results of the reach search.</summary>
    public Collider2D?[] collidersInAttackRange
    {
        get
        {
            SettleSearches();
            return reachBuffer;
        }

        set
        {
            SettleSearches();
            reachBuffer = value;
        }
    }

    /// <summary>The unit's current target, or none.</summary>
    public RoleBase? OpponentDetected;

    /// <summary>Every unit found within reach at the last step, of both sides.</summary>
    public List<RoleBase> OpponentsDetectedInAttackRange
    {
        get
        {
            SettleSearches();
            return reachList;
        }

        set
        {
            SettleSearches();
            reachList = value;
        }
    }

    /// <summary>Every unit found by the last target search.</summary>
    public List<RoleBase> OpponentsDetectedInDetectRange
    {
        get
        {
            SettleSearches();
            return detectList;
        }

        set
        {
            SettleSearches();
            detectList = value;
        }
    }

    /// <summary>Joins the per-step list and makes the buffers.</summary>
    public virtual void CallStart()
    {
        GameLoopManager.ObjectFixedUpdate.Add(this);
        unitHub = GetComponent<UnitHub>();
        detectBuffer = new Collider2D?[BufferSize];
        detectCapacity = BufferSize;
        obstacles = new Collider2D?[BufferSize];
        reachBuffer = new Collider2D?[BufferSize];
        reachList = new List<RoleBase>(BufferSize);
        detectList = new List<RoleBase>(BufferSize);
    }

    /// <summary>
    /// One physics step: the target from the target search, then the reach list from the reach search. Outside a
    /// fight nothing changes, so the last target stays as it was.
    /// </summary>
    public virtual void CallFixedUpdate()
    {
        if (!GameBattleManagement.BattleStarted)
        {
            return;
        }

        var found = DetectOpponentInRange();

        // A collider whose object went away names nobody any more.
        OpponentDetected = found is { IsDestroyed: false } ? GameBattleManagement.GetRoleBaseByCollider2D(found) : null;

        OpponentsDetectedInAttackRange.Clear();
        var inReach = DetectOpponentsInAttackRange();
        if (inReach is null)
        {
            return;
        }

        for (var i = 0; i < inReach.Length; i++)
        {
            if (inReach[i] is { } collider && GameBattleManagement.GetRoleBaseByCollider2D(collider) is { } unit)
            {
                reachList.Add(unit);
            }
        }
    }

    /// <summary>The target search; none in the base.</summary>
    public virtual Collider2D? DetectOpponentInRange() => null;

    /// <summary>The reach search; none in the base.</summary>
    public virtual Collider2D?[]? DetectOpponentsInAttackRange() => null;

    /// <summary>The nearest-opponent choice among <paramref name="colliders"/>; none in the base.</summary>
    public virtual Collider2D? GetOpponentNearest(Collider2D?[] colliders) => null;

    /// <summary>Writes out the results of the last searches that were left unwritten; nothing in the base.</summary>
    private protected virtual void SettleSearches()
    {
    }

    /// <summary>Leaves the per-step list; nothing when the part never joined, so it is safe to repeat.</summary>
    public virtual void CallDisable() => GameLoopManager.ObjectFixedUpdate.Remove(this);
}
