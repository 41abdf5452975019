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

    internal TaskHandle(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; }

    /// <summary>True once the task has finished, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
