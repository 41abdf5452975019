using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.UI;

/// <summary>
/// An ordered list of parameterless listeners: a button's click, a toggle's switch. Listeners run in the order
/// they were added; one that throws is logged and the rest still run. Adding or removing while the list runs
/// takes effect from the next run. <see cref="AsAction"/> hands the whole list on as one completion callback.
/// </summary>
public sealed class UIEventList
{
    private readonly string _name;
    private Action[] _listeners = [];
    private Action? _asAction;

    /// <param name="name">Names the list in the log when a listener fails.</param>
    public UIEventList(string name = "a UI event list")
    {
        _name = name;
    }

    public int Count => _listeners.Length;

    /// <summary>One callback that runs the list as it is at the time of the call.</summary>
    public Action AsAction => _asAction ??= Invoke;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);

        // Copy on write: a run in progress keeps the array it started with, and runs allocate nothing.
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return false;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, next, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"A listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name}) of {_name} failed", e);
            }
        }
    }
}
