namespace MergeBattle.Game.State.Loop;

/// <summary>The frame lists of one game session and their one-second callback; <see cref="GameLoopManager"/> walks them.</summary>
internal sealed class FrameLists
{
    public readonly List<IUpdateMethod> ObjectUpdate = [];

    public readonly List<IFixedUpdateMethod> ObjectFixedUpdate = [];

    public readonly List<ILateUpdateMethod> ObjectLateUpdate = [];

    public readonly MemberFailures Failures = new();

    public Action? CountTimerCallback;

    /// <summary>The loop object that runs the lists; null before one wakes and after it is destroyed.</summary>
    public GameLoopManager? Runner;
}
