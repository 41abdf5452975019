/*
 * Checks that an object's scale is multiplied once by the screen's width-to-height ratio over a
 * reference ratio, and stays unchanged when there is no main camera. Each test creates the
 * headless host first, then the objects, and lets the host step them.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.State.Utils;

public class ScaleObjectByScreenRatioTests
{
    /// <summary>
    /// Both factors come from a 9:16 screen: against 1080 by 1920 the ratios cancel to 1, and
    /// against a square they give 0.5625 / 1.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(1080f, 1080f, 0.5625f)]
    public void ScalesOnceByTheScreensAspectOverTheReferenceAspect(float referenceWidth, float referenceHeight, float factor)
    {
        var host = new HeadlessHost();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        var art = new SceneObject("art");
        art.Transform.LocalScale = new Vector2(2f, 3f);
        var scaler = art.AddComponent<ScaleObjectByScreenRatio>();
        scaler.screenWidthDefault = referenceWidth;
        scaler.screenHeightDefault = referenceHeight;

        // Several frames run so that repeated scaling would show: 2 becomes 1.125 once, but about
        // 0.63 if scaled again.
        host.Run(3);

        Assert.Equal(2f * factor, art.Transform.LocalScale.X, 3);
        Assert.Equal(3f * factor, art.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void WithoutACameraTheScaleStaysAndTheLogSaysWhy()
    {
        var lines = new List<string>();
        var host = new HeadlessHost();
        using var sink = TestLogSink.Add((level, line) =>
        {
            if (level == LogLevel.Error && line.Contains("without-camera", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        });
        var art = new SceneObject("without-camera");
        art.AddComponent<ScaleObjectByScreenRatio>();

        host.Step();

        Assert.Equal(Vector2.One, art.Transform.LocalScale);
        Assert.Single(lines);
    }
}
