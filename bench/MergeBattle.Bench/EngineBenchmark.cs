/*
 * Measures frame rate, allocation and draw calls of the engine loop under a steady synthetic load.
 * Run builds the loop, an atlas, a camera and the objects, steps through an unmeasured warm-up,
 * then times the remaining frames and prints averages. Wobble gives each object a position change
 * per frame, beside its scale tween.
 */
using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Bench;

/// <summary>
/// A headless scene of 2,000 objects, each with a sprite, a per-frame component and a running tween,
/// stepped for 10,000 frames and drawn to a recording back end.
/// </summary>
internal static class EngineBenchmark
{
    private const int Objects = 2000;
    private const int Frames = 10_000;
    private const int WarmUp = 100;

    public static void Run()
    {
        Log.WriteToConsole = false;
        var loop = new EngineLoop();
        var backend = new RecordingBackend(540, 960);
        var renderer = new Renderer(backend);
        // Setting BENCH_NORENDER to a value leaves the loop without a renderer, so the timing then
        // covers the stepping without the drawing.
        loop.Renderer = Environment.GetEnvironmentVariable("BENCH_NORENDER") is null ? renderer : null;

        var atlas = new AtlasBuilder("bench")
            .Add("a", 32, 32, c => c.Clear(SKColors.OrangeRed))
            .Add("b", 32, 32, c => c.Clear(SKColors.SteelBlue))
            .Build();

        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 10f;

        var random = new Random(7);
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.Transform.LocalPosition = new Vector2((float)(random.NextDouble() * 10 - 5), (float)(random.NextDouble() * 18 - 9));
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Sprite = atlas.GetSprite(i % 2 == 0 ? "a" : "b");
            // Seven layers against two alternating sprites put both sprites in every layer:
            // objects 0 and 7 share layer 0 but use "a" and "b".
            sprite.OrderInLayer = i % 7;
            obj.AddComponent<Wobble>();
            // Durations run from 0.5 s (i % 10 = 0) to 1.4 s (i % 10 = 9), so the tweens do not
            // all turn round on the same frame.
            obj.Transform.TweenScale(1.5f, 0.5f + (i % 10 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        const float dt = 1f / 60f;
        for (var i = 0; i < WarmUp; i++)
        {
            loop.Step(dt);
        }

        var calls = 0L;
        // Counts this thread's allocations only; work done on another thread would not show up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        // Starting at WarmUp leaves 9,900 measured frames, the number the averages divide by.
        for (var i = WarmUp; i < Frames; i++)
        {
            // Reset before each step, so the count added below belongs to that one frame.
            backend.ResetCounters();
            loop.Step(dt);
            calls += backend.DrawCalls;
        }

        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var measured = Frames - WarmUp;
        var fps = measured / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"sprites drawn per frame: {renderer.SpritesDrawn}, culled: {renderer.SpritesCulled}");
        Console.WriteLine($"engine: {fps:F0} frames/s, {allocated / (double)measured:F1} B allocated per frame, {calls / (double)measured:F1} draw calls per frame");
    }

    /// <summary>Bobs its object up and down, as the game's units and HUDs move every frame (they never turn).</summary>
    private sealed class Wobble : Component, IFrameUpdate
    {
        private float _t;
        private Vector2 _home;

        /// <summary>
        /// Run sets the position before adding this component, so home is the object's random
        /// starting place.
        /// </summary>
        protected internal override void Start() => _home = Transform.LocalPosition;

        public void Update()
        {
            _t += Loop.Time.DeltaTime;
            // Offsetting from home rather than from the current position keeps the bob within 0.1
            // units and stops it drifting.
            Transform.LocalPosition = _home + new Vector2(0f, MathF.Sin(_t) * 0.1f);
        }
    }
}
