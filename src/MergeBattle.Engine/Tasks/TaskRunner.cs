using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Time;

namespace MergeBattle.Engine.Tasks;

/// <summary>
/// Runs the timed tasks (iterator coroutines) of components once a frame. A task stops when it ends,
/// when it fails (logged), when it is stopped, or when its owner's object is deactivated or destroyed.
/// </summary>
public sealed class TaskRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> InvokeTargets = new();

    private readonly EngineTime _time;
    private readonly List<TaskHandle> _tasks = [];
    private readonly Stack<Stack<IEnumerator>> _spareStacks = new();
    private readonly Stack<TaskHandle> _spareCalls = new();
    private bool _removalsPending;
    private int _running;

    internal TaskRunner(EngineTime time)
    {
        _time = time;
    }

    /// <summary>Tasks started and not yet ended, failed or stopped.</summary>
    public int Count => _running;

    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner);
        if (!owner.SceneObject.ActiveInHierarchy || owner.Destroyed)
        {
            Log.Warning($"Task {routine.GetType().Name} was not started: '{owner}' is inactive.");
            handle.IsDone = true;
            return handle;
        }

        var stack = _spareStacks.Count > 0 ? _spareStacks.Pop() : new Stack<IEnumerator>();
        stack.Push(routine);
        handle.Stack = stack;
        owner.TaskCount++;
        _running++;
        _tasks.Add(handle);

        // Like a coroutine, it runs at once up to its first wait.
        Advance(handle);
        return handle;
    }

    /// <summary>
    /// Calls <paramref name="call"/> with the owner and <paramref name="state"/> once <paramref name="seconds"/> of
    /// game time (real time with <paramref name="realTime"/>) have passed: exactly when, and in the same order among
    /// the tasks, as a task started now that waits that long and then makes the call. Like a task it stops when the
    /// owner's object is deactivated or destroyed, with <see cref="StopAll"/>, or with <see cref="Stop(TimedCall)"/>
    /// and the token returned. Costs no allocation.
    /// </summary>
    public TimedCall CallAfter(Component owner, float seconds, Action<Component, object?> call, object? state = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!owner.SceneObject.ActiveInHierarchy || owner.Destroyed)
        {
            Log.Warning($"Timed call {call.Method.Name} was not started: '{owner}' is inactive.");
            return default;
        }

        TaskHandle handle;
        if (_spareCalls.Count > 0)
        {
            handle = _spareCalls.Pop();
            handle.Owner = owner;
            handle.IsDone = false;
        }
        else
        {
            handle = new TaskHandle(owner) { Lent = true };
        }

        handle.Call = call;
        handle.CallState = state;
        owner.TaskCount++;
        _running++;
        _tasks.Add(handle);

        // As a task's first step would: the wait begins now and never ends within this frame.
        handle.ResumeFrame = _time.FrameCount + 1;
        handle.RealTime = realTime;
        handle.ResumeAt = (realTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) + seconds;
        return new TimedCall(handle);
    }

    /// <summary>Stops the call <paramref name="call"/> names if it is still pending; nothing otherwise.</summary>
    public void Stop(TimedCall call)
    {
        if (call.Live is { } record)
        {
            Finish(record);
        }
    }

    public void Stop(TaskHandle handle)
    {
        if (!handle.IsDone)
        {
            Finish(handle);
        }
    }

    public void StopAll(Component owner)
    {
        if (owner.TaskCount == 0)
        {
            return;
        }

        foreach (var t in _tasks)
        {
            if (t.Owner == owner && !t.IsDone)
            {
                Finish(t);
            }
        }
    }

    internal void StopAllOfObject(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            StopAll(components[i]);
        }
    }

    public void Invoke(Component owner, string methodName, float delay)
    {
        var method = InvokeTargets.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}' (on '{owner.Name}').");
            return;
        }

        var handle = Start(owner, InvokeAfter(owner, method, delay));
        handle.InvokeName = methodName;
    }

    public void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner && t.InvokeName is not null && (methodName is null || t.InvokeName == methodName) && !t.IsDone)
            {
                Finish(t);
            }
        }
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner && t.InvokeName == methodName && !t.IsDone)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances every task whose wait is over. Tasks started during this pass wait for the next one.</summary>
    internal void Update()
    {
        var n = _tasks.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tasks[i];
            if (!t.IsDone && Ready(t))
            {
                if (t.Call is not null)
                {
                    RunCall(t);
                }
                else
                {
                    Advance(t);
                }
            }
        }

        if (_removalsPending)
        {
            RemoveDone();
            _removalsPending = false;
        }
    }

    private void RunCall(TaskHandle t)
    {
        var call = t.Call ?? throw new InvalidOperationException("A timed call without its call.");
        try
        {
            call(t.Owner, t.CallState);
        }
        catch (Exception e)
        {
            Log.Error($"Timed call {call.Method.Name} on '{t.Owner}' failed", e);
        }

        if (!t.IsDone)
        {
            Finish(t);
        }
    }

    // Ended tasks leave the list in order; the runner's own call handles go back for the next call.
    private void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (!t.IsDone)
            {
                _tasks[kept++] = t;
            }
            else if (t.Lent)
            {
                // Tokens of the ended call must not reach the next call the record serves.
                t.Generation++;
                _spareCalls.Push(t);
            }
        }

        _tasks.RemoveRange(kept, _tasks.Count - kept);
    }

    private bool Ready(TaskHandle t)
    {
        if (t.WaitingOn is not null)
        {
            if (!t.WaitingOn.IsDone)
            {
                return false;
            }

            t.WaitingOn = null;
            return true;
        }

        if (t.Until is not null)
        {
            bool holds;
            try
            {
                holds = t.Until();
            }
            catch (Exception e)
            {
                Log.Error($"A wait condition of a task on '{t.Owner}' failed", e);
                Finish(t);
                return false;
            }

            if (!holds)
            {
                return false;
            }

            t.Until = null;
            return true;
        }

        if (_time.FrameCount < t.ResumeFrame)
        {
            return false;
        }

        var now = t.RealTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;
        return now >= t.ResumeAt;
    }

    private void Advance(TaskHandle t)
    {
        t.ResumeAt = 0;
        t.RealTime = false;

        // Whatever it waits for, a task never resumes within the frame in which it yielded.
        t.ResumeFrame = _time.FrameCount + 1;
        while (!t.IsDone && t.Stack is { Count: > 0 } stack)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Task {top.GetType().Name} on '{t.Owner}' failed", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
                Finish(t);
                return;
            }

            if (t.IsDone)
            {
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    t.ResumeAt = _time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    t.RealTime = true;
                    t.ResumeAt = _time.UnscaledTimeAsDouble + r.Seconds;
                    return;
                case WaitUntil u:
                    t.Until = u.Condition;
                    if (u.Condition())
                    {
                        t.Until = null;
                        continue;
                    }

                    return;
                case TaskHandle other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    t.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }

        if (!t.IsDone)
        {
            Finish(t);
        }
    }

    private void Finish(TaskHandle t)
    {
        t.IsDone = true;

        // Advance looks at IsDone after every step, so a task stopped inside its own step never touches the
        // stack again once it is lent to another.
        if (t.Stack is { } stack)
        {
            stack.Clear();
            _spareStacks.Push(stack);
            t.Stack = null;
        }

        t.Until = null;
        t.WaitingOn = null;
        t.Call = null;
        t.CallState = null;
        t.Owner.TaskCount--;
        _running--;
        _removalsPending = true;
    }

    private static IEnumerator InvokeAfter(Component owner, MethodInfo method, float delay)
    {
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }

        method.Invoke(owner, null);
    }
}
