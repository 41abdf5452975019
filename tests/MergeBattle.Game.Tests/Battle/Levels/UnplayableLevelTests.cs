/*
 * Runs LevelLayouts.CheckAll on a small campaign kept in memory. UseLevels replaces the session's
 * LevelTexts with a dictionary lookup, and ThreeLevels builds a manifest and three layouts of
 * which only the third varies. Each failing case must name the exact path at fault, and the last
 * test also runs the check on the shipped levels.
 */
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.Battle.Levels;

/// <summary>Every layout the manifest counts is checked at start, whatever it holds.</summary>
public sealed class UnplayableLevelTests
{
    /// <summary>
    /// A valid layout with one unit, used wherever a level must not be the cause of a failure.
    /// </summary>
    private const string Goblin = "{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1,\"Position\":3}]}";

    private static readonly Dictionary<string, RoleConfig> FixtureRoles = new()
    {
        ["ROLE_EnemyGoblin"] = new RoleConfig { Codename = "ROLE_EnemyGoblin" },
    };

    private readonly GameSession _game = GameSession.Of(new Engine.Hosting.EngineLoop());

    /// <summary>
    /// A path missing from the dictionary gives null, which is how a test makes a level file
    /// absent.
    /// </summary>
    private void UseLevels(Dictionary<string, string> texts) =>
        _game.LevelTexts = path => texts.TryGetValue(path, out var text) ? text : null;

    private static Dictionary<string, string> ThreeLevels(string third) => new()
    {
        [LevelLayouts.ManifestPath] = "{\"LevelCount\":3}",
        [LevelLayouts.PathOf(1)] = Goblin,
        [LevelLayouts.PathOf(2)] = Goblin,
        [LevelLayouts.PathOf(3)] = third,
    };

    [Theory]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_Dragon\",\"Level\":1,\"Position\":3}]}", "Formations[0].CodeName 'ROLE_Dragon'")]
    [InlineData("{\"Formations\":[]}", "'Formations' lists no opponents")]
    [InlineData("{}", "'Formations' lists no opponents")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",", "malformed")]
    public void A_level_the_game_cannot_use_stops_the_start_with_its_file_and_key_named(string third, string named)
    {
        UseLevels(ThreeLevels(third));

        var error = Assert.Throws<LevelLayoutException>(() => LevelLayouts.CheckAll(FixtureRoles));

        // The path of level 3 shows that the check went past the two valid levels and reached the
        // last one counted.
        Assert.Equal(LevelLayouts.PathOf(3), error.Path);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_manifest_that_counts_more_levels_than_exist_stops_the_start_at_the_first_missing_one()
    {
        var texts = ThreeLevels(Goblin);
        // The gap is in the middle, so the check has to try each number the manifest counts;
        // looking only at the last level would miss it.
        texts.Remove(LevelLayouts.PathOf(2));
        UseLevels(texts);

        var error = Assert.Throws<LevelLayoutException>(() => LevelLayouts.CheckAll(FixtureRoles));

        Assert.Equal(LevelLayouts.PathOf(2), error.Path);
        Assert.Contains("counts 3 levels", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_that_all_read_pass_and_the_shipped_campaign_passes()
    {
        UseLevels(ThreeLevels(Goblin));
        LevelLayouts.CheckAll(FixtureRoles);

        // A new loop brings a new session, so the three texts set above no longer apply and the
        // check reads the shipped levels.
        _ = new Engine.Hosting.EngineLoop();
        var config = new Engine.Scene.SceneObject("Config").AddComponent<ConfigManager>();
        LevelLayouts.CheckAll(config.RoleConfigs);
    }
}
