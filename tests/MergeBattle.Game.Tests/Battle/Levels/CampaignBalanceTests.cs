using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Tests.Battle.Levels;

/// <summary>
/// The shape of the shipped difficulty, which the balance run measures by playing: each chapter peaks at its boss,
/// endless waves only ever grow, and a merge makes a unit that beats the two it was made of, so summoning and
/// merging keep a player growing.
/// </summary>
public sealed class CampaignBalanceTests
{
    public CampaignBalanceTests()
    {
        _ = new Engine.Hosting.EngineLoop();
        new SceneObject("Config").AddComponent<ConfigManager>();
    }

    public static TheoryData<int> Chapters() => [.. Enumerable.Range(1, LevelLayouts.LastLevel() / 10)];

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_chapter_is_hardest_at_its_boss_and_easiest_where_it_begins(int chapter)
    {
        var first = ((chapter - 1) * 10) + 1;
        var boss = chapter * 10;
        var strength = Enumerable.Range(first, 10).ToDictionary(l => l, Strength);

        foreach (var (level, value) in strength.Where(s => s.Key != boss))
        {
            Assert.True(strength[boss] > value, $"level {level} ({value}) is as strong as the boss level {boss} ({strength[boss]})");
        }

        Assert.Equal(first, strength.MinBy(s => s.Value).Key);
    }

    [Fact]
    public void Endless_waves_grow_harder_with_every_wave_and_never_draw_lower_levels()
    {
        var gacha = ConfigManager.Instance.GachaModeConfig;
        var thresholds = gacha.OpponentPowerByLevels;
        var levels = gacha.OpponentLevelMaxs;

        Assert.All(thresholds.Zip(thresholds.Skip(1)), p => Assert.True(p.Second > p.First, $"a wave's threshold {p.Second} does not rise above {p.First}"));
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second >= p.First, $"a wave draws up to level {p.Second} after one that drew up to {p.First}"));

        // The first wave is one or two units of level 1, as the starter's first battle is.
        Assert.Equal(1, gacha.GetOpponentLevelMax(1));
        Assert.True(thresholds[0] < RoleConfig.GetPower(GameData.StarterUnitCode, 1) * 2, $"the first wave asks for power {thresholds[0]}");
    }

    [Fact]
    public void A_merged_unit_outfights_the_two_it_was_made_of_at_every_level()
    {
        foreach (var (code, role) in ConfigManager.Instance.RoleConfigs.Where(r => r.Value.CanMerge))
        {
            for (var level = 1; level < 10; level++)
            {
                // One unit against two: it wins when its HP outlasts the damage of both while it cuts them down,
                // which takes its HP times its attack above three times theirs.
                double parts = role.GetHP(level, false, 0f) * (double)role.GetATK(level, false, 0f);
                double merged = role.GetHP(level + 1, false, 0f) * (double)role.GetATK(level + 1, false, 0f);
                Assert.True(merged > 3 * parts, $"{code} at level {level + 1} ({merged}) does not outfight two of level {level} ({parts})");
            }
        }
    }

    /// <summary>A level's power, its boss counted with the HP and attack its factors give it.</summary>
    private static double Strength(int level)
    {
        double sum = 0;
        foreach (var unit in LevelLayouts.Load(level).Formations)
        {
            var role = ConfigManager.Instance.RoleConfigs[unit.CodeName];
            sum += unit.IsBoss
                ? (role.GetHP(unit.Level, true, unit.BossHPFactor) / (double)role.HPBase) + (role.GetATKSpeed(true) * role.GetATK(unit.Level, true, unit.BossATKFactor))
                : RoleConfig.GetPower(unit.CodeName, unit.Level);
        }

        return sum;
    }
}
