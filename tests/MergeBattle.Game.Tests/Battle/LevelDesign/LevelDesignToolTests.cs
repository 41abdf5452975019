/*
 * Drives the layout editor through LevelDesignStage, either by calling stage.Tool directly or by
 * clicking cells and named controls, and checks the outcome against LevelLayouts and RoleConfig.
 * Each test builds its own stage and disposes it at the end. Most expected records and powers are
 * computed from the loaded layouts instead of being written out, so the tests keep their meaning
 * when the shipped levels change. Records are compared as tuples and labels by their text.
 */
using MergeBattle.Game.Battle.LevelDesign;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.LevelDesign;

public sealed class LevelDesignToolTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void A_saved_layout_reads_back_as_the_game_reads_it_record_for_record(int level)
    {
        using var stage = new LevelDesignStage();
        stage.Tool.ShowLevel(level);
        stage.Tool.SelectCode("ROLE_EnemyShaman");
        // ChangeLevel takes a step, not a target: the brush starts at level 1, so 4 gives the
        // level 5 expected in the saved record.
        stage.Tool.ChangeLevel(4);
        stage.Tool.ToggleBoss();
        // The painted unit needs an empty cell, because a click on the cell the brush has just
        // filled clears it. Its index is kept to check the record's Position.
        var free = stage.OpponentCells.First(c => c.UnitBattle is null);
        stage.Tool.OnCellClicked(free);

        var path = stage.Tool.Save();

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(stage.Folder, $"Level_{level}.json"), path);
        // Reading the file back through Parse applies the campaign's own checks, with the
        // positions bounded by the stage's real number of opponent cells.
        var read = LevelLayouts.Parse(path, File.ReadAllText(path), ConfigManager.Instance.RoleConfigs, stage.OpponentCells.Count);
        Assert.Equal(Fields(stage.Tool.Opponents), Fields(read.Formations));
        // The painted unit is appended last, so without the final record the file must equal the
        // level as loaded, in the same order.
        Assert.Equal(Fields(LevelLayouts.Load(level).Formations), Fields(read.Formations.Take(read.Formations.Count - 1)));
        Assert.Equal(("ROLE_EnemyShaman", 5, free.Index, true), (read.Formations[^1].CodeName, read.Formations[^1].Level, read.Formations[^1].Position, read.Formations[^1].IsBoss));
        Assert.Single(stage.Log.Containing(path));
        // A leftover temporary file would show that the save did not finish cleanly.
        Assert.Empty(Directory.GetFiles(stage.Folder, "*.tmp"));
    }

    [Fact]
    public void A_layout_the_campaign_would_refuse_is_not_written()
    {
        using var stage = new LevelDesignStage();
        var last = stage.Tool.LastLevel;
        // The snapshot maps each path to its text, so a file added, removed or changed by the
        // refused save makes the later comparison fail.
        var before = Directory.GetFiles(stage.Folder).ToDictionary(f => f, File.ReadAllText);
        // The level after the last one opens without opponents, and a layout with an empty list is
        // one that Parse refuses.
        stage.Tool.ShowLevel(last + 1);

        Assert.Null(stage.Tool.Save());

        Assert.Equal(before, Directory.GetFiles(stage.Folder).ToDictionary(f => f, File.ReadAllText));
        Assert.Equal(last, stage.Tool.LastLevel);
        Assert.NotEmpty(stage.Log.Containing("was not saved"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(20)]
    public void The_opponents_power_is_the_game_power_of_each_unit_with_a_boss_counted_at_its_own_strength(int level)
    {
        using var stage = new LevelDesignStage();
        stage.Tool.ShowLevel(level);

        var records = LevelLayouts.Load(level).Formations;
        var plain = records.Where(r => !r.IsBoss).Sum(r => RoleConfig.GetPower(r.CodeName, r.Level));
        var shown = long.Parse(Shown(stage.Demo.Power1)["Power ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        if (records.Any(r => r.IsBoss))
        {
            var bossesAsPlain = records.Where(r => r.IsBoss).Sum(r => RoleConfig.GetPower(r.CodeName, r.Level));
            // Only a lower bound is checked for a boss level: the boss's factors must lift the
            // shown power above the sum at plain strength. Levels without a boss must match
            // exactly.
            Assert.True(shown > plain + bossesAsPlain, $"a boss level shows {shown}, no more than its units at plain strength ({plain + bossesAsPlain})");
        }
        else
        {
            Assert.Equal(plain, shown);
        }

        Assert.Equal($"lv {level}", Shown(stage.Demo.Level));
    }

    [Fact]
    public void A_click_on_a_cell_paints_the_brush_and_a_second_click_takes_it_away()
    {
        using var stage = new LevelDesignStage();
        stage.Tool.SelectCode("ROLE_MeleeWarrior");
        stage.Tool.ChangeLevel(6);
        var cell = stage.PlayerCells[7];

        stage.Click(cell);

        // Level 7 is the starting brush level 1 plus the step of 6.
        Assert.Equal(("ROLE_MeleeWarrior", 7), (cell.UnitBattle?.UnitData.CodeName, cell.UnitBattle?.UnitData.Level));
        Assert.Equal($"Power {RoleConfig.GetPower("ROLE_MeleeWarrior", 7)}", Shown(stage.Demo.Power2));

        stage.Click(cell);

        Assert.Null(cell.UnitBattle);
        Assert.Empty(stage.Tool.Players);
        Assert.Equal("Power 0", Shown(stage.Demo.Power2));
    }

    [Fact]
    public void The_controls_answer_the_pointer()
    {
        using var stage = new LevelDesignStage();

        stage.ClickControl("Next");
        stage.ClickControl("Palette_ROLE_EnemyOrc");
        stage.ClickControl("LevelUp");
        stage.ClickControl("Boss");

        Assert.Equal(2, stage.Tool.CurrentLevel);
        Assert.Equal(("ROLE_EnemyOrc", 2, true), (stage.Tool.BrushCode, stage.Tool.BrushLevel, stage.Tool.BrushBoss));
        Assert.Equal("lv 2", Shown(stage.Demo.Level));
        Assert.Equal(Fields(LevelLayouts.Load(2).Formations), Fields(stage.Tool.Opponents));
        // The player side stays empty, so none of the four control clicks painted a unit there.
        Assert.Empty(stage.Tool.Players);
    }

    [Fact]
    public void A_trial_without_a_test_team_ends_at_once_in_the_opponents_favour_and_reset_lays_the_level_out_again()
    {
        using var stage = new LevelDesignStage();
        stage.Tool.ShowLevel(3);

        stage.Tool.Try();
        // One step is enough: with no player units the trial is decided in the first frame.
        stage.Step();

        Assert.False(stage.Tool.TrialRunning);
        Assert.False(MergeBattle.Game.Battle.Flow.GameBattleManagement.BattleStarted);
        Assert.Contains("the opponents win", stage.Tool.Status, StringComparison.Ordinal);

        stage.Tool.ResetBoard();
        stage.Step();

        // Positions are counted once each because a layout may list two records for one cell,
        // while a cell shows a single unit.
        Assert.Equal(LevelLayouts.Load(3).Formations.Select(r => r.Position).Distinct().Count(), stage.OpponentCells.Count(c => c.UnitBattle is not null));
    }

    private static string Shown(MergeBattle.Engine.UI.Text? label) =>
        label?.Value ?? throw new InvalidOperationException("the board has no such label");

    /// <summary>
    /// Tuples compare by value, so two lists are equal only when the records agree in these eight
    /// fields and in their order.
    /// </summary>
    private static List<(string, int, int, bool, float, float, long, int)> Fields(IEnumerable<UnitData> records) =>
        [.. records.Select(r => (r.CodeName, r.Level, r.Position, r.IsBoss, r.BossHPFactor, r.BossATKFactor, r.ID, r.Placement))];
}
