/*
 * Checks how the fitter turns a screen size into an orthographic camera size, first by asking
 * SizeFor for the number alone, then with the component on a camera in a stepped loop whose
 * display is resized.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Widgets;

namespace MergeBattle.Game.Tests.UI.Widgets;

public sealed class OrthographicCameraFitterTests
{
    [Theory]
    [InlineData(1080, 1920, 8f)]
    [InlineData(1080, 2160, 9f)]
    [InlineData(1080, 2400, 10f)]
    [InlineData(1440, 1920, 8f)]
    [InlineData(1920, 1080, 8f)]
    public void A_narrower_screen_shows_more_height_and_a_wider_one_the_default(int width, int height, float size)
    {
        var fitter = new OrthographicCameraFitter { orthographicSizeDefault = 8f, aspectW = 9f, aspectH = 16f };

        // Below the 9:16 aspect the default grows by the ratio of the two aspects: 1080 by 2160 is
        // 0.5 against 0.5625, so 8 × 0.5625 / 0.5 gives 9. At 1440 by 1920 the aspect is 0.75,
        // which is wider, and the 8 stays.
        Assert.Equal(size, fitter.SizeFor(width, height)!.Value, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 960)]
    public void A_screen_of_no_size_is_not_fitted(int width, int height)
    {
        var fitter = new OrthographicCameraFitter { orthographicSizeDefault = 8f };

        Assert.Null(fitter.SizeFor(width, height));
    }

    [Fact]
    public void A_window_minimized_to_nothing_leaves_the_camera_sound_and_it_fits_again_when_restored()
    {
        var loop = new EngineLoop();
        var obj = new SceneObject("Camera", loop);
        var camera = obj.AddComponent<Camera>();
        // Starts away from the default of 8, so the first check passes only if the step has fitted
        // the camera.
        camera.OrthographicSize = 3f;
        var fitter = obj.AddComponent<OrthographicCameraFitter>();
        fitter.orthographicSizeDefault = 8f;
        loop.Display.Resize(540, 960);
        loop.Step(1f / 60f);
        Assert.Equal(8f, camera.OrthographicSize, 2);

        loop.Display.Resize(0, 0);
        loop.Step(1f / 60f);
        Assert.True(float.IsFinite(camera.OrthographicSize) && camera.OrthographicSize > 0f, $"size {camera.OrthographicSize}");
        // The direct call hands the zero size to the fitter itself, whatever the loop's step did
        // with it.
        fitter.Fit(0, 0);
        Assert.True(float.IsFinite(camera.OrthographicSize) && camera.OrthographicSize > 0f, $"size {camera.OrthographicSize}");

        loop.Display.Resize(540, 960);
        loop.Step(1f / 60f);
        Assert.Equal(8f, camera.OrthographicSize, 2);
        Assert.Equal(camera.OrthographicSize, OrthographicCameraFitter.OrthographicSizeCache, 4);
    }
}
