/*
 * Checks that a steady physics load creates no garbage: fifty moving bodies are stepped and
 * queried with circle overlaps, a point test and a ray. The local Run method drives that load
 * twice on the same scene, first for 400 steps so that storage kept between steps can reach its
 * working size, then under the allocation meter, which must report zero bytes.
 */
using MergeBattle.Engine.Physics;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    [Fact]
    public void Steps_and_queries_with_fifty_bodies_allocate_nothing()
    {
        var scene = new PhysicsScene();
        var random = new Random(3);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 50; i++)
        {
            var body = scene.Body($"u{i}", new Vector2((random.NextSingle() * 10f) - 5f, (random.NextSingle() * 16f) - 8f), 0.3f + (random.NextSingle() * 0.3f));
            body.Velocity = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            bodies.Add(body);
        }

        var buffer = new Collider2D?[50];
        // Fifty circles are the most a query can find here, so with room for 64 the list never has
        // to grow while allocation is measured.
        var list = new List<Collider2D>(64);
        void Run(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                // Units walk back and forth by moving their transforms, as the game's behaviour does.
                var walk = (s / 50) % 2 == 0 ? new Vector2(0.01f, -0.01f) : new Vector2(-0.01f, 0.01f);
                foreach (var body in bodies)
                {
                    if (s % 50 == 0)
                    {
                        // Flipping at steps 0, 50, 100 and so on reverses the drift along with the
                        // walk, so the crowd stays near its start however long Run lasts.
                        body.Velocity = -body.Velocity;
                    }

                    body.Transform.Position += walk;
                    scene.World.OverlapCircle(body.Position, 2f, PhysicsWorld.AllLayers, buffer);
                }

                var mover = bodies[s % bodies.Count];
                mover.MovePosition(mover.Position + walk);
                scene.World.Step(0.02f);
                scene.World.OverlapCircle(Vector2.Zero, 3f, PhysicsWorld.AllLayers, list);
                scene.World.OverlapPoint(new Vector2(1f, 1f));
                scene.World.Raycast(new Vector2(-6f, 0f), Vector2.UnitX);
            }
        }

        Run(400);
        var allocated = SteadyAllocation.Least(() => Run(100));

        Assert.Equal(0, allocated);
    }
}
