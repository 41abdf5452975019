using MergeBattle.Engine.Tasks;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// Steps a loop with a fixed delta as fast as the machine allows: tests and benchmarks play minutes of
/// game in milliseconds, with the same code the window runs. While it lives, <c>await</c> continuations
/// of its thread come back through the loop's main-thread queue; disposing it restores the thread's context.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private float? _frameDelta;

    /// <param name="loop">The loop to step; a new one when null.</param>
    /// <param name="frameDelta">Real seconds per frame; when null, one frame of the loop's target frame rate.</param>
    public HeadlessHost(EngineLoop? loop = null, float? frameDelta = null)
    {
        Loop = loop ?? new EngineLoop();
        _frameDelta = frameDelta;
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new EngineSynchronizationContext(Loop.MainThread));
    }

    public EngineLoop Loop { get; }

    /// <summary>Real seconds per frame. Unless set, it follows the target frame rate, as a window's frames would.</summary>
    public float FrameDelta
    {
        get => _frameDelta ?? (Loop.Time.TargetFrameRate > 0 ? 1f / Loop.Time.TargetFrameRate : 1f / 60f);
        set => _frameDelta = value;
    }

    public void Step() => Loop.Step(FrameDelta);

    public void Run(int frames) => Loop.Run(frames, FrameDelta);

    public void RunSeconds(float seconds) => Loop.Run((int)MathF.Ceiling((seconds / FrameDelta) - 1e-4f), FrameDelta);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Loop.RunUntil(condition, maxSeconds, FrameDelta);

    public void Dispose()
    {
        if (SynchronizationContext.Current is EngineSynchronizationContext)
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }
}
