using MergeBattle.Engine.Tasks;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// Steps a loop with a fixed delta as fast as the machine allows: tests and benchmarks play minutes of
/// game in milliseconds, with the same code the window runs.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineLoop? loop = null, float frameDelta = 1f / 60f)
    {
        Loop = loop ?? new EngineLoop();
        FrameDelta = frameDelta;
        SynchronizationContext.SetSynchronizationContext(new EngineSynchronizationContext(Loop.MainThread));
    }

    public EngineLoop Loop { get; }

    public float FrameDelta { get; set; }

    public void Step() => Loop.Step(FrameDelta);

    public void Run(int frames) => Loop.Run(frames, FrameDelta);

    public void RunSeconds(float seconds) => Loop.Run((int)MathF.Ceiling(seconds / FrameDelta), FrameDelta);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Loop.RunUntil(condition, maxSeconds, FrameDelta);
}
