using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Rendering;

/// <summary>
/// A loop with one camera (10 world units tall, centred on the origin, in a 540x960 window), a renderer and a
/// recording back end that keeps the commands of the last frame.
/// </summary>
internal sealed class RenderScene
{
    public RenderScene()
    {
        Loop = new EngineLoop();
        Backend = new RecordingBackend { KeepCommands = true };
        Renderer = new Renderer(Backend);
        Loop.Renderer = Renderer;
        var cameraObject = new SceneObject("Main Camera") { Tag = MergeBattle.Engine.Rendering.Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<MergeBattle.Engine.Rendering.Camera>();
        Camera.OrthographicSize = 5f;
    }

    public EngineLoop Loop { get; }

    public RecordingBackend Backend { get; }

    public Renderer Renderer { get; }

    public MergeBattle.Engine.Rendering.Camera Camera { get; }

    /// <summary>A texture whose pixels are all one opaque colour.</summary>
    public static Texture SolidTexture(int width, int height, string name = "solid")
    {
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
        return new Texture(width, height, pixels, name);
    }

    public static Sprite SpriteOf(Texture texture, Rectangle source, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        new("sprite", texture, source, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public SpriteRenderer Add(string name, Sprite sprite, Vector2 position = default, int order = 0, int layer = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.OrderInLayer = order;
        r.SortingLayer = layer;
        return r;
    }

    /// <summary>Draws one frame and returns the quads the cameras drew (the background clears left out).</summary>
    public List<RecordedDraw> Frame()
    {
        Loop.Step(1f / 60f);
        return [.. Backend.Draws.Where(d => d.Texture != Renderer.WhitePixel)];
    }

    /// <summary>The names of the objects whose sprites were drawn, in draw order (each test sprite has its own source x).</summary>
    public static List<int> SourceOrder(IEnumerable<RecordedDraw> draws) => [.. draws.Select(d => d.Source.X)];
}
