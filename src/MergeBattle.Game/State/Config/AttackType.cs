namespace MergeBattle.Game.State.Config;

/// <summary>How a unit reaches its target, named in <see cref="RoleConfig.AttackType"/>.</summary>
public enum AttackType
{
    Melee = 0,
    Range = 1,
}
