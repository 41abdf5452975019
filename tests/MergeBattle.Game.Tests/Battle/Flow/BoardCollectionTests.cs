/*
 * Checks when the heap is collected around a battle: the count must read 1 after a load, still 1
 * after the fight, and 2 after the reload.
 */
using MergeBattle.Game.Battle.Flow;

namespace MergeBattle.Game.Tests.Battle.Flow;

public sealed class BoardCollectionTests
{
    [Fact]
    public void Each_new_board_gives_memory_back_once_and_the_frames_of_a_fight_never_do()
    {
        using var board = new BattleBoard();
        board.Loop.Heap.Enabled = true;

        board.Battle.LoadBattleLevel(false);
        board.Step();
        Assert.Equal(1, board.Loop.Heap.Collections);

        Assert.True(board.Battle.StartBattle());
        // The cap of 600 frames ends the loop even if neither side wins.
        for (var frame = 0; frame < 600 && GameBattleManagement.BattleStarted; frame++)
        {
            board.Step();
        }

        Assert.Equal(1, board.Loop.Heap.Collections);

        // The result's reload, as the result popup's close does it.
        board.Battle.LoadBattleLevelEndGame();
        board.Step();
        Assert.Equal(2, board.Loop.Heap.Collections);
    }
}
