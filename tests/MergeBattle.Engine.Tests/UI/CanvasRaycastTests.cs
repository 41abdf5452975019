using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class CanvasRaycastTests
{
    /// <summary>
    /// An overlay canvas with a cut-out sheet over a screen canvas: through the hole a press reaches the button
    /// below; asked with the overlay left out, the system answers what lies under the whole overlay, the sheet
    /// included, and with nothing left out the sheet answers for what it covers.
    /// </summary>
    [Fact]
    public void A_raycast_can_leave_one_canvas_out_to_see_what_lies_under_it()
    {
        var ui = new UiScene();
        var target = ui.ButtonAt("target", 100, 100, 200, 200);
        var covered = ui.ButtonAt("covered", 600, 600, 200, 200);
        var overlay = new SceneObject("overlay").AddComponent<Canvas>();
        overlay.SortOrder = 5;
        var hole = ui.Element("hole", 100, 100, 200, 200, overlay.Transform);
        hole.SceneObject.AddComponent<RectMask>();
        var sheet = ui.Box("sheet", -100, -100, 1080, 1920, hole.Transform);
        sheet.StencilComparison = StencilComparison.NotEqual;
        ui.Loop.Step(1f / 60f);

        Assert.Same(target.TargetGraphic, ui.System.Raycast(new Vector2(200, 200)));
        Assert.Same(sheet, ui.System.Raycast(new Vector2(700, 700)));
        Assert.Same(covered.TargetGraphic, ui.System.Raycast(new Vector2(700, 700), overlay));
        Assert.Same(target.TargetGraphic, ui.System.Raycast(new Vector2(200, 200), overlay));
        Assert.Null(ui.System.Raycast(new Vector2(1000, 1800), overlay));
        Assert.Same(sheet, ui.System.Raycast(new Vector2(1000, 1800), ui.Canvas));
    }
}
