/*
 * Checks how anchors, pivot, position and size delta become a rect, and that the rect stays right
 * when the parent, the transform or the hierarchy changes. Elements live on a 1080x1920 canvas
 * with y pointing down. Most tests compare canvas corners through AssertCanvasRect, which the
 * layout group tests use too, while some read Rect, which is relative to the element's own pivot.
 */
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent size, plus the size delta. The pivot lands at
    /// the matching point between the anchors, plus the anchored position. In the last case the
    /// width is 0.5 * 1080 + 10 = 550 and the left edge 270 + 5 = 275; pivot y 1 puts the bottom
    /// edge at 960, so the top is 960 - 80 = 880.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, CanvasRect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rect on the 1080x1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(490, 935, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(970, 1850, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 1060, 1880) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(0, 100), new(0, 30, 1080, 100) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 1), new(5, 0), new(10, 80), new(275, 880, 550, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rect_in_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, CanvasRect expected)
    {
        var ui = new UiScene();
        var rt = RectTransform.CreateObject("element", ui.Root);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = sizeDelta;

        AssertCanvasRect(expected, rt);
    }

    /// <summary>
    /// Stretch(10) keeps 10 on each side: 400 - 20 = 380 wide at first, 600 - 20 = 580 after the
    /// resize. The rect is read before each change, so a stale value would show up in the next
    /// assertion.
    /// </summary>
    [Fact]
    public void A_child_follows_when_its_parent_is_resized_or_it_moves_to_another_parent()
    {
        var ui = new UiScene();
        var parent = ui.Element("parent", 100, 100, 400, 200);
        var other = ui.Element("other", 600, 0, 100, 100);
        var child = RectTransform.CreateObject("child", parent.Transform);
        child.Stretch(10);
        AssertCanvasRect(new CanvasRect(110, 110, 380, 180), child);

        parent.SizeDelta = new Vector2(600, 300);
        AssertCanvasRect(new CanvasRect(110, 110, 580, 280), child);

        // False keeps the local placement, so the inset of 10 now applies to the new parent: 600 +
        // 10 = 610, and 100 - 20 = 80.
        child.Transform.SetParent(other.Transform, false);
        AssertCanvasRect(new CanvasRect(610, 10, 80, 80), child);
    }

    [Fact]
    public void A_child_takes_the_rect_of_whichever_parent_it_has_now()
    {
        var ui = new UiScene();
        var first = ui.Element("first", 100, 100, 400, 200);
        var second = ui.Element("second", 600, 0, 100, 100);
        var child = RectTransform.CreateObject("child", first.Transform);
        child.Stretch(10);
        AssertCanvasRect(new CanvasRect(110, 110, 380, 180), child);

        child.Transform.SetParent(second.Transform, false);
        AssertCanvasRect(new CanvasRect(610, 10, 80, 80), child);

        child.Transform.SetParent(first.Transform, false);
        AssertCanvasRect(new CanvasRect(110, 110, 380, 180), child);

        // The parent's rect goes: the child lays itself out as one without a parent rect.
        Engine.Scene.SceneObject.Destroy(first);
        // The step lets the destruction take effect. Only the rect component goes; its scene
        // object stays and still holds the child.
        ui.Loop.Step(1f / 60f);
        Assert.Null(first.SceneObject.GetComponent<RectTransform>());
        // The inset is taken from a parent size of zero, giving 0 - 20 = -20, which is not
        // clamped. Relative to a centre pivot the left edge is then -0.5 * -20 = 10.
        Assert.Equal(new CanvasRect(10, 10, -20, -20), child.Rect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_with_it()
    {
        var ui = new UiScene();
        var rt = ui.Element("moved", 10, 20, 100, 100);
        // The value is dropped on purpose: the rect has been asked for once before the transform
        // moves, and the move must still show afterwards.
        _ = rt.Rect;

        rt.Transform.LocalPosition += new Vector2(30, -5);

        Assert.Equal(new Vector2(40, 15), rt.AnchoredPosition);
        AssertCanvasRect(new CanvasRect(40, 15, 100, 100), rt);
    }

    /// <summary>
    /// The square reaches 50 from its centre to each side and about 70.7 to each corner. Turned by
    /// 45 degrees, it loses the point at (45, -45), about 63.6 away along a diagonal, and gains the
    /// one 65 to the right.
    /// </summary>
    [Fact]
    public void Scale_and_rotation_of_the_transform_turn_the_element_about_its_pivot()
    {
        var ui = new UiScene();
        var rt = RectTransform.CreateObject("square", ui.Root);
        rt.SizeDelta = new Vector2(100, 100);
        var corner = new Vector2(540 + 45, 960 - 45);
        var farRight = new Vector2(540 + 65, 960);
        Assert.True(rt.ContainsCanvasPoint(corner));
        Assert.False(rt.ContainsCanvasPoint(farRight));

        rt.Transform.LocalRotation = 45;
        Assert.False(rt.ContainsCanvasPoint(corner));
        Assert.True(rt.ContainsCanvasPoint(farRight));

        rt.Transform.LocalRotation = 0;
        rt.Transform.LocalScale = new Vector2(2, 2);
        Assert.True(rt.ContainsCanvasPoint(new Vector2(540 + 95, 960 + 95)));
        // Rect ignores rotation and scale: it is still 100 wide although the element covers 200 on
        // the canvas.
        Assert.Equal(new CanvasRect(-50, -50, 100, 100), rt.Rect);
    }

    /// <summary>
    /// The size and position set on the root are overridden, so children can rely on its full rect.
    /// </summary>
    [Fact]
    public void A_root_canvas_covers_the_reference_canvas_whatever_its_own_settings()
    {
        var ui = new UiScene();
        ui.Canvas.RectTransform.SizeDelta = new Vector2(10, 10);
        ui.Canvas.Transform.LocalPosition = new Vector2(500, 500);
        var child = RectTransform.CreateObject("full", ui.Root);
        child.Stretch();

        Assert.Equal(new CanvasRect(0, 0, 1080, 1920), ui.Canvas.RectTransform.Rect);
        AssertCanvasRect(new CanvasRect(0, 0, 1080, 1920), child);
    }

    /// <summary>
    /// Compares the top left corner (index 0) and the opposite one (index 2) to three decimals. Two
    /// corners describe an upright rect, so use this for elements that are not rotated.
    /// </summary>
    internal static void AssertCanvasRect(CanvasRect expected, RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        Assert.Equal(expected.Left, corners[0].X, 3);
        Assert.Equal(expected.Top, corners[0].Y, 3);
        Assert.Equal(expected.Right, corners[2].X, 3);
        Assert.Equal(expected.Bottom, corners[2].Y, 3);
    }
}
