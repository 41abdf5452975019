/*
 * Drives a simulated pointer over a small UI and checks who receives each press, release, click
 * and drag. UiScene supplies the pointer steps: Click presses and releases, while Down, Pointer
 * and Up let a test look at the state in between. Outcomes are read from button listeners, from a
 * PointerRecorder on the element, or from the loop's pointer, which tells raw input apart from
 * what the game world may use. Calls within a test build on each other, so counts and event lists
 * add up across its steps.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// The buttons overlap from 200 to 400. The point at 300 lies in both and goes to the later
    /// one, 100 lies only in the first, and 700 lies in neither and so adds nothing to the list.
    /// </summary>
    [Fact]
    public void The_topmost_element_takes_the_click_where_elements_overlap()
    {
        var ui = new UiScene();
        var below = ui.ButtonAt("below", 0, 0, 400, 400);
        var above = ui.ButtonAt("above", 200, 200, 400, 400);
        var clicks = new List<string>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));

        ui.Click(new Vector2(300, 300));
        ui.Click(new Vector2(100, 100));
        ui.Click(new Vector2(700, 700));

        Assert.Equal(["above", "below"], clicks);
    }

    /// <summary>
    /// The hud canvas is created last but keeps its default sort order, which ranks below 5, so the
    /// popup wins at first. Raising it to 10 takes effect on the next click, with nothing rebuilt.
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_order_the_canvases_came_in()
    {
        var ui = new UiScene();
        ui.Canvas.SortOrder = 5;
        var popupButton = ui.ButtonAt("popup", 0, 0, 500, 500);
        var hud = new SceneObject("hud").AddComponent<Canvas>();
        var hudButton = ui.ButtonAt("hud-button", 0, 0, 500, 500, hud.Transform);
        var clicks = new List<string>();
        popupButton.OnClick.AddListener(() => clicks.Add("popup"));
        hudButton.OnClick.AddListener(() => clicks.Add("hud"));

        ui.Click(new Vector2(250, 250));
        hud.SortOrder = 10;
        ui.Click(new Vector2(250, 250));

        Assert.Equal(["popup", "hud"], clicks);
    }

    /// <summary>
    /// The point is inside the label, which has no click handler, so the click climbs to the parent
    /// button. The hovered graphic remains the label: hit testing and event handling can end on
    /// different objects.
    /// </summary>
    [Fact]
    public void A_click_goes_to_the_nearest_handler_above_the_element_hit()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("button", 0, 0, 400, 200);
        var label = ui.Element("label", 10, 10, 380, 180, button.Transform);
        label.SceneObject.AddComponent<Text>().Value = "Play";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(new Vector2(200, 100));

        Assert.Equal(1, clicks);
        Assert.Same(label.SceneObject, ui.System.HoveredGraphic?.SceneObject);
    }

    /// <summary>
    /// The release is reported to the object that was pressed, wherever the pointer is by then, so
    /// b hears no "up". The second half leaves a and comes back before releasing, which still
    /// counts as a click.
    /// </summary>
    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_handler()
    {
        var ui = new UiScene();
        var a = ui.Box("a", 0, 0, 300, 300).SceneObject.AddComponent<PointerRecorder>();
        var b = ui.Box("b", 500, 0, 300, 300).SceneObject.AddComponent<PointerRecorder>();

        ui.Down(new Vector2(100, 100));
        ui.Up(new Vector2(600, 100));
        Assert.Equal(0, a.Count("click") + b.Count("click"));
        Assert.Equal(1, a.Count("up"));
        Assert.Equal(0, b.Count("up"));

        ui.Down(new Vector2(100, 100));
        ui.Pointer(new Vector2(600, 100), pressed: true);
        ui.Up(new Vector2(150, 150));
        Assert.Equal(1, a.Count("click"));
        Assert.Equal(0, b.Count("click"));
    }

    /// <summary>
    /// The button and the recorder sit on the same object. Both clicks reach the recorder, but
    /// OnClick runs only for the left one, so the listener count is 1.
    /// </summary>
    [Fact]
    public void Every_click_handler_on_the_object_hears_the_click_with_the_button_that_pressed()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("button", 0, 0, 300, 300);
        var recorder = button.SceneObject.AddComponent<PointerRecorder>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(new Vector2(100, 100), PointerButton.Right);
        ui.Click(new Vector2(100, 100));

        Assert.Equal([PointerButton.Right, PointerButton.Left], recorder.ClickButtons);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The second move stays inside the element and must not add another "enter".
    /// </summary>
    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_elements()
    {
        var ui = new UiScene();
        var a = ui.Box("a", 0, 0, 300, 300).SceneObject.AddComponent<PointerRecorder>();

        ui.Pointer(new Vector2(100, 100), pressed: false);
        ui.Pointer(new Vector2(150, 150), pressed: false);
        ui.Pointer(new Vector2(800, 800), pressed: false);

        Assert.Equal(["enter", "exit"], a.Events);
    }

    /// <summary>
    /// A move of 10 is too short to start a drag, and one of 100 is enough. The two moves past the
    /// threshold give a single begin-drag and two drags.
    /// </summary>
    [Fact]
    public void A_drag_begins_only_past_the_threshold_and_ends_at_the_release()
    {
        var ui = new UiScene();
        var a = ui.Box("a", 0, 0, 600, 600).SceneObject.AddComponent<PointerRecorder>();

        ui.Down(new Vector2(100, 100));
        ui.Pointer(new Vector2(110, 100), pressed: true);
        Assert.DoesNotContain("begin-drag", a.Events);

        ui.Pointer(new Vector2(200, 100), pressed: true);
        ui.Pointer(new Vector2(300, 100), pressed: true);
        ui.Up(new Vector2(300, 100));

        // The drag is its own: the press stands, and the release over it is still a click.
        Assert.Equal(["enter", "down", "begin-drag", "drag", "drag", "up", "click", "end-drag"], a.Events);
    }

    /// <summary>
    /// The bar covers y 1700 to 1920, so the press at 1800 lands on it. WentDown still reports the
    /// raw press, while the World properties hide it. Ownership is settled at the press and holds
    /// until the release, even when the pointer is at 600 by then.
    /// </summary>
    [Fact]
    public void What_the_UI_takes_never_reaches_the_world()
    {
        var ui = new UiScene();
        ui.Box("bar", 0, 1700, 1080, 220);
        var pointer = ui.Loop.Pointer;

        ui.Down(new Vector2(500, 1800));
        Assert.True(pointer.WentDown);
        Assert.False(pointer.WorldWentDown);

        // Dragged off the bar onto the board, the press is still the UI's.
        ui.Pointer(new Vector2(500, 600), pressed: true);
        Assert.False(pointer.WorldIsHeld);
        ui.Up(new Vector2(500, 600));
        Assert.False(pointer.WorldWentUp);
    }

    /// <summary>
    /// The mirror case: a press that starts off the bar belongs to the world through hold and
    /// release, even at y 1800.
    /// </summary>
    [Fact]
    public void A_press_on_the_board_stays_the_worlds_even_over_the_UI()
    {
        var ui = new UiScene();
        ui.Box("bar", 0, 1700, 1080, 220);
        var pointer = ui.Loop.Pointer;

        ui.Down(new Vector2(500, 600));
        Assert.True(pointer.WorldWentDown);
        ui.Pointer(new Vector2(500, 1800), pressed: true);
        Assert.True(pointer.WorldIsHeld);
        ui.Up(new Vector2(500, 1800));
        Assert.True(pointer.WorldWentUp);

        // With that press over, plain hovering above the bar counts as the UI's again.
        ui.Pointer(new Vector2(500, 1800), pressed: false);
        Assert.True(pointer.UiCaptured);
    }

    /// <summary>
    /// Each name selects a setup in the switch below. The last one is handled by the default
    /// branch, so a new name needs a case of its own.
    /// </summary>
    public static TheoryData<string> Blockers => ["inactive", "disabled image", "no raycast target", "group passes the pointer"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void An_element_that_does_not_take_the_pointer_lets_it_through_to_the_one_below(string how)
    {
        var ui = new UiScene();
        var below = ui.ButtonAt("below", 0, 0, 400, 400);
        // Covers the button exactly and is added after it, so without one of the blockers it would
        // take the click.
        var top = ui.Box("top", 0, 0, 400, 400);
        var belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        switch (how)
        {
            case "inactive":
                top.SceneObject.SetActive(false);
                break;
            case "disabled image":
                top.Enabled = false;
                break;
            case "no raycast target":
                top.RaycastTarget = false;
                break;
            default:
                var holder = ui.Element("holder", 0, 0, 1080, 1920);
                // The element must be under the holder for the group's setting to reach it. The
                // holder starts at (0, 0), so keeping the local placement leaves the element over
                // the button.
                top.Transform.SetParent(holder.Transform, false);
                holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
        }

        ui.Click(new Vector2(200, 200));

        Assert.Equal(1, belowClicks);
    }

    /// <summary>
    /// Being locked stops only the listener. The button still takes the press, so a click on it
    /// does not fall through to the board.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_ignores_clicks_but_still_keeps_them_from_the_world()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("locked", 0, 0, 400, 400);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        ui.Down(new Vector2(200, 200));
        Assert.False(ui.Loop.Pointer.WorldWentDown);
        ui.Up(new Vector2(200, 200));

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The button's own Interactable is never touched: the group above it decides both the clicks
    /// and the tint. Switching the group back on revives the same listener, hence a total of 1.
    /// </summary>
    [Fact]
    public void A_group_that_is_not_interactable_makes_its_buttons_inert_and_shows_them_disabled()
    {
        var ui = new UiScene();
        var panel = ui.Element("panel", 0, 0, 1080, 1920);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = ui.ButtonAt("ok", 0, 0, 400, 400, panel.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        ui.Click(new Vector2(200, 200));
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor.ToVector4(), ((Graphic)button.TargetGraphic!).TargetTint);

        group.Interactable = true;
        ui.Click(new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_tint_until_released()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("play", 0, 0, 400, 400);
        var image = (Image)button.TargetGraphic!;

        ui.Down(new Vector2(200, 200));
        Assert.Equal(button.PressedColor.ToVector4(), image.TargetTint);
        // Released away from the button, so the expected tint is the normal one and hovering plays
        // no part.
        ui.Up(new Vector2(900, 900));
        Assert.Equal(button.NormalColor.ToVector4(), image.TargetTint);
    }

    /// <summary>
    /// The throwing listener is added first, so the second runs only if the exception is caught for
    /// each listener separately.
    /// </summary>
    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("broken-button-7f3a", 0, 0, 400, 400);
        var ran = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failure 7f3a"));
        button.OnClick.AddListener(() => ran++);
        // Has to be open before the click to catch the line. The marker in the message picks that
        // line out from anything else logged.
        using var log = new Hosting.LogLines();

        ui.Click(new Vector2(200, 200));

        Assert.Equal(1, ran);
        Assert.Single(log.Containing("listener failure 7f3a"));
    }
}
