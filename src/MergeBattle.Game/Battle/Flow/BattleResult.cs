namespace MergeBattle.Game.Battle.Flow;

/// <summary>How a fight ended.</summary>
public enum BattleResult
{
    Win = 0,
    Loser = 1,
}
