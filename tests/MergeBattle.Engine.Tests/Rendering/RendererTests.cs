/*
 * Checks what Renderer sends to the back end for sprites, particles, several cameras and overlays.
 * Tests build a RenderScene, change its objects, and draw either with Frame, which steps the loop,
 * or with Renderer.Render, which only draws. They then read the recorded draws, passes and clears.
 * Sprites are told apart by the source x that Tile gives them, so an expected drawing order is a
 * list of those values.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class RendererTests
{
    /// <summary>
    /// The sheet holds five tiles at x = 0, 40, 80, 120 and 160. Tile wraps at 200, so index 5
    /// would look the same as index 0 in a recorded frame.
    /// </summary>
    private static readonly Texture Sheet = RenderScene.SolidTexture(256, 64, "sheet");

    /// <summary>A 40x20 region at a distinct x, so each sprite can be told apart in the recorded frame.</summary>
    private static Sprite Tile(int index, Texture? texture = null, Vector2? pivot = null) =>
        RenderScene.SpriteOf(texture ?? Sheet, new Rectangle(index * 40 % 200, 0, 40, 20), pivot);

    /// <summary>
    /// Pivots are fractions of the sprite with y up. The flips and negative scales use pivots off
    /// the centre of the mirrored axis, because mirroring about a centred pivot would leave the
    /// outline in place and hide a wrong sign in it.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2, bool, bool, Vector2> Placements => new()
    {
        // name, position, rotation, scale, flipX, flipY, pivot
        { "plain", new Vector2(1f, 2f), 0f, Vector2.One, false, false, new Vector2(0.5f, 0.5f) },
        { "bottom-left pivot", new Vector2(-1f, 0f), 0f, Vector2.One, false, false, Vector2.Zero },
        { "turned", new Vector2(0.5f, -1f), 90f, Vector2.One, false, false, new Vector2(0.25f, 0.75f) },
        { "turned and stretched", Vector2.Zero, 30f, new Vector2(2f, 0.5f), false, false, new Vector2(0.5f, 0f) },
        { "negative x scale", new Vector2(2f, 1f), 0f, new Vector2(-1f, 1f), false, false, new Vector2(0.2f, 0.5f) },
        { "negative y scale", new Vector2(2f, 1f), 0f, new Vector2(1f, -1.5f), false, false, new Vector2(0.2f, 0.1f) },
        { "flip x", new Vector2(0f, 1f), 0f, Vector2.One, true, false, new Vector2(0.1f, 0.5f) },
        { "flip y", new Vector2(0f, 1f), 45f, Vector2.One, false, true, new Vector2(0.5f, 0.9f) },
        { "both flips turned", new Vector2(-2f, -3f), 135f, new Vector2(1.5f, 1.5f), true, true, new Vector2(0.3f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_texel_lands_where_the_world_transform_puts_it(string name, Vector2 position, float rotation, Vector2 scale, bool flipX, bool flipY, Vector2 pivot)
    {
        var scene = new RenderScene();
        // The parent is moved and turned so that the drawn place has to come from the whole chain
        // of transforms, not from the sprite's local values.
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector2(0.25f, -0.5f);
        parent.Transform.LocalRotation = 10f;
        var sprite = Tile(1, pivot: pivot);
        var r = scene.Add(name, sprite);
        r.Transform.SetParent(parent.Transform, worldPositionStays: false);
        r.Transform.LocalPosition = position;
        r.Transform.LocalRotation = rotation;
        r.Transform.LocalScale = scale;
        r.FlipX = flipX;
        r.FlipY = flipY;

        var draw = Assert.Single(scene.Frame());
        // The recorded quad is in the coordinates of its pass, so the pass transform is needed to
        // bring it to window pixels.
        var pass = scene.Backend.Passes[draw.Pass].Transform;

        // Where each texel should be: its offset from the pivot in world units, y up, mirrored by the flips.
        var w = sprite.Source.Width;
        var h = sprite.Source.Height;
        // Besides the four corners, one inner texel at (10, 2) is checked.
        foreach (var (u, v) in new[] { (0f, 0f), (w, 0f), (0f, h), (w, h), (w * 0.25f, h * 0.1f) })
        {
            // Texels count down from the top and world y goes up, hence h - v. At 100 pixels per
            // unit and a centred pivot, texel (0, 0) of the 40x20 tile lies at (-0.2, 0.1).
            var local = new Vector2((u - (pivot.X * w)) / 100f, (h - v - (pivot.Y * h)) / 100f);
            // The offset is measured from the pivot, so changing its sign mirrors the sprite about
            // the pivot and not about its middle.
            local *= new Vector2(flipX ? -1 : 1, flipY ? -1 : 1);
            var expected = scene.Camera.WorldToScreenPoint(r.Transform.TransformPoint(local));
            var actual = draw.Map(pass, u, v);
            Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{name}: texel ({u},{v}) drawn at {actual}, expected {expected}");
        }
    }

    /// <summary>
    /// Each sprite is a layer and an order, and the last column lists sprite indices from back to
    /// front. Layer 1 means the layer the test registers, not a raw id.
    /// </summary>
    public static TheoryData<string, (int Layer, int Order)[], int[]> Orders => new()
    {
        { "order in layer", [(0, 5), (0, -2), (0, 0)], [1, 2, 0] },
        { "a higher layer beats any order", [(1, -100), (0, 100), (0, 0)], [2, 1, 0] },
        { "equal keys keep creation order", [(0, 1), (0, 1), (0, 1), (0, 0)], [3, 0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Sprites_draw_by_layer_then_order_then_creation(string name, (int Layer, int Order)[] sprites, int[] expectedOrder)
    {
        var scene = new RenderScene();
        // Registering a name again returns the same layer, so tests can share this one.
        var top = SortingLayers.Register("RendererTests.Top");
        for (var i = 0; i < sprites.Length; i++)
        {
            scene.Add($"s{i}", Tile(i), order: sprites[i].Order, layer: sprites[i].Layer == 0 ? 0 : top);
        }

        var drawn = RenderScene.SourceOrder(scene.Frame());

        Assert.True(expectedOrder.Select(i => Tile(i).Source.X).SequenceEqual(drawn), $"{name}: drew {string.Join(",", drawn)}");
    }

    [Fact]
    public void The_draw_order_of_equal_sprites_survives_others_coming_and_going_and_destroyed_ones_vanish()
    {
        var scene = new RenderScene();
        var renderers = Enumerable.Range(0, 5).Select(i => scene.Add($"s{i}", Tile(i))).ToList();
        var before = RenderScene.SourceOrder(scene.Frame());

        // Removing one swaps the last into its slot in the live list; the draw order must not follow that.
        renderers[1].SceneObject.SetActive(false);
        renderers[1].SceneObject.SetActive(true);
        renderers[0].Enabled = false;
        // Sprite 1 went away and came back, and sprite 0 is still disabled, so the frame should
        // equal the first one without its first entry.
        var after = RenderScene.SourceOrder(scene.Frame());

        Assert.Equal(before.Skip(1), after);
        renderers[0].Enabled = true;
        Assert.Equal(before, RenderScene.SourceOrder(scene.Frame()));

        SceneObject.Destroy(renderers[2].SceneObject);
        // One frame passes between Destroy and the check, so the test does not demand that the
        // sprite vanish in the very next frame.
        scene.Frame();
        Assert.Equal(before.Where(x => x != Tile(2).Source.X), RenderScene.SourceOrder(scene.Frame()));
    }

    /// <summary>A renderer's settings changed after it was first drawn, while live or while disabled.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changes_to_a_drawn_renderer_show_in_the_next_frame(bool whileDisabled)
    {
        var scene = new RenderScene();
        var top = SortingLayers.Register("RendererTests.Top");
        var renderers = Enumerable.Range(0, 4).Select(i => scene.Add($"s{i}", Tile(i))).ToList();
        // Without this frame the changes below would be plain first settings. Drawing first makes
        // the renderer notice that something it has already drawn is different.
        scene.Frame();

        if (whileDisabled)
        {
            renderers.ForEach(r => r.Enabled = false);
        }

        renderers[0].OrderInLayer = 3;
        renderers[1].SortingLayer = top;
        renderers[2].Sprite = Tile(4);
        renderers[2].Color = Color.Red;
        renderers[2].FlipY = true;
        renderers[3].Alpha = 0f;
        if (whileDisabled)
        {
            renderers.ForEach(r => r.Enabled = true);
        }

        var draws = scene.Frame();

        // Sprite 2 keeps order 0 and now shows tile 4, sprite 0 follows with order 3, sprite 1 is
        // last on the higher layer, and sprite 3 is left out because its alpha is 0.
        Assert.Equal([Tile(4).Source.X, Tile(0).Source.X, Tile(1).Source.X], RenderScene.SourceOrder(draws));
        Assert.Equal(Color.Red, draws[0].Color);
        // The flip is compared with an unflipped sprite, which avoids assuming what FlipY the back
        // end receives for an ordinary one.
        Assert.NotEqual(draws[1].FlipY, draws[0].FlipY);

        // And back: the order, tint and flip follow again.
        renderers[0].OrderInLayer = 0;
        renderers[1].SortingLayer = 0;
        renderers[2].FlipY = false;
        renderers[3].Alpha = 1f;
        draws = scene.Frame();
        // With equal keys the creation order returns; sprite 2 still shows tile 4, hence its place
        // as third.
        Assert.Equal([Tile(0).Source.X, Tile(1).Source.X, Tile(4).Source.X, Tile(3).Source.X], RenderScene.SourceOrder(draws));
        Assert.Equal(draws[0].FlipY, draws[2].FlipY);
    }

    [Fact]
    public void A_camera_draws_only_the_layers_in_its_mask_and_what_is_in_view()
    {
        var scene = new RenderScene();
        var hidden = Layers.Register("RendererTests.Hidden");
        scene.Add("in view", Tile(0));
        // The camera sees y from -5 to 5 and the tile is 0.2 units tall. Here its lower edge is at
        // 4.95 and just in view, while "above" at 5.2 ends at 5.1 and is out.
        scene.Add("edge", Tile(1), position: new Vector2(0f, 5.05f));
        // The view is 10 * 540 / 960 = 5.625 units wide, so it ends at x = 2.81, and this sprite
        // starts at 3.8.
        scene.Add("far right", Tile(2), position: new Vector2(4f, 0f));
        scene.Add("above", Tile(3), position: new Vector2(0f, 5.2f));
        scene.Add("hidden layer", Tile(4)).SceneObject.Layer = hidden;
        scene.Add("transparent", Tile(4)).Color = Color.Transparent;
        scene.Add("no sprite", Tile(4)).Sprite = null;
        // The mask has one bit per layer; clearing this bit hides the layer and leaves the rest
        // visible.
        scene.Camera.CullingMask = ~(1 << hidden);

        var drawn = RenderScene.SourceOrder(scene.Frame());

        Assert.Equal([Tile(0).Source.X, Tile(1).Source.X], drawn);
        // Just "far right" and "above" count as culled. The sprite on the masked layer, the
        // transparent one and the one with no picture are skipped without being counted.
        Assert.Equal(2, scene.Renderer.SpritesCulled);

        // Turned by 90 degrees, the camera sees 10 units across: the sprite at x = 4 comes into view.
        scene.Camera.Transform.LocalRotation = 90f;
        Assert.Contains(Tile(2).Source.X, RenderScene.SourceOrder(scene.Frame()));
    }

    [Fact]
    public void Cameras_clear_and_draw_in_depth_order_inside_the_letterbox()
    {
        var scene = new RenderScene();
        // This window is wider than the portrait view, which leaves bars at the sides and makes
        // the viewport differ from the window.
        scene.Loop.Display.Resize(1000, 960);
        scene.Camera.BackgroundColor = Color.CornflowerBlue;
        var overlayCamera = new SceneObject("Overlay Camera").AddComponent<MergeBattle.Engine.Rendering.Camera>();
        overlayCamera.Depth = 1f;
        overlayCamera.ClearsBackground = false;
        // The main camera was created first but now has the greater depth, so creation order alone
        // would give the wrong result.
        scene.Camera.Depth = 2f;
        scene.Add("sprite", Tile(0));

        scene.Frame();

        var viewport = scene.Loop.Display.Viewport;
        Assert.All(scene.Backend.Passes, p => Assert.Equal(viewport, p.Scissor));

        // The overlay camera (depth 1) draws first and clears nothing; the main one (depth 2) clears its viewport, then draws.
        var draws = scene.Backend.Draws;
        Assert.Equal(2, scene.Backend.PassCount);
        Assert.Equal(Tile(0).Source.X, draws[0].Source.X);
        Assert.Equal(0, draws[0].Pass);
        var clear = Assert.Single(scene.Backend.Clears);
        // The clear comes after the overlay camera's pass and its one sprite, which shows that
        // clearing belongs to a camera's turn and not to the start of the frame.
        Assert.Equal(new RecordedClear(PassesBefore: 1, DrawsBefore: 1, viewport, Color.CornflowerBlue), clear);
        Assert.Equal(1, draws[1].Pass);
    }

    [Fact]
    public void Two_thousand_sprites_from_two_atlases_cost_a_handful_of_draw_calls_and_drawing_allocates_nothing()
    {
        var scene = new RenderScene();
        // Commands are not kept here, since storing them could allocate and spoil the measurement
        // below.
        scene.Backend.KeepCommands = false;
        var atlasA = RenderScene.SolidTexture(64, 64, "a");
        var atlasB = RenderScene.SolidTexture(64, 64, "b");
        var spriteA = RenderScene.SpriteOf(atlasA, new Rectangle(0, 0, 16, 16));
        var spriteB = RenderScene.SpriteOf(atlasB, new Rectangle(16, 16, 16, 16));
        // The fixed seed gives the same scene on every run of one runtime.
        var random = new Random(7);
        var moving = new List<SpriteRenderer>();
        for (var i = 0; i < 2000; i++)
        {
            // Positions stay within 2.5 across and 4.5 up or down, inside the view of 2.81 by 5,
            // so nothing is culled and all 2000 quads must arrive.
            var r = scene.Add($"s{i}", random.Next(2) == 0 ? spriteA : spriteB, new Vector2(random.NextSingle() * 5f - 2.5f, random.NextSingle() * 9f - 4.5f), order: random.Next(3));
            if (i % 10 == 0)
            {
                moving.Add(r);
            }
        }

        scene.Frame();
        Assert.Equal(2000, scene.Backend.QuadCount);
        // Two textures at three orders make six groups. Drawn strictly by creation within an
        // order, the random textures would change about a thousand times.
        Assert.InRange(scene.Backend.DrawCalls, 1, 8);

        // Warm frames, with things moving and particles among them: drawing allocates nothing.
        var sparks = new SceneObject("sparks").AddComponent<ParticleEmitter>();
        sparks.PlayOnEnable = false;
        sparks.Sprite = spriteA;
        sparks.Emit(200);
        // This frame takes in the emitter and its 200 particles before measuring, so that growth
        // needed for them is not counted.
        scene.Frame();
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var f = 0; f < 10; f++)
            {
                foreach (var r in moving)
                {
                    // Moving 200 of the sprites makes the measured frames work out new placements,
                    // not just repeat unchanged ones.
                    r.Transform.LocalPosition += new Vector2(0.01f, 0f);
                }

                // Render is called directly so that the rest of the loop's step stays out of the
                // measurement.
                scene.Renderer.Render(scene.Loop);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Particles_draw_at_their_size_sorted_among_the_sprites_and_culled_like_them()
    {
        var scene = new RenderScene();
        var dot = RenderScene.SpriteOf(RenderScene.SolidTexture(32, 16, "dot"), new Rectangle(0, 0, 32, 16));
        scene.Add("below", Tile(0), order: 0);
        scene.Add("above", Tile(1), order: 2);
        var emitterObject = new SceneObject("sparks");
        emitterObject.Transform.LocalPosition = new Vector2(1f, 1f);
        var emitter = emitterObject.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = false;
        // With no speed and a long lifetime the three particles stay on the emitter, where their
        // centre can be compared exactly.
        emitter.StartSpeed = 0f;
        emitter.StartSize = 0.5f;
        emitter.Lifetime = 100f;
        emitter.Sprite = dot;
        emitter.OrderInLayer = 1;
        emitter.Emit(3);

        // Frame would step the loop and could advance the particles; this draws them as they were
        // emitted.
        scene.Renderer.Render(scene.Loop);
        var draws = scene.Backend.Draws.Where(d => d.Texture != Renderer.WhitePixel).ToList();

        // The particles' order of 1 puts them between the sprites of order 0 and 2.
        Assert.Equal([Sheet, dot.Texture, dot.Texture, dot.Texture, Sheet], draws.Select(d => d.Texture));
        Assert.Equal(Tile(0).Source.X, draws[0].Source.X);
        var pass = scene.Backend.Passes[draws[1].Pass].Transform;
        var centre = draws[1].Map(pass, 16, 8);
        Assert.True(Vector2.Distance(scene.Camera.WorldToScreenPoint(new Vector2(1f, 1f)), centre) < 0.01f, $"particle centre at {centre}");

        // Half a world unit wide at 96 window pixels per unit.
        Assert.Equal(48f, Vector2.Distance(draws[1].Map(pass, 0, 8), draws[1].Map(pass, 32, 8)), 2);

        emitterObject.Transform.LocalPosition = new Vector2(40f, 0f);
        scene.Renderer.Render(scene.Loop);
        Assert.DoesNotContain(scene.Backend.Draws, d => d.Texture == dot.Texture);
        // Each particle counts as culled on its own, and the two sprites are still in view. Moving
        // the emitter took its particles along.
        Assert.Equal(3, scene.Renderer.SpritesCulled);
    }

    [Fact]
    public void Overlays_draw_after_the_cameras_in_their_order_and_one_failing_stops_none_of_the_others()
    {
        var scene = new RenderScene();
        scene.Add("sprite", Tile(0));
        var calls = new List<string>();
        var late = new Overlay("late", 10, calls);
        var early = new Overlay("early", -5, calls);
        var broken = new Overlay("broken", 0, calls) { Throws = true };
        Renderer.AddOverlay(scene.Loop, late);
        Renderer.AddOverlay(scene.Loop, broken);
        Renderer.AddOverlay(scene.Loop, early);
        // Adding the same overlay twice must not draw it twice; the list of calls below has
        // "early" once.
        Renderer.AddOverlay(scene.Loop, early);
        using var log = new Storage.CapturedLog();

        scene.Frame();

        // Overlays run by ascending OverlayOrder: -5, 0, 10, not in the order they were added.
        Assert.Equal(["early", "broken", "late"], calls);
        // The camera's clear and pass, then one pass per overlay: the broken one's pass was closed for it.
        Assert.Single(scene.Backend.Clears);
        Assert.Equal(4, scene.Backend.PassCount);
        // Pass 0 holds the camera's sprite and passes 1 to 3 hold one white pixel per overlay,
        // including the broken one, which drew before it threw.
        Assert.Equal([0, 1, 2, 3], scene.Backend.Draws.Select(d => d.Pass));
        Assert.Same(Sheet, scene.Backend.Draws[0].Texture);
        Assert.NotEmpty(log.Containing("Drawing overlay Overlay failed"));

        calls.Clear();
        // RemoveOverlay answers true because the overlay was still registered: its failure did not
        // remove it.
        Assert.True(Renderer.RemoveOverlay(scene.Loop, broken));
        scene.Frame();
        Assert.Equal(["early", "late"], calls);
    }

    [Fact]
    public void Sorting_layer_names_unknown_to_the_game_are_refused_with_a_log_line()
    {
        var scene = new RenderScene();
        var layer = SortingLayers.Register("RendererTests.Known");
        var r = scene.Add("named", Tile(0));
        using var log = new Storage.CapturedLog();

        r.SortingLayerName = "RendererTests.Known";
        Assert.Equal(layer, r.SortingLayer);
        Assert.Equal(layer, SortingLayers.Register("RendererTests.Known"));

        r.SortingLayerName = "RendererTests.Never registered";
        // The refused name leaves the earlier layer in place, so a mistyped name does not move the
        // sprite.
        Assert.Equal("RendererTests.Known", r.SortingLayerName);
        Assert.Single(log.Containing("'RendererTests.Never registered', which is not registered"));
    }

    private sealed class Overlay(string name, int order, List<string> calls) : IOverlayDrawer
    {
        public bool Throws { get; init; }

        public int OverlayOrder => order;

        public void DrawOverlay(IDrawBackend backend, EngineLoop loop)
        {
            // The name is noted before anything can throw, so a failing overlay still shows in the
            // calls.
            calls.Add(name);
            backend.BeginPass(Matrix.Identity);
            backend.Draw(Renderer.WhitePixel, new Rectangle(0, 0, 1, 1), Vector2.Zero, Color.White, 0f, Vector2.Zero, Vector2.One, false, false);
            if (Throws)
            {
                // Throwing here leaves the pass open. Unless the renderer closes it, the next
                // overlay's BeginPass would be refused as nested.
                throw new InvalidOperationException("overlay is broken");
            }

            backend.EndPass();
        }
    }
}
