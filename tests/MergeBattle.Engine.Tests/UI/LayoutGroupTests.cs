/*
 * Checks where layout groups place child rects and how a content fitter sizes its own rect. Each
 * test builds a fresh UiScene, adds a group to an element, gives it children (mostly through Row)
 * and then runs a layout pass, either with ForceUpdateLayout or with a step of the loop. The
 * results are read after that pass, as canvas rects or as the element's own size. Set up the group
 * and its children before the pass, since the expected numbers come from those settings.
 */
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The x and width come from the padding: 10 on the left and 300 - 10 - 20 = 270 wide. Each row
    /// starts where the last one ended plus the spacing: 30, then 30 + 100 + 5 = 135, then 135 + 50
    /// + 5 = 190.
    /// </summary>
    [Fact]
    public void A_vertical_group_stacks_children_at_their_preferred_heights_inside_the_padding()
    {
        var ui = new UiScene();
        var list = ui.Element("list", 0, 0, 300, 1000);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var rows = new[] { 100f, 50f, 80f }.Select((h, i) => Row(ui, list, $"row{i}", height: h)).ToArray();

        ui.Canvas.ForceUpdateLayout();

        RectTransformTests.AssertCanvasRect(new CanvasRect(10, 30, 270, 100), rows[0]);
        RectTransformTests.AssertCanvasRect(new CanvasRect(10, 135, 270, 50), rows[1]);
        RectTransformTests.AssertCanvasRect(new CanvasRect(10, 190, 270, 80), rows[2]);
    }

    /// <summary>
    /// Two rows of 100 leave 800 of the 1000 free. The alignment decides how much of that goes
    /// above the first row: none, half (400) or all of it (800).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 400f)]
    [InlineData(TextAnchor.LowerRight, 800f)]
    public void Children_that_do_not_fill_the_line_are_packed_by_the_child_alignment(TextAnchor alignment, float firstY)
    {
        var ui = new UiScene();
        var list = ui.Element("list", 0, 0, 300, 1000);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildAlignment = alignment;
        // With forced expansion the rows would share the free height, and there would be nothing
        // left to align.
        group.ChildForceExpandHeight = false;
        Row(ui, list, "a", height: 100);
        Row(ui, list, "b", height: 100);

        ui.Canvas.ForceUpdateLayout();

        // The row is 100 tall with its pivot at the centre, so local y -50 is its top edge.
        Assert.Equal(firstY, list.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.LocalToCanvas(new Vector2(0, -50)).Y, 3);
    }

    /// <summary>
    /// The preferred widths use 400 of 1000, and the other 600 is split evenly, not in proportion:
    /// 100 + 300 = 400 and 300 + 300 = 600. Neither row has a preferred height, yet both fill the
    /// bar's 100.
    /// </summary>
    [Fact]
    public void A_horizontal_group_shares_the_space_left_over_among_expanding_children()
    {
        var ui = new UiScene();
        var bar = ui.Element("bar", 0, 0, 1000, 100);
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        var left = Row(ui, bar, "left", width: 100);
        var right = Row(ui, bar, "right", width: 300);

        ui.Canvas.ForceUpdateLayout();

        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 0, 400, 100), left);
        RectTransformTests.AssertCanvasRect(new CanvasRect(400, 0, 600, 100), right);
    }

    /// <summary>
    /// Both children keep the size they were created with. Only the position is the group's: b
    /// starts at 120 + 10 = 130, although it was created at 0.
    /// </summary>
    [Fact]
    public void A_group_that_does_not_control_sizes_keeps_them_and_only_places_the_children()
    {
        var ui = new UiScene();
        var bar = ui.Element("bar", 0, 0, 1000, 100);
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        var a = ui.Element("a", 0, 0, 120, 40, bar.Transform);
        var b = ui.Element("b", 0, 0, 80, 60, bar.Transform);

        ui.Canvas.ForceUpdateLayout();

        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 0, 120, 40), a);
        RectTransformTests.AssertCanvasRect(new CanvasRect(130, 0, 80, 60), b);
    }

    /// <summary>
    /// Four cells of 100 with gaps of 10 would fit in the 500 width, so cell 2 starting a new row
    /// shows the constraint at work. Cell 4 is in row 4 / 2 = 2, at y = 2 * (50 + 10) = 120.
    /// </summary>
    [Fact]
    public void A_grid_with_a_fixed_column_count_fills_rows_of_equal_cells()
    {
        var ui = new UiScene();
        var panel = ui.Element("grid", 0, 0, 500, 500);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => RectTransform.CreateObject($"cell{i}", panel.Transform)).ToArray();

        ui.Canvas.ForceUpdateLayout();

        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 0, 100, 50), cells[0]);
        RectTransformTests.AssertCanvasRect(new CanvasRect(110, 0, 100, 50), cells[1]);
        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 60, 100, 50), cells[2]);
        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 120, 100, 50), cells[4]);
    }

    /// <summary>
    /// The height is padding, active rows and the gaps between them. Three rows give 10 + 300 + 20
    /// = 330, two give 10 + 200 + 10 = 220, and one gives 10 + 100 = 110, so a row that leaves
    /// takes its gap with it.
    /// </summary>
    [Fact]
    public void A_fitted_list_grows_and_shrinks_with_its_active_rows()
    {
        var ui = new UiScene();
        var list = ui.Element("content", 0, 0, 300, 10);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 5, 5);
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        var fitter = list.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 3).Select(i => Row(ui, list, $"row{i}", height: 100)).ToArray();

        ui.Loop.Step(1f / 60f);
        Assert.Equal(330, list.Rect.Height, 3);

        rows[1].SceneObject.SetActive(false);
        ui.Loop.Step(1f / 60f);
        Assert.Equal(220, list.Rect.Height, 3);
        // The last row closes up to 5 + 100 + 10 = 115, right after the first.
        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 115, 300, 100), rows[2]);

        // This row stays active; IgnoreLayout alone takes it out of the sum.
        rows[0].SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ui.Loop.Step(1f / 60f);
        Assert.Equal(110, list.Rect.Height, 3);
    }

    [Fact]
    public void A_fitted_label_takes_the_size_of_its_text()
    {
        var ui = new UiScene();
        var label = RectTransform.CreateObject("label", ui.Root);
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = "Gold";
        text.WordWrap = false;
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        ui.Canvas.ForceUpdateLayout();

        Assert.Equal(text.PreferredWidth, label.Rect.Width, 3);
        Assert.Equal(text.PreferredHeight, label.Rect.Height, 3);
        // Guards against a pass in which the label and the preferred width are both zero.
        Assert.True(label.Rect.Width > 40);
    }

    /// <summary>
    /// Creates a child whose size the group works out from a LayoutElement. An axis left at -1
    /// states no preference, and in these tests the group then fills it across the line.
    /// </summary>
    private static RectTransform Row(UiScene ui, RectTransform parent, string name, float width = -1f, float height = -1f)
    {
        var rt = RectTransform.CreateObject(name, parent.Transform);
        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return rt;
    }
}
