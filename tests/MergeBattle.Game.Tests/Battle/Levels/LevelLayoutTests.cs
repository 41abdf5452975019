/*
 * Feeds LevelLayouts small JSON texts to check what Parse accepts, refuses and warns about, then
 * uses the shipped levels for writing, loading and choosing a campaign level. Parse gets its text,
 * role table and cell count as arguments, so those tests depend on no file. The Load tests use the
 * engine loop and ConfigManager that the constructor creates. Errors and warnings are read from a
 * CapturedLog that lives as long as one test.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Levels;

/// <summary>The reading and checking of layouts, on small texts and on the shipped files.</summary>
public sealed class LevelLayoutTests : IDisposable
{
    /// <summary>
    /// Parse uses this path only to name the layout in messages; the text is passed separately, so
    /// the real level 7 is not read.
    /// </summary>
    private const string FixturePath = "Configs/LevelDesignConfigs/Level_7";

    /// <summary>
    /// The two codes are the only known units here. The dictionary compares keys by exact case, so
    /// "role_enemygoblin" is as unknown as "ROLE_Dragon".
    /// </summary>
    private static readonly Dictionary<string, RoleConfig> FixtureRoles = new()
    {
        ["ROLE_EnemyGoblin"] = new RoleConfig { Codename = "ROLE_EnemyGoblin" },
        ["ROLE_EnemyOrc"] = new RoleConfig { Codename = "ROLE_EnemyOrc" },
    };

    /// <summary>
    /// A field initializer runs before the constructor body, so the log is already capturing when
    /// the loop and the config are created.
    /// </summary>
    private readonly CapturedLog _log = new();

    public LevelLayoutTests()
    {
        _ = new EngineLoop();
        new SceneObject("Config").AddComponent<ConfigManager>();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_layout_in_the_saves_unit_form_reads_back_in_list_order()
    {
        // The goblin leaves out IsBoss, which must read as false, and carries an extra "Comment"
        // key, which must not be refused. Its position 19 is the last of the 20 cells.
        var text = """
            {"Formations":[
              {"VisualLevel":2,"ID":0,"CodeName":"ROLE_EnemyOrc","Level":5,"Position":7,"IsBoss":true,"BossHPFactor":3,"BossATKFactor":1.5,"Placement":0},
              {"ID":4,"CodeName":"ROLE_EnemyGoblin","Level":1,"Position":19,"Placement":1,"Comment":"skipped"}
            ]}
            """;

        var layout = LevelLayouts.Parse(FixturePath, text, FixtureRoles, 20);

        Assert.Collection(
            layout.Formations,
            boss =>
            {
                Assert.Equal(("ROLE_EnemyOrc", 5, 7, true, 3f, 1.5f), (boss.CodeName, boss.Level, boss.Position, boss.IsBoss, boss.BossHPFactor, boss.BossATKFactor));
            },
            goblin =>
            {
                Assert.Equal(("ROLE_EnemyGoblin", 1, 19, false, 4L, 1), (goblin.CodeName, goblin.Level, goblin.Position, goblin.IsBoss, goblin.ID, goblin.Placement));
            });
    }

    /// <summary>
    /// Each row breaks one rule and gives a fragment the message must contain. The first text lacks
    /// its closing brackets, and a repeated key counts as malformed instead of letting the last
    /// value win. Levels 0 and 11 lie just outside the range 1 to 10. The boss in the last row has
    /// no BossATKFactor, which reads as 0 and is refused although its HP factor is given.
    /// </summary>
    [Theory]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1,\"Position\":3}", "malformed")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1.5,\"Position\":3}]}", "Formations[0].Level")]
    [InlineData("{\"Formations\":[{\"CodeName\":null,\"Level\":1,\"Position\":3}]}", "Formations[0].CodeName")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"CodeName\":\"ROLE_EnemyOrc\",\"Level\":1,\"Position\":3}]}", "malformed")]
    [InlineData("null", "null instead of a layout")]
    [InlineData("{}", "lists no opponents")]
    [InlineData("{\"Formations\":[]}", "lists no opponents")]
    [InlineData("{\"Formations\":[null]}", "Formations[0] is null")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1,\"Position\":0},{\"CodeName\":\"ROLE_Dragon\",\"Level\":1,\"Position\":1}]}", "Formations[1].CodeName 'ROLE_Dragon' is not a unit")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"role_enemygoblin\",\"Level\":1,\"Position\":1}]}", "'role_enemygoblin' is not a unit")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1,\"Position\":20}]}", "Position 20 is outside the 20 opponent cells")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1,\"Position\":-1}]}", "Position -1 is outside")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":0,\"Position\":1}]}", "Level 0 is not a unit level")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":11,\"Position\":1}]}", "Level 11 is not a unit level")]
    [InlineData("{\"Formations\":[{\"CodeName\":\"ROLE_EnemyOrc\",\"Level\":3,\"Position\":1,\"IsBoss\":true,\"BossHPFactor\":3}]}", "is a boss with BossHPFactor 3 and BossATKFactor 0")]
    public void A_faulty_layout_is_refused_with_its_path_and_what_is_wrong(string text, string problem)
    {
        var error = Assert.Throws<LevelLayoutException>(() => LevelLayouts.Parse(FixturePath, text, FixtureRoles, 20));

        Assert.Equal(FixturePath, error.Path);
        // The path is expected both as a property and at the start of the message, so a log line
        // alone tells the designer which layout to open.
        Assert.StartsWith($"level layout '{FixturePath}': ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_number_of_opponent_cells_bounds_the_positions()
    {
        const string text = "{\"Formations\":[{\"CodeName\":\"ROLE_EnemyGoblin\",\"Level\":1,\"Position\":12}]}";

        // Position 12 is the last valid index with 13 cells and one too many with 12, where the
        // indexes run from 0 to 11.
        Assert.Single(LevelLayouts.Parse(FixturePath, text, FixtureRoles, 13).Formations);
        var error = Assert.Throws<LevelLayoutException>(() => LevelLayouts.Parse(FixturePath, text, FixtureRoles, 12));
        Assert.Contains("outside the 12 opponent cells (0 to 11)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_records_on_one_cell_are_both_kept_and_the_designer_is_warned()
    {
        const string text = """
            {"Formations":[
              {"CodeName":"ROLE_EnemyGoblin","Level":1,"Position":4},
              {"CodeName":"ROLE_EnemyOrc","Level":2,"Position":4}
            ]}
            """;

        var layout = LevelLayouts.Parse(FixturePath, text, FixtureRoles, 20);

        Assert.Equal(["ROLE_EnemyGoblin", "ROLE_EnemyOrc"], layout.Formations.Select(u => u.CodeName));
        // The warning names the second record, index 1, as the one that takes the cell again; the
        // first passes without remark.
        Assert.Single(_log.Containing($"'{FixturePath}' Formations[1] takes cell 4 again", LogLevel.Warning));
    }

    [Fact]
    public void A_written_layout_reads_back_as_the_same_records()
    {
        // Level 10 has a boss, so the round trip also covers the boss flag and both factors.
        var layout = LevelLayouts.Load(10);

        var again = LevelLayouts.Parse("written", LevelLayouts.Write(layout), ConfigManager.Instance.RoleConfigs, 20);

        Assert.Equal(Describe(layout), Describe(again));
    }

    [Fact]
    public void A_level_without_a_layout_is_an_error_that_names_its_path_and_reaches_the_log()
    {
        var error = Assert.Throws<LevelLayoutException>(() => LevelLayouts.Load(9999));

        Assert.Equal("Configs/LevelDesignConfigs/Level_9999", error.Path);
        // The failure is both thrown and logged, and it must be logged exactly once.
        Assert.Single(_log.Containing("level layout 'Configs/LevelDesignConfigs/Level_9999'", LogLevel.Error));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void A_campaign_past_the_last_authored_level_plays_the_last_layout_again_and_says_so(int levelsPast)
    {
        var last = LevelLayouts.LastLevel();
        var campaign = last + levelsPast;

        var layout = LevelLayouts.LoadForCampaign(campaign);

        Assert.Equal(last, LevelLayouts.ResolveCampaignLevel(campaign));
        Assert.Equal(Describe(LevelLayouts.Load(last)), Describe(layout));
        // Both LoadForCampaign and ResolveCampaignLevel have been called with this level by now,
        // and the two together may leave only one warning.
        Assert.Single(_log.Containing($"campaign level {campaign} is past the last authored level {last}", LogLevel.Warning));
    }

    /// <summary>
    /// Levels below 1 are raised to 1, so 0 and -4 both play the first layout.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void A_campaign_level_within_the_campaign_plays_its_own_layout(int campaign, int played)
    {
        Assert.Equal(played, LevelLayouts.ResolveCampaignLevel(campaign));
        Assert.Equal(Describe(LevelLayouts.Load(played)), Describe(LevelLayouts.LoadForCampaign(campaign)));
    }

    /// <summary>
    /// Joins the records in list order into one string, so a change of order fails the comparison
    /// as surely as a changed value.
    /// </summary>
    private static string Describe(LevelConfigScriptObject layout) =>
        string.Join(";", layout.Formations.Select(u => $"{u.ID},{u.CodeName},{u.Level},{u.Position},{u.IsBoss},{u.BossHPFactor},{u.BossATKFactor},{u.Placement}"));
}
