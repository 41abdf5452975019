using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>A test behaviour: drives its body straight up at one world unit per second, every frame.</summary>
public sealed class Movement : Component, IFrameUpdate
{
    public Rigidbody2D? rigidbody2D;

    private static readonly Vector2 Up = new(0f, 1f);

    public void Update()
    {
        if (rigidbody2D is { IsDestroyed: false } body)
        {
            body.Velocity = Up;
        }
    }

    protected override void Start()
    {
        if (rigidbody2D is null)
        {
            Log.Warning($"Movement on '{SceneObject.Name}' has no rigid body to drive; it stays where it is");
        }
    }
}
