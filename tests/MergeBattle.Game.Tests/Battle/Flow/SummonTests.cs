/*
 * Covers the ways a unit reaches the player's cells after a load: summoned copies, a unit taken
 * back from the bag, and a claimed reward. The tests compare three things that must agree: the
 * record's Placement and Position, the body on the cell, and the list of owned units. Placement 0
 * with a cell index means on the board; placement 1 means in the bag. LoadBattleLevel comes first,
 * since it puts the starter on its cell and so decides which cells are free.
 */
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.Battle.Flow;

public sealed class SummonTests
{
    [Fact]
    public void Copies_fill_the_free_cells_with_new_ids_and_the_rest_go_into_the_bag()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        // Leaves exactly cells 4 and 9 free, so three copies meet two places.
        FillPlayerCells(board, except: [4, 9]);
        // The count before the summon lets Skip pick out the records it added.
        var owned = board.Data.FormationDatas.Count;
        var template = new UnitData { CodeName = "ROLE_RangeAoE", Level = 2, Position = 7 };
        var request = new UISummonButtonDataSending { UnitData = template, Num = 3, ShowLevel = true };
        var cells = new List<BattleSlot>();

        var placed = board.Battle.SummonRole(ref request, ref cells);

        Assert.True(placed);
        Assert.Equal([board.PlayerCells[4], board.PlayerCells[9]], cells);
        // The template is not placed itself: its position 7 is reset to -1, and the copies get
        // records of their own.
        Assert.Equal(-1, template.Position);
        var added = board.Data.FormationDatas.Skip(owned).ToList();
        // The first two copies take the free cells in order; the third finds none and goes into
        // the bag with position -1.
        Assert.Equal([(0, 4), (0, 9), (1, -1)], added.Select(u => (u.Placement, u.Position)));
        Assert.Equal(3, added.Select(u => u.ID).Distinct().Count());
        Assert.All(added, u => Assert.Equal(("ROLE_RangeAoE", 2), (u.CodeName, u.Level)));
        // SummonRole returns with the new bodies hidden, unlike a claimed reward, whose units are
        // visible at once.
        Assert.All(cells, c => Assert.False(c.UnitBattle?.visual?.SceneObject.ActiveSelf));
        Assert.Same(added[0], board.PlayerCells[4].UnitBattle?.UnitData);
        Assert.Equal(2, ClientDatabase.GetUnitLevelMaxInFormation("ROLE_RangeAoE"));
    }

    [Fact]
    public void A_full_board_stores_no_copy_of_a_code_that_is_not_a_hero()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        FillPlayerCells(board, except: []);
        var owned = board.Data.FormationDatas.Count;
        var request = new UISummonButtonDataSending { UnitData = new UnitData { CodeName = "ROLE_GiantSoldier", Level = 1 }, Num = 1 };
        var cells = new List<BattleSlot>();

        // With no free cell and a code that may not go into the bag, the summon fails as a whole:
        // no cell, no owned record and no collection entry.
        Assert.False(board.Battle.SummonRole(ref request, ref cells));
        Assert.Empty(cells);
        Assert.Equal(owned, board.Data.FormationDatas.Count);
        Assert.False(board.Data.UnitCollections.ContainsKey("ROLE_GiantSoldier"));
    }

    [Fact]
    public void Summons_take_the_first_free_cell_until_the_endless_slot_was_used_and_a_random_one_after()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        var free = board.PlayerCells.Where(c => c.UnitBattle is null).ToList();

        // FindSlotEmpty only picks a cell and does not fill it, so twenty calls must return the
        // same first free one.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(free[0], board.Battle.FindSlotEmpty()));

        // One use of the endless slot is what switches the pick from first to random.
        board.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = 1;
        var picks = Enumerable.Range(0, 200).Select(_ => board.Battle.FindSlotEmpty()).ToHashSet();
        // A set keeps each cell once. More than five different cells in 200 picks shows a spread
        // without relying on a seed.
        Assert.True(picks.Count > 5, "the summon cell is not drawn at random");
        Assert.All(picks, p => Assert.Contains(p, free));
    }

    [Fact]
    public void A_summon_during_a_fight_fights_at_once()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        board.Battle.StartBattle();
        var request = new UISummonButtonDataSending { UnitData = new UnitData { CodeName = "ROLE_MeleeBlink", Level = 1 }, Num = 1 };
        var cells = new List<BattleSlot>();

        board.Battle.SummonRole(ref request, ref cells);

        Assert.Contains(cells[0].UnitBattle, board.Battle.team0);
        // The starter and the summoned unit; a unit that missed the running fight would leave the
        // count at 1.
        Assert.Equal(2, board.Battle.team0.Count);
    }

    /// <summary>
    /// An expected value of 0 or more is the exact cell, -1 any free cell, and -2 a refusal. Cell 6
    /// is free and is used again, cell 2 is taken, and -1 names no cell, so both of those fall back
    /// to a random pick.
    /// </summary>
    [Theory]
    [InlineData(6, false, 6)]
    [InlineData(2, false, -1)]
    [InlineData(-1, false, -1)]
    [InlineData(6, true, -2)]
    public void A_bag_unit_returns_to_its_last_cell_when_free_else_to_a_random_free_one(int lastCell, bool boardFull, int expected)
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        if (boardFull)
        {
            FillPlayerCells(board, except: []);
        }

        var bagged = board.Own("ROLE_RangeCritical", 3, lastCell, placement: 1);
        var request = new UISummonButtonDataSending { UnitData = bagged, ShowLevel = true };
        BattleSlot? cell = null;
        board.RecordPushes();

        board.Battle.SummonIntBattleFromInventory(ref request, ref cell);

        if (expected == -2)
        {
            // The refused unit must stay in the bag with placement 1, or it would be neither there
            // nor on the board.
            Assert.Null(cell);
            Assert.Equal(["[OutOfSlot]"], board.View.Toasts);
            Assert.Equal(1, bagged.Placement);
            return;
        }

        Assert.NotNull(cell);
        Assert.Equal((0, cell.Index), (bagged.Placement, bagged.Position));
        Assert.Same(bagged, cell.UnitBattle?.UnitData);
        if (expected >= 0)
        {
            Assert.Equal(expected, cell.Index);
        }
        else
        {
            // The starter stands on this cell, so a random pick that returned it would have
            // ignored who is there.
            Assert.NotEqual(GameData.StarterUnitPosition, cell.Index);
        }

        Assert.Equal([UIEventType.show_role_level_label, UIEventType.hide_role_hp_info, UIEventType.disable_physic_avoidance], board.Pushes.Select(p => p.Event));
    }

    [Fact]
    public void A_bag_unit_asked_for_twice_gets_one_body()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        var bagged = board.Own("ROLE_RangeCritical", 3, 5, placement: 1);
        var request = new UISummonButtonDataSending { UnitData = bagged };
        BattleSlot? cell = null;

        board.Battle.SummonIntBattleFromInventory(ref request, ref cell);
        // Carries the same record, which the first call has already moved to the board; a second
        // body would show one owned unit twice.
        var second = new UISummonButtonDataSending { UnitData = bagged };
        BattleSlot? again = null;
        board.Battle.SummonIntBattleFromInventory(ref second, ref again);

        Assert.NotNull(cell);
        Assert.Null(again);
        Assert.Single(board.PlayerCells, c => ReferenceEquals(c.UnitBattle?.UnitData, bagged));
    }

    [Fact]
    public void A_unit_reward_lands_shown_on_the_board()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        var owned = board.Data.FormationDatas.Count;

        // The claim goes through ClientDatabase and not through the battle, so this also checks
        // that a reward reaches the loaded board.
        ClientDatabase.ClaimReward([GameStateContext.Reward("ROLE_MeleeWarrior", 2, level: 2)]);

        var placed = board.PlayerCells.Where(c => c.UnitBattle?.UnitData.CodeName == "ROLE_MeleeWarrior").ToList();
        Assert.Equal(2, placed.Count);
        Assert.All(placed, c => Assert.True(c.UnitBattle?.visual?.SceneObject.ActiveSelf));
        Assert.Equal(owned + 2, board.Data.FormationDatas.Count);
    }

    /// <summary>
    /// Gives each free cell outside the exceptions an owned record and a body, so records and board
    /// agree. Call it after the load, because it skips cells that already hold a unit.
    /// </summary>
    private static void FillPlayerCells(BattleBoard board, int[] except)
    {
        foreach (var cell in board.PlayerCells)
        {
            if (cell.UnitBattle is null && Array.IndexOf(except, cell.Index) < 0)
            {
                var unit = board.Own("ROLE_MeleeTanker", 1, cell.Index);
                cell.SetData(unit);
            }
        }
    }
}
