namespace MergeBattle.Game.State.Config;

/// <summary>The fighting class of a unit, named in <see cref="RoleConfig.ClassType"/>.</summary>
public enum ClassType
{
    None = 0,
    C_Barbarian = 1,
    C_Assassin = 2,
    C_Archer = 3,
    C_GiantSoldier = 4,
}
