/*
 * Gives each talent setting an explicit number, so reordering the names here leaves every key's
 * value unchanged.
 */
namespace MergeBattle.Game.State.Config;

/// <summary>The keys of <see cref="RoleConfig.TalentParameters"/>.</summary>
public enum TalentParameter
{
    Rate = 0,
    BlockDamage = 1,
    CritDamage = 2,
    EvasionRate = 3,
    MultipleTargetDamage = 4,
    ScaleHP = 5,
    ScaleVisual = 6,
    Duration = 7,
    Num = 8,
}
