/*
 * Runs the same scripted scene twice, with SkipsLoneCircles off and on, and compares the recorded
 * positions bit for bit. One test drives a long, busy battle with bodies that change type, size
 * and activity; one makes a single change after quiet steps; one packs a crowd together. The
 * comparison only means something if both runs receive identical input, so the random numbers come
 * from a fixed seed and the script depends on step and index, or on positions that must themselves
 * agree.
 */
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Physics;

/// <summary>
/// The separation passes over circles that touch nothing. Whatever the bodies do, every position after every
/// step must be bit for bit what the plain pass, which visits every circle, gives.
/// </summary>
public sealed class SeparationShortcutTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 8)]
    public void Every_step_ends_exactly_where_the_plain_pass_ends(int seed, int iterations)
    {
        var plain = Run(seed, iterations, skips: false);
        var quick = Run(seed, iterations, skips: true);

        Assert.Equal(plain.Count, quick.Count);
        for (var i = 0; i < plain.Count; i++)
        {
            // Reports the first value that differs. With 36 bodies, and two values for each, value
            // 75 is the Y of the second body in the second step.
            Assert.True(plain[i] == quick[i], $"value {i} differs: {plain[i]} against {quick[i]}");
        }
    }

    /// <summary>
    /// Plays 240 steps of the battle and returns the raw bits of each body's X and Y after each
    /// step. Bits are stricter than comparing floats, where 0 and -0 count as equal.
    /// </summary>
    private static List<uint> Run(int seed, int iterations, bool skips)
    {
        var scene = new PhysicsScene();
        scene.World.SolverIterations = iterations;
        scene.World.SkipsLoneCircles = skips;
        var random = new Random(seed);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 36; i++)
        {
            // Two armies a few units apart that walk into each other, some stragglers far off.
            var side = i % 2 == 0 ? -1f : 1f;
            // Indices 8, 17, 26 and 35 become the stragglers, at x = 44, 71, 98 and 125. They are
            // too far apart to touch anything, which gives the shortcut circles to pass over all
            // through the run.
            var p = i % 9 == 8
                ? new Vector2(20f + (i * 3f), 20f)
                : new Vector2(side * (2f + (random.NextSingle() * 3f)), (random.NextSingle() * 6f) - 3f);
            var body = scene.Body($"u{i}", p, 0.25f + (random.NextSingle() * 0.25f), i % 5 == 0 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, 1f + (i % 3));
            if (i % 7 == 0)
            {
                // A second circle and a sensing trigger on the same body.
                var extra = body.SceneObject.AddComponent<CircleCollider2D>();
                // The offset circle makes one body own two solid shapes away from a common centre,
                // while the wide trigger overlaps many neighbours that it must not push.
                extra.Offset = new Vector2(0.3f, 0f);
                extra.Radius = 0.2f;
                var sensor = body.SceneObject.AddComponent<CircleCollider2D>();
                sensor.IsTrigger = true;
                sensor.Radius = 2f;
            }

            bodies.Add(body);
        }

        var cell = scene.Box("cell", Vector2.Zero, new Vector2(1.25f, 1.25f));
        var values = new List<uint>();
        for (var step = 0; step < 240; step++)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                var t = body.Transform;
                if (t.Position.X is > -10f and < 10f)
                {
                    // Each body heads for x = 0 from its own side and turns back once past it, so
                    // the crowd keeps pressing together around the box. The index gives a vertical
                    // drift of -0.004, 0 or 0.004. Stragglers fail the range check and stay put.
                    t.Position += new Vector2(t.Position.X > 0f ? -0.03f : 0.03f, 0.004f * ((i % 3) - 1));
                }

                if ((step + i) % 53 == 0)
                {
                    // The periods 53, 97 and 131 are primes, so the changes of type, activity and
                    // scale fall in ever different combinations, and adding the index keeps the
                    // bodies from all changing in one step.
                    body.BodyType = body.BodyType == RigidbodyType2D.Dynamic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                }

                if ((step + i) % 97 == 0)
                {
                    // An inactive body is still walked by its transform and still recorded, so it
                    // may come back in the middle of the crowd.
                    body.SceneObject.SetActive(!body.SceneObject.ActiveSelf);
                }

                if ((step + i) % 131 == 0)
                {
                    t.LocalScale = t.LocalScale.X > 1f ? Vector2.One : new Vector2(1.3f, 1.3f);
                }
            }

            if (step == 120)
            {
                // Destroying a body and moving the box halfway through tests that nothing
                // remembered from earlier steps outlives them. Later indices shift down by one, so
                // bodies[10] is u11 from here on.
                SceneObject.Destroy(bodies[3].SceneObject);
                bodies.RemoveAt(3);
                cell.Transform.Position = new Vector2(0.5f, 0.5f);
            }

            if (step % 40 == 0)
            {
                // Two bodies dropped almost onto the same spot (exactly on it, the way they part depends on their
                // ids, which differ between the two runs).
                bodies[10].Transform.Position = bodies[11].Transform.Position + new Vector2(1e-4f, 0f);
            }

            scene.Step();
            foreach (var body in bodies)
            {
                values.Add(BitConverter.SingleToUInt32Bits(body.Position.X));
                values.Add(BitConverter.SingleToUInt32Bits(body.Position.Y));
            }
        }

        return values;
    }

    public static TheoryData<string> ChangesAfterQuietSteps =>
    [
        "moved by its own code", "moved by velocity", "moved by MovePosition", "radius grown", "offset moved",
        "parent moved", "made dynamic", "new body", "enabled again",
    ];

    /// <summary>
    /// Steps in which no two circles touch are passed over until one of the solver's circles changes: whatever
    /// brings two of them together next, the step after it pushes them apart exactly as the plain pass does.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesAfterQuietSteps))]
    public void A_change_after_steps_without_contacts_is_separated_like_the_plain_pass(string change)
    {
        // Plays one named change in a small scene. At first a and b are about 4 apart with radii
        // adding up to 1, so steps 0 to 4 have no contact and the shortcut has quiet steps behind
        // it when step 5 brings the change.
        List<uint> Run(bool skips)
        {
            var scene = new PhysicsScene();
            scene.World.SkipsLoneCircles = skips;
            var parent = new SceneObject("parent");
            var a = scene.Body("a", new Vector2(-2f, 0f), 0.5f);
            var b = scene.Body("b", new Vector2(2f, 0.1f), 0.5f, change == "made dynamic" ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic);
            var late = scene.Body("late", new Vector2(-1.8f, 0.2f), 0.5f);
            // It would overlap a from the start, about 0.28 between centres, so it stays inactive
            // until the case that needs it.
            late.SceneObject.SetActive(false);
            if (change != "made dynamic")
            {
                a.BodyType = RigidbodyType2D.Kinematic;
            }

            // The parent lets one case move b without touching b's own transform.
            b.Transform.SetParent(parent.Transform);
            var values = new List<uint>();
            for (var step = 0; step < 12; step++)
            {
                if (step == 5)
                {
                    switch (change)
                    {
                        case "moved by its own code":
                            b.Transform.Position = new Vector2(-1.5f, 0.1f);
                            break;
                        case "moved by velocity":
                            // Large enough to cross the gap in a single step; step 6 sets the
                            // velocity back to zero so that b does not fly on.
                            b.Velocity = new Vector2(-3.6f * 60f, 0f);
                            break;
                        case "moved by MovePosition":
                            b.MovePosition(new Vector2(-1.4f, 0.1f));
                            break;
                        // From x = 2 a radius of 3.8 reaches x = -1.8, past a's right edge at
                        // -1.5, though no centre has moved.
                        case "radius grown":
                            ((CircleCollider2D)b.Colliders[0]).Radius = 3.8f;
                            break;
                        case "offset moved":
                            // Puts the circle's centre at x = -1.5, half a unit from a, while the
                            // body's position stays where it was.
                            b.Colliders[0].Offset = new Vector2(-3.5f, 0f);
                            break;
                        case "parent moved":
                            parent.Transform.Position = new Vector2(-3.4f, 0f);
                            break;
                        case "made dynamic":
                            b.Transform.Position = new Vector2(-1.5f, 0.1f);
                            step = RunSteps(scene, step, values, 2, a, b);
                            a.BodyType = RigidbodyType2D.Dynamic;
                            break;
                        case "new body":
                            // Neither old circle changes here: the newcomer lands about 0.32 from
                            // a, so its arrival alone must end the passing over.
                            scene.Body("new", new Vector2(-2.3f, -0.1f), 0.5f);
                            break;
                        case "enabled again":
                            late.SceneObject.SetActive(true);
                            break;
                    }
                }

                if (step == 6)
                {
                    b.Velocity = Vector2.Zero;
                }

                step = RunSteps(scene, step, values, 1, a, b, late);
            }

            return values;
        }

        var plain = Run(skips: false);
        var quick = Run(skips: true);

        Assert.Equal(plain, quick);

        // The change did bring two circles together, and the steps after it pushed them apart.
        Assert.NotEqual(plain[10], plain[^10]);
    }

    /// <summary>
    /// Runs count physics steps, appends the position bits of the given bodies after each, and
    /// returns the number of the last step if the first was step: from 5, one step gives 5 and two
    /// give 6. The caller's loop then adds one to go on.
    /// </summary>
    private static int RunSteps(PhysicsScene scene, int step, List<uint> values, int count, params Rigidbody2D[] bodies)
    {
        for (var i = 0; i < count; i++)
        {
            scene.Step();
            foreach (var body in bodies)
            {
                values.Add(BitConverter.SingleToUInt32Bits(body.Position.X));
                values.Add(BitConverter.SingleToUInt32Bits(body.Position.Y));
            }
        }

        return step + count - 1;
    }

    /// <summary>A crowd of more circles than one word of the pushed circles' bits holds settles as the plain pass settles it.</summary>
    [Fact]
    public void A_crowd_larger_than_one_word_of_bits_ends_where_the_plain_pass_ends()
    {
        List<uint> Run(bool skips)
        {
            var scene = new PhysicsScene();
            scene.World.SkipsLoneCircles = skips;
            var random = new Random(9);
            var bodies = new List<Rigidbody2D>();
            for (var i = 0; i < 150; i++)
            {
                // With an average radius near 0.4 the 150 circles cover about 75 square units,
                // more than the 64 of the square they start in. Many must overlap, and pushes
                // spread from one to the next without any walking.
                var p = new Vector2((random.NextSingle() * 8f) - 4f, (random.NextSingle() * 8f) - 4f);
                bodies.Add(scene.Body($"u{i}", p, 0.3f + (random.NextSingle() * 0.2f), i % 6 == 0 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, 1f + (i % 3)));
            }

            var values = new List<uint>();
            for (var step = 0; step < 40; step++)
            {
                scene.Step();
                foreach (var body in bodies)
                {
                    values.Add(BitConverter.SingleToUInt32Bits(body.Position.X));
                    values.Add(BitConverter.SingleToUInt32Bits(body.Position.Y));
                }
            }

            return values;
        }

        Assert.Equal(Run(skips: false), Run(skips: true));
    }
}
