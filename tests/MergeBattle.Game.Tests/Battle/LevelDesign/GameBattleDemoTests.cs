/*
 * Tests the trial board of the level-design tool, which takes its two unit lists as arguments
 * instead of from the saved data. The info test builds a bare component with three texts; the
 * others use a LevelDesignStage, which builds the whole scene. They load lists, step a frame where
 * needed, and read cells, log lines and pushed events. The last one also watches the scene's
 * GameBattleManagement, which shares the static BattleStarted flag with the trial.
 */
using System.Text.RegularExpressions;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.LevelDesign;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.Battle.LevelDesign;

public sealed partial class GameBattleDemoTests
{
    /// <summary>
    /// Five billion exceeds an int and the last row is the largest long, so a narrowing cast or a
    /// shortened number format would fail.
    /// </summary>
    [Theory]
    [InlineData(7, 1234L, 56L, "lv 7", "Power 1234", "Power 56")]
    [InlineData(60, 5_000_000_000L, 0L, "lv 60", "Power 5000000000", "Power 0")]
    [InlineData(1, 0L, 9_223_372_036_854_775_807L, "lv 1", "Power 0", "Power 9223372036854775807")]
    public void The_info_shows_the_level_and_both_powers_in_full(int level, long power1, long power2, string levelText, string power1Text, string power2Text)
    {
        // Built before the scene objects and for its effect alone; the instance is not used again.
        _ = new EngineLoop();
        var demo = new SceneObject("Demo").AddComponent<GameBattleDemo>();
        demo.Level = new SceneObject("Level").AddComponent<Text>();
        demo.Power1 = new SceneObject("Power1").AddComponent<Text>();
        demo.Power2 = new SceneObject("Power2").AddComponent<Text>();

        demo.UpdateBattleInfo(level, power1, power2);

        Assert.Equal((levelText, power1Text, power2Text), (demo.Level.Value, demo.Power1.Value, demo.Power2.Value));
    }

    [Fact]
    public void A_load_places_the_opponents_first_then_the_players_each_in_list_order()
    {
        using var stage = new LevelDesignStage();

        // A code without a template makes each cell say which record it was asked to place, in the order asked.
        var enemies = new List<UnitData> { Probe(11, 4), Probe(12, 0), Probe(13, 19) };
        // Record 22 has a position one past the last player cell. It is skipped without a log
        // line, which is why 22 is missing below.
        var players = new List<UnitData> { Probe(21, 2), Probe(22, stage.PlayerCells.Count), Probe(23, 0) };
        // The players are the first argument although the opponents are placed first.
        stage.Demo.LoadBattleLevel(players, enemies);

        // Takes the ID out of each log line about the probe code; the order of the lines is the
        // order of placing.
        var asked = stage.Log.Containing(ProbeCode).Select(line => ProbeId().Match(line).Groups[1].Value).ToList();
        Assert.Equal(["11", "12", "13", "21", "23"], asked);
    }

    [Fact]
    public void A_later_record_on_a_taken_cell_replaces_the_earlier_and_a_load_clears_what_was_there()
    {
        using var stage = new LevelDesignStage();
        stage.Demo.LoadBattleLevel(
            [Unit("ROLE_MeleeTanker", 1, 0)],
            [Unit("ROLE_EnemyGoblin", 1, 8)]);
        stage.Step();
        // Set by hand as if a trial were running, so the load has to clear it.
        GameBattleManagement.BattleStarted = true;
        stage.RecordPushes();

        var goblin = Unit("ROLE_EnemyGoblin", 1, 3);
        // Same cell as the goblin and later in the list, so the orc must be the one left standing.
        var orc = Unit("ROLE_EnemyOrc", 2, 3);
        var archer = Unit("ROLE_EnemyArcher", 1, 5);
        var monk = Unit("ROLE_MeleeMonk", 2, 4);
        stage.Demo.LoadBattleLevel([monk], [goblin, orc, archer]);
        stage.Step();

        Assert.Same(orc, stage.OpponentCells[3].UnitBattle?.UnitData);
        Assert.Same(archer, stage.OpponentCells[5].UnitBattle?.UnitData);
        Assert.Same(monk, stage.PlayerCells[4].UnitBattle?.UnitData);
        // Cells 8 and 0 were filled by the first load and are not named by the second, so they
        // show that the old units were removed.
        Assert.Null(stage.OpponentCells[8].UnitBattle);
        Assert.Null(stage.PlayerCells[0].UnitBattle);
        Assert.Equal(2, stage.OpponentCells.Count(c => c.UnitBattle is not null));
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal([UIEventType.show_role_level_label], stage.Pushes.Select(p => p.Event));
    }

    [Fact]
    public void A_trial_start_pushes_its_three_events_in_order_and_the_fight_is_not_scored_as_a_campaign_fight()
    {
        using var stage = new LevelDesignStage();
        stage.Demo.LoadBattleLevel([Unit("ROLE_MeleeTanker", 3, 2)], [Unit("ROLE_EnemyGoblin", 1, 17)]);
        stage.Step();
        stage.RecordPushes();

        stage.Demo.StartBattle();

        Assert.True(GameBattleManagement.BattleStarted);
        Assert.Equal(
            [UIEventType.hide_role_level_label, UIEventType.clear_pooling, UIEventType.init_pooling],
            stage.Pushes.Select(p => p.Event));

        // The scene's controller must not see empty teams and call the trial a campaign win.
        stage.Step(3);
        // The controller's own teams stay empty during a trial. If it judged them, it would see no
        // opponents and end the fight, so BattleStarted must still be true after three frames.
        var battle = GameBattleManagement.GameBattleManagementInstance;
        Assert.NotNull(battle);
        Assert.True(GameBattleManagement.BattleStarted);
        Assert.Empty(battle.team0);
        Assert.Empty(battle.team1);
    }

    /// <summary>
    /// No template has this code, so placing it fails with a log line that names the record's ID.
    /// </summary>
    private const string ProbeCode = "ROLE_LevelDesignProbe";

    private static UnitData Probe(long id, int position) => new() { ID = id, CodeName = ProbeCode, Level = 1, Position = position };

    private static UnitData Unit(string code, int level, int position) => new() { CodeName = code, Level = level, Position = position };

    /// <summary>
    /// Captures the digits alone: "(ID 11)" gives "11" in group 1.
    /// </summary>
    [GeneratedRegex(@"\(ID (\d+)\)")]
    private static partial Regex ProbeId();
}
