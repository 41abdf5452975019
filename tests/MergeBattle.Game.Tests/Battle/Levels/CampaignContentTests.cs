/*
 * Checks the shipped level files against the rules the campaign relies on: what a single level may
 * hold, and how power and unit count develop from one level to the next. The constructor sets up
 * an engine loop and a ConfigManager for each test, since unit codes and powers are looked up in
 * the role configs. Levels supplies one theory case per level counted by LevelLayouts.LastLevel,
 * so an added level is covered without editing the tests.
 */
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.Battle.Levels;

/// <summary>The shipped campaign: every level loads, can be placed, and the fights grow harder at a steady pace.</summary>
public sealed class CampaignContentTests
{
    public CampaignContentTests()
    {
        _ = new Engine.Hosting.EngineLoop();
        new SceneObject("Config").AddComponent<ConfigManager>();
    }

    /// <summary>
    /// The test framework calls this before it constructs the class, so LastLevel has to work
    /// without the constructor's loop and ConfigManager.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, LevelLayouts.LastLevel())];

    [Fact]
    public void The_campaign_has_at_least_sixty_levels_and_the_manifest_names_the_last()
    {
        var last = LevelLayouts.LastLevel();

        Assert.True(last >= 60, $"the campaign ends at level {last}");
        // A layout beyond the last level would mean that the manifest counts too few and the extra
        // level is never reached.
        Assert.Null(ResourceLoader.TryLoadText(LevelLayouts.PathOf(last + 1)));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_places_distinct_opponents_of_real_codes_with_a_boss_exactly_on_every_tenth(int level)
    {
        var units = LevelLayouts.Load(level).Formations;
        var roles = ConfigManager.Instance.RoleConfigs;

        Assert.InRange(units.Count, 1, LevelLayouts.DefaultOpponentCellCount);
        // Two records on one cell are merely warned about when a layout is read, so the shipped
        // levels are held to the stricter rule here.
        Assert.Equal(units.Count, units.Select(u => u.Position).Distinct().Count());
        Assert.All(units, u =>
        {
            Assert.InRange(u.Position, 0, LevelLayouts.DefaultOpponentCellCount - 1);
            Assert.NotEqual("ROLE_GiantSoldier", u.CodeName);
            Assert.False(roles[u.CodeName].CommingSoon, $"{u.CodeName} is not playable yet");
            Assert.Equal(0, u.Placement);
        });

        var bosses = units.Where(u => u.IsBoss).ToList();
        if (level % 10 == 0)
        {
            var boss = Assert.Single(bosses);
            Assert.True(boss.BossHPFactor > 1f && boss.BossATKFactor > 1f, $"the boss of level {level} is no stronger than its kind");
            Assert.True(units.Count > 1, $"the boss of level {level} has no escort");
        }
        else
        {
            Assert.Empty(bosses);
        }
    }

    [Fact]
    public void The_first_level_is_won_by_the_starting_unit_alone()
    {
        var units = LevelLayouts.Load(1).Formations;

        Assert.InRange(units.Count, 1, 2);
        Assert.All(units, u => Assert.Equal(1, u.Level));
        // The whole level may be no stronger than one starter unit at level 1.
        Assert.True(Power(1) <= RoleConfig.GetPower(GameData.StarterUnitCode, 1), $"level 1 has power {Power(1)}");
    }

    [Fact]
    public void Fights_grow_at_a_steady_pace_and_every_boss_outranks_the_last()
    {
        var last = LevelLayouts.LastLevel();
        var power = Enumerable.Range(1, last).Select(Power).ToArray();
        var count = Enumerable.Range(1, last).Select(l => LevelLayouts.Load(l).Formations.Count).ToArray();

        for (var i = 1; i < last; i++)
        {
            Assert.True(count[i] >= count[i - 1], $"level {i + 1} has fewer opponents than level {i}");
            // A small dip is allowed: after a level of power 100 the next may have 90, but not 89.
            Assert.True(power[i] >= power[i - 1] * 0.9, $"level {i + 1} (power {power[i]}) is much easier than level {i} (power {power[i - 1]})");
        }

        for (var boss = 20; boss <= last; boss += 10)
        {
            // The array starts at level 1, so level 20 is power[19] and is compared with level 10
            // at power[9].
            Assert.True(power[boss - 1] > power[boss - 11], $"the boss level {boss} (power {power[boss - 1]}) is no harder than level {boss - 10} (power {power[boss - 11]})");
        }

        Assert.Equal(LevelLayouts.DefaultOpponentCellCount, count[^1]);
    }

    /// <summary>
    /// Counts a boss at plain strength, without its factors, so the growth checks judge its kind
    /// and level only.
    /// </summary>
    private static long Power(int level) => LevelLayouts.Load(level).Formations.Sum(u => RoleConfig.GetPower(u.CodeName, u.Level));
}
