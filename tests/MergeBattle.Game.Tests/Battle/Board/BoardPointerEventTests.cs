/*
 * Feeds press, move and release events to the board's pointer without stepping between them, then
 * steps and checks what the board made of the batch. Unlike setting one raw state per frame, this
 * shows that motions heard within a frame are neither lost nor left behind. One test follows a
 * slow drag frame by frame, the other squeezes a whole drag into a single gap between frames.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Board;

/// <summary>The board driven as a window drives it: several pointer events between frames, not one state a frame.</summary>
public sealed class BoardPointerEventTests
{
    [Fact]
    public void A_drag_heard_as_many_motions_a_frame_keeps_the_unit_and_the_highlight_under_the_pointer_every_frame()
    {
        using var board = new BattleBoard();
        board.Battle.LoadBattleLevel(true);
        board.Step();
        var from = board.PlayerCells[GameData.StarterUnitPosition];
        var unit = from.UnitBattle ?? throw new InvalidOperationException("no unit");
        var pointer = board.Loop.Pointer;
        pointer.Press(board.ScreenOf(from), PointerButton.Left);
        board.Step();

        // Cell by cell along the row, each reached through a few motions heard within one frame.
        foreach (var index in new[] { 6, 7, 8, 3 })
        {
            var cell = board.PlayerCells[index];
            // Each hop starts where the unit now is, so the path stays continuous; the three
            // motions lie at one third, two thirds and the full distance.
            var start = board.ScreenOf(unit.Transform.Position);
            var end = board.ScreenOf(cell);
            for (var k = 1; k <= 3; k++)
            {
                pointer.Move(Vector2.Lerp(start, end, k / 3f));
            }

            board.Step();

            // After one frame the unit must be at the last of the three motions, not at an earlier
            // one.
            Assert.Equal(cell.Transform.Position.X, unit.Transform.Position.X, 2);
            Assert.Equal(cell.Transform.Position.Y, unit.Transform.Position.Y, 2);
            Assert.True(cell.highLight?.ActiveSelf, $"cell {index} under the pointer is not lit");
            // Exactly one lit cell means that the highlight of the cell just left has gone out.
            Assert.Single(board.PlayerCells, c => c.highLight?.ActiveSelf == true);
        }

        pointer.Release(board.ScreenOf(board.PlayerCells[3]), PointerButton.Left);
        // The unit is dropped on cell 3 but still belongs to its first cell, so it needs this time
        // to travel back to local position zero.
        board.RunSeconds(0.3f);
        Assert.Same(unit, from.UnitBattle);
        Assert.Equal(Vector2.Zero, unit.Transform.LocalPosition);
        Assert.DoesNotContain(board.PlayerCells, c => c.highLight?.ActiveSelf == true);
    }

    [Fact]
    public void A_whole_drag_heard_between_two_frames_still_merges_where_it_was_released()
    {
        using var board = new BattleBoard();
        var target = board.Data.FormationDatas[0];
        // Cell 9 gets a second unit that can merge with the starter unit, whose record is the
        // first in the formation.
        board.Own("ROLE_MeleeTanker", 1, 9);
        board.Battle.LoadBattleLevel(true);
        board.Step();
        var pointer = board.Loop.Pointer;

        var from = board.ScreenOf(board.PlayerCells[9]);
        var to = board.ScreenOf(board.PlayerCells[target.Position]);
        pointer.Press(from, PointerButton.Left);
        pointer.Move(Vector2.Lerp(from, to, 0.5f));
        pointer.Move(to);
        pointer.Release(to, PointerButton.Left);
        board.Step(3);

        var merged = Assert.Single(board.Data.FormationDatas);
        // The unit dropped on keeps its record and ID and rises to level 2, while the dragged
        // one's record is gone.
        Assert.Equal((target.ID, 2), (merged.ID, merged.Level));
        Assert.Null(board.PlayerCells[9].UnitBattle);
    }
}
