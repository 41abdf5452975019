/*
 * Empties the opponents' cells after a campaign load and asks for a fight: StartBattle must return
 * false and leave the campaign level at 1.
 */
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Flow;

public sealed class EmptySideTests
{
    [Fact]
    public void A_start_against_an_empty_opponents_side_fights_nothing_and_wins_nothing()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        foreach (var cell in board.OpponentCells)
        {
            cell.DestroyUnit();
        }

        board.Step();
        var started = board.Battle.StartBattle();
        // Gives a win scored in a later frame time to show.
        board.RunSeconds(2f);

        Assert.False(started);
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal(1, board.Data.Campaign);
        Assert.Empty(board.Battle.team0);
    }
}
