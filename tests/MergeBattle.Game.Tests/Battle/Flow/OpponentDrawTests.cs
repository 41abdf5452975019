/*
 * Tests the endless opponent draw without a board, using small hand-made tables, seeded randomness
 * and a power function passed in. Draw adds units until their summed power exceeds the level's
 * threshold or the draw bound is hit; Validate rejects a table that the pool cannot satisfy.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Flow;

public sealed class OpponentDrawTests
{
    /// <summary>
    /// Power is this base times the level, so B at level 3 counts 75.
    /// </summary>
    private static readonly Dictionary<string, long> Powers = new() { ["A"] = 10, ["B"] = 25 };

    private static long Power(string code, int level) => Powers[code] * level;

    /// <summary>
    /// Both tables have two entries. Levels 3 and 40 lie past the end and use the last one:
    /// threshold 100, unit level at most 3.
    /// </summary>
    [Theory]
    [InlineData(1, 5L)]
    [InlineData(2, 100L)]
    [InlineData(3, 100L)]
    [InlineData(40, 100L)]
    public void The_draw_stops_at_the_first_unit_that_passes_the_threshold_of_its_level(int level, long threshold)
    {
        var gacha = new GachaModeConfig { OpponentPowerByLevels = [5, 100], OpponentLevelMaxs = [1, 3], RolePools = ["A", "B"] };

        for (var seed = 0; seed < 50; seed++)
        {
            var drawn = OpponentDraw.Draw(gacha, level, new Random(seed), Power);

            var powers = drawn.Select(u => Power(u.CodeName, u.Level)).ToList();
            Assert.True(powers.Sum() > threshold);
            Assert.True(powers.Sum() - powers[^1] <= threshold);
            Assert.All(drawn, u => Assert.InRange(u.Position, 0, 19));
            Assert.All(drawn, u => Assert.InRange(u.Level, 1, level == 1 ? 1 : 3));
            Assert.All(drawn, u => Assert.Equal((0L, 0, false), (u.ID, u.Placement, u.IsBoss)));
            // Even the weakest unit, A at level 1 with power 10, passes the threshold of 5, so one
            // draw is enough.
            if (level == 1)
            {
                Assert.Single(drawn);
            }
        }
    }

    [Fact]
    public void A_threshold_out_of_reach_ends_the_draw_at_its_bound_with_an_error()
    {
        // Each draw adds 10, so the sum cannot get near this threshold and only MaxDraws ends the
        // loop.
        var gacha = new GachaModeConfig { OpponentPowerByLevels = [long.MaxValue - 1], OpponentLevelMaxs = [1], RolePools = ["A"] };
        using var log = new CapturedLog();

        var drawn = OpponentDraw.Draw(gacha, 1, new Random(3), Power);

        Assert.Equal(OpponentDraw.MaxDraws, drawn.Count);
        Assert.NotEmpty(log.Containing("stopped after", LogLevel.Error));
    }

    [Fact]
    public void A_table_whose_thresholds_the_pool_cannot_pass_is_rejected_and_the_shipped_one_is_not()
    {
        using var game = new GameStateContext();
        var roles = ConfigManager.Instance.RoleConfigs;
        OpponentDraw.Validate("Configs/GachaModeConfig", ConfigManager.Instance.GachaModeConfig, roles);

        // The first threshold is reachable and the second is not, so the error key must name index
        // 1.
        var unreachable = new GachaModeConfig { OpponentPowerByLevels = [100, 50_000_000_000], OpponentLevelMaxs = [1], RolePools = ["ROLE_EnemyGoblin"] };
        var e = Assert.Throws<ConfigException>(() => OpponentDraw.Validate("Configs/GachaModeConfig", unreachable, roles));
        Assert.Equal("OpponentPowerByLevels[1]", e.Key);
    }
}
