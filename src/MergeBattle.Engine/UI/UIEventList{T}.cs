using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.UI;

/// <summary>
/// An ordered list of listeners that take one value: a toggle's new state, a slider's new value. Runs like
/// <see cref="UIEventList"/>: in order, a failing listener logged and skipped, changes during a run kept for the next.
/// </summary>
public sealed class UIEventList<T>
{
    private readonly string _name;
    private Action<T>[] _listeners = [];

    public UIEventList(string name = "a UI event list")
    {
        _name = name;
    }

    public int Count => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public bool RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return false;
        }

        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, next, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Error($"A listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}) of {_name} failed with the value {value}", e);
            }
        }
    }
}
