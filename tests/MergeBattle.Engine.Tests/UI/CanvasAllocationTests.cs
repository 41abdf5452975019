/*
 * Measures what UI frames allocate once they are warm, for a large still canvas and for labels
 * that change on every frame. Each test builds a UiScene whose Renderer writes to a
 * RecordingBackend, runs frames so that first-use work is done, asserts that something was really
 * drawn, and then hands more frames to SteadyAllocation.Least and expects zero. The warm-up has to
 * come before the measurement, or one-time work would count as a cost per frame.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class CanvasAllocationTests
{
    [Fact]
    public void A_frame_of_a_still_canvas_of_200_elements_allocates_nothing_after_warm_up()
    {
        var ui = new UiScene();
        var backend = new RecordingBackend();
        ui.Loop.Renderer = new Renderer(backend);
        var texture = new Texture(32, 32, new byte[32 * 32 * 4], "panel");
        var sliced = new Sprite("panel", texture, new Rectangle(0, 0, 32, 32), new Vector2(0.5f), 100f, new Vector4(8, 8, 8, 8));

        var list = ui.Element("list", 0, 0, 1080, 1500);
        list.SceneObject.AddComponent<RectMask>();
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        var content = ui.Element("content", 0, 0, 1080, 1500, list.Transform);
        content.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // Each pass adds a row, an icon and a label, so counting from 3 the loop ends at 201,
        // after 66 rows.
        var count = 3;
        for (var i = 0; count < 200; i++)
        {
            var row = ui.Box($"row{i}", 0, 0, 1000, 60, content.Transform);
            row.Sprite = sliced;
            row.Type = ImageType.Sliced;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            row.SceneObject.AddComponent<Button>();
            var icon = ui.Box($"icon{i}", 10, 10, 40, 40, row.Transform);
            icon.Type = ImageType.Filled;
            icon.FillAmount = 0.3f + (i % 5 * 0.1f);
            var label = ui.Element($"label{i}", 60, 0, 900, 60, row.Transform).SceneObject.AddComponent<Text>();
            label.Value = $"Row {i}: Knight level {i % 10}";
            label.OutlineWidth = i % 2;
            count += 3;
        }

        // A pointer resting on the list makes hover part of the measured frames; the
        // HoveredGraphic check below proves that it hit something.
        ui.Pointer(new Vector2(300, 100), pressed: false);
        ui.Loop.Run(30);
        // A canvas that draws nothing would also allocate nothing, so these counts keep the zero
        // below from passing emptily.
        Assert.True(backend.QuadCount > 100);
        Assert.True(backend.TextCount > 10);
        Assert.NotNull(ui.System.HoveredGraphic);

        var perFrame = SteadyAllocation.Least(() => ui.Loop.Run(40)) / 40.0;

        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void Labels_whose_values_change_every_frame_are_laid_out_and_drawn_without_allocating()
    {
        var ui = new UiScene();
        var backend = new RecordingBackend();
        ui.Loop.Renderer = new Renderer(backend);
        string[] values = ["-12", "-345", "CRIT", "lv.7"];
        var labels = new List<Text>();
        for (var i = 0; i < 20; i++)
        {
            var label = ui.Element($"label{i}", 10, i * 40, 300, 40).SceneObject.AddComponent<Text>();
            label.Font = Fonts.Bold;
            label.WordWrap = false;
            label.OutlineWidth = 2f;
            labels.Add(label);
        }

        // Captured by Frames, so the measured run carries on the cycle where the warm-up left it.
        var frame = 0;
        void Frames(int count)
        {
            for (var f = 0; f < count; f++, frame++)
            {
                for (var i = 0; i < labels.Count; i++)
                {
                    // The index moves on by one each frame, so label 0 shows "-12", "-345",
                    // "CRIT", "lv.7" and then "-12" again. The strings exist beforehand, so the
                    // test itself adds no text allocation.
                    labels[i].Value = values[(frame + i) % values.Length];
                    labels[i].Font = Fonts.Bold;
                }

                ui.Loop.Step(1f / 60f);
            }
        }

        Frames(30);
        Assert.True(backend.TextCount > 0);

        Assert.Equal(0, SteadyAllocation.Least(() => Frames(60)));
    }
}
