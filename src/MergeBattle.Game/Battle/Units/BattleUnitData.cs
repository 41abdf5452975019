using MergeBattle.Game.Battle.Talents;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Battle.Units;

/// <summary>The combat values of one unit in one fight, made from its record and its configuration when it is set up.</summary>
public struct BattleUnitData
{
    public ClassType ClassType;

    public AttackType AttackType;

    /// <summary>HP at the start of the fight.</summary>
    public long HPMax;

    /// <summary>Current HP; 0 once dead.</summary>
    public long HP;

    /// <summary>Damage of one plain hit.</summary>
    public long ATK;

    /// <summary>World units per second.</summary>
    public float MoveSpeed;

    /// <summary>Attacks per second.</summary>
    public float ATKSpeed;

    /// <summary>Body radius used by the reach test.</summary>
    public float BodyRadius;

    /// <summary>Radius of the target search; 0 turns the search off.</summary>
    public float DetectRange;

    /// <summary>Reach beyond both bodies; 0 turns the reach search off.</summary>
    public float AttackRange;

    /// <summary>The unit's talent, consulted when it is hit and when it shoots; none only before set-up.</summary>
    public RoleTalent? RoleTalent;

    /// <summary>This unit's hits ignore the defender's block and evasion.</summary>
    public bool DealDmgForce;

    public bool IsBoss;
}
