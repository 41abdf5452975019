using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its own object inside the canvas, at the element's
/// place in the tree, so an effect can sit between the images of a card instead of under the whole canvas. A
/// local emitter's particles are in the element's own space (canvas units, y down, a rotation turns clockwise as
/// every canvas rotation does); a world emitter's are in the canvas root's world space. The cameras leave an
/// emitter that a canvas draws.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleEmitter? _emitter;

    public UIParticles()
    {
        // Sparks and glows are decoration: the pointer goes through to what lies below.
        RaycastTarget = false;
    }

    /// <summary>The emitter drawn: the one on this object.</summary>
    public ParticleEmitter? Emitter
    {
        get
        {
            if (_emitter is null || _emitter.IsDestroyed)
            {
                _emitter = GetComponent<ParticleEmitter>();
                if (_emitter is not null)
                {
                    _emitter.DrawnByCanvas = true;
                }
            }

            return _emitter;
        }
    }

    internal override void Draw(UiDrawContext ctx, in Affine2D m, float alpha)
    {
        if (Emitter is not { Sprite: { } sprite } emitter || emitter.ParticleCount == 0)
        {
            return;
        }

        var tint = CurrentTint(ctx.Now);
        var space = emitter.SimulationSpace == SimulationSpace.World ? ctx.RootInverse : m;
        var turn = MathF.Atan2(space.M12, space.M11);
        var spaceScale = MathF.Sqrt((space.M11 * space.M11) + (space.M12 * space.M12));
        var source = sprite.Source;
        var origin = new Vector2(source.Width / 2f, source.Height / 2f);
        var particles = emitter.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = Premultiply(p.Color, tint, alpha * (Color.A / 255f));
            if (color.A == 0)
            {
                continue;
            }

            var k = p.Size * spaceScale / source.Width;
            ctx.DrawSprite(sprite.Texture, source, space.TransformPoint(p.Position), color, turn + MathHelper.ToRadians(p.Rotation), origin, new Vector2(k, k));
        }
    }

    internal override bool HitTest(Vector2 local) => false;

    protected internal override void Awake()
    {
        base.Awake();
        _ = Emitter;
    }

    protected internal override void OnDestroy()
    {
        if (_emitter is { IsDestroyed: false } emitter)
        {
            emitter.DrawnByCanvas = false;
        }
    }
}
