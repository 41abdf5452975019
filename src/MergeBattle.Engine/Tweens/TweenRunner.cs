using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tweens;

/// <summary>Runs the loop's tweens once a frame, after the late updates.</summary>
public sealed class TweenRunner
{
    private readonly EngineLoop _loop;

    internal TweenRunner(EngineLoop loop)
    {
        _loop = loop;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = _loop;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
