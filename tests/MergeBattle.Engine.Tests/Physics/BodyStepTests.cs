using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Physics;

public sealed class BodyStepTests
{
    public static TheoryData<float, float, float> MassSplits => new()
    {
        // Mass of A, mass of B, share of the push that A takes.
        { 1f, 1f, 0.5f },
        { 1f, 3f, 0.75f },
        { 4f, 1f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(MassSplits))]
    public void Two_dynamic_bodies_are_pushed_apart_along_their_centre_line_split_by_mass(float massA, float massB, float shareA)
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", new Vector2(0f, 0f), 0.5f, mass: massA);
        var b = scene.Body("b", new Vector2(0.6f, 0f), 0.5f, mass: massB);

        scene.Step();

        // Overlap was 0.4.
        Assert.Equal(-0.4f * shareA, a.Position.X, 4);
        Assert.Equal(0.6f + (0.4f * (1f - shareA)), b.Position.X, 4);
        Assert.Equal(0f, a.Position.Y, 6);
        Assert.Equal(0f, b.Position.Y, 6);
    }

    public static TheoryData<RigidbodyType2D, RigidbodyType2D, bool, bool> Types => new()
    {
        // Type of A, type of B, A moves, B moves.
        { RigidbodyType2D.Dynamic, RigidbodyType2D.Dynamic, true, true },
        { RigidbodyType2D.Kinematic, RigidbodyType2D.Dynamic, false, true },
        { RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic, true, false },
        { RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, false, false },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void A_kinematic_body_pushes_but_is_never_pushed(RigidbodyType2D typeA, RigidbodyType2D typeB, bool aMoves, bool bMoves)
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", new Vector2(0f, 0f), 0.5f, typeA, mass: 100f);
        var b = scene.Body("b", new Vector2(0f, 0.5f), 0.5f, typeB);

        scene.Step();

        Assert.Equal(aMoves, a.Position != new Vector2(0f, 0f));
        Assert.Equal(bMoves, b.Position != new Vector2(0f, 0.5f));
        if (aMoves || bMoves)
        {
            Assert.True(Vector2.Distance(a.Position, b.Position) >= 1f - 1e-4f);
        }
    }

    [Fact]
    public void Switching_the_body_type_at_run_time_takes_effect_at_the_next_step()
    {
        var scene = new PhysicsScene();
        var unit = scene.Body("unit", new Vector2(0f, 0f), 0.5f, RigidbodyType2D.Kinematic);
        var other = scene.Body("other", new Vector2(0.5f, 0f), 0.5f, RigidbodyType2D.Kinematic);

        scene.Step();
        Assert.Equal(new Vector2(0f, 0f), unit.Position);
        Assert.Equal(new Vector2(0.5f, 0f), other.Position);

        unit.BodyType = RigidbodyType2D.Dynamic;
        scene.Step();
        Assert.Equal(-0.5f, unit.Position.X, 4);
        Assert.Equal(0.5f, other.Position.X, 6);

        unit.BodyType = RigidbodyType2D.Kinematic;
        other.BodyType = RigidbodyType2D.Dynamic;
        unit.Transform.Position = new Vector2(0.3f, 0f);
        scene.Step();
        Assert.Equal(0.3f, unit.Position.X, 6);
        Assert.Equal(1.3f, other.Position.X, 4);
    }

    public static TheoryData<string, float> ChangesBetweenSteps => new()
    {
        // What changes on body B after a first step has settled the pair, and the share of the next push A takes.
        { "nothing", 0.5f },
        { "B's circle becomes a trigger", 0f },
        { "B's trigger becomes a circle", 0.5f },
        { "B gets heavier", 0.75f },
        { "B turns kinematic", 1f },
        { "B's circle is disabled", 0f },
        { "B's circle is enabled again", 0.5f },
        { "B's body is disabled", 0f },
        { "B's object is deactivated", 0f },
        { "B's object is destroyed", 0f },
        { "B gets a second circle and loses the first", 0.5f },
    };

    /// <summary>What the separation pushes is worked out once and kept; every change of it must be seen at the next step.</summary>
    [Theory]
    [MemberData(nameof(ChangesBetweenSteps))]
    public void A_change_of_what_can_be_pushed_is_seen_at_the_next_step(string change, float shareA)
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", Vector2.Zero, 0.5f);
        var b = scene.Body("b", new Vector2(0.6f, 0f), 0.5f);
        var circle = b.SceneObject.GetComponent<CircleCollider2D>()!;
        if (change == "B's trigger becomes a circle")
        {
            circle.IsTrigger = true;
        }
        else if (change == "B's circle is enabled again")
        {
            circle.Enabled = false;
        }

        scene.Step();
        a.Transform.Position = new Vector2(0f, 3f);
        b.Transform.Position = new Vector2(0.6f, 3f);
        switch (change)
        {
            case "B's circle becomes a trigger":
                circle.IsTrigger = true;
                break;
            case "B's trigger becomes a circle":
                circle.IsTrigger = false;
                break;
            case "B gets heavier":
                b.Mass = 3f;
                break;
            case "B turns kinematic":
                b.BodyType = RigidbodyType2D.Kinematic;
                break;
            case "B's circle is disabled":
                circle.Enabled = false;
                break;
            case "B's circle is enabled again":
                circle.Enabled = true;
                break;
            case "B's body is disabled":
                b.Enabled = false;
                break;
            case "B's object is deactivated":
                b.SceneObject.SetActive(false);
                break;
            case "B's object is destroyed":
                SceneObject.Destroy(b.SceneObject);
                scene.Loop.Step(0.001f);
                break;
            case "B gets a second circle and loses the first":
                b.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
                circle.Enabled = false;
                break;
        }

        scene.Step();

        // The overlap was 0.4.
        Assert.Equal(-0.4f * shareA, a.Position.X, 4);
        Assert.Equal(3f, a.Position.Y, 6);
    }

    [Fact]
    public void Triggers_static_colliders_and_boxes_do_not_separate()
    {
        var scene = new PhysicsScene();
        var body = scene.Body("unit", Vector2.Zero, 0.5f);
        var trigger = scene.Body("trigger", new Vector2(0.2f, 0f), 0.5f);
        trigger.SceneObject.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        scene.Circle("no body", new Vector2(-0.2f, 0f), 0.5f);
        scene.Box("cell", Vector2.Zero, new Vector2(2, 2));

        scene.Step();

        Assert.Equal(Vector2.Zero, body.Position);
        Assert.Equal(new Vector2(0.2f, 0f), trigger.Position);
    }

    [Fact]
    public void A_crowd_piled_on_one_spot_spreads_out_in_a_few_steps()
    {
        var scene = new PhysicsScene();
        var random = new Random(7);
        var bodies = new List<(Rigidbody2D Body, float Radius)>();
        for (var i = 0; i < 45; i++)
        {
            var radius = 0.3f + (random.NextSingle() * 0.3f);
            var p = new Vector2(random.NextSingle() * 1.5f, random.NextSingle() * 1.5f);
            bodies.Add((scene.Body($"u{i}", p, radius), radius));
        }

        // Two on the exact same spot must still come apart.
        bodies.Add((scene.Body("twin a", new Vector2(0.5f, 0.5f), 0.4f), 0.4f));
        bodies.Add((scene.Body("twin b", new Vector2(0.5f, 0.5f), 0.4f), 0.4f));

        for (var step = 0; step < 8; step++)
        {
            scene.Step();
        }

        var worst = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            for (var j = i + 1; j < bodies.Count; j++)
            {
                var overlap = bodies[i].Radius + bodies[j].Radius - Vector2.Distance(bodies[i].Body.Position, bodies[j].Body.Position);
                worst = MathF.Max(worst, overlap);
            }
        }

        Assert.True(worst < 0.01f, $"worst overlap left {worst}");
        Assert.All(bodies, b => Assert.False(float.IsNaN(b.Body.Position.X) || float.IsNaN(b.Body.Position.Y)));
    }

    [Fact]
    public void Velocity_moves_every_step_and_MovePosition_waits_for_the_next_step()
    {
        var scene = new PhysicsScene();
        var walker = scene.Body("walker", Vector2.Zero, 0.1f);
        walker.Velocity = new Vector2(0f, 1f);
        var mover = scene.Body("mover", new Vector2(10f, 0f), 0.1f, RigidbodyType2D.Kinematic);
        mover.Velocity = new Vector2(1f, 0f);

        mover.MovePosition(new Vector2(20f, 5f));
        Assert.Equal(new Vector2(10f, 0f), mover.Position);

        scene.Loop.Run(50, scene.Loop.Time.FixedDeltaTime);

        Assert.Equal(1f, walker.Position.Y, 3);
        // The target replaces the velocity for its own step only; the other 49 steps move by velocity.
        Assert.Equal(20f + (49 * 0.02f), mover.Position.X, 3);
        Assert.Equal(5f, mover.Position.Y, 5);
    }

    [Fact]
    public void A_disabled_body_neither_moves_nor_pushes()
    {
        var scene = new PhysicsScene();
        var a = scene.Body("a", Vector2.Zero, 0.5f);
        var b = scene.Body("b", new Vector2(0.5f, 0f), 0.5f);
        a.Velocity = new Vector2(1f, 0f);
        a.Enabled = false;

        scene.Step();

        Assert.Equal(Vector2.Zero, a.Position);
        Assert.Equal(new Vector2(0.5f, 0f), b.Position);
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        var scene = new PhysicsScene();
        var body = scene.Body("unit", Vector2.Zero, 0.5f);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Equal(1f, body.Mass);
    }
}
