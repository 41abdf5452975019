/*
 * Runs the board loads from saved data to finished board. Each test builds a BattleBoard, sets
 * campaign level, endless level or owned units, calls a load method and then reads cells, colours,
 * camera, records or pushed events. The data is set first because the load reads it. Timed effects
 * such as the zoom and the endless draw need stepped frames before the asserts. Expected opponents
 * come from LevelLayouts, the configuration or the stored formation.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Flow;

public sealed class BattleLoadTests
{
    /// <summary>
    /// Levels 10 and 20 expect the boss colour, 7 and 21 the ordinary one; 21 sits right after a
    /// boss level, so a rule such as "20 and above" would fail.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void A_campaign_load_places_the_layout_and_tints_boss_levels(int campaign, bool boss)
    {
        using var board = new BattleBoard();
        board.Data.Campaign = campaign;

        board.Battle.LoadBattleLevel(true);
        // The colour is compared 1.1 seconds after the load, so a tint that takes up to that long
        // has reached its end value.
        board.RunSeconds(1.1f);

        var layout = LevelLayouts.Load(campaign);
        foreach (var record in layout.Formations)
        {
            Assert.Equal(record.CodeName, board.OpponentCells[record.Position].UnitBattle?.UnitData.CodeName);
        }

        // A cell holds one unit, so the layout is counted by distinct position. Equal counts also
        // rule out a unit on a cell that the layout does not name.
        Assert.Equal(layout.Formations.Select(r => r.Position).Distinct().Count(), board.OpponentCells.Count(c => c.UnitBattle is not null));
        var expected = board.Battle.bossEnviColor[boss ? 1 : 0];
        Assert.All(board.Battle.envi, sprite => Assert.Equal(expected, sprite.Color));
        // If both colours were equal, the tint assert above would pass for the wrong kind of
        // level.
        Assert.NotEqual(board.Battle.bossEnviColor[0], board.Battle.bossEnviColor[1]);
    }

    [Fact]
    public void The_player_units_stand_on_their_cells_and_out_of_range_records_stay_owned()
    {
        using var board = new BattleBoard();
        var starter = board.Data.FormationDatas[0];
        // Position 4 is a valid, free cell, so placement 1, the bag, is the only thing that keeps
        // this unit off the board.
        var bagged = board.Own("ROLE_MeleeBlink", 2, 4, placement: 1);
        // The cell count is one past the last index, the smallest position that has no cell.
        var beyond = board.Own("ROLE_MeleeBlink", 2, board.PlayerCells.Count);

        board.Battle.LoadBattleLevel(false);

        Assert.Same(starter, board.PlayerCells[starter.Position].UnitBattle?.UnitData);
        Assert.Null(board.PlayerCells[4].UnitBattle);
        Assert.Single(board.PlayerCells, c => c.UnitBattle is not null);
        // The load skips both records without deleting them: a player must not lose a unit because
        // it has no place on the board.
        Assert.Contains(beyond, board.Data.FormationDatas);
        Assert.Contains(bagged, board.Data.FormationDatas);
    }

    [Fact]
    public void Every_cell_index_equals_its_place_in_its_list()
    {
        using var board = new BattleBoard();

        // Drawn opponents get positions 0 to 19, so fewer than 20 cells would leave some of them
        // without a place.
        Assert.True(board.OpponentCells.Count >= 20);
        // Records name a cell by position and the lists are indexed with it, so a cell whose Index
        // differs from its place would save a unit to one cell and load it on another.
        Assert.Equal(Enumerable.Range(0, board.PlayerCells.Count), board.PlayerCells.Select(c => c.Index));
        Assert.Equal(Enumerable.Range(0, board.OpponentCells.Count), board.OpponentCells.Select(c => c.Index));
        Assert.All(board.PlayerCells, c => Assert.Equal(0, c.TeamID));
        Assert.All(board.OpponentCells, c => Assert.Equal(1, c.TeamID));
    }

    [Fact]
    public void A_load_pushes_the_board_events_in_order()
    {
        using var board = new BattleBoard();
        board.Data.Campaign = 4;
        // Recording starts after the setup, so the list holds just what the load pushes.
        board.RecordPushes();

        board.Battle.LoadBattleLevel(false);

        Assert.Equal(
            [UIEventType.enable_object_start_battle, UIEventType.show_role_level_label, UIEventType.hide_role_hp_info,
             UIEventType.update_battle_level_label, UIEventType.show_ui_prepare_battle, UIEventType.disable_physic_avoidance],
            board.Pushes.Select(p => p.Event));
        // Entry 3 is update_battle_level_label with the campaign level set above, and entry 4 is
        // show_ui_prepare_battle with false; reordering the pushes moves these indices too.
        Assert.Equal(4, board.Pushes[3].Param);
        Assert.Equal(false, board.Pushes[4].Param);
    }

    [Fact]
    public void The_preparation_view_zooms_in_to_four_fifths_of_the_first_size_and_shows_the_selling_area()
    {
        using var board = new BattleBoard();
        var camera = board.Battle.cameraBattle ?? throw new InvalidOperationException("no camera");
        // Read before the load, which changes the size; both later asserts are relative to this
        // value.
        var first = camera.OrthographicSize;

        board.Battle.LoadBattleLevel(true);
        board.RunSeconds(0.6f);
        // The last argument compares to three decimal places, which absorbs float error left by
        // the zoom.
        Assert.Equal(first * 0.8f, camera.OrthographicSize, 3);
        Assert.True(board.Battle.roleSelling?.ActiveSelf);

        board.Battle.SetViewMainBattle();
        board.RunSeconds(0.6f);
        Assert.Equal(first, camera.OrthographicSize, 3);
        Assert.False(board.Battle.roleSelling?.ActiveSelf);
    }

    [Fact]
    public void Winning_past_the_last_authored_level_replays_the_last_layout_and_says_so()
    {
        using var board = new BattleBoard();
        var last = LevelLayouts.LastLevel();
        // One past the last layout is the state of a player who has just won the final authored
        // level.
        board.Data.Campaign = last + 1;

        board.Battle.LoadBattleLevel(true);

        var layout = LevelLayouts.Load(last);
        Assert.All(layout.Formations, r => Assert.NotNull(board.OpponentCells[r.Position].UnitBattle));
        Assert.NotEmpty(board.Game.Log.Containing($"past the last authored level {last}", LogLevel.Warning));
    }

    [Fact]
    public void Two_owned_units_on_one_cell_are_parted_at_the_load()
    {
        using var board = new BattleBoard();
        var starter = board.Data.FormationDatas[0];
        // The starter comes earlier in FormationDatas and keeps the cell; this record has to move
        // to another free cell while staying on the board with placement 0.
        var later = board.Own("ROLE_MeleeBlink", 1, starter.Position);
        // Taken after the setup, so only a save during the load can raise the count.
        var syncs = board.Game.SyncCount;

        board.Battle.LoadBattleLevel(false);

        Assert.Same(starter, board.PlayerCells[starter.Position].UnitBattle?.UnitData);
        Assert.Equal(0, later.Placement);
        Assert.NotEqual(starter.Position, later.Position);
        Assert.Same(later, board.PlayerCells[later.Position].UnitBattle?.UnitData);
        Assert.True(board.Game.SyncCount > syncs, "the parted record was not saved");
    }

    [Fact]
    public void A_record_whose_cell_is_taken_on_a_full_board_goes_into_the_bag()
    {
        using var board = new BattleBoard();
        // Drops the starter, so that the loop gives each cell exactly one tanker and no cell is
        // left free.
        board.Data.FormationDatas.Clear();
        for (var i = 0; i < board.PlayerCells.Count; i++)
        {
            board.Own("ROLE_MeleeTanker", 1, i);
        }

        // Cell 3 already belongs to an earlier tanker and no other cell is free, so the load turns
        // this record into placement 1, position -1.
        var extra = board.Own("ROLE_RangeAoE", 1, 3);

        board.Battle.LoadBattleLevel(false);

        Assert.Equal((1, -1), (extra.Placement, extra.Position));
        Assert.All(board.PlayerCells, c => Assert.Equal("ROLE_MeleeTanker", c.UnitBattle?.UnitData.CodeName));
        Assert.Contains(extra, board.Data.FormationDatas);
    }

    [Fact]
    public void An_endless_load_draws_opponents_half_a_second_later_until_their_power_passes_the_threshold()
    {
        using var board = new BattleBoard();
        board.Data.GachaModeLevel = 12;

        board.Battle.LoadBattleLevelGachaMode(true);
        // One frame after the load the opponents are still missing; the next 0.55 seconds carry
        // the clock past the half-second delay.
        board.Step();
        Assert.All(board.OpponentCells, c => Assert.Null(c.UnitBattle));
        board.RunSeconds(0.55f);

        var drawn = board.Data.InfinityOpponentFormations;
        // Levels count from 1 and the table from 0, so level 12 reads entry 11.
        var threshold = ConfigManager.Instance.GachaModeConfig.OpponentPowerByLevels[11];
        var powers = drawn.Select(u => RoleConfig.GetPower(u.CodeName, u.Level)).ToList();
        Assert.True(powers.Sum() > threshold);
        // Without the last unit the sum must not exceed the threshold, which proves the draw
        // stopped at once. With a threshold of 100, powers 40, 50 and 30 fit: 120 passes, 90 does
        // not.
        Assert.True(powers.Sum() - powers[^1] <= threshold);
        Assert.All(drawn, u => Assert.InRange(u.Level, 1, ConfigManager.Instance.GachaModeConfig.GetOpponentLevelMax(12)));
        Assert.All(drawn, u => Assert.Contains(u.CodeName, ConfigManager.Instance.GachaModeConfig.RolePools));
        // Two drawn units may share a position. The later one replaces the earlier on the cell, so
        // just the last of each group is expected to stand.
        var standing = drawn.GroupBy(u => u.Position).Select(g => g.Last());
        Assert.All(standing, u => Assert.Same(u, board.OpponentCells[u.Position].UnitBattle?.UnitData));
        Assert.All(board.Battle.envi, s => Assert.Equal(board.Battle.bossEnviColor[0], s.Color));
    }

    [Fact]
    public void A_stored_endless_formation_is_placed_again_without_a_new_draw()
    {
        using var board = new BattleBoard();
        var stored = new UnitData { CodeName = "ROLE_EnemyOrc", Level = 2, Position = 5 };
        // Shares cell 5 with the first record: both stay stored in order, but only this later one
        // gets a body.
        var second = new UnitData { CodeName = "ROLE_EnemyGoblin", Level = 1, Position = 5 };
        board.Data.InfinityOpponentFormations.AddRange([stored, second]);

        board.Battle.LoadBattleLevelGachaMode(true);
        board.RunSeconds(0.6f);

        Assert.Equal([stored, second], board.Data.InfinityOpponentFormations);
        Assert.Same(second, board.OpponentCells[5].UnitBattle?.UnitData);
        Assert.Single(board.OpponentCells, c => c.UnitBattle is not null);
    }

    [Fact]
    public void A_later_campaign_load_cancels_the_pending_endless_opponents()
    {
        using var board = new BattleBoard();
        board.Data.Campaign = 7;

        board.Battle.LoadBattleLevelGachaMode(true);
        // Called before the half second is over, so the endless draw is still pending and has to
        // be dropped.
        board.Battle.LoadBattleLevel(true);
        // Runs well past the delay; a draw that survived the second load would fire here and fill
        // InfinityOpponentFormations.
        board.RunSeconds(1f);

        Assert.Empty(board.Data.InfinityOpponentFormations);
        var layout = LevelLayouts.Load(7);
        Assert.Equal(layout.Formations.Select(r => r.Position).Distinct().Count(), board.OpponentCells.Count(c => c.UnitBattle is not null));
        Assert.All(board.OpponentCells.Where(c => c.UnitBattle is not null), c =>
            Assert.Contains(layout.Formations, r => r.Position == c.Index && r.CodeName == c.UnitBattle?.UnitData.CodeName));
    }

    [Fact]
    public void A_start_before_the_endless_opponents_landed_fights_them_instead_of_winning_an_empty_board()
    {
        using var board = new BattleBoard();

        board.Battle.LoadBattleLevelGachaMode(true);
        // No frame has run since the load, so the opponents' cells are still waiting for the
        // delayed draw.
        board.Battle.StartBattle();
        board.Step(3);

        Assert.True(GameBattleManagement.BattleStarted);
        Assert.NotEmpty(board.Battle.team1);
        // A win in the endless mode raises this level, so 1 shows that the empty board was not
        // scored.
        Assert.Equal(1, board.Data.GachaModeLevel);
        board.RunSeconds(1f);
        // The original delay has passed by now; a second draw would put units on cells that team1
        // does not count.
        Assert.Equal(board.Battle.team1.Count, board.OpponentCells.Count(c => c.UnitBattle is not null));
    }
}
