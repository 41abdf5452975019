using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Physics;

/// <summary>The loop's colliders and bodies; stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly EngineLoop _loop;

    internal PhysicsWorld(EngineLoop loop)
    {
        _loop = loop;
    }

    internal void Step(float dt)
    {
        _ = _loop;
        _ = dt;
    }
}
