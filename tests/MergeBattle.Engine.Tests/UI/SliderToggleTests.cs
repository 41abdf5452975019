/*
 * Drives sliders and toggles through real pointer input on a UiScene canvas and checks values,
 * listeners and visuals together. Each pointer call sets the raw pointer in canvas units and steps
 * one frame, so a value is ready to assert as soon as the call returns. The private Slider helper
 * builds a 0 to 10 whole-number slider whose slide area starts at (40, 500), which is why the
 * pointer positions are written as that offset plus a distance along the area.
 */
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class SliderToggleTests
{
    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var ui = new UiScene();
        var (slider, fill) = Slider(ui, SliderDirection.LeftToRight);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The area is 1000 units wide, so 270 units in is 0.27 of the range, or 2.7, which whole
        // numbers round to 3.
        ui.Down(new Vector2(40 + 270, 520));
        Assert.Equal(3f, slider.Value);

        ui.Pointer(new Vector2(40 + 500, 520), pressed: true);
        // At y 600 the pointer is below the area, which ends at 540, yet the drag goes on: 810
        // units in gives 8.1, rounded to 8. The release at the same point adds no fourth
        // notification.
        ui.Pointer(new Vector2(40 + 810, 600), pressed: true);
        ui.Up(new Vector2(40 + 810, 600));

        Assert.Equal(8f, slider.Value);
        Assert.Equal([3f, 5f, 8f], heard);
        Assert.Equal(new Vector2(0.8f, 1f), fill.AnchorMax);
    }

    [Fact]
    public void A_bottom_to_top_slider_grows_as_the_pointer_goes_up_and_clamps_past_its_ends()
    {
        var ui = new UiScene();
        var (slider, fill) = Slider(ui, SliderDirection.BottomToTop, height: 1000, width: 100);

        // Canvas y grows downwards and the area spans 500 to 1500, so y 1400 is a tenth of the way
        // up from the bottom and gives 1.
        ui.Down(new Vector2(80, 500 + 900));
        Assert.Equal(1f, slider.Value);
        ui.Pointer(new Vector2(80, 100), pressed: true);
        ui.Up(new Vector2(80, 100));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(Vector2.Zero, fill.AnchorMin);

        slider.Value = 25;
        Assert.Equal(10f, slider.Value);
        slider.NormalizedValue = 0.5f;
        // A bottom-to-top fill is anchored to the lower edge, so half the value moves its top
        // anchor down to 0.5, while a full value leaves it at zero.
        Assert.Equal(new Vector2(0f, 0.5f), fill.AnchorMin);
    }

    [Fact]
    public void A_filled_image_as_the_fill_is_filled_by_the_value()
    {
        var ui = new UiScene();
        var (slider, fill) = Slider(ui, SliderDirection.LeftToRight);
        var image = fill.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // The helper assigned this rect before it had an image, so it is assigned again now that
        // the image exists.
        slider.FillRect = fill;

        slider.SetValueWithoutNotify(4);

        Assert.Equal(0.4f, image.FillAmount, 3);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_the_last_one_on_stays_on()
    {
        var ui = new UiScene();
        var group = ui.Element("tabs", 0, 0, 1080, 200).SceneObject.AddComponent<ToggleGroup>();
        var tabs = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = ui.Box($"tab{i}", i * 300, 0, 300, 200, group.Transform).SceneObject.AddComponent<Toggle>();
            toggle.Group = group;
            return toggle;
        }).ToArray();
        var changes = new List<string>();
        for (var i = 0; i < tabs.Length; i++)
        {
            // The for loop shares one i among the closures, so the name is built per iteration to
            // keep each listener's own tab.
            var name = $"tab{i}";
            tabs[i].OnValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
        }

        ui.Click(new Vector2(150, 100));
        ui.Click(new Vector2(450, 100));
        // Clicking the tab that is already on changes nothing while the group disallows switching
        // off, so no fourth entry is recorded.
        ui.Click(new Vector2(450, 100));

        Assert.Equal(["tab0:True", "tab0:False", "tab1:True"], changes);
        Assert.Equal([false, true, false], tabs.Select(t => t.IsOn));

        group.AllowSwitchOff = true;
        ui.Click(new Vector2(450, 100));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        var ui = new UiScene();
        var toggle = ui.Box("sound", 0, 0, 200, 200).SceneObject.AddComponent<Toggle>();
        var check = ui.Box("check", 0, 0, 100, 100, toggle.Transform);
        toggle.Graphic = check;
        Assert.Equal(0f, check.TargetTint.W);

        // The point lies outside the 100-unit check mark but inside the 200-unit toggle, so the
        // toggle's own box takes the click.
        ui.Click(new Vector2(150, 150));

        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.TargetTint.W);
    }

    /// <summary>A slider 0..10 in whole numbers, its slide area at (40, 500) with a fill rect inside.</summary>
    private static (Slider Slider, RectTransform Fill) Slider(UiScene ui, SliderDirection direction, float width = 1000, float height = 40)
    {
        var area = ui.Box("slider", 40, 500, width, height);
        var slider = area.SceneObject.AddComponent<Slider>();
        var fill = RectTransform.CreateObject("fill", area.Transform);
        fill.SizeDelta = Vector2.Zero;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Direction = direction;
        slider.FillRect = fill;
        return (slider, fill);
    }
}
