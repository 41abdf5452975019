using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Storage;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private readonly EngineLoop _loop = new();

    /// <summary>An emitter that emits only what a test asks for: no steady stream, long lives, seeded.</summary>
    private ParticleEmitter Emitter(string name = "fx", bool looping = false)
    {
        var emitter = new SceneObject(name).AddComponent<ParticleEmitter>();
        emitter.Seed = 7;
        emitter.EmissionRate = 0f;
        emitter.Lifetime = 10f;
        emitter.Looping = looping;
        return emitter;
    }

    [Fact]
    public void Bursts_come_out_at_their_times_and_again_each_looping_cycle()
    {
        var emitter = Emitter(looping: true);
        emitter.AddBurst(0f, 5).AddBurst(0.5f, 3);

        _loop.Step(0.25f);
        Assert.Equal(5, emitter.ParticleCount);

        _loop.Step(0.25f);
        Assert.Equal(8, emitter.ParticleCount);

        _loop.Step(0.5f);
        Assert.Equal(13, emitter.ParticleCount);

        // One long frame over a whole cycle.
        _loop.Step(1f);
        Assert.Equal(21, emitter.ParticleCount);
    }

    [Fact]
    public void A_steady_rate_emits_over_one_cycle_then_stops_while_its_particles_live_on()
    {
        var emitter = Emitter();
        emitter.EmissionRate = 8f;
        emitter.Duration = 1f;

        _loop.Run(4, 0.125f);
        Assert.Equal(4, emitter.ParticleCount);

        _loop.Run(8, 0.125f);
        Assert.Equal(8, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsAlive);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lives_and_a_one_shot_effect_then_removes_itself()
    {
        var emitter = Emitter();
        emitter.Lifetime = new FloatRange(0.5f, 1f);
        emitter.DestroyWhenDone = true;
        emitter.AddBurst(0f, 20);

        _loop.Step(0.1f);
        Assert.Equal(20, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.InRange(p.Lifetime, 0.5f, 1f);
        }

        _loop.Run(6, 0.1f);
        Assert.InRange(emitter.ParticleCount, 1, 19);
        Assert.False(emitter.SceneObject.IsDestroyed);

        _loop.Run(4, 0.1f);
        Assert.False(emitter.IsAlive);
        Assert.True(emitter.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_particle_flies_at_its_start_speed_and_falls_under_gravity()
    {
        var emitter = Emitter();
        emitter.Direction = 0f;
        emitter.StartSpeed = 2f;
        emitter.Gravity = new Vector2(0f, -10f);
        emitter.AddBurst(0f, 1);

        _loop.Step(0.1f);
        var p = emitter.Particles[0];
        Assert.Equal(2f, p.Velocity.X, 1e-4);
        Assert.Equal(-1f, p.Velocity.Y, 1e-4);
        Assert.Equal(0.2f, p.Position.X, 1e-4);
        Assert.Equal(-0.1f, p.Position.Y, 1e-4);

        _loop.Step(0.1f);
        p = emitter.Particles[0];
        Assert.Equal(-2f, p.Velocity.Y, 1e-4);
        Assert.Equal(-0.3f, p.Position.Y, 1e-4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_long_flight_under_gravity_stays_where_frame_by_frame_steps_would_put_it(bool gravityChanges, bool unevenFrames)
    {
        var emitter = Emitter();
        emitter.Lifetime = 30f;
        emitter.Direction = 0f;
        emitter.StartSpeed = 2f;
        emitter.AngularVelocity = 90f;
        emitter.Gravity = new Vector2(0.5f, -3f);
        emitter.Emit(1);

        // The same flight stepped one frame at a time, as the particle's speed, place and turn change each frame.
        var gravity = emitter.Gravity;
        var velocity = new Vector2(2f, 0f);
        var position = Vector2.Zero;
        var rotation = 0f;
        var age = 0f;
        var random = new Random(3);
        for (var frame = 0; frame < 900; frame++)
        {
            if (gravityChanges && frame == 400)
            {
                // Mid-flight, and with a read between: the pull so far stays in the flight.
                _ = emitter.Particles;
                gravity = new Vector2(-1f, 2f);
                emitter.Gravity = gravity;
            }

            var dt = unevenFrames ? 0.005f + (0.03f * random.NextSingle()) : 1f / 60f;
            _loop.Step(dt);
            velocity += gravity * dt;
            position += velocity * dt;
            rotation += 90f * dt;
            age += dt;
            if (frame % 97 == 0 || frame == 899)
            {
                var p = Assert.Single(emitter.Particles.ToArray());
                var reach = 1e-4f * MathF.Max(1f, position.Length());
                Assert.Equal(position.X, p.Position.X, reach);
                Assert.Equal(position.Y, p.Position.Y, reach);
                Assert.Equal(velocity.X, p.Velocity.X, 1e-3);
                Assert.Equal(velocity.Y, p.Velocity.Y, 1e-3);
                Assert.Equal(rotation, p.Rotation, 1e-2 * MathF.Max(1f, rotation / 100f));
                Assert.Equal(age, p.Age, 1e-3);
            }
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    public void Each_particle_goes_at_the_first_frame_its_age_reaches_its_lifetime(float dt)
    {
        var emitter = Emitter(looping: true);
        emitter.EmissionRate = 0f;
        emitter.Lifetime = new FloatRange(0.3f, 2.5f);
        emitter.AddBurst(0f, 40).AddBurst(0.5f, 10);
        emitter.Duration = 5f;

        var lifetimes = new List<float>();
        var ages = new Dictionary<float, float>();
        for (var frame = 0; frame < 60; frame++)
        {
            _loop.Step(dt);
            var alive = emitter.Particles.ToArray();
            foreach (var p in alive)
            {
                // Every live particle is younger than its lifetime and was so a frame ago.
                Assert.True(p.Age < p.Lifetime, $"age {p.Age} of a {p.Lifetime} s particle");
                if (ages.TryGetValue(p.Lifetime, out var before))
                {
                    Assert.Equal(before + dt, p.Age, 1e-4);
                }

                ages[p.Lifetime] = p.Age;
            }

            // Those gone were within a frame of their end.
            foreach (var (lifetime, lastAge) in ages.ToArray())
            {
                if (!Array.Exists(alive, p => p.Lifetime == lifetime))
                {
                    Assert.True(lastAge + dt >= lifetime - 1e-4f, $"a {lifetime} s particle went at {lastAge + dt} s");
                    ages.Remove(lifetime);
                }
            }
        }

        Assert.DoesNotContain(emitter.Particles.ToArray(), p => p.Age >= p.Lifetime);
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(90f, 60f)]
    [InlineData(-30f, 180f)]
    public void Directions_stay_inside_the_cone(float direction, float spread)
    {
        var emitter = Emitter();
        emitter.Direction = direction;
        emitter.Spread = spread;
        emitter.StartSpeed = new FloatRange(1f, 3f);
        emitter.MaxParticles = 200;
        emitter.AddBurst(0f, 200);

        emitter.Simulate(0f);

        Assert.Equal(200, emitter.ParticleCount);
        var widest = 0f;
        foreach (var p in emitter.Particles)
        {
            var angle = MathHelper.ToDegrees(MathF.Atan2(p.Velocity.Y, p.Velocity.X));
            var off = MathF.Abs(MathHelper.WrapAngle(MathHelper.ToRadians(angle - direction)));
            widest = MathF.Max(widest, MathHelper.ToDegrees(off));
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 3f + 1e-4f);
        }

        Assert.InRange(widest, spread / 2f * 0.8f, (spread / 2f) + 0.01f);
    }

    [Fact]
    public void The_same_seed_emits_the_same_particles_and_another_seed_does_not()
    {
        ParticleEmitter Make(int seed)
        {
            var e = Emitter();
            e.Seed = seed;
            e.Spread = 360f;
            e.StartSize = new FloatRange(0.1f, 0.5f);
            e.StartSpeed = new FloatRange(1f, 4f);
            e.AddBurst(0f, 30);
            return e;
        }

        var a = Make(42);
        var b = Make(42);
        var c = Make(43);
        _loop.Run(3, 0.05f);

        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-5)]
    [InlineData(123456789)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_random_source_gives_the_numbers_of_a_seeded_system_random(int seed)
    {
        var expected = new Random(seed);
        var random = default(ParticleRandom);
        random.Seed(seed, new int[ParticleRandom.StateLength]);
        for (var i = 0; i < 5000; i++)
        {
            Assert.Equal(expected.NextSingle(), random.NextSingle());
        }

        // Seeding a used table again starts the sequence over.
        expected = new Random(seed);
        random.Seed(seed, random.State!);
        Assert.Equal(expected.NextSingle(), random.NextSingle());
    }

    [Fact]
    public void Emitters_sharing_random_tables_with_destroyed_ones_or_seeded_again_emit_as_fresh_ones_do()
    {
        ParticleEmitter Make(EngineLoop loop, string name)
        {
            var e = new SceneObject(name, loop).AddComponent<ParticleEmitter>();
            e.EmissionRate = 0f;
            e.Lifetime = 10f;
            e.Looping = false;
            e.Seed = 99;
            e.Spread = 360f;
            e.ShapeRadius = 0.5f;
            e.StartSize = new FloatRange(0.1f, 0.5f);
            e.StartSpeed = new FloatRange(1f, 4f);
            return e;
        }

        var fresh = Make(new EngineLoop(), "fresh");
        fresh.Emit(20);
        var expected = fresh.Particles.ToArray();

        // A table handed back by a destroyed emitter that had used it.
        var first = Make(_loop, "first");
        first.Seed = 5;
        first.Emit(30);
        SceneObject.Destroy(first.SceneObject);
        _loop.Step(0.1f);
        var second = Make(_loop, "second");
        second.Emit(20);
        Assert.Equal(expected, second.Particles.ToArray());

        // Seeding again mid-sequence starts it over, also once the seed's fresh table is kept for reuse.
        for (var again = 0; again < 3; again++)
        {
            second.Clear();
            second.Seed = 99;
            second.Emit(20);
            Assert.Equal(expected, second.Particles.ToArray());
        }

        // A kept table is copied, never shared: two emitters of one seed go on each with its own sequence.
        var third = Make(_loop, "third");
        third.Emit(5);
        second.Emit(5);
        Assert.Equal(third.Particles.ToArray(), expected[..5]);
        Assert.Equal(MoreOf(fresh, 5), second.Particles[20..].ToArray());
    }

    private static Particle[] MoreOf(ParticleEmitter emitter, int count)
    {
        var before = emitter.ParticleCount;
        emitter.Emit(count);
        return emitter.Particles[before..].ToArray();
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_through_its_life()
    {
        var emitter = Emitter();
        emitter.Lifetime = 1f;
        emitter.StartColor = new Color(255, 0, 0, 255);
        emitter.StartSize = 2f;
        emitter.ColorOverLife = new ColorGradient((0f, Color.White), (1f, new Color(255, 255, 255, 0)));
        emitter.SizeOverLife = new EaseCurve(CurveInterpolation.Linear, new EaseCurveKey(0f, 1f), new EaseCurveKey(1f, 0f));
        emitter.AddBurst(0f, 1);

        _loop.Step(0.5f);

        var p = emitter.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 1e-4);
        Assert.Equal(1f, p.Size, 1e-4);
        Assert.Equal(255, p.Color.R);
        Assert.Equal(0, p.Color.G);
        Assert.InRange(p.Color.A, 126, 129);
    }

    [Fact]
    public void Colour_and_size_are_those_of_each_particles_present_age_whenever_they_are_read()
    {
        var emitter = Emitter(looping: true);
        emitter.EmissionRate = 30f;
        emitter.Lifetime = new FloatRange(0.2f, 0.6f);
        emitter.StartColor = new Color(200, 120, 255, 255);
        emitter.StartSize = new FloatRange(0.5f, 1.5f);
        emitter.ColorOverLife = new ColorGradient((0f, new Color(255, 255, 255, 0)), (0.3f, Color.White), (1f, new Color(40, 200, 90, 0)));
        emitter.SizeOverLife = new EaseCurve(new EaseCurveKey(0f, 0.2f), new EaseCurveKey(0.5f, 1.3f), new EaseCurveKey(1f, 0f));

        // Particles are born and die between reads, and some frames are never read at all.
        for (var frame = 0; frame < 40; frame++)
        {
            _loop.Step(1f / 30f);
            if (frame % 3 != 1)
            {
                AssertPaintedForTheirAge(emitter);
            }
        }

        Assert.InRange(emitter.ParticleCount, 4, 30);

        // Emitted on demand between frames: they show as newborns at once.
        emitter.Emit(3);
        AssertPaintedForTheirAge(emitter);

        // Ageing alone, with nothing born, changes them too.
        emitter.Stop();
        _loop.Step(0.05f);
        Assert.True(emitter.ParticleCount > 0);
        AssertPaintedForTheirAge(emitter);

        // Settings changed mid-life show on the live particles at the next read, with no frame in between.
        emitter.ColorOverLife = ColorGradient.FadeOut(new Color(10, 250, 30));
        AssertPaintedForTheirAge(emitter);
        emitter.SizeOverLife = null;
        AssertPaintedForTheirAge(emitter);
        emitter.ColorOverLife = null;
        AssertPaintedForTheirAge(emitter);

        // Put away and taken out again, as pools do: what it emits then is painted too.
        emitter.ColorOverLife = new ColorGradient((0f, Color.White), (1f, new Color(255, 0, 0, 0)));
        emitter.SceneObject.SetActive(false);
        emitter.SceneObject.SetActive(true);
        _loop.Step(0.1f);
        Assert.True(emitter.ParticleCount > 0);
        AssertPaintedForTheirAge(emitter);
    }

    private static void AssertPaintedForTheirAge(ParticleEmitter emitter)
    {
        foreach (var p in emitter.Particles)
        {
            var t = p.NormalizedAge;
            var tint = emitter.ColorOverLife?.Evaluate(t) ?? Color.White;
            var expected = new Color(p.StartColor.R * tint.R / 255, p.StartColor.G * tint.G / 255, p.StartColor.B * tint.B / 255, p.StartColor.A * tint.A / 255);
            Assert.Equal(expected, p.Color);
            Assert.Equal(p.StartSize * (emitter.SizeOverLife?.EvaluateNormalized(t) ?? 1f), p.Size);
        }
    }

    [Theory]
    [InlineData(10, 50)]
    [InlineData(1, 3)]
    [InlineData(37, 200)]   // past the first small buffer, to a limit that is not a power of two
    [InlineData(300, 250)]  // a limit above what is emitted keeps every particle
    [InlineData(0, 5)]
    public void Emission_beyond_the_maximum_is_skipped(int max, int burst)
    {
        var emitter = Emitter();
        emitter.MaxParticles = max;
        emitter.AddBurst(0f, burst);

        _loop.Step(0.1f);

        Assert.Equal(Math.Min(max, burst), emitter.ParticleCount);
        Assert.Equal(max, emitter.MaxParticles);
    }

    [Fact]
    public void Particles_alive_while_the_buffer_grows_or_the_limit_drops_are_kept_as_they_were()
    {
        var emitter = Emitter();
        emitter.StartSpeed = new FloatRange(1f, 5f);
        emitter.Spread = 360f;
        emitter.Emit(5);
        var first = emitter.Particles.ToArray();

        emitter.Emit(60);
        Assert.Equal(65, emitter.ParticleCount);
        Assert.Equal(first, emitter.Particles[..5].ToArray());

        emitter.MaxParticles = 3;
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(first[..3], emitter.Particles.ToArray());
        emitter.Emit(10);
        Assert.Equal(3, emitter.ParticleCount);

        emitter.MaxParticles = 20;
        emitter.Emit(30);
        Assert.Equal(20, emitter.ParticleCount);
    }

    [Theory]
    [InlineData(new[] { 0f, 1f }, new[] { 0, 1 })]
    [InlineData(new[] { 1f, 0f }, new[] { 1, 0 })]
    [InlineData(new[] { 0.5f, 0f, 0.5f, 1f }, new[] { 1, 0, 2, 3 })] // equal times keep their given order
    [InlineData(new[] { 1f, 0.5f, 0.5f, 0f }, new[] { 3, 1, 2, 0 })]
    public void Gradient_keys_given_in_any_order_are_sorted_by_time(float[] times, int[] sortedOrder)
    {
        Color KeyColor(int i) => new(i * 60, 0, 0, 255);
        var gradient = new ColorGradient([.. times.Select((t, i) => (t, KeyColor(i)))]);

        // Just past each key's time, the colour is that of the last key at that time.
        Assert.Equal(KeyColor(sortedOrder[0]), gradient.Evaluate(-1f));
        Assert.Equal(KeyColor(sortedOrder[^1]), gradient.Evaluate(2f));
        for (var k = 0; k < sortedOrder.Length - 1; k++)
        {
            var t0 = times[sortedOrder[k]];
            var t1 = times[sortedOrder[k + 1]];
            if (t1 > t0)
            {
                Assert.Equal(Color.Lerp(KeyColor(sortedOrder[k]), KeyColor(sortedOrder[k + 1]), 0.5f), gradient.Evaluate((t0 + t1) / 2f));
            }
        }
    }

    [Theory]
    [InlineData(40, 3)]   // a few holes, closed only when the list is read
    [InlineData(40, 2)]   // half of them: closed while emitters are still going away
    [InlineData(5, 1)]    // every one
    [InlineData(20, 7)]
    public void Live_emitters_stay_in_the_order_they_were_enabled_as_others_come_and_go(int count, int removeEvery)
    {
        var emitters = Enumerable.Range(0, count).Select(i => Emitter($"fx{i}")).ToList();
        var expected = new List<ParticleEmitter>(emitters);
        for (var i = 0; i < count; i += removeEvery)
        {
            emitters[i].SceneObject.SetActive(false);
            expected.Remove(emitters[i]);
        }

        // A few come back: they join at the end, behind those that stayed.
        for (var i = 0; i < count; i += removeEvery * 2)
        {
            emitters[i].SceneObject.SetActive(true);
            expected.Add(emitters[i]);
        }

        Assert.Equal(expected, ParticleEmitter.LiveEmitters(_loop).ToArray());
        emitters.Add(Emitter("late"));
        expected.Add(emitters[^1]);
        Assert.Equal(expected, ParticleEmitter.LiveEmitters(_loop).ToArray());
    }

    [Fact]
    public void An_emitter_made_after_another_was_destroyed_emits_into_its_old_buffer()
    {
        var first = Emitter("first");
        first.Emit(3);
        SceneObject.Destroy(first.SceneObject);
        _loop.Step(0.1f);

        var second = Emitter("second");
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Emit(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Only the random source is new: a buffer of even the first size would be more than it.
        Assert.Equal(3, second.ParticleCount);
        Assert.InRange(allocated, 0, 16 * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>() - 1);
        Assert.Equal(0, first.ParticleCount);
    }

    [Fact]
    public void A_gradient_key_with_no_time_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new ColorGradient((0f, Color.White), (float.NaN, Color.Black)));
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 100f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it(SimulationSpace space, float expectedWorldX)
    {
        var emitter = Emitter();
        emitter.SimulationSpace = space;
        emitter.StartSpeed = 0f;
        emitter.AddBurst(0f, 1);
        _loop.Step(0.1f);

        emitter.Transform.Position = new Vector2(100f, 0f);
        _loop.Step(0.1f);

        var world = emitter.RenderMatrix.TransformPoint(emitter.Particles[0].Position);
        Assert.Equal(expectedWorldX, world.X, 1e-3);
    }

    [Fact]
    public void World_particles_are_born_at_the_emitter_and_aimed_by_its_rotation()
    {
        var emitter = Emitter();
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.Transform.Position = new Vector2(5f, 5f);
        emitter.Transform.Rotation = 90f;
        emitter.Direction = 0f;
        emitter.AddBurst(0f, 1);

        emitter.Simulate(0f);

        var p = emitter.Particles[0];
        Assert.Equal(new Vector2(5f, 5f), p.Position);
        Assert.Equal(0f, p.Velocity.X, 1e-4);
        Assert.Equal(1f, p.Velocity.Y, 1e-4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_aim_of_world_particles_uses_the_rotation_the_transform_reports(int seed)
    {
        // Chains with mirrored and doubly mirrored parents, turned every way.
        var random = new Random(seed);
        var node = new SceneObject("root").Transform;
        for (var depth = 0; depth < 7; depth++)
        {
            node.LocalRotation = (random.NextSingle() * 720f) - 360f;
            node.LocalScale = new Vector2(random.Next(3) == 0 ? -1.5f : 0.8f, random.Next(3) == 0 ? -0.5f : 1.2f);
            Assert.Equal(node.Rotation, ParticleEmitter.WorldRotation(node, out var scale));
            Assert.Equal(node.LossyScale, scale);
            var child = new SceneObject($"child{depth}").Transform;
            child.SetParent(node, false);
            node = child;
        }
    }

    [Fact]
    public void Stop_keeps_or_clears_the_particles_and_play_starts_a_fresh_cycle()
    {
        var emitter = Emitter(looping: true);
        emitter.AddBurst(0f, 4);
        _loop.Step(0.1f);

        emitter.Stop();
        _loop.Run(20, 0.1f);
        Assert.Equal(4, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting);

        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);

        // A stopped emitter still emits on demand.
        emitter.Emit(2);
        Assert.Equal(2, emitter.ParticleCount);
        emitter.Clear();

        emitter.Play();
        _loop.Step(0.1f);
        Assert.Equal(4, emitter.ParticleCount);

        // Playing while already playing carries on: no extra burst.
        emitter.Play();
        _loop.Step(0.1f);
        Assert.Equal(4, emitter.ParticleCount);
    }

    [Fact]
    public void An_emitter_put_away_comes_back_fresh_and_the_renderer_sees_only_live_emitters()
    {
        var emitter = Emitter();
        var other = Emitter("other");
        emitter.AddBurst(0f, 3);
        _loop.Step(0.1f);
        Assert.Equal(2, ParticleEmitter.LiveEmitters(_loop).Length);

        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal([other], ParticleEmitter.LiveEmitters(_loop).ToArray());

        emitter.SceneObject.SetActive(true);
        _loop.Step(0.1f);
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal([other, emitter], ParticleEmitter.LiveEmitters(_loop).ToArray());
    }

    [Fact]
    public void An_unknown_sorting_layer_is_refused_with_an_error()
    {
        var emitter = Emitter("layered-fx");
        using var log = new CapturedLog();

        emitter.SortingLayerName = "NoSuchLayer-For-Particles";

        Assert.Equal("Default", emitter.SortingLayerName);
        Assert.Single(log.Containing("NoSuchLayer-For-Particles", LogLevel.Error));
    }

    [Fact]
    public void Running_emitters_allocate_nothing_per_frame()
    {
        var loop = new EngineLoop();
        for (var i = 0; i < 50; i++)
        {
            var emitter = new SceneObject($"fx{i}").AddComponent<ParticleEmitter>();
            emitter.Seed = i;
            emitter.EmissionRate = 40f;
            emitter.Lifetime = new FloatRange(0.2f, 0.8f);
            emitter.Spread = 120f;
            emitter.Gravity = new Vector2(0f, -3f);
            emitter.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
            emitter.ColorOverLife = ColorGradient.FadeOut(Color.Orange);
            emitter.SizeOverLife = new EaseCurve(new EaseCurveKey(0f, 0.5f), new EaseCurveKey(0.3f, 1f), new EaseCurveKey(1f, 0f));
            emitter.AddBurst(0f, 10).AddBurst(0.4f, 5);
        }

        loop.Run(60, 1f / 60f);
        var allocated = SteadyAllocation.Least(() => loop.Run(200, 1f / 60f));

        Assert.Equal(0, allocated);
        Assert.True(ParticleEmitter.LiveEmitters(loop)[0].ParticleCount > 0);
    }
}
