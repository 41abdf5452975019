/*
 * Checks how SummonIntBattleFromInventory moves a unit from the bag (Placement 1) to the board
 * (Placement 0). The level is loaded first, then bag units are added as owned records, and the
 * request goes in by reference together with an empty cell variable that a successful move fills.
 * Outcomes are read from the live records and cells, and from the stored text through StoredUnit.
 */
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Flow;

// A bag unit put on the board is the owned record itself, found by its ID when the request carries a copy, and
// the move is saved at once: after a restart the unit stands where it was put.
public sealed class BagMoveTests
{
    [Fact]
    public void A_unit_moved_from_the_bag_onto_the_board_is_stored_on_its_cell()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        var bagged = board.Own("ROLE_RangeCritical", 3, 6, placement: 1);
        // Writes the unit to the store while it is still in the bag. The test saves nothing after
        // this, so the Placement 0 read at the end must come from the move's own save.
        ClientDatabase.SaveData(false);
        Assert.Equal(1, StoredUnit(board, bagged.ID).Placement);

        var request = new UISummonButtonDataSending { UnitData = bagged, ShowLevel = true };
        BattleSlot? cell = null;
        board.Battle.SummonIntBattleFromInventory(ref request, ref cell);

        Assert.NotNull(cell);
        var stored = StoredUnit(board, bagged.ID);
        Assert.Equal((0, 6), (stored.Placement, stored.Position));
    }

    public enum Asked
    {
        CopyOfTheSecondBagUnit,
        CopyOfAUnitOnTheBoard,
        UnitOfNoOne,
    }

    [Theory]
    [InlineData(Asked.CopyOfTheSecondBagUnit)]
    [InlineData(Asked.CopyOfAUnitOnTheBoard)]
    [InlineData(Asked.UnitOfNoOne)]
    public void A_request_carrying_a_copy_moves_the_owned_bag_unit_with_that_id_and_nothing_else(Asked asked)
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        // Stands first in the bag as a decoy. The request for nobody's unit repeats its code,
        // level and position under ID 999, so a search by anything but the ID would wrongly move
        // this one.
        var first = board.Own("ROLE_RangeCritical", 3, 6, placement: 1);
        var second = board.Own("ROLE_MeleeBlink", 2, 7, placement: 1);
        var onBoard = board.Data.FormationDatas[0];
        var copy = asked switch
        {
            Asked.CopyOfTheSecondBagUnit => second.Clone(),
            Asked.CopyOfAUnitOnTheBoard => onBoard.Clone(),
            _ => new UnitData { ID = 999, CodeName = "ROLE_RangeCritical", Level = 3, Position = 6 },
        };
        // Makes the copy of the board unit claim to be in the bag. The owned record still has
        // Placement 0, and that is what must decide, so the request is refused.
        copy.Placement = 1;
        var owned = board.Data.FormationDatas.Count;
        var bodies = board.PlayerCells.Count(c => c.UnitBattle is not null);

        var request = new UISummonButtonDataSending { UnitData = copy, ShowLevel = true };
        BattleSlot? cell = null;
        board.Battle.SummonIntBattleFromInventory(ref request, ref cell);

        Assert.Equal(owned, board.Data.FormationDatas.Count);
        Assert.Equal(1, first.Placement);
        Assert.DoesNotContain(copy, board.Data.FormationDatas);
        if (asked == Asked.CopyOfTheSecondBagUnit)
        {
            Assert.NotNull(cell);
            Assert.Same(second, cell.UnitBattle?.UnitData);
            Assert.Equal((0, 7), (second.Placement, second.Position));
            Assert.Equal(bodies + 1, board.PlayerCells.Count(c => c.UnitBattle is not null));
            return;
        }

        Assert.Null(cell);
        Assert.Equal(1, second.Placement);
        Assert.Equal(bodies, board.PlayerCells.Count(c => c.UnitBattle is not null));
        // The refused request must not give the unit already on the board a second body.
        Assert.Single(board.PlayerCells, c => c.UnitBattle?.UnitData.ID == onBoard.ID);
        Assert.Single(board.Game.Log.Containing("is not an owned unit in the bag"));
    }

    /// <summary>
    /// Finds the unit in the last saved text, so unsaved changes do not show. Single throws if the
    /// ID is missing or stored twice.
    /// </summary>
    private static UnitData StoredUnit(BattleBoard board, long id)
    {
        var user = ClientDatabase.ReadUser(board.Game.StoredText, out _) ?? throw new InvalidOperationException("nothing stored");
        var data = ClientDatabase.ReadGameData(user.GameData, out _) ?? throw new InvalidOperationException("no game state stored");
        return data.FormationDatas.Single(u => u.ID == id);
    }
}
