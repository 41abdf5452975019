using System.Collections.Concurrent;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tasks;

/// <summary>
/// Work posted from other threads to run on the main thread at the start of the next frame.
/// Everything the game does happens on the main thread; a worker only ever hands its result over here.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what is queued now: work posted by a drained action waits for the next frame.
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"A main-thread continuation ({action.Method.DeclaringType?.Name}.{action.Method.Name}) failed", e);
            }
        }
    }
}
