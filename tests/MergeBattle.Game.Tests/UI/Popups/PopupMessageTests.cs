/*
 * Tests the message toast and the flying resource icons, both reached through a static instance.
 * PopupMessage.Create adds a UIMessage line to the open toast or opens a new one, and each message
 * restarts the four-second wait. The toast is updated through GameLoopManager.ObjectUpdate and
 * must leave that list when it closes. The icons live in PopupUIResourceClaimed, which is kept out
 * of the popup count. FlyingIcons is shared with the reward popup tests.
 */
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class PopupMessageTests
{
    [Fact]
    public void Messages_stack_as_lines_of_one_toast_that_closes_four_seconds_after_the_latest()
    {
        using var game = new PopupTestContext();

        PopupMessage.Create("first", PopupMessage.MessageType.Info);
        game.Run(1f);
        PopupMessage.Create("second", PopupMessage.MessageType.Info);
        var toast = Assert.IsType<PopupMessage>(Assert.Single(PopupManager.Popups));

        Assert.Equal(["first", "second"], Lines(toast));
        // Adding a line must not register the toast for updates again, or its timer would run
        // twice as fast.
        Assert.Single(GameLoopManager.ObjectUpdate, m => ReferenceEquals(m, toast));

        // The first message is now 4.9 s old and the second 3.9 s, so a toast still open shows
        // that the latest message sets the time. Another 0.2 s makes 4.1 s and closes it.
        game.Run(3.9f);
        Assert.Equal(1, PopupManager.Count);
        Assert.Equal(1, game.View.PopupCount);

        game.Run(0.2f);
        Assert.Equal(0, PopupManager.Count);
        Assert.DoesNotContain(toast, GameLoopManager.ObjectUpdate);
        Assert.True(toast.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_toast_lasts_four_seconds_of_game_time_when_the_fight_runs_faster()
    {
        using var game = new PopupTestContext();
        // At scale 1.1, 3.5 s of running is 3.85 s of game time, still under four; 3.7 s is 4.07
        // s, just over. A timer on real time would still be open at the end.
        game.Loop.Time.TimeScale = 1.1f;

        PopupMessage.Create("during the fight", PopupMessage.MessageType.Info);

        game.Run(3.5f);
        Assert.Equal(1, PopupManager.Count);
        game.Run(0.2f);
        Assert.Equal(0, PopupManager.Count);
    }

    [Fact]
    public void An_error_line_is_red_and_an_info_line_keeps_the_template_colour()
    {
        using var game = new PopupTestContext();

        PopupMessage.Create("fine", PopupMessage.MessageType.Info);
        PopupMessage.Create("broken", PopupMessage.MessageType.Error);

        var toast = Assert.IsType<PopupMessage>(PopupMessage.instance);
        var texts = toast.SceneObject.GetComponentsInChildren<UIMessage>().Select(m => Assert.IsType<Text>(m.text)).ToList();
        // GetComponentsInChildren gives the lines in the order they were added, so index 0 is the
        // info line and index 1 the error.
        Assert.Equal(UiArt.InkLight, texts[0].Color);
        Assert.Equal(new Color(255, 0, 0, 255), texts[1].Color);
    }

    [Fact]
    public void A_message_in_the_frame_the_toast_closed_opens_a_new_toast_instead_of_vanishing_with_the_old()
    {
        using var game = new PopupTestContext();
        PopupMessage.Create("old", PopupMessage.MessageType.Info);
        var old = Assert.IsType<PopupMessage>(PopupMessage.instance);

        // The closed toast is not destroyed until the next step, so the static instance still
        // points at it. Create has to see that it is closing, or the new line would go down with
        // it.
        old.OnClose();
        PopupMessage.Create("new", PopupMessage.MessageType.Info);
        game.Loop.Step(PopupTestContext.Frame);

        var toast = Assert.IsType<PopupMessage>(Assert.Single(PopupManager.Popups));
        Assert.NotSame(old, toast);
        Assert.Equal(["new"], Lines(toast));
        Assert.Single(GameLoopManager.ObjectUpdate, m => m is PopupMessage);
    }

    [Fact]
    public void Flying_coins_never_count_as_an_open_popup()
    {
        using var game = new PopupTestContext();

        PopupUIResourceClaimed.Create(ResourceType.Gold, new Vector2(540f, 960f));
        PopupUIResourceClaimed.Create(ResourceType.Gem, new Vector2(540f, 960f));

        Assert.Equal(0, PopupManager.Count);
        Assert.Equal(0, game.View.PopupCount);
        // Six icons for each of the two calls, gathered under one shared root.
        Assert.Equal(12, FlyingIcons());

        game.Run(1.5f);
        Assert.Equal(0, FlyingIcons());
        // The holder outlives its icons, so later rewards can use it again.
        Assert.True(PopupManager.IsAlive(PopupUIResourceClaimed.instance));
    }

    /// <summary>
    /// Returns 0 when there is no holder yet or it has no root, so it can be called before anything
    /// has flown.
    /// </summary>
    internal static int FlyingIcons() =>
        PopupUIResourceClaimed.instance is { root: { } root } ? root.ChildCount : 0;

    private static List<string> Lines(PopupMessage toast) =>
        [.. toast.SceneObject.GetComponentsInChildren<UIMessage>().Select(m => m.text?.Value ?? "(no label)")];
}
