using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.State.Events;

/// <summary>
/// The table behind both hubs: per event, the listeners in registration order. Each entry is an array that is
/// replaced, never changed, on registration and removal, so a push walks the set it began with and allocates nothing.
/// </summary>
internal sealed class ListenerTable<TEvent, TListener>
    where TEvent : struct, Enum
    where TListener : Delegate
{
    private readonly Dictionary<TEvent, TListener[]> _entries = [];
    private readonly string _hubName;

    public ListenerTable(string hubName)
    {
        _hubName = hubName;
    }

    public void Register(TEvent listenerType, TListener? listener)
    {
        if (listener is null)
        {
            Log.Error($"{_hubName}: a null listener was registered for {listenerType}; ignored");
            return;
        }

        _entries[listenerType] = _entries.TryGetValue(listenerType, out var held) ? [.. held, listener] : [listener];
    }

    public void Unregister(TEvent listenerType, TListener? listener)
    {
        if (listener is null || !_entries.TryGetValue(listenerType, out var held))
        {
            return;
        }

        // The most recent registration goes, so a listener registered twice stays once.
        for (var i = held.Length - 1; i >= 0; i--)
        {
            if (held[i].Equals(listener))
            {
                var rest = new TListener[held.Length - 1];
                Array.Copy(held, 0, rest, 0, i);
                Array.Copy(held, i + 1, rest, i, held.Length - i - 1);
                _entries[listenerType] = rest;
                return;
            }
        }
    }

    /// <summary>The listeners of the event as they are now; empty when there are none.</summary>
    public TListener[] Snapshot(TEvent listenerType) =>
        _entries.TryGetValue(listenerType, out var held) ? held : [];

    public int Count(TEvent listenerType) => Snapshot(listenerType).Length;

    /// <summary>A listener failed: the rest of the push still runs, and the log says who failed on what.</summary>
    public void ReportFailure(TEvent listenerType, TListener listener, Exception exception) =>
        Log.Error($"{_hubName}: listener {ListenerName.Of(listener)} of {listenerType} failed", exception);

    public void Clear() => _entries.Clear();
}
