using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Draws a frame: each enabled camera in depth order clears its viewport, then draws in one pass every live
/// sprite renderer and particle it sees (by culling mask and by bounds), sorted by sorting layer, order in layer,
/// texture and then the order the renderers first appeared in; then the overlays (the canvas UI) in window pixels.
/// Sorting by texture inside equal orders is what lets sprites of one atlas page share a draw call.
/// Nothing here allocates per frame once the arrays have grown to the scene.
/// </summary>
public sealed class Renderer : IRenderPhase
{
    private const int RepeatLogInterval = 600;


    private Entry[] _entries = new Entry[256];
    private ulong[] _keys = new ulong[256];

    // How many of the entries the last collection filled are sprites (the rest are particles).
    private int _spriteEntries;
    private IOverlayDrawer[] _overlays = new IOverlayDrawer[8];
    private readonly PassTracker _tracker;
    private bool _passOpen;
    private string? _lastFailure;
    private string? _lastFailureMessage;
    private int _failureRepeats;

    public Renderer(IDrawBackend backend)
    {
        Backend = backend;
        _tracker = new PassTracker(backend);
    }

    public IDrawBackend Backend { get; }

    /// <summary>A 1x1 opaque white texture: tinted, it draws a plain rectangle of any colour.</summary>
    public static Texture WhitePixel { get; } = new(1, 1, [255, 255, 255, 255], "white");

    /// <summary>Sprites and particles drawn in the last frame, all cameras together.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>Sprites and particles a camera could have drawn in the last frame but that lay outside its view.</summary>
    public int SpritesCulled { get; private set; }

    /// <summary>Adds something drawn after the cameras, in the order of <see cref="IOverlayDrawer.OverlayOrder"/>.</summary>
    public static void AddOverlay(EngineLoop loop, IOverlayDrawer overlay) => RenderRegistry.For(loop).AddOverlay(overlay);

    public static bool RemoveOverlay(EngineLoop loop, IOverlayDrawer overlay) => RenderRegistry.For(loop).RemoveOverlay(overlay);

    public void Render(EngineLoop loop)
    {
        Backend.ResetCounters();

        // Art is painted no larger than the window shows the canvas; a window made larger has it painted again.
        Backend.PaintScale = loop.Display.CanvasScale;
        SpritesDrawn = 0;
        SpritesCulled = 0;
        var registry = RenderRegistry.For(loop);

        // Slots walked in key order collect their keys already sorted, and a sorted check costs far less than a sort.
        if (!IsSorted(registry.SlotKeys))
        {
            registry.SortByKey();
        }

        var cameras = Camera.GetAllCameras(loop);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            try
            {
                DrawCamera(loop, camera, registry);
            }
            catch (Exception e)
            {
                Fail($"Drawing camera '{camera.SceneObject.Name}'", e);
            }
        }

        DrawOverlays(loop, registry);
    }

    private void DrawCamera(EngineLoop loop, Camera camera, RenderRegistry registry)
    {
        var viewport = loop.Display.Viewport;
        if (camera.ClearsBackground)
        {
            Backend.Clear(viewport, camera.BackgroundColor);
        }

        var view = camera.GetViewMatrix();
        ViewBounds(view, viewport, out var viewMin, out var viewMax);
        var count = Collect(loop, camera.CullingMask, registry, viewMin, viewMax);
        if (count == 0)
        {
            return;
        }

        // The sprites come from slots in key order, so only particles among them can leave the keys out of order.
        // One packed key per entry sorts far faster than comparing records field by field.
        var keys = _keys.AsSpan(0, count);
        if (count > _spriteEntries && !IsSorted(keys))
        {
            keys.Sort(_entries.AsSpan(0, count));
        }
        var slots = registry.Slots;
        var emitters = ParticleEmitter.LiveEmitters(loop);
        Begin(view, viewport);
        for (var i = 0; i < count; i++)
        {
            ref readonly var entry = ref _entries[i];
            if (entry.Particle < 0)
            {
                ref readonly var slot = ref slots[entry.Index];
                var sprite = slot.Sprite;
                if (sprite is not null)
                {
                    var d = entry.Draw;
                    Backend.Draw(sprite.Texture, sprite.Source, d.Position, slot.Color, d.Rotation, d.Origin, d.Scale, false, d.MirrorY);
                }
            }
            else
            {
                var emitter = emitters[entry.Index];
                var sprite = emitter.Sprite;
                ref readonly var p = ref emitter.Particles[entry.Particle];
                if (sprite is not null && SpriteGeometry.Compute(ParticleMatrix(emitter, sprite, p), sprite, false, false, out var d))
                {
                    Backend.Draw(sprite.Texture, sprite.Source, d.Position, p.Color, d.Rotation, d.Origin, d.Scale, false, d.MirrorY);
                }
            }
        }

        End();
        SpritesDrawn += count;
    }

    private static bool IsSorted(ReadOnlySpan<ulong> keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i] < keys[i - 1])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A particle's own world transform: its position through the emitter's render matrix, its rotation (with the
    /// emitter's, when it simulates in local space) and a uniform scale that makes the sprite <see cref="Particle.Size"/> wide.
    /// </summary>
    private static Affine2D ParticleMatrix(ParticleEmitter emitter, Sprite sprite, in Particle p)
    {
        var space = emitter.RenderMatrix;
        var position = space.TransformPoint(p.Position);
        var rotation = p.Rotation + space.RotationDegrees;
        var scale = p.Size / sprite.WorldSize.X;
        return Affine2D.FromTrs(position, rotation, new Vector2(scale, scale));
    }

    /// <summary>Fills the entries with what this camera sees (sprites, then particles); returns how many.</summary>
    private int Collect(EngineLoop loop, int cullingMask, RenderRegistry registry, Vector2 viewMin, Vector2 viewMax)
    {
        var slots = registry.Slots;
        var emitters = ParticleEmitter.LiveEmitters(loop);
        var needed = slots.Length;
        for (var e = 0; e < emitters.Length; e++)
        {
            needed += emitters[e].ParticleCount;
        }

        if (_entries.Length < needed)
        {
            _entries = new Entry[Math.Max(needed, _entries.Length * 2)];
            _keys = new ulong[_entries.Length];
        }

        // A camera that sees every layer need not look up each sprite's object for its layer.
        var allLayers = cullingMask == ~0;
        var count = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            if (i + PrefetchAhead < slots.Length)
            {
                CacheHint.Prefetch(slots[i + PrefetchAhead].Transform);
            }

            ref readonly var slot = ref slots[i];
            var sprite = slot.Sprite;
            if (sprite is null || slot.Color.A == 0 || (!allLayers && (cullingMask & (1 << slot.Object.Layer)) == 0))
            {
                continue;
            }

            // The geometry goes straight into the next entry; a culled sprite's is overwritten by the next one.
            ref var entry = ref _entries[count];
            if (!SpriteGeometry.BoundsAndDraw(slot.Transform.WorldMatrix, slot.Shape, out var min, out var max, out entry.Draw)
                || max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y)
            {
                SpritesCulled++;
                continue;
            }

            entry.Index = i;
            entry.Particle = -1;
            _keys[count++] = registry.KeyAt(i);
        }

        _spriteEntries = count;

        for (var e = 0; e < emitters.Length; e++)
        {
            var emitter = emitters[e];
            var sprite = emitter.Sprite;
            if (sprite is null || emitter.ParticleCount == 0 || emitter.DrawnByCanvas || (cullingMask & (1 << emitter.SceneObject.Layer)) == 0)
            {
                continue;
            }

            // A particle turns freely, so its reach is half its diagonal in every direction.
            var size = sprite.WorldSize;
            var halfDiagonalPerWidth = MathF.Sqrt((size.X * size.X) + (size.Y * size.Y)) / (2f * size.X);
            var space = emitter.RenderMatrix;
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Color.A == 0)
                {
                    continue;
                }

                var at = space.TransformPoint(p.Position);
                var reach = p.Size * halfDiagonalPerWidth;
                if (at.X + reach < viewMin.X || at.X - reach > viewMax.X || at.Y + reach < viewMin.Y || at.Y - reach > viewMax.Y)
                {
                    SpritesCulled++;
                    continue;
                }

                // Emitters draw after sprites of the same sorting and texture, each emitter's particles together.
                _keys[count] = RenderRegistry.SortKey(emitter.SortingLayer, emitter.OrderInLayer, sprite.Texture.Id, RenderRegistry.ParticleTie | ((long)Math.Min(e, 0x1FFFF) << 12) | (long)Math.Min(i, 0xFFF));
                _entries[count++] = new Entry(e, i, default);
            }
        }

        return count;
    }

    private const int PrefetchAhead = 8;

    /// <summary>The world box that the viewport shows through <paramref name="view"/>, rotation included.</summary>
    private static void ViewBounds(Matrix view, Rectangle viewport, out Vector2 min, out Vector2 max)
    {
        var inverse = Matrix.Invert(view);
        var a = Vector2.Transform(new Vector2(viewport.Left, viewport.Top), inverse);
        var b = Vector2.Transform(new Vector2(viewport.Right, viewport.Top), inverse);
        var c = Vector2.Transform(new Vector2(viewport.Left, viewport.Bottom), inverse);
        var d = Vector2.Transform(new Vector2(viewport.Right, viewport.Bottom), inverse);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    private void DrawOverlays(EngineLoop loop, RenderRegistry registry)
    {
        // Drawn from a copy, sorted stably by order, so an overlay may add or remove overlays while it draws.
        var list = registry.Overlays;
        var count = list.Count;
        if (_overlays.Length < count)
        {
            _overlays = new IOverlayDrawer[Math.Max(count, _overlays.Length * 2)];
        }

        list.CopyTo(_overlays);
        for (var i = 1; i < count; i++)
        {
            var item = _overlays[i];
            var j = i - 1;
            while (j >= 0 && _overlays[j].OverlayOrder > item.OverlayOrder)
            {
                _overlays[j + 1] = _overlays[j];
                j--;
            }

            _overlays[j + 1] = item;
        }

        for (var i = 0; i < count; i++)
        {
            var overlay = _overlays[i];
            try
            {
                overlay.DrawOverlay(_tracker, loop);
            }
            catch (Exception e)
            {
                // An overlay that fails inside its own pass would leave it open for the next one.
                _passOpen = _tracker.InPass;
                _tracker.InPass = false;
                Fail($"Drawing overlay {overlay.GetType().Name}", e);
            }
        }

        Array.Clear(_overlays, 0, count);
    }

    private void Begin(Matrix transform, Rectangle scissor)
    {
        Backend.BeginPass(transform, scissor);
        _passOpen = true;
    }

    private void End()
    {
        _passOpen = false;
        Backend.EndPass();
    }

    /// <summary>
    /// Logs a drawing failure and closes a pass it left open. The same failure every frame is logged once and
    /// then every few hundred repeats, so a broken sprite cannot flood the log at 60 lines a second.
    /// </summary>
    private void Fail(string what, Exception e)
    {
        if (_passOpen)
        {
            _passOpen = false;
            try
            {
                Backend.EndPass();
            }
            catch (Exception closing)
            {
                Log.Error($"{what}: closing the pass after a failure failed too", closing);
            }
        }

        var text = $"{what} failed";
        if (text == _lastFailure && e.Message == _lastFailureMessage)
        {
            _failureRepeats++;
            if (_failureRepeats % RepeatLogInterval != 0)
            {
                return;
            }

            text = $"{text} ({_failureRepeats} times in a row)";
        }
        else
        {
            _lastFailure = text;
            _lastFailureMessage = e.Message;
            _failureRepeats = 0;
        }

        Log.Error(text, e);
    }

    /// <summary>
    /// One thing to draw: a sprite (with its geometry, worked out once while culling) or a particle of an emitter.
    /// </summary>
    private struct Entry(int index, int particle, SpriteDraw draw)
    {
        public int Index = index;
        public int Particle = particle;
        public SpriteDraw Draw = draw;
    }
}
