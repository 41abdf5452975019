namespace MergeBattle.Game.State.Config;

/// <summary>A unit's passive talent, named in <see cref="RoleConfig.Talent"/>.</summary>
public enum TalentType
{
    None = 0,
    T_Block = 1,
    T_Evasion = 2,
    T_Crit = 3,
    T_MultipleTarget = 4,
    T_Mutation = 5,
    T_ShadowClone = 6,
    T_MonkAOE = 7,
}
