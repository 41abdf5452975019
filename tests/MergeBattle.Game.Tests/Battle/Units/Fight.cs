using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.Battle.Flow;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// Whole fights on the game's own battle board: a campaign level's opponents against an army on the player's
/// cells, from the start to the result, at 60 frames per second of game time with a seeded random source.
/// </summary>
internal static class Fight
{
    /// <summary>A mix of every class, melee and ranged, over the tiers, for the fifteen player cells.</summary>
    public static readonly (string Code, int Level)[] MixedArmy =
    [
        ("ROLE_MeleeTanker", 4), ("ROLE_MeleeBlink", 3), ("ROLE_MeleeMonk", 5), ("ROLE_MeleeWarrior", 7), ("ROLE_MeleeTanker", 10),
        ("ROLE_RangeCritical", 2), ("ROLE_RangeAoE", 6), ("ROLE_RangeTaoist", 4), ("ROLE_RangeCritical", 8), ("ROLE_RangeAoE", 1),
        ("ROLE_MeleeBlink", 9), ("ROLE_MeleeMonk", 2), ("ROLE_RangeTaoist", 10), ("ROLE_MeleeWarrior", 3), ("ROLE_RangeCritical", 5),
    ];

    /// <summary>What a fight came to: who won, the opponents killed in order (code and cell), how long it took, and who was left.</summary>
    public sealed record Outcome(bool Won, IReadOnlyList<(string Code, int Position)> Kills, float GameSeconds, int Opponents, int PlayersLeft, int OpponentsLeft);

    /// <summary>
    /// Loads <paramref name="campaign"/> with <paramref name="army"/> on the player's cells (cell i gets entry i),
    /// seeds the fight and runs it to its end; a fight still running after <paramref name="maxSeconds"/> of game
    /// time comes back with <see cref="Outcome.GameSeconds"/> past the limit.
    /// </summary>
    public static Outcome Run(BattleBoard board, int campaign, IReadOnlyList<(string Code, int Level)> army, int seed, float maxSeconds = 600f)
    {
        board.Data.Campaign = campaign;
        board.Data.FormationDatas.Clear();
        for (var i = 0; i < army.Count && i < board.PlayerCells.Count; i++)
        {
            board.Own(army[i].Code, army[i].Level, i);
        }

        board.Battle.LoadBattleLevel(false);
        board.Step();
        BattleRandom.Seed(seed);
        board.Battle.StartBattle();
        var opponents = board.Battle.team1.Count;
        var frames = 0;
        var limit = (int)MathF.Ceiling(maxSeconds / BattleBoard.Frame);
        while (GameBattleManagement.BattleStarted && frames <= limit)
        {
            board.Loop.Step(BattleBoard.Frame);
            frames++;
        }

        var kills = board.Battle.unitDatasKill.Select(u => (u.CodeName, u.Position)).ToList();
        return new Outcome(board.Battle.team1.Count == 0, kills, frames * BattleBoard.Frame, opponents, board.Battle.team0.Count, board.Battle.team1.Count);
    }
}
