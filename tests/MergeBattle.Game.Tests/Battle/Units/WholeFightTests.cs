using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class WholeFightTests
{
    /// <summary>A fight that the field's detect ranges and the units' reach let end has ended well within this.</summary>
    private const float FightLimit = 180f;

    [Theory]
    [InlineData(3, 11)]
    [InlineData(20, 5)]
    [InlineData(45, 2024)]
    [InlineData(60, 7)]
    public void The_same_seed_gives_the_same_winner_and_the_same_kills_every_time(int level, int seed)
    {
        var first = Play(level, Fight.MixedArmy, seed);
        var again = Play(level, Fight.MixedArmy, seed);

        Assert.True(first.GameSeconds < FightLimit, $"level {level} was still being fought after {FightLimit} s");
        Assert.Equal(first.Won, again.Won);
        Assert.Equal(first.Kills, again.Kills);
        Assert.Equal(first.GameSeconds, again.GameSeconds);
        Assert.Equal((first.PlayersLeft, first.OpponentsLeft), (again.PlayersLeft, again.OpponentsLeft));
        Assert.Equal(first.Opponents - first.OpponentsLeft, first.Kills.Count);
    }

    [Fact]
    public void Every_campaign_level_ends_with_a_result_within_a_bounded_time()
    {
        using var board = new BattleBoard();
        var endless = new List<string>();
        var wins = 0;
        for (var level = 1; level <= 60; level++)
        {
            var outcome = Fight.Run(board, level, SmallArmy, level, FightLimit);
            if (outcome.GameSeconds >= FightLimit)
            {
                endless.Add($"level {level}: {outcome.PlayersLeft} against {outcome.OpponentsLeft} after {outcome.GameSeconds:F0} s");
            }

            wins += outcome.Won ? 1 : 0;
            Assert.Equal(outcome.Won, outcome.OpponentsLeft == 0);

            // Every opponent that fell is in the kill list once, however many hits it took.
            Assert.Equal(outcome.Opponents - outcome.OpponentsLeft, outcome.Kills.Count);
            Assert.True(outcome.Won || outcome.PlayersLeft == 0, $"level {level} ended with units on both sides");
        }

        Assert.Empty(endless);

        // The army wins the early levels and loses the late ones, so both ends of a fight are played.
        Assert.InRange(wins, 1, 59);
    }

    /// <summary>Seven units of the early campaign.</summary>
    private static readonly (string Code, int Level)[] SmallArmy =
    [
        ("ROLE_MeleeTanker", 3), ("ROLE_MeleeWarrior", 2), ("ROLE_MeleeMonk", 2), ("ROLE_MeleeBlink", 2),
        ("ROLE_RangeCritical", 3), ("ROLE_RangeTaoist", 2), ("ROLE_RangeAoE", 2),
    ];

    private static Fight.Outcome Play(int level, IReadOnlyList<(string Code, int Level)> army, int seed)
    {
        using var board = new BattleBoard();
        return Fight.Run(board, level, army, seed, FightLimit);
    }
}
