/*
 * Checks where and how the canvas system draws: window pixels, turning and scaling, group alpha,
 * mask scissors, canvas order and the safe area. A test builds a tree in a UiScene, and the Draw
 * helper then sends it straight to a recording backend, whose draws each point by index to the
 * pass holding their transform and scissor. Positions are set in canvas units of 1080 by 1920,
 * while transforms and scissors come out in window pixels. Unless a test resizes the window, one
 * pixel is two units, so expected numbers are halved. Two tests also click, to show that the
 * pointer agrees with what is drawn.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class CanvasDrawTests
{
    [Fact]
    public void An_image_lands_on_the_window_pixels_of_its_rect_through_the_letterboxed_viewport()
    {
        var ui = new UiScene();
        // This window is wider than the canvas shape, so the viewport does not start at the
        // window's left edge. The expected points are worked out from the viewport itself rather
        // than fixed as numbers.
        ui.Loop.Display.Resize(1000, 960);
        ui.Box("panel", 100, 200, 400, 300);
        var backend = Draw(ui);

        var draw = Assert.Single(backend.Draws);
        var pass = backend.Passes[draw.Pass].Transform;
        var vp = ui.Loop.Display.Viewport;
        var scale = vp.Width / 1080f;
        // Map takes a point of the quad, from (0, 0) at its top left to (1, 1) at its bottom
        // right, to window pixels. The second corner is the box's far one: 100 + 400 and 200 + 300
        // both give 500.
        AssertNear(new Vector2(vp.X + (100 * scale), vp.Y + (200 * scale)), draw.Map(pass, 0, 0));
        AssertNear(new Vector2(vp.X + (500 * scale), vp.Y + (500 * scale)), draw.Map(pass, 1, 1));
    }

    [Fact]
    public void A_turned_and_scaled_element_is_drawn_turned_and_scaled_about_its_pivot()
    {
        var ui = new UiScene();
        var image = ui.Box("spinner", 500, 500, 100, 100);
        // The element's position is that of its pivot, so moving the pivot to the middle puts the
        // box's centre, not its corner, at (500, 500).
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.Transform.LocalRotation = 90;
        image.Transform.LocalScale = new Vector2(2, 2);
        var backend = Draw(ui);

        var draw = Assert.Single(backend.Draws);
        var pass = backend.Passes[draw.Pass].Transform;

        // Centre (500, 500) in canvas units, half a 200-unit square away in each direction, turned a quarter.
        AssertNear(new Vector2(300, 200), draw.Map(pass, 0, 0));
        // The bottom right corner, 100 units right and down of the centre, is turned to 100 left
        // and 100 down: (400, 600) in units, (200, 300) in pixels. The turn is therefore clockwise
        // on the screen.
        AssertNear(new Vector2(200, 300), draw.Map(pass, 1, 1));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_the_colour_goes_out_premultiplied()
    {
        var ui = new UiScene();
        var outer = ui.Element("outer", 0, 0, 1080, 1920);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("inner", 0, 0, 1080, 1920, outer.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Box("red", 0, 0, 100, 100, inner.Transform);
        image.Color = new Color(255, 0, 0, 255);

        var draw = Assert.Single(Draw(ui).Draws);

        // A quarter of full red at a quarter alpha: 0.25 x 255 comes out as 63.
        Assert.Equal(new Color(63, 0, 0, 63), draw.Color);

        // With zero anywhere up the tree the image is left out altogether instead of being drawn
        // transparent.
        outer.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0;
        Assert.Empty(Draw(ui).Draws);
    }

    [Fact]
    public void A_mask_clips_its_children_with_a_scissor_and_later_siblings_draw_unclipped()
    {
        var ui = new UiScene();
        var view = ui.Element("view", 200, 400, 600, 800);
        view.SceneObject.AddComponent<RectMask>();
        // The row is 2000 units tall in a view of 800. It still goes out as one draw, since the
        // scissor of its pass does the cutting.
        ui.Box("row", 0, 0, 600, 2000, view.Transform);
        ui.Box("footer", 0, 1800, 1080, 120);

        var backend = Draw(ui);

        Assert.Equal(2, backend.Draws.Count);
        Assert.Equal(new Rectangle(100, 200, 300, 400), backend.Passes[backend.Draws[0].Pass].Scissor);
        // The footer is a sibling after the view, so a scissor here would mean that the mask had
        // leaked out of its own subtree.
        Assert.Null(backend.Passes[backend.Draws[1].Pass].Scissor);
    }

    [Fact]
    public void Nested_masks_clip_to_the_overlap_of_their_rects()
    {
        var ui = new UiScene();
        var outer = ui.Element("outer", 0, 0, 600, 600);
        outer.SceneObject.AddComponent<RectMask>();
        // The inner rect runs from 400 to 1000 and the outer one ends at 600, so 400 to 600 is
        // shared on both axes: 200 to 300 in pixels.
        var inner = ui.Element("inner", 400, 400, 600, 600, outer.Transform);
        // One mask of each kind is nested here. With its own graphic hidden, the inner mask's
        // Image adds no draw, which leaves the content as the single one.
        inner.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        inner.SceneObject.AddComponent<Image>();
        ui.Box("content", 0, 0, 600, 600, inner.Transform);

        var backend = Draw(ui);

        var draw = Assert.Single(backend.Draws);
        Assert.Equal(new Rectangle(200, 200, 100, 100), backend.Passes[draw.Pass].Scissor);
    }

    [Fact]
    public void An_image_drawn_where_the_stencil_differs_covers_all_but_the_masks_hole_and_lets_clicks_through_it()
    {
        var ui = new UiScene();
        var target = ui.ButtonAt("target", 200, 200, 200, 200);
        var covered = ui.ButtonAt("covered", 600, 600, 200, 200);
        var hole = ui.Element("hole", 200, 200, 200, 200);
        hole.SceneObject.AddComponent<RectMask>();
        // The offset of -200 cancels the hole's position, so the overlay covers the whole canvas
        // from (0, 0).
        var overlay = ui.Box("overlay", -200, -200, 1080, 1920, hole.Transform);
        overlay.StencilComparison = StencilComparison.NotEqual;
        var clicks = new List<string>();
        target.OnClick.AddListener(() => clicks.Add("target"));
        covered.OnClick.AddListener(() => clicks.Add("covered"));

        var backend = Draw(ui);
        // The two button graphics are drawn first and are skipped. The rest are the overlay's
        // strips around the hole in the order above, below, left and right; the hole itself is 100
        // to 200 pixels on both axes.
        var overlayScissors = backend.Draws.Skip(2).Select(d => backend.Passes[d.Pass].Scissor).ToArray();
        Assert.Equal(
            [new Rectangle(0, 0, 540, 100), new Rectangle(0, 200, 540, 760), new Rectangle(0, 100, 100, 100), new Rectangle(200, 100, 340, 100)],
            overlayScissors);

        // The first click falls in the hole and reaches the button beneath, while the second lands
        // on the overlay, which keeps it from the covered button.
        ui.Click(new Vector2(300, 300));
        ui.Click(new Vector2(700, 700));
        Assert.Equal(["target"], clicks);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_by_its_own_order()
    {
        var ui = new UiScene();
        // The popup's host comes first in the tree, so by tree order the later button would lie
        // over it. The sort order alone puts the popup on top.
        var popupHost = ui.Element("host", 0, 0, 1080, 1920);
        var popup = popupHost.SceneObject.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortOrder = 10;
        var popupButton = ui.ButtonAt("popup-button", 0, 0, 500, 500, popupHost.Transform);
        var laterButton = ui.ButtonAt("later", 0, 0, 500, 500);
        var clicks = new List<string>();
        popupButton.OnClick.AddListener(() => clicks.Add("popup"));
        laterButton.OnClick.AddListener(() => clicks.Add("later"));

        var backend = Draw(ui);
        ui.Click(new Vector2(100, 100));

        Assert.Equal(2, backend.Draws.Count);
        Assert.True(backend.Draws[1].Pass > backend.Draws[0].Pass, "the overriding canvas draws after its parent's tree");
        Assert.Equal(["popup"], clicks);
    }

    [Fact]
    public void A_safe_area_fits_its_element_to_the_devices_safe_rect()
    {
        var ui = new UiScene();
        using var folder = new Storage.TempFolder();
        var device = new DeviceInfo(folder.Path);
        // The safe rect leaves 40 pixels free above and, as 40 + 880 is 920 of 960, 40 below. In
        // canvas units that is a top of 80 and a height of 1760.
        device.UpdateScreen(540, 960, 0f, new ScreenRect(0, 40, 540, 880));
        ui.Loop.Services.Set(device);
        var safe = RectTransform.CreateObject("safe", ui.Root);
        safe.SceneObject.AddComponent<SafeArea>();

        ui.Loop.Step(1f / 60f);

        RectTransformTests.AssertCanvasRect(new CanvasRect(0, 80, 1080, 1760), safe);
    }

    private static RecordingBackend Draw(UiScene ui)
    {
        // KeepCommands is set because the tests read Draws and Passes one by one. A new backend
        // for each call keeps a second drawing in the same test apart from the first.
        var backend = new RecordingBackend { KeepCommands = true };
        ui.System.DrawOverlay(backend, ui.Loop);
        return backend;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }
}
