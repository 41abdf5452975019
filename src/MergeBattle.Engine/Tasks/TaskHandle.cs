using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tasks;

/// <summary>A running timed task. Yielding a handle from another task waits until this one ends.</summary>
public sealed class TaskHandle
{
    // Lent by the runner while the task runs and given back when it ends, so a finished handle a caller
    // keeps holds no stack and starting a task costs no new one.
    internal Stack<System.Collections.IEnumerator>? Stack;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool RealTime;
    internal Func<bool>? Until;
    internal TaskHandle? WaitingOn;
    internal string? InvokeName;

    // A timed call: no routine, just the call when the wait is over. Its handle is the runner's alone (never
    // handed out), so the runner takes it back for the next call once it has ended.
    internal Action<Component, object?>? Call;
    internal object? CallState;
    internal bool Lent;

    // Which of the timed calls a lent record has served is this one: tokens of earlier calls hold older numbers.
    internal int Generation;

    internal TaskHandle(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; internal set; }

    /// <summary>True once the task has finished, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
