/*
 * Checks that closing a popup leads to exactly one heap collection, on the second frame after the
 * close, and that opening one or leaving it open for two seconds leads to none.
 */
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class PopupCollectionTests
{
    [Fact]
    public void A_closed_popup_gives_its_memory_back_at_the_frame_after_it_goes_and_an_open_one_never_does()
    {
        using var game = new PopupTestContext();
        game.Loop.Step(PopupTestContext.Frame);
        game.Loop.Heap.Enabled = true;

        var popup = PopupManager.Create<PopupGrandOpen>("PopupGrandOpen");
        game.Run(2f);
        Assert.Equal(0, game.Loop.Heap.Collections);

        popup.OnClose();
        game.Loop.Step(PopupTestContext.Frame);
        Assert.Equal(0, game.Loop.Heap.Collections);
        game.Loop.Step(PopupTestContext.Frame);
        Assert.Equal(1, game.Loop.Heap.Collections);
    }
}
