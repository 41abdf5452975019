using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Particles;

/// <summary>
/// Emits and moves particles: bursts at set times and a steady rate over an emission cycle, each particle
/// with its own lifetime, speed inside a cone, size, rotation, gravity and colour and size over its life.
/// Particles live in an array made small at the first emission and grown once to the limit if more come (pools
/// hold many emitters that never emit, or emit a few), so a warm emitter allocates nothing per frame. A seeded random
/// source makes the same settings emit the same particles. The renderer draws <see cref="Particles"/> with
/// <see cref="Sprite"/>, placing each through <see cref="RenderMatrix"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IFrameUpdate, IRecyclable
{
    // Exactly as many as there are: most effects have one burst, and pools build copies of them by the hundred.
    private ParticleBurst[] _bursts = [];

    // The latest burst time: most of an effect's cycle lies after its bursts, and then the list is not looked at.
    private float _lastBurst = float.NegativeInfinity;
    private Particle[] _particles = [];
    private const int InitialBuffer = 16;
    private int _capacity = 100;
    private int _count;
    private ParticleRandom _random;
    private bool _seeded;
    private int _seed;
    private bool _emitting;
    private bool _played;
    private bool _freshCycle;
    private float _cycleTime;
    private float _rateCarry;
    private int _sortingLayer;
    private ParticleRegistry? _registry;

    // Colour and size over life are read only by drawing, so they are worked out when the particles are read
    // after something changed, not for every particle every frame.
    private bool _painted = true;
    private ColorGradient? _colorOverLife;
    private EaseCurve? _sizeOverLife;

    // The particles' clock: seconds since the emitter last had none (or since it last moved their bases up), and
    // the sum over its frames of the clock times the frame's length. Under steady gravity a particle's speed
    // after frames of lengths dt_k is v + g * sum(dt_k) and its place p + v * sum(dt_k) + g * sum(a_k * dt_k)
    // (a_k its age after frame k), which these two give for every particle at once without stepping any.
    private const float RebaseClock = 4f;
    private const float DeathMargin = 1e-4f;
    private float _clock;
    private float _clockWeight;
    private float _nextDeath = float.PositiveInfinity;
    private Vector2 _gravity;


    public ParticleEmitter()
    {
        _seed = Random.Shared.Next();
    }

    /// <summary>What each particle looks like; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Starts emitting each time the emitter becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Emission cycles repeat until stopped; otherwise one cycle of <see cref="Duration"/> and done.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle (bursts repeat each cycle).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second, emitted steadily while a cycle runs.</summary>
    public float EmissionRate { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public FloatRange Lifetime { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Degrees counter-clockwise from +x, in the emitter's own frame: 90 emits upward.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>The full angle of the emission cone in degrees: 0 is a line, 360 every way.</summary>
    public float Spread { get; set; }

    /// <summary>Particles start anywhere inside a circle of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Width in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>A plain (not premultiplied) tint, multiplied by <see cref="ColorOverLife"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration in world units per second squared, e.g. (0, -9.8).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (value == _gravity)
            {
                return;
            }

            // The particles' flight so far was under the old pull: it becomes their new start.
            if (_count > 0)
            {
                Rebase();
                _painted = false;
            }

            _gravity = value;
        }
    }

    /// <summary>Multiplies the start colour over the particle's life (0 born, 1 dead).</summary>
    public ColorGradient? ColorOverLife
    {
        get => _colorOverLife;
        set
        {
            _colorOverLife = value;
            _painted &= _count == 0;
        }
    }

    /// <summary>Multiplies the start size over the particle's life, read from the curve's first to last key.</summary>
    public EaseCurve? SizeOverLife
    {
        get => _sizeOverLife;
        set
        {
            _sizeOverLife = value;
            _painted &= _count == 0;
        }
    }

    /// <summary>Set before playing; switching spaces with particles alive moves them.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public bool UseUnscaledTime { get; set; }

    /// <summary>For one-shot effects: once it has played, stopped emitting and its last particle died, the object is destroyed.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>The random source's seed; setting it starts the sequence again, so tests see the same particles.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            // Seeded again at the next emission, so the sequence starts from this seed.
            _seed = value;
            _seeded = false;
        }
    }

    /// <summary>Room for this many live particles; emission beyond it is skipped.</summary>
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            var size = Math.Max(0, value);
            _capacity = size;
            if (size >= _particles.Length)
            {
                // The buffer grows as particles come, up to the new limit.
                return;
            }

            var grown = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, grown, _count);
            _particles = grown;
        }
    }

    /// <summary>The sorting layer's number (see <see cref="SortingLayers"/>).</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (!SortingLayers.IsValid(value))
            {
                Log.Error($"Particle emitter on '{SceneObject.Name}' was given sorting layer {value}, which is not registered; it stays on '{SortingLayers.LayerToName(_sortingLayer)}'");
                return;
            }

            _sortingLayer = value;
        }
    }

    public string SortingLayerName
    {
        get => SortingLayers.LayerToName(_sortingLayer);
        set
        {
            var layer = SortingLayers.NameToLayer(value);
            if (layer < 0)
            {
                Log.Error($"Particle emitter on '{SceneObject.Name}' was given sorting layer '{value}', which is not registered; it stays on '{SortingLayers.LayerToName(_sortingLayer)}'");
                return;
            }

            _sortingLayer = layer;
        }
    }

    /// <summary>Higher orders draw on top of lower ones in the same sorting layer.</summary>
    public int OrderInLayer { get; set; }

    /// <summary>The live particles, in no particular order, their colour and size those of their present age.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (!_painted)
            {
                PaintAll();
            }

            return _particles.AsSpan(0, _count);
        }
    }

    public int ParticleCount => _count;

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Takes a particle's position to world space: identity for world simulation, the emitter's transform for local.</summary>
    public Affine2D RenderMatrix => SimulationSpace == SimulationSpace.World ? Affine2D.Identity : Transform.WorldMatrix;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>A canvas draws these particles (see <see cref="UI.UIParticles"/>); the cameras leave them.</summary>
    internal bool DrawnByCanvas { get; set; }

    /// <summary>The active and enabled emitters of <paramref name="loop"/>, for the renderer.</summary>
    public static ReadOnlySpan<ParticleEmitter> LiveEmitters(EngineLoop loop) =>
        loop.Services.Get<ParticleRegistry>() is { } registry ? registry.Emitters : [];

    public ParticleEmitter AddBurst(float time, int count)
    {
        if (!(time >= 0f) || count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), $"A burst needs a time of 0 s or more and a count of 0 or more, not {count} at {time} s.");
        }

        // A new array each time, so a list handed out earlier keeps what it showed.
        var bursts = new ParticleBurst[_bursts.Length + 1];
        _bursts.CopyTo(bursts, 0);
        bursts[^1] = new ParticleBurst(time, count);
        _bursts = bursts;
        _lastBurst = MathF.Max(_lastBurst, time);
        return this;
    }

    public void ClearBursts()
    {
        _bursts = [];
        _lastBurst = float.NegativeInfinity;
    }

    /// <summary>Starts an emission cycle; an emitter already emitting carries on as it is.</summary>
    public void Play()
    {
        _played = true;
        if (_emitting)
        {
            return;
        }

        _emitting = true;
        _freshCycle = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the emitter is playing.</summary>
    public void Emit(int count)
    {
        var aim = default(Aim);
        for (var i = 0; i < count; i++)
        {
            Spawn(0f, ref aim);
        }
    }

    void IFrameUpdate.Update()
    {
        // Most emitters of a fight sit in pools, stopped and empty: they cost this test and nothing more.
        if (_count == 0 && !_emitting && !DestroyWhenDone)
        {
            return;
        }

        var time = Loop.Time;
        Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    protected internal override void OnEnable()
    {
        _registry = ParticleRegistry.For(Loop);
        _registry.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        // A pooled effect comes back fresh, not with the particles it had when it was put away.
        Stop(clear: true);
        _registry?.Remove(this);
    }

    protected internal override void OnDestroy()
    {
        // Nothing reads a destroyed emitter's particles: its buffer can serve an emitter made later.
        _count = 0;
        _registry?.ReturnBuffer(_particles);
        _particles = [];
        if (_random.State is { } table)
        {
            _registry?.ReturnRandomState(table);
            _random.Reset();
            _seeded = false;
        }
    }

    /// <summary>
    /// Back to an emitter that has played nothing: no particles, no cycle, not registered anywhere. Its settings
    /// and seed stay as its builder left them, so it emits what a fresh build of it would.
    /// </summary>
    void IRecyclable.ResetForReuse()
    {
        _count = 0;
        if (_particles.Length > 0)
        {
            _registry?.ReturnBuffer(_particles);
            _particles = [];
        }

        if (_random.State is { } table)
        {
            _registry?.ReturnRandomState(table);
            _random.Reset();
        }

        _seeded = false;
        _emitting = false;
        _played = false;
        _freshCycle = false;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _clock = 0f;
        _clockWeight = 0f;
        _nextDeath = float.PositiveInfinity;
        _painted = true;
        _registry = null;
        RegistryIndex = -1;
    }

    /// <summary>One step of <paramref name="dt"/> seconds: age and move the live particles, then emit what is due.</summary>
    internal void Simulate(float dt)
    {
        if (dt > 0f && _count > 0)
        {
            Tick(dt);
        }

        if (_emitting)
        {
            EmitDue(dt);
        }

        if (DestroyWhenDone && _played && !IsAlive && !SceneObject.IsDestroyRequested)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private void EmitDue(float dt)
    {
        var aim = default(Aim);
        var duration = Duration;
        if (!(duration > 0f))
        {
            // A cycle of no length has only its bursts at 0; looping it would emit them endlessly in one frame.
            EmitSpan(0f, 0f, 0f, _freshCycle, ref aim);
            _freshCycle = false;
            _emitting = false;
            return;
        }

        var from = _cycleTime;
        var to = from + (dt > 0f ? dt : 0f);

        // A long frame may cover several looping cycles; a few are enough to show, the rest are skipped.
        for (var cycles = 0; cycles < 8; cycles++)
        {
            EmitSpan(from, MathF.Min(to, duration), to, _freshCycle, ref aim);
            _freshCycle = false;
            if (to < duration)
            {
                _cycleTime = to;
                return;
            }

            if (!Looping)
            {
                _emitting = false;
                _cycleTime = duration;
                return;
            }

            // The next cycle: its bursts at time 0 are due again.
            to -= duration;
            from = 0f;
            _freshCycle = true;
        }

        _cycleTime = to % duration;
    }

    /// <summary>Emits the bursts and steady emission of cycle time (from, end] ([from, end] on a fresh cycle); <paramref name="now"/> is the frame's cycle time, for ageing.</summary>
    private void EmitSpan(float from, float end, float now, bool inclusive, ref Aim aim)
    {
        var anyBurst = _lastBurst > from || (inclusive && _lastBurst == from);
        var bursts = _bursts;
        for (var b = 0; anyBurst && b < bursts.Length; b++)
        {
            var burst = bursts[b];
            if (burst.Time <= end && (burst.Time > from || (inclusive && burst.Time == from)))
            {
                var age = now - burst.Time;
                for (var i = 0; i < burst.Count; i++)
                {
                    Spawn(age, ref aim);
                }
            }
        }

        var span = end - from;
        if (span <= 0f || !(EmissionRate > 0f))
        {
            return;
        }

        _rateCarry += EmissionRate * span;
        var due = (int)_rateCarry;
        _rateCarry -= due;

        // Spread over the span, so a steady stream does not come out in clumps of a frame each.
        for (var i = 0; i < due; i++)
        {
            var bornAt = from + (span * (i + 1) / due);
            Spawn(now - bornAt, ref aim);
        }
    }

    private void Spawn(float age, ref Aim aim)
    {
        if (_count >= _capacity)
        {
            return;
        }

        if (_count == 0)
        {
            // No particle reads the clock: it starts again, small.
            _clock = 0f;
            _clockWeight = 0f;
            _nextDeath = float.PositiveInfinity;
        }

        if (_count == _particles.Length)
        {
            // Most effects show a handful of particles, so the first buffer is small; one that outgrows it gets
            // room for the limit at once, so a steady stream stops allocating after its first moments.
            var length = _particles.Length == 0 ? Math.Min(_capacity, InitialBuffer) : _capacity;
            var grown = _registry?.RentBuffer(length) ?? new Particle[length];
            _particles.AsSpan(0, _count).CopyTo(grown);
            _registry?.ReturnBuffer(_particles);
            _particles = grown;
        }

        if (!_seeded)
        {
            var table = _random.State ?? _registry?.RentRandomState() ?? new int[ParticleRandom.StateLength];
            if (_registry is { } registry)
            {
                registry.Seed(ref _random, _seed, table);
            }
            else
            {
                _random.Seed(_seed, table);
            }

            _seeded = true;
        }

        var lifetime = Lifetime.Sample(ref _random);
        if (!(lifetime > 0f) || age >= lifetime)
        {
            return;
        }

        var world = SimulationSpace == SimulationSpace.World;
        if (!aim.Taken)
        {
            aim.Taken = true;
            aim.Angle = Direction + (world ? WorldRotation(Transform, out _) : 0f);
            aim.Origin = world ? Transform.Position : Vector2.Zero;
        }

        var angle = aim.Angle + ((_random.NextSingle() - 0.5f) * Spread);
        var radians = MathHelper.ToRadians(angle);
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));

        var offset = Vector2.Zero;
        var shapeRadius = ShapeRadius;
        if (shapeRadius > 0f)
        {
            var r = shapeRadius * MathF.Sqrt(_random.NextSingle());
            var a = _random.NextSingle() * MathF.Tau;
            offset = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        var size = StartSize.Sample(ref _random);
        var speed = StartSpeed.Sample(ref _random);
        var rotation = StartRotation.Sample(ref _random);
        var spin = AngularVelocity.Sample(ref _random);
        var color = StartColor;
        ref var p = ref _particles[_count];
        p = new Particle
        {
            Position = world ? aim.Origin + offset : offset,
            Velocity = direction * speed,
            StartSize = size,
            Size = size,
            StartColor = color,
            Color = color,
            Rotation = rotation,
            AngularVelocity = spin,
            Lifetime = lifetime,
        };

        _count++;
        _painted = false;
        if (age > 0f)
        {
            Step(ref p, age);
        }

        var clock = _clock;
        p.BasePosition = p.Position;
        p.BaseVelocity = p.Velocity;
        p.BaseRotation = p.Rotation;
        p.BaseClock = clock;
        p.BaseTerm = (clock * clock) - _clockWeight;
        p.Born = clock - p.Age;
        _nextDeath = MathF.Min(_nextDeath, p.Dies);
    }

    /// <summary>Runs the particles' clock on by <paramref name="dt"/>; those whose life is then over go.</summary>
    private void Tick(float dt)
    {
        var clock = _clock + dt;
        _clock = clock;
        _clockWeight += clock * dt;
        _painted = false;
        // The margin covers rounding between a particle's end and its age reaching its lifetime, which decides.
        if (clock >= _nextDeath - DeathMargin)
        {
            RemoveDead(clock);
        }

        if (_clock >= RebaseClock)
        {
            // Keeps the clock small, so the sums lose no precision however long an effect runs.
            Rebase();
        }
    }

    private void RemoveDead(float clock)
    {
        var particles = _particles;
        var count = _count;
        var next = float.PositiveInfinity;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            if (clock - p.Born >= p.Lifetime)
            {
                // The last one takes the dead one's place: no shifting, no allocation.
                p = particles[--count];
                continue;
            }

            next = MathF.Min(next, p.Dies);
        }

        _count = count;
        _nextDeath = next;
        if (count == 0)
        {
            _clock = 0f;
            _clockWeight = 0f;
        }
    }

    /// <summary>Makes every particle's present state its base and starts the clock again from 0.</summary>
    private void Rebase()
    {
        var clock = _clock;
        var next = float.PositiveInfinity;
        var particles = _particles.AsSpan(0, _count);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            Fly(ref p);
            p.BasePosition = p.Position;
            p.BaseVelocity = p.Velocity;
            p.BaseRotation = p.Rotation;
            p.BaseClock = 0f;
            p.BaseTerm = 0f;
            p.Born -= clock;
            next = MathF.Min(next, p.Dies);
        }

        _nextDeath = next;
        _clock = 0f;
        _clockWeight = 0f;
    }

    /// <summary>Sets the particle's age, place, speed and turn for the present clock.</summary>
    private void Fly(ref Particle p)
    {
        var clock = _clock;
        var since = clock - p.BaseClock;
        p.Age = clock - p.Born;
        p.Velocity = p.BaseVelocity + (_gravity * since);
        p.Position = p.BasePosition + (p.BaseVelocity * since) + (_gravity * (_clockWeight - (p.BaseClock * clock) + p.BaseTerm));
        p.Rotation = p.BaseRotation + (p.AngularVelocity * since);
    }

    /// <summary>
    /// The transform's world rotation, the same number as <see cref="Scene.Transform.Rotation"/> gives, in one walk up
    /// the parents (that property asks each parent anew whether it is mirrored); <paramref name="lossyScale"/> is its world scale.
    /// </summary>
    internal static float WorldRotation(Transform transform, out Vector2 lossyScale)
    {
        if (transform.Parent is not { } parent)
        {
            lossyScale = transform.LocalScale;
            return transform.LocalRotation;
        }

        var above = WorldRotation(parent, out var parentScale);
        lossyScale = parentScale * transform.LocalScale;
        var local = transform.LocalRotation;
        return above + ((parentScale.X < 0f) != (parentScale.Y < 0f) ? -local : local);
    }

    /// <summary>Ages and moves one particle born <paramref name="dt"/> seconds before the frame's time; false when its life is already over.</summary>
    private bool Step(ref Particle p, float dt)
    {
        p.Age += dt;
        if (p.Age >= p.Lifetime)
        {
            return false;
        }

        p.Velocity += _gravity * dt;
        p.Position += p.Velocity * dt;
        p.Rotation += p.AngularVelocity * dt;
        return true;
    }

    /// <summary>Gives every live particle the colour and size of its age.</summary>
    private void PaintAll()
    {
        _painted = true;
        var gradient = _colorOverLife;
        var curve = _sizeOverLife;
        var particles = _particles.AsSpan(0, _count);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            Fly(ref p);
            var t = p.NormalizedAge;
            p.Color = gradient is not null ? Multiply(p.StartColor, gradient.Evaluate(t)) : p.StartColor;
            p.Size = curve is not null ? p.StartSize * curve.EvaluateNormalized(t) : p.StartSize;
        }
    }

    private static Color Multiply(Color a, Color b) => new(
        (byte)((a.R * b.R) / 255),
        (byte)((a.G * b.G) / 255),
        (byte)((a.B * b.B) / 255),
        (byte)((a.A * b.A) / 255));

    /// <summary>Where and which way the particles of one emission set off, read from the transform for the first of them.</summary>
    private struct Aim
    {
        internal bool Taken;
        internal Vector2 Origin;
        internal float Angle;
    }
}
