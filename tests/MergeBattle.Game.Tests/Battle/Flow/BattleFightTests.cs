/*
 * Runs fights from start to result: what StartBattle sets up, how a fight is decided, and what a
 * win or loss does to the saved progress. Tests load a level, start the battle and kill units
 * through OnDie, then run a frame so that the end test can see the empty team. RunToPopup then
 * waits for the result, and calling its Close action brings the next load. BattleStarted is
 * static, so it is read from the class and not from the board.
 */
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Platform;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.Battle.Flow;

public sealed class BattleFightTests
{
    [Fact]
    public void The_start_fills_the_teams_then_raises_its_event_then_sets_the_flag_and_pushes_the_start_events()
    {
        using var board = new BattleBoard();
        board.Own("ROLE_MeleeBlink", 1, 7);
        board.Battle.LoadBattleLevel(true);
        (bool Started, int Team0, int Team1)? seen = null;
        // This handler is added before the second load and must never run, because loading clears
        // the subscribers of the start event. The handler that fills seen is therefore added after
        // that load.
        var dropped = false;
        board.Battle.OnEventStartBattle += () => dropped = true;
        board.Battle.LoadBattleLevel(true);
        board.Battle.OnEventStartBattle += () => seen = (GameBattleManagement.BattleStarted, board.Battle.team0.Count, board.Battle.team1.Count);
        var analytics = ScriptedAnalytics.Listening();
        // Recording starts after the loads, so the exact list compared below holds the events of
        // the start alone, in their order.
        board.RecordPushes();

        board.Battle.StartBattle();

        var opponents = board.OpponentCells.Count(c => c.UnitBattle is not null);
        // When the event is raised the flag is still false, but both teams are already filled: the
        // starter and the added ROLE_MeleeBlink make 2 on the player's side.
        Assert.Equal((false, 2, opponents), seen);
        Assert.False(dropped);
        Assert.True(GameBattleManagement.BattleStarted);
        Assert.Equal(
            [UIEventType.disable_object_start_battle, UIEventType.hide_role_level_label, UIEventType.show_role_hp_info, UIEventType.clear_pooling,
             UIEventType.init_pooling, UIEventType.enable_physic_avoidance, UIEventType.show_ui_prepare_battle],
            board.Pushes.Select(p => p.Event));
        Assert.Equal(false, board.Pushes[^1].Param);
        Assert.False(board.Battle.roleSelling?.ActiveSelf);
        Assert.Equal([$"level={board.Data.Campaign}"], analytics.Sent("start_level"));
    }

    [Fact]
    public void A_second_start_during_a_fight_lists_nobody_twice()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        var team0 = board.Battle.team0.Count;

        // The count was taken before this call, so it does not show a double entry. The proof is
        // that the fight ends as a loss once the team's units have died.
        board.Battle.StartBattle();
        board.KillTeam(board.Battle.team0);
        board.Step();

        Assert.Equal(1, team0);
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal(BattleResult.Loser, RunToPopup(board).Result);
    }

    /// <summary>
    /// When both teams are empty in the same frame the player wins, as the third row shows, so the
    /// opponents' side takes precedence in the end test.
    /// </summary>
    [Theory]
    [InlineData(true, false, BattleResult.Win)]
    [InlineData(false, true, BattleResult.Loser)]
    [InlineData(true, true, BattleResult.Win)]
    public void The_end_test_after_the_frame_decides_the_fight(bool opponentsDie, bool playersDie, BattleResult result)
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        // A few frames with both teams standing must not end the fight.
        board.Step(5);
        Assert.True(GameBattleManagement.BattleStarted);

        if (opponentsDie)
        {
            board.KillTeam(board.Battle.team1);
        }

        if (playersDie)
        {
            board.KillTeam(board.Battle.team0);
        }

        board.Step();

        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal(result, RunToPopup(board).Result);
    }

    [Fact]
    public void A_fight_with_nobody_on_either_side_is_not_started_and_wins_nothing()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        foreach (var cell in board.PlayerCells.Concat(board.OpponentCells))
        {
            cell.DestroyUnit();
        }

        // The start has to be refused here: with both teams empty the end test would decide for
        // the player, and the campaign would move from 1 to 2 without a fight.
        Assert.False(board.Battle.StartBattle());
        board.Step();

        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal(1, board.Data.Campaign);
    }

    [Fact]
    public void A_campaign_win_advances_resets_the_slots_saves_and_shows_the_result_a_second_later()
    {
        using var board = new BattleBoard(fixtureConfig: true);
        board.Data.Campaign = 3;
        // Marks the slot as used, so that the 1 read after the win proves the reset.
        board.Data.UnitSummonDatas[GameData.GachaSlotID].SummonState = 0;
        board.Battle.LoadBattleLevel(true);
        var opponents = board.OpponentCells.Count(c => c.UnitBattle is not null);
        board.Battle.StartBattle();
        var analytics = ScriptedAnalytics.Listening();

        board.KillTeam(board.Battle.team1);
        board.Step();

        // The report names level 3, the one just won, although the campaign already stands at 4 by
        // now.
        Assert.Equal(["level=3,result=win"], analytics.Sent("end_level"));
        Assert.Equal(4, board.Data.Campaign);
        Assert.Equal(1, board.Data.UnitSummonDatas[GameData.GachaSlotID].SummonState);
        Assert.Equal(4, StoredCampaign(board));
        // Progress is stored in the frame that ends the fight, while the popup comes later: after
        // about 54 more frames it must still not have been asked for.
        board.RunSeconds(0.9f);
        Assert.Null(board.View.LastBattleResult);

        var popup = RunToPopup(board);
        Assert.Equal(BattleResult.Win, popup.Result);
        // The popup gets the battle's own kill list, not a copy. Closing empties that list, so the
        // kills have to be counted before Close is called.
        Assert.Same(board.Battle.unitDatasKill, popup.Kills);
        Assert.Equal(opponents, popup.Kills.Count);

        popup.Close();

        Assert.Empty(board.Battle.unitDatasKill);
        Assert.Contains(board.OpponentCells, c => c.UnitBattle is not null);
        Assert.True(board.Battle.roleSelling?.ActiveSelf);
        Assert.True(board.Game.User.ProgressUnlockFeatures.GetValueOrDefault("ScreenCampaign"), "the unlock check did not run after the reload");
    }

    [Fact]
    public void A_campaign_loss_keeps_the_level_and_reloads_it_when_the_result_closes()
    {
        using var board = new BattleBoard();
        board.Data.Campaign = 6;
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        var analytics = ScriptedAnalytics.Listening();

        board.KillTeam(board.Battle.team0);
        board.Step();
        var popup = RunToPopup(board);

        Assert.Equal(BattleResult.Loser, popup.Result);
        Assert.Equal(["level=6,result=lose"], analytics.Sent("end_level"));
        Assert.Equal(6, StoredCampaign(board));
        popup.Close();
        Assert.Equal(6, board.Data.Campaign);
        // The starter died in the fight, so a unit on its cell shows that closing the result
        // loaded the level again.
        Assert.NotNull(board.PlayerCells[GameData.StarterUnitPosition].UnitBattle);
    }

    [Fact]
    public void An_endless_loss_brings_the_same_opponents_back_and_a_win_draws_new_ones()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevelGachaMode(true);
        // The frames let the endless opponents arrive before they are read; the same wait follows
        // each reload below.
        board.RunSeconds(0.6f);
        // A copy is needed because the win further down empties the live list.
        var first = board.Data.InfinityOpponentFormations.ToList();
        Assert.NotEmpty(first);

        board.Battle.StartBattle();
        board.KillTeam(board.Battle.team0);
        board.Step();
        RunToPopup(board).Close();
        board.RunSeconds(0.6f);

        Assert.Equal(first, board.Data.InfinityOpponentFormations);
        Assert.Equal(1, board.Data.GachaModeLevel);
        // Several records can name the same cell, and the last one listed is the one that stands
        // there. With two on cell 4, for example, the second is expected.
        var standing = first.GroupBy(u => u.Position).Select(g => g.Last());
        Assert.All(standing, u => Assert.Same(u, board.OpponentCells[u.Position].UnitBattle?.UnitData));

        // RunToPopup returns as soon as a result is present, so the one from the loss must be
        // cleared or it would be taken for the result of this win.
        board.View.LastBattleResult = null;
        board.Battle.StartBattle();
        board.KillTeam(board.Battle.team1);
        board.Step();
        Assert.Equal(2, board.Data.GachaModeLevel);
        Assert.Empty(board.Data.InfinityOpponentFormations);
        RunToPopup(board).Close();
        board.RunSeconds(0.6f);

        Assert.NotEmpty(board.Data.InfinityOpponentFormations);
        Assert.DoesNotContain(board.Data.InfinityOpponentFormations, first.Contains);
    }

    [Fact]
    public void A_player_giant_soldier_is_spent_when_it_dies_and_other_deaths_keep_their_units()
    {
        using var board = new BattleBoard();
        var giant = board.Own("ROLE_GiantSoldier", 1, 0);
        var starter = board.Data.FormationDatas[0];
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        var syncs = board.Game.SyncCount;

        // The giant's record leaves the owned units on death, and the sync count rises. The
        // starter's death takes it off the team but leaves its record owned.
        board.PlayerCells[0].UnitBattle?.OnDie();
        board.PlayerCells[starter.Position].UnitBattle?.OnDie();

        Assert.DoesNotContain(giant, board.Data.FormationDatas);
        Assert.Contains(starter, board.Data.FormationDatas);
        Assert.True(board.Game.SyncCount > syncs);
        Assert.Empty(board.Battle.team0);
    }

    [Fact]
    public void A_unit_placed_on_the_cell_of_a_dead_one_never_shares_it_at_the_next_load()
    {
        using var board = new BattleBoard();
        var starter = board.Data.FormationDatas[0];
        // Shares the starter's cell number while in the bag, which sets up the clash once the
        // starter has died and its cell is free.
        var bagged = board.Own("ROLE_MeleeBlink", 1, starter.Position, placement: 1);
        // Keeps the player's team from being empty after the starter dies, so the fight is still
        // running when the bag unit is summoned.
        board.Own("ROLE_RangeAoE", 1, 0);
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        board.PlayerCells[starter.Position].UnitBattle?.OnDie();
        board.RunSeconds(2.2f);
        Assert.Null(board.PlayerCells[starter.Position].UnitBattle);
        Assert.True(GameBattleManagement.BattleStarted);

        var request = new UISummonButtonDataSending { UnitData = bagged, Num = 1 };
        BattleSlot? cell = null;
        board.Battle.SummonIntBattleFromInventory(ref request, ref cell);
        Assert.Same(board.PlayerCells[starter.Position], cell);
        Assert.Contains(board.PlayerCells[starter.Position].UnitBattle, board.Battle.team0);

        board.KillTeam(board.Battle.team1);
        board.Step();
        RunToPopup(board).Close();

        var onBoard = board.Data.FormationDatas.Where(u => u.Placement == 0).ToList();
        // Three records are on the board now, and the starter and the bag unit both named the same
        // cell during the fight. After the reload there must be three different positions, each
        // with its own record's body.
        Assert.Equal(onBoard.Count, onBoard.Select(u => u.Position).Distinct().Count());
        Assert.All(onBoard, u => Assert.Same(u, board.PlayerCells[u.Position].UnitBattle?.UnitData));
        Assert.Contains(bagged, onBoard);
        Assert.Contains(starter, onBoard);
    }

    [Fact]
    public void Giant_soldiers_claim_the_nearest_free_opponent_each()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        var origin = board.PlayerCells[2].Transform.Position;
        // Sorted before the first claim, as the order in which the claims are expected.
        var byDistance = board.Battle.team1.OrderBy(u => (u.Transform.Position - origin).Length()).ToList();

        var claimed = new List<RoleBase?>();
        // Asks once more than there are opponents: each call claims one, and the extra call must
        // find none left and return null.
        for (var i = 0; i <= byDistance.Count; i++)
        {
            claimed.Add(board.Battle.GetOpponentForGiantSoldier(origin));
        }

        Assert.Equal(byDistance, claimed.Take(byDistance.Count));
        Assert.Null(claimed[^1]);
        byDistance[0].OnDie();
        // A death releases the claim but does not make the dead unit available again, and the
        // others are still claimed, so the answer stays null.
        Assert.Null(board.Battle.GetOpponentForGiantSoldier(origin));
        Assert.DoesNotContain(byDistance[0], board.Battle.giantSoldierLockTargets);
    }

    /// <summary>
    /// Runs frames for up to 3 seconds until a result is there and returns at once if one already
    /// is. Close is left to the caller, because the reload happens only then.
    /// </summary>
    private static (List<UnitData> Kills, BattleResult Result, Action Close) RunToPopup(BattleBoard board)
    {
        Assert.True(board.Loop.RunUntil(() => board.View.LastBattleResult is not null, 3f, BattleBoard.Frame), "no result popup was asked for");
        return board.View.LastBattleResult ?? throw new InvalidOperationException("no result");
    }

    /// <summary>
    /// Reads the campaign level from the last saved text, so it shows what a save has written and
    /// not the live value.
    /// </summary>
    private static int StoredCampaign(BattleBoard board)
    {
        var user = ClientDatabase.ReadUser(board.Game.StoredText, out _) ?? throw new InvalidOperationException("nothing stored");
        return (ClientDatabase.ReadGameData(user.GameData, out _) ?? throw new InvalidOperationException("no game state stored")).Campaign;
    }
}
