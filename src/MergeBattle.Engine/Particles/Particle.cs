using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Particles;

/// <summary>
/// One live particle of a <see cref="ParticleEmitter"/>. <see cref="Position"/> is in the emitter's simulation
/// space (see <see cref="ParticleEmitter.RenderMatrix"/>); <see cref="Size"/> is the drawn width in world units.
/// </summary>
public struct Particle
{
    public Vector2 Position { get; internal set; }

    public Vector2 Velocity { get; internal set; }

    /// <summary>Width in world units; the sprite keeps its aspect.</summary>
    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; internal set; }

    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public float StartSize { get; internal set; }

    public Color StartColor { get; internal set; }

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;

    // A particle's flight has a closed form, so the emitter does not step it each frame: it keeps where the
    // particle was, how fast and how turned at a base time of its clock, and works out the rest when read.
    internal Vector2 BasePosition;
    internal Vector2 BaseVelocity;
    internal float BaseRotation;

    /// <summary>The emitter's clock at the base.</summary>
    internal float BaseClock;

    /// <summary>The base clock squared less the emitter's clock weight at the base (see the emitter).</summary>
    internal float BaseTerm;

    /// <summary>The emitter's clock when its age was 0.</summary>
    internal float Born;

    /// <summary>The emitter's clock when its life ends.</summary>
    internal readonly float Dies => Born + Lifetime;
}
