/*
 * Exercises the small widgets of the game's screens against a new game: currency chip, price,
 * player label, loading icon and tab toggle, plus the shared art they draw from. Widgets are built
 * under one canvas root and mostly given a frame to initialise. The tests then change game data or
 * widget state and read the result back from the text, sprite, rotation or active flags.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Widgets;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the game and its loop exist before the canvas
    /// root is created; keep this field first.
    /// </summary>
    private readonly GameStateContext _game = new GameStateContext().NewGame();
    private readonly RectTransform _root = RectTransform.CreateObject("Root", new SceneObject("Canvas").AddComponent<Canvas>().Transform);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1234567L, "1.23m", "1234567")]
    [InlineData(999L, "999", "999")]
    public void The_balance_shows_the_short_form_and_the_price_every_digit(long amount, string balance, string price)
    {
        // Existing gem entries go first, so the balance is exactly the test's amount and not a sum
        // or an older entry.
        _game.User.Resources.RemoveAll(r => r.CodeName == nameof(ResourceType.Gem));
        _game.User.Resources.Add(new GameServer.Models.Resource { CodeName = nameof(ResourceType.Gem), Num = amount });
        var chip = UiKit.CurrencyChip(_root.Transform, "Gem", ResourceType.Gem, new Vector2(0.5f), new Vector2(200f, 60f));
        var require = UiKit.Price(_root.Transform, "Price", new Vector2(0.5f), new Vector2(200f, 60f));
        _game.Loop.Step(1f / 60f);

        require.SetData(amount, ResourceType.Gem);

        Assert.Equal(StringFormatUtilsShort(amount), chip.numTxt!.Value);
        // The literal pins the format itself, while the line above only shows that the chip agrees
        // with the game's own formatter.
        Assert.Equal(balance, chip.numTxt.Value);
        Assert.Equal(price, require.numTxt!.Value);
        Assert.Equal("Gem", chip.icon!.Sprite?.Name);
        Assert.Equal("Gem", require.icon!.Sprite?.Name);
    }

    [Fact]
    public void The_balance_follows_every_data_change_until_it_is_destroyed()
    {
        var chip = UiKit.CurrencyChip(_root.Transform, "Gold", ResourceType.Gold, new Vector2(0.5f), new Vector2(200f, 60f));
        _game.Loop.Step(1f / 60f);

        ClientDatabase.ResourceChange(ResourceType.Gold, 700);
        // Read without a frame in between, so the chip has to update during the change itself.
        var shown = chip.numTxt!.Value;
        SceneObject.Destroy(chip.SceneObject);
        _game.Loop.Step(1f / 60f);
        ClientDatabase.ResourceChange(ResourceType.Gold, 5);

        // The text was captured before the later change of 5, so taking 5 off the current balance
        // gives the amount it should show. That later change also runs with the chip already
        // destroyed, and must not throw.
        Assert.Equal(StringFormatUtilsShort(_game.Balance(ResourceType.Gold) - 5), shown);
    }

    /// <summary>
    /// Four characters are the least that replace the text: "abcd" is used whole, a longer
    /// identifier is cut to its first four, and "abc" leaves the label alone.
    /// </summary>
    [Theory]
    [InlineData("abcdef-123", "#Playerabcd")]
    [InlineData("abcd", "#Playerabcd")]
    [InlineData("abc", "before")]
    [InlineData("", "before")]
    public void The_player_label_takes_four_characters_of_the_device_or_stays_as_it_was(string deviceId, string shown)
    {
        // Set before the component is added, so the identifier is in place whenever the component
        // first reads it.
        GameSession.Current.Record.DeviceIdSource = () => deviceId;
        var label = UiKit.Label(_root.Transform, "Name", "before", 30f, new Vector2(0.5f), new Vector2(300f, 50f));
        label.SceneObject.AddComponent<UIUserInfo>().displayName = label;

        _game.Loop.Step(1f / 60f);

        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void A_loading_icon_switched_off_and_on_stays_in_the_frame_list_once_and_keeps_turning()
    {
        new SceneObject("GameLoopManager").AddComponent<GameLoopManager>();
        var icon = UiKit.Image(_root.Transform, "Spinner", UiArt.IconSettings, new Vector2(0.5f), new Vector2(64f)).SceneObject.AddComponent<UILoadingIcon>();
        icon.speedRotate = 90f;
        _game.Loop.Step(1f / 60f);

        icon.SceneObject.SetActive(false);
        // Switching off must remove the icon at once, since no frame runs before this check.
        Assert.DoesNotContain(icon, GameLoopManager.ObjectUpdate);
        // Going on, off and on again would leave more than one entry if switching off failed to
        // remove the icon.
        icon.SceneObject.SetActive(true);
        icon.SceneObject.SetActive(false);
        icon.SceneObject.SetActive(true);
        var before = icon.Transform.LocalRotation;
        _game.Loop.Run(60, 1f / 60f);

        Assert.Single(GameLoopManager.ObjectUpdate, m => ReferenceEquals(m, icon));
        // Sixty frames of 1/60 s at 90 degrees a second make 90 degrees. An icon updated twice a
        // frame would turn further.
        Assert.Equal(before + 90f, icon.Transform.LocalRotation, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tab_toggle_switches_its_groups_with_or_without_an_event_list(bool withEvent)
    {
        var on = UiKit.Rect(_root.Transform, "On", new Vector2(0.5f), new Vector2(10f)).SceneObject;
        var off = UiKit.Rect(_root.Transform, "Off", new Vector2(0.5f), new Vector2(10f)).SceneObject;
        var obj = UiKit.Image(_root.Transform, "Tab", UiArt.White, new Vector2(0.5f), new Vector2(100f)).SceneObject;
        var toggle = obj.AddComponent<Toggle>();
        var tab = obj.AddComponent<UIToggle>();
        tab.toggle = toggle;
        tab.activeGroup = [on];
        tab.deactiveGroup = [off];
        var pages = 0;
        if (withEvent)
        {
            tab.valueChangeEvent = new UIEventList("the page");
            tab.valueChangeEvent.AddListener(() => pages++);
        }

        // The first frame applies the toggle's initial off state to both groups, before anything
        // has changed its value.
        _game.Loop.Step(1f / 60f);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        toggle.IsOn = true;
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Equal(withEvent ? 1 : 0, pages);

        toggle.IsOn = false;
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // The count stays where it was: the event list runs when the tab turns on, not when it
        // turns off.
        Assert.Equal(withEvent ? 1 : 0, pages);
    }

    [Fact]
    public void The_shared_art_has_a_face_and_a_pressed_face_for_every_button_and_an_icon_for_every_currency()
    {
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            Assert.NotSame(UiArt.Button(style), UiArt.Button(style, pressed: true));
        }

        // None stands for no currency and is skipped. Every other value needs a sprite named
        // exactly like the enum member, because the selector looks it up by that name and must
        // return the same instance.
        foreach (var currency in Enum.GetValues<ResourceType>().Where(c => c != ResourceType.None))
        {
            Assert.Equal(currency.ToString(), UiArt.Currency(currency)?.Name);
            Assert.Same(UiArt.Currency(currency), UiKit.CurrencySelector.GetSpriteByName(currency.ToString()));
        }

        Assert.Single(UiArt.Atlas.Pages);
        // A rarity without a frame of its own falls back to the common one instead of failing.
        Assert.Equal("Frame_Common", UiArt.RarityFrame("Unknown").Name);
        Assert.Equal("Frame_Legend", UiArt.RarityFrame("Legend").Name);
    }

    private static string StringFormatUtilsShort(long n) => Game.State.Utils.StringFormatUtils.NumShort(n);
}
