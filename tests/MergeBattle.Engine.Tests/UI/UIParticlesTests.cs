using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class UIParticlesTests
{
    [Fact]
    public void A_canvas_draws_its_particles_at_the_element_in_canvas_units_and_the_camera_leaves_them()
    {
        var ui = new UiScene();
        var backend = new RecordingBackend { KeepCommands = true };
        ui.Loop.Renderer = new Renderer(backend);
        new SceneObject("camera").AddComponent<MergeBattle.Engine.Rendering.Camera>().OrthographicSize = 5f;
        var dot = new Sprite("dot", new Texture(20, 20, new byte[20 * 20 * 4], "dot"), new Rectangle(0, 0, 20, 20), new Vector2(0.5f));

        // At the canvas origin, which is also the world origin: a camera that drew it would see it.
        var element = ui.Element("sparks", 0, 0, 100, 100);
        element.Transform.LocalScale = new Vector2(2f, 2f);
        var emitter = element.SceneObject.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = false;
        emitter.Sprite = dot;
        emitter.StartSpeed = 0f;
        emitter.StartSize = 40f;
        emitter.Lifetime = 10f;
        element.SceneObject.AddComponent<UIParticles>();
        var below = ui.Box("below", 0, 0, 1080, 1920);
        below.Transform.SetAsFirstSibling();
        emitter.Emit(3);

        ui.Loop.Step(1f / 60f);

        var sparks = backend.Draws.Where(d => d.Texture == dot.Texture).ToList();
        Assert.Equal(3, sparks.Count);
        foreach (var spark in sparks)
        {
            // 40 canvas units wide, doubled by the element's scale, centred on the element's origin.
            Assert.Equal(new Vector2(80f / 20f), spark.Scale);
            Assert.Equal(new Vector2(10f, 10f), spark.Origin);
            var pass = backend.Passes[spark.Pass].Transform;
            var centre = Vector2.Transform(spark.Position, pass);
            Assert.Equal(ui.ToWindow(Vector2.Zero), centre);
        }

        // They draw in the tree's order, over the image before them, and never take the pointer from it.
        var draws = backend.Draws.ToList();
        Assert.True(draws.FindIndex(d => d.Texture == dot.Texture) > draws.FindIndex(d => d.Texture != dot.Texture && d.Texture != Renderer.WhitePixel));
        Assert.Same(below, ui.System.Raycast(new Vector2(5f, 5f)));
    }
}
