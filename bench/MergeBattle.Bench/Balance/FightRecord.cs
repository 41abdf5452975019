namespace MergeBattle.Bench.Balance;

/// <summary>
/// One fight of the naive player: its level, whether it was won, its game time, the share of the player's HP it
/// cost, and the summed power of the two sides as the fight started.
/// </summary>
internal readonly record struct FightRecord(int Level, bool Won, double Seconds, double HpLost, long Power, long Against);
