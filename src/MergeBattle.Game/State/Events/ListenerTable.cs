using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.State.Events;

/// <summary>
/// The table behind both hubs: per event, the listeners in registration order. A push walks the listeners there
/// were when it began; the list changes in place, except that a removal during a push of the same event moves
/// the list to a new array first, so the push's walk is untouched. Pushes and quiet changes allocate nothing
/// beyond the list's growth.
/// </summary>
internal sealed class ListenerTable<TEvent, TListener>
    where TEvent : struct, Enum
    where TListener : Delegate
{
    private readonly Dictionary<TEvent, Entry> _entries = [];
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

        if (!_entries.TryGetValue(listenerType, out var entry))
        {
            entry = new Entry();
            _entries[listenerType] = entry;
        }

        // An append lands past every running push's end, so it needs no copy even mid-push.
        if (entry.Count == entry.Items.Length)
        {
            var grown = new TListener[Math.Max(4, entry.Items.Length * 2)];
            Array.Copy(entry.Items, grown, entry.Count);
            entry.Items = grown;
        }

        entry.Items[entry.Count++] = listener;
    }

    public void Unregister(TEvent listenerType, TListener? listener)
    {
        if (listener is null || !_entries.TryGetValue(listenerType, out var entry))
        {
            return;
        }

        // The most recent registration goes, so a listener registered twice stays once.
        var held = entry.Items;
        for (var i = entry.Count - 1; i >= 0; i--)
        {
            if (held[i].Equals(listener))
            {
                if (entry.Pushing > 0)
                {
                    // A push is walking this array: the shifted list goes to a new one.
                    var rest = new TListener[held.Length];
                    Array.Copy(held, 0, rest, 0, i);
                    Array.Copy(held, i + 1, rest, i, entry.Count - i - 1);
                    entry.Items = rest;
                }
                else
                {
                    Array.Copy(held, i + 1, held, i, entry.Count - i - 1);
                    Array.Clear(held, entry.Count - 1, 1);
                }

                entry.Count--;
                return;
            }
        }
    }

    /// <summary>
    /// Starts a push: the listeners as they are now, in <paramref name="listeners"/> up to <paramref name="count"/>,
    /// kept as they are until <see cref="EndPush"/>.
    /// </summary>
    public Entry? BeginPush(TEvent listenerType, out TListener[] listeners, out int count)
    {
        if (!_entries.TryGetValue(listenerType, out var entry) || entry.Count == 0)
        {
            listeners = [];
            count = 0;
            return null;
        }

        entry.Pushing++;
        listeners = entry.Items;
        count = entry.Count;
        return entry;
    }

    public static void EndPush(Entry? entry)
    {
        if (entry is not null)
        {
            entry.Pushing--;
        }
    }

    public int Count(TEvent listenerType) => _entries.TryGetValue(listenerType, out var entry) ? entry.Count : 0;

    /// <summary>A listener failed: the rest of the push still runs, and the log says who failed on what.</summary>
    public void ReportFailure(TEvent listenerType, TListener listener, Exception exception) =>
        Log.Error($"{_hubName}: listener {ListenerName.Of(listener)} of {listenerType} failed", exception);

    public void Clear() => _entries.Clear();

    /// <summary>One event's listeners: the first <see cref="Count"/> slots of <see cref="Items"/>.</summary>
    internal sealed class Entry
    {
        public TListener[] Items = [];
        public int Count;
        public int Pushing;
    }
}
