/*
 * Pins down when a custom button's click action runs, measured in frames from the press. Each test
 * builds a button on a shared panel, hands it click events directly, and advances the context's
 * loop by a chosen time. The action only adds to a counter, so a test can tell a press that is
 * still pending from one that fired, was ignored or was dropped. xUnit makes a new instance for
 * each test case, so the counter starts at zero.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Widgets;

public sealed class UIButtonCustomTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameStateContext _game;
    private readonly RectTransform _panel;
    private int _clicks;

    public UIButtonCustomTests()
    {
        _game = new GameStateContext();
        // The canvas is created without naming a loop, so the context that owns the loop comes
        // first.
        _panel = RectTransform.CreateObject("Panel", new SceneObject("Canvas").AddComponent<Canvas>().Transform);
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    [Fact]
    public void A_press_fires_once_when_its_animation_ends_and_presses_meanwhile_are_ignored()
    {
        var button = Button(animated: true);

        Click(button);
        Click(button);
        // Stops two frames short of the end of the press, where nothing may have fired yet; the
        // four frames below then run past it.
        Step(UiKit.PressSeconds - (2 * Frame));
        Assert.Equal(0, _clicks);
        Click(button);
        Step(4 * Frame);

        Assert.Equal(1, _clicks);
        Assert.True(button.acceptClick);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Without_an_animation_the_click_fires_on_the_next_step()
    {
        var button = Button(animated: false);

        Click(button);
        Assert.Equal(0, _clicks);
        Step(Frame);

        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void Another_pointer_button_neither_fires_nor_blocks_the_next_left_click(PointerButton other)
    {
        var button = Button(animated: true);

        Click(button, other);
        // Long enough for a left press to have fired, so a count of zero shows that the other
        // pointer button started nothing.
        Step(UiKit.PressSeconds + Frame);
        Assert.Equal(0, _clicks);
        Assert.True(button.acceptClick);
        Click(button);
        Step(UiKit.PressSeconds + Frame);

        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_hidden_during_its_press_takes_clicks_again_when_shown(bool hideTheButtonItself)
    {
        var button = Button(animated: true);
        var hidden = hideTheButtonItself ? button.SceneObject : _panel.SceneObject;

        Click(button);
        Step(UiKit.PressSeconds / 2f);
        // Proves that the press is halfway through its animation; otherwise hiding the button
        // would interrupt nothing.
        Assert.NotEqual(Vector2.One, button.Transform.LocalScale);
        hidden.SetActive(false);
        Step(1f);
        Assert.Equal(0, _clicks);
        hidden.SetActive(true);
        Step(Frame);

        Assert.True(button.acceptClick);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        Click(button);
        Step(UiKit.PressSeconds + Frame);
        // One click, not two: the press cut off by hiding is dropped rather than delivered later.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_press_plays_the_click_sound_at_once()
    {
        var sfx = new SceneObject("UISFX").AddComponent<UISFX>();
        sfx.audioSource = sfx.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        sfx.soundClips.audioClips.Add(new Engine.Audio.AudioClip("ButtonClick", new float[2205], 22050));
        Engine.Audio.AudioSystem.InstallSilent(_game.Loop);
        new SceneObject("UIManager").AddComponent<UIManager>().uiSFX = sfx;
        var button = Button(animated: true);
        Step(Frame);

        Click(button);

        // No frame runs between the click and these checks, so the sound has to start inside the
        // click call, while the button's action still waits for the animation.
        Assert.Equal("ButtonClick", sfx.audioSource.Clip?.Name);
        Assert.True(sfx.audioSource.IsPlaying);
        Assert.Equal(0, _clicks);
    }

    private UIButtonCustom Button(bool animated)
    {
        var button = UiKit.Button(_panel.Transform, "Button", ButtonStyle.Green, new Vector2(0.5f), new Vector2(200f, 100f), label: "GO");
        if (!animated)
        {
            // Taken away before the first frame and before any click, so the press has no
            // animation to wait for.
            button.uiPointerClickHandle!.clickAnim = null;
        }

        button.OnClick.AddListener(() => _clicks++);
        Step(Frame);
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        return button;
    }

    private static void Click(UIButtonCustom button, PointerButton pointer = PointerButton.Left)
    {
        var data = new PointerEventData { Button = pointer };
        // One event goes to the pointer handle and then to the button, bypassing the loop's
        // pointer input.
        button.uiPointerClickHandle?.OnPointerClick(data);
        button.OnPointerClick(data);
    }

    /// <summary>
    /// Rounds the time to whole frames and runs at least one: Step(1f) is sixty frames.
    /// </summary>
    private void Step(float seconds) => _game.Loop.Run(Math.Max(1, (int)MathF.Round(seconds / Frame)), Frame);
}
