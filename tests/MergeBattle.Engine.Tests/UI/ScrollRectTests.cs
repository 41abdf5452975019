/*
 * Checks that a scroll view turns drags, flicks and set positions into movement of its content,
 * and that rows inside it get the right clicks. List builds the same scene for each test: 1000 of
 * content in a 400 viewport, so the content's y runs from 0 at the top to -600 at the end. The
 * normalized position is 1 + y / 600, hence 1 at the top and 0 at the bottom. Expected canvas
 * positions add the viewport's offset of 100.
 */
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>
    /// A drag of -300 moves the content by the full distance, to 1 - 300 / 600 = 0.5. The other two
    /// overshoot and stop at -600 and 0.
    /// </summary>
    [Theory]
    [InlineData(-300f, -300f, 0.5f)]
    [InlineData(-900f, -600f, 0f)]
    [InlineData(400f, 0f, 1f)]
    public void A_clamped_list_follows_the_drag_and_stops_at_its_ends(float dragBy, float contentY, float normalized)
    {
        var (ui, scroll, content) = List(ScrollMovementType.Clamped);

        ui.Drag(new Vector2(300, 400), new Vector2(300, 400 + dragBy));

        Assert.Equal(contentY, content.AnchoredPosition.Y, 1);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_gives_less_than_the_pull_and_springs_back()
    {
        var (ui, _, content) = List(ScrollMovementType.Elastic);

        // The press is kept down so the stretch can be measured before the release lets it spring
        // back.
        ui.Drag(new Vector2(300, 200), new Vector2(300, 400), release: false);
        var stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, 1f, 199f);

        ui.Up(new Vector2(300, 400));
        ui.Loop.Run(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flicked_list_glides_on_after_the_release_and_comes_to_rest()
    {
        var (ui, scroll, content) = List(ScrollMovementType.Clamped);
        // List switches gliding off, so it is turned on again here.
        scroll.Inertia = true;

        ui.Drag(new Vector2(300, 450), new Vector2(300, 250), steps: 4);
        var atRelease = content.AnchoredPosition.Y;
        ui.Loop.Run(10);
        Assert.True(content.AnchoredPosition.Y < atRelease - 1f, "the content kept moving after the release");

        ui.Loop.Run(600);
        // The speed must end at exactly zero, not merely become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, -600f, 0f);
    }

    [Fact]
    public void Setting_the_normalized_position_scrolls_the_content()
    {
        var (ui, scroll, content) = List(ScrollMovementType.Clamped);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(-600f, content.AnchoredPosition.Y, 1);

        // (0.75 - 1) * 600 = -150, applied at once. The step afterwards shows that the scroll
        // view's own update leaves it alone.
        scroll.VerticalNormalizedPosition = 0.75f;
        Assert.Equal(-150f, content.AnchoredPosition.Y, 1);
        ui.Loop.Step(1f / 60f);
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_a_row_button_scrolls_the_list_instead_of_clicking_the_button()
    {
        var (ui, _, content) = List(ScrollMovementType.Clamped);
        var button = ui.ButtonAt("row", 0, 100, 400, 100, content.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The row covers canvas y 200 to 300 and moves up with the pointer to 100 to 200, so the
        // release at 150 is still over it. No click comes because the press became a scroll, not
        // because the pointer left the row.
        ui.Drag(new Vector2(300, 250), new Vector2(300, 150));
        Assert.Equal(0, clicks);
        Assert.Equal(-100f, content.AnchoredPosition.Y, 1);

        // The row now sits at the top of the viewport, where a plain click reaches it.
        ui.Click(new Vector2(300, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_masked_viewport_cannot_be_clicked()
    {
        var (ui, _, content) = List(ScrollMovementType.Clamped);
        // Lies at canvas y 600 to 700, so the click at 650 would hit it if the mask did not cut it
        // off.
        var lower = ui.ButtonAt("lower", 0, 500, 400, 100, content.Transform);
        var clicks = 0;
        lower.OnClick.AddListener(() => clicks++);

        // The row sits below the 400-unit viewport; the viewport ends at canvas y 500.
        ui.Click(new Vector2(300, 650));
        Assert.Equal(0, clicks);
    }

    /// <summary>A 400x400 masked viewport at (100, 100) over a 400x1000 content, scrolling vertically, without gliding.</summary>
    private static (UiScene Ui, ScrollRect Scroll, RectTransform Content) List(ScrollMovementType movement)
    {
        var ui = new UiScene();
        // A box, not a bare element, so that a press where there is no row still hits something
        // and reaches the scroll view.
        var view = ui.Box("viewport", 100, 100, 400, 400);
        view.SceneObject.AddComponent<RectMask>();
        var content = ui.Element("content", 0, 0, 400, 1000, view.Transform);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = false;
        // One step settles the scene before the test starts to drag or read positions.
        ui.Loop.Step(1f / 60f);
        return (ui, scroll, content);
    }
}
