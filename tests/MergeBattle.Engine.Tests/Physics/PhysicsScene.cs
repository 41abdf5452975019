/*
 * Gives the physics tests short ways to build circles, boxes and bodies and to advance time. The
 * constructor makes the loop, whose physics world the tests then query directly. Scene objects are
 * not handed that loop, so the scene must be constructed before any object that should belong to
 * it.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a fresh loop of the calling test's thread.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Loop = new EngineLoop();
    }

    public EngineLoop Loop { get; }

    public PhysicsWorld World => Loop.Physics;

    public CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var c = obj.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// Rotation is in degrees: a square turned by 45 points a face, not a corner, along the
    /// diagonal.
    /// </summary>
    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0, float rotation = 0f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var b = obj.AddComponent<BoxCollider2D>();
        b.Size = size;
        return b;
    }

    public Rigidbody2D Body(string name, Vector2 position, float radius, RigidbodyType2D type = RigidbodyType2D.Dynamic, float mass = 1f)
    {
        // Circle gets no layer here, so a body's collider sits on layer 0.
        var c = Circle(name, position, radius);
        var body = c.SceneObject.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs exactly one physics step through the loop.</summary>
    public void Step() => Loop.Step(Loop.Time.FixedDeltaTime);
}
