/*
 * Drives a purchase through the full game scene. Open brings the stage to the point where the
 * store exists, a call to IAPManager.OnPurchaseClicked raises the question, and Tap answers it
 * with real pointer input. Popup state is static, so the tests read the question from
 * PopupPurchaseConfirm.instance and the open popups from PopupManager. A local counter in the
 * grant callback tells a completed payment from a cancelled one.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Screens;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>The desktop store's question before a payment, in the whole game scene with the shipped prices and texts.</summary>
public sealed class PurchaseConfirmTests
{
    [Fact]
    public void The_question_opens_over_the_open_popups_takes_every_press_and_Buy_grants_once()
    {
        using var stage = Open();
        Tap(stage, stage.Main.Transform.FindDeep("Settings")?.SceneObject ?? throw new InvalidOperationException("no settings button"));
        var settings = Assert.IsType<PopupSetting>(Assert.Single(PopupManager.Popups));
        Tap(stage, settings.Transform.FindDeep("NoAds")?.SceneObject ?? throw new InvalidOperationException("no remove-ads button"));
        // Finding exactly one popup here also proves that the remove-ads popup replaced the
        // settings instead of stacking on them.
        var noAds = Assert.IsType<PopupNoADS>(Assert.Single(PopupManager.Popups));
        var grants = 0;

        IAPManager.OnPurchaseClicked("gems.small", () => grants++);
        var question = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("no question was asked");

        Assert.Equal("Buy Pouch of Gems for $0.99?", question.messageText?.Value);
        Assert.Same(question, PopupManager.Popups[^1]);
        // Being last in the list is not enough: the question's canvas must also sort above the
        // tutorial's, or a tutorial could cover it.
        Assert.True(question.SceneObject.Transform.Parent?.SceneObject.GetComponent<Canvas>()?.SortOrder > MergeBattle.Game.UI.Tutorial.TutorialTemplates.SortOrder);

        // The remove-ads popup's close button lies under the question: the press goes to the question's backdrop.
        Tap(stage, noAds.Transform.FindDeep("Close")?.SceneObject ?? throw new InvalidOperationException("no close button"));
        // Two popups still open means the press neither closed the popup beneath nor dismissed the
        // question.
        Assert.Equal(2, PopupManager.Count);
        Assert.Equal(0, grants);

        Tap(stage, question.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("no Buy button"));
        Assert.Equal(1, grants);
        Assert.Equal([noAds], PopupManager.Popups);
        Assert.Equal(1, stage.Game.Data.IAPBundlePurchased["gems.small"]);
    }

    [Fact]
    public void Closing_the_question_or_losing_it_with_its_scene_cancels_and_the_next_purchase_asks_again()
    {
        using var stage = Open();
        var grants = 0;
        IAPManager.OnPurchaseClicked("noads.bundle", () => grants++);
        var first = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("no question was asked");

        Tap(stage, first.Transform.FindDeep("Close")?.SceneObject ?? throw new InvalidOperationException("no close button"));
        Assert.Equal(0, PopupManager.Count);
        Assert.Single(stage.Log.Containing("did not go through (UserCancelled"));

        IAPManager.OnPurchaseClicked("noads.bundle", () => grants++);
        var second = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("the store did not ask again");
        Assert.NotSame(first, second);
        // Destroying the object bypasses the close button, so the cancellation has to come from
        // the loss itself. The log then holds two cancellations, the first one being from the
        // Close press above.
        SceneObject.Destroy(second.SceneObject);
        stage.Step(2);
        Assert.Equal(2, stage.Log.Containing("did not go through (UserCancelled").Count);

        IAPManager.OnPurchaseClicked("noads.bundle", () => grants++);
        Assert.NotNull(PopupPurchaseConfirm.instance);
        Assert.Equal(0, grants);
    }

    /// <summary>The game on its main screen with the store open and the shipped English texts.</summary>
    private static GameSceneStage Open()
    {
        var stage = new GameSceneStage();
        stage.Loop.Services.Set(TestTexts.English());
        stage.ToMainScreen();
        // The store appears only after some frames, and the purchase calls in the tests rely on
        // it, so wait up to two seconds of game time.
        Assert.True(stage.Loop.RunUntil(static () => IAPManager.instance is not null, 2f, GameSceneStage.Frame), "the store never opened");
        return stage;
    }

    private static void Tap(GameSceneStage stage, SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rect");
        var display = stage.Loop.Display;
        var canvas = rect.LocalToCanvas(rect.Rect.Center);
        // The pointer works in window pixels: with a viewport X of 100 and a scale of 0.5, canvas
        // X 200 becomes 100 + 200 * 0.5 = 200. Whatever is topmost at that point gets the press,
        // not necessarily the element passed in.
        var window = new Vector2(display.Viewport.X + (canvas.X * display.CanvasScale), display.Viewport.Y + (canvas.Y * display.CanvasScale));
        stage.Loop.Pointer.Move(window);
        stage.Loop.Pointer.Press(window, PointerButton.Left);
        stage.Loop.Pointer.Release(window, PointerButton.Left);

        // A button answers once its press has played.
        stage.RunSeconds(0.5f);
    }
}
