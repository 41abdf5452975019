/*
 * Tests the camera's conversions between world, viewport and screen, its view matrix, and how the
 * main camera is chosen. A new EngineLoop becomes the current one, and scene objects created
 * afterwards join it, so each test makes its loop before its cameras. View sets up one camera on a
 * window of a given size, and Make adds cameras for the selection tests. The static Main and
 * AllCameras follow the current loop, while GetMain and GetAllCameras take the loop to ask.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;
using RenderCamera = MergeBattle.Engine.Rendering.Camera;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The rows cover tall and wide windows, a rotated camera with odd window sizes, and windows of
    /// one pixel and of none, where a careless division would give infinities.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Views => new()
    {
        // Window width, height; camera x, y, rotation; orthographic size.
        { 540, 960, 0f, 0f, 0f, 8f },
        { 1920, 1080, 2.5f, -1f, 0f, 8f },
        { 800, 2400, -3f, 4f, 0f, 6.4f },
        { 1081, 1919, 0f, 0f, 30f, 5f },
        { 1, 1, 1f, 1f, 0f, 8f },
        { 0, 0, 0f, 0f, 0f, 0.5f },
    };

    private static (EngineLoop Loop, RenderCamera Camera) View(int width, int height, float x, float y, float rotation, float size)
    {
        // The loop comes first, since the scene object below joins whichever loop is current, and
        // the camera converts with that loop's display.
        var loop = new EngineLoop();
        loop.Display.Resize(width, height);
        var obj = new SceneObject("camera") { Tag = RenderCamera.MainCameraTag };
        obj.Transform.Position = new Vector2(x, y);
        obj.Transform.Rotation = rotation;
        var camera = obj.AddComponent<RenderCamera>();
        camera.OrthographicSize = size;
        return (loop, camera);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Conversions_round_trip_on_letterboxed_windows(int width, int height, float x, float y, float rotation, float size)
    {
        var (loop, camera) = View(width, height, x, y, rotation, size);
        var vp = loop.Display.Viewport;
        Vector2[] worlds = [new(x, y), new(x + 3.25f, y - 7f), new(-40f, 55.5f)];

        foreach (var world in worlds)
        {
            // The tolerance grows with the view, because a pixel then spans more world units: size
            // 8 allows 0.0008 units.
            AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), size * 1e-4f);
            AssertClose(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)), size * 1e-4f);
        }

        // Two opposite corners of the viewport, and a point placed by window size that may fall on
        // the letterbox bars, where conversions must still invert.
        Vector2[] screens = [new(vp.X, vp.Y), new(vp.Right, vp.Bottom), new(width * 0.3f, height * 0.9f)];
        foreach (var screen in screens)
        {
            AssertClose(screen, camera.ViewportToScreenPoint(camera.ScreenToViewportPoint(screen)), 1e-3f);
            AssertClose(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen)), 1e-2f);
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_is_centred_on_the_camera_and_as_high_as_twice_its_size(int width, int height, float x, float y, float rotation, float size)
    {
        var (loop, camera) = View(width, height, x, y, rotation, size);
        var vp = loop.Display.Viewport;

        AssertClose(new Vector2(0.5f, 0.5f), camera.WorldToViewportPoint(new Vector2(x, y)), 1e-5f);
        AssertClose(new Vector2(vp.X + (vp.Width / 2f), vp.Y + (vp.Height / 2f)), camera.WorldToScreenPoint(new Vector2(x, y)), 1e-3f);

        // Bottom-left of the viewport is its screen bottom-left (y down on screen, up in the viewport).
        AssertClose(new Vector2(vp.X, vp.Bottom), camera.ViewportToScreenPoint(Vector2.Zero), 1e-3f);
        var bottom = camera.ViewportToWorldPoint(new Vector2(0.5f, 0f));
        var top = camera.ViewportToWorldPoint(new Vector2(0.5f, 1f));
        // Distance ignores rotation, so the rotated row needs no special case. Size 8 makes the
        // view 16 units high, compared to three decimals.
        Assert.Equal(2f * size, Vector2.Distance(bottom, top), 3);
        var left = camera.ViewportToWorldPoint(new Vector2(0f, 0.5f));
        var right = camera.ViewportToWorldPoint(new Vector2(1f, 0.5f));
        // Width follows the viewport's aspect: at size 8, a 540 by 960 viewport shows 16 * 540 /
        // 960 = 9 units. The viewport must keep a height above zero even for the 0 by 0 window, or
        // this is not finite.
        Assert.Equal(2f * size * vp.Width / vp.Height, Vector2.Distance(left, right), 3);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_matrix_maps_the_world_as_the_screen_conversion_does(int width, int height, float x, float y, float rotation, float size)
    {
        var (_, camera) = View(width, height, x, y, rotation, size);
        var matrix = camera.GetViewMatrix();

        // The three points never lie on one line in any row, so agreement at them fixes the whole
        // affine mapping: scale, rotation and offset.
        foreach (var world in new[] { new Vector2(x, y), new Vector2(x + 1f, y + 2f), new Vector2(-4f, 9f) })
        {
            AssertClose(camera.WorldToScreenPoint(world), Vector2.Transform(world, matrix), 1e-2f);
        }
    }

    [Fact]
    public void Up_in_the_world_is_up_on_the_screen()
    {
        var (_, camera) = View(540, 960, 0f, 0f, 0f, 8f);

        var below = camera.WorldToScreenPoint(new Vector2(0f, -1f));
        var above = camera.WorldToScreenPoint(new Vector2(0f, 1f));

        // Screen y grows downward, so the higher world point has the smaller y.
        Assert.True(above.Y < below.Y);
        Assert.Equal(below.X, above.X);
    }

    [Fact]
    public void A_size_of_zero_or_garbage_never_yields_infinities()
    {
        var (_, camera) = View(1, 1, 0f, 0f, 0f, 0f);
        camera.OrthographicSize = float.NaN;

        var world = camera.ScreenToWorldPoint(new Vector2(0.5f, 0.5f));
        var screen = camera.WorldToScreenPoint(new Vector2(1f, 1f));
        var matrix = camera.GetViewMatrix();

        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
        // M11 carries horizontal scale and M42 the vertical offset, so both parts of the matrix
        // are checked.
        Assert.True(float.IsFinite(matrix.M11) && float.IsFinite(matrix.M42));
        // NaN > 0 is false, so this also proves the property does not hand back the NaN it was
        // given.
        Assert.True(camera.OrthographicSize > 0f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled_camera()
    {
        var loop = new EngineLoop();
        // The new loop has no cameras yet, so there is no main one.
        Assert.Null(RenderCamera.Main);

        var ui = Make("ui", depth: -5f, tag: "UICamera");
        var back = Make("back", depth: -10f, tag: null);
        // Neither camera carries the main tag, so the lowest depth wins: -10 comes before -5.
        Assert.Same(back, RenderCamera.Main);

        var battle = Make("battle", depth: 3f, tag: RenderCamera.MainCameraTag);
        var second = Make("second", depth: 3f, tag: RenderCamera.MainCameraTag);
        Assert.Same(battle, RenderCamera.Main);
        // Cameras sort by rising depth, -10, -5, 3, 3, and the two equal ones keep the order they
        // were made in.
        Assert.Equal([back, ui, battle, second], RenderCamera.AllCameras);

        battle.Enabled = false;
        Assert.Same(second, RenderCamera.Main);
        // Deactivating the object excludes its camera just as disabling the component does; with
        // no tagged camera left, the choice falls back to depth.
        second.SceneObject.SetActive(false);
        Assert.Same(back, RenderCamera.Main);
        // A changed depth reorders the cameras at once: ui at -5 now precedes back at 10.
        back.Depth = 10f;
        Assert.Same(ui, RenderCamera.Main);
        Assert.Equal([ui, back], RenderCamera.GetAllCameras(loop));

        battle.Enabled = true;
        SceneObject.Destroy(ui.SceneObject);
        // The step lets the destruction take effect before the camera list is checked again.
        loop.Step(0.01f);
        Assert.Same(battle, RenderCamera.Main);
        Assert.Equal([battle, back], RenderCamera.AllCameras);

        // Another loop sees only its own cameras.
        var other = new EngineLoop();
        // Creating the second loop made it current, so Main finds nothing, while asking for the
        // first loop by argument still finds battle.
        Assert.Null(RenderCamera.Main);
        Assert.Empty(RenderCamera.GetAllCameras(other));
        Assert.Same(battle, RenderCamera.GetMain(loop));
    }

    [Fact]
    public void Walking_the_cameras_allocates_nothing()
    {
        _ = new EngineLoop();
        Make("a", 1f, RenderCamera.MainCameraTag);
        Make("b", 0f, null);
        var total = 0f;
        void Walk()
        {
            var cameras = RenderCamera.AllCameras;
            // Indexing needs no enumerator, which could itself be allocated when a list is walked
            // through an interface.
            for (var i = 0; i < cameras.Count; i++)
            {
                total += cameras[i].Depth + RenderCamera.Main!.Depth;
                total += cameras[i].GetViewMatrix().M11 + cameras[i].WorldToScreenPoint(Vector2.One).X;
            }
        }

        // A first walk gets one-time work, such as compiling the methods, out of the way before
        // measuring.
        Walk();
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Walk();
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(total > 0f);
    }

    /// <summary>
    /// Joins the current loop, so that loop must exist first. A null tag leaves the object's
    /// default tag in place.
    /// </summary>
    private static RenderCamera Make(string name, float depth, string? tag)
    {
        var obj = new SceneObject(name);
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        var camera = obj.AddComponent<RenderCamera>();
        camera.Depth = depth;
        return camera;
    }

    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance)
    {
        // A NaN coordinate makes the distance NaN, and the comparison is then false, so such
        // results fail rather than slip through.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
