using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// An orthographic view of the world, centred on its object's position and turned with its rotation. The world
/// has y up; the screen is the window in pixels with y down, and the camera shows the world inside the loop's
/// letterboxed viewport. Viewport points run from (0, 0) at the viewport's bottom-left to (1, 1) at its top-right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    // Keeps a size tweened through zero (or set to garbage) from dividing by zero.
    private const float MinOrthographicSize = 1e-4f;

    private static readonly Camera[] NoCameras = [];

    private float _orthographicSize = 5f;
    private float _depth;

    internal long EnableSequence;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > MinOrthographicSize && !float.IsInfinity(value) ? value : MinOrthographicSize;
    }

    /// <summary>Cameras draw in increasing depth: a higher depth draws over a lower one.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
            {
                return;
            }

            _depth = value;
            if (IsActiveAndEnabled)
            {
                CameraRegistry.Of(Loop)?.Resort();
            }
        }
    }

    /// <summary>Bits of the layers this camera draws; all layers by default.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Whether the camera fills its viewport with <see cref="BackgroundColor"/> before drawing.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Width over height of the viewport the camera draws into.</summary>
    public float Aspect
    {
        get
        {
            var vp = Loop.Display.Viewport;
            return vp.Width / (float)vp.Height;
        }
    }

    /// <summary>Window pixels per world unit at the current size and viewport.</summary>
    public float PixelsPerUnit => Loop.Display.Viewport.Height / (2f * _orthographicSize);

    /// <summary>
    /// The first enabled camera tagged <see cref="MainCameraTag"/> of the current loop, else its first enabled
    /// camera (in depth order), else null.
    /// </summary>
    public static Camera? Main => EngineLoop.Current is { } loop ? GetMain(loop) : null;

    /// <summary>The current loop's enabled cameras in depth order.</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineLoop.Current is { } loop ? GetAllCameras(loop) : NoCameras;

    public static Camera? GetMain(EngineLoop loop)
    {
        var cameras = GetAllCameras(loop);
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].SceneObject.Tag == MainCameraTag)
            {
                return cameras[i];
            }
        }

        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>The loop's enabled cameras in depth order (equal depths in the order they were enabled); the list is live, not a copy.</summary>
    public static IReadOnlyList<Camera> GetAllCameras(EngineLoop loop) => CameraRegistry.Of(loop)?.Cameras ?? NoCameras;

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var half = HalfExtents();
        var local = ToCameraSpace(world - Transform.Position);
        return new Vector2((local.X / (2f * half.X)) + 0.5f, (local.Y / (2f * half.Y)) + 0.5f);
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var half = HalfExtents();
        var local = new Vector2((viewport.X - 0.5f) * 2f * half.X, (viewport.Y - 0.5f) * 2f * half.Y);
        return Transform.Position + ToWorldSpace(local);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var vp = Loop.Display.Viewport;
        return new Vector2(vp.X + (viewport.X * vp.Width), vp.Y + ((1f - viewport.Y) * vp.Height));
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var vp = Loop.Display.Viewport;
        return new Vector2((screen.X - vp.X) / vp.Width, 1f - ((screen.Y - vp.Y) / vp.Height));
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>
    /// Maps world units to window pixels, the same mapping as <see cref="WorldToScreenPoint"/>. It flips y, so a
    /// sprite batch drawing world-space sprites through it draws their textures with a negative y scale.
    /// </summary>
    public Matrix GetViewMatrix()
    {
        var vp = Loop.Display.Viewport;
        var ppu = vp.Height / (2f * _orthographicSize);
        var position = Transform.Position;
        var m = Matrix.CreateTranslation(-position.X, -position.Y, 0f);
        var rotation = Transform.Rotation;
        if (rotation != 0f)
        {
            m *= Matrix.CreateRotationZ(-MathHelper.ToRadians(rotation));
        }

        m *= Matrix.CreateScale(ppu, -ppu, 1f);
        m *= Matrix.CreateTranslation(vp.X + (vp.Width * 0.5f), vp.Y + (vp.Height * 0.5f), 0f);
        return m;
    }

    protected internal override void OnEnable() => CameraRegistry.For(Loop).Add(this);

    protected internal override void OnDisable() => CameraRegistry.Of(Loop)?.Remove(this);

    private Vector2 HalfExtents()
    {
        var viewport = Loop.Display.Viewport;
        return new Vector2(_orthographicSize * viewport.Width / viewport.Height, _orthographicSize);
    }

    private Vector2 ToCameraSpace(Vector2 v)
    {
        var rotation = Transform.Rotation;
        if (rotation == 0f)
        {
            return v;
        }

        var r = MathHelper.ToRadians(-rotation);
        var (s, c) = MathF.SinCos(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private Vector2 ToWorldSpace(Vector2 v)
    {
        var rotation = Transform.Rotation;
        if (rotation == 0f)
        {
            return v;
        }

        var r = MathHelper.ToRadians(rotation);
        var (s, c) = MathF.SinCos(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
