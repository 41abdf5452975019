namespace MergeBattle.Engine.Hosting;

/// <summary>
/// The application's life as the player sees it: paused when the window loses focus, resumed when it gets it
/// back, quitting when it closes. The window host raises these; a headless test raises them itself. One set
/// per loop, found with <see cref="For"/>. A handler that throws is logged and the others still run.
/// </summary>
public sealed class ApplicationEvents
{
    public event Action? Paused;

    public event Action? Resumed;

    /// <summary>Raised once, before the window closes: the last chance to save.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Asked when the player closes the window: a handler that answers false keeps it open, and tells the player
    /// why. A close nobody asks for (a terminal's signal, the end of a timed run) does not come here.
    /// </summary>
    public event Func<bool>? CloseRequested;

    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    public static ApplicationEvents For(EngineLoop loop)
    {
        var events = loop.Services.Get<ApplicationEvents>();
        if (events is null)
        {
            events = new ApplicationEvents();
            loop.Services.Set(events);
        }

        return events;
    }

    /// <summary>Does nothing when already paused, so a double focus loss pauses once.</summary>
    public void RaisePaused()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        Raise(Paused, nameof(Paused));
    }

    public void RaiseResumed()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Raise(Resumed, nameof(Resumed));
    }

    /// <summary>Whether the window may close now: when every handler agrees, or none is there. A handler that fails does not keep it open.</summary>
    public bool RequestClose()
    {
        if (CloseRequested is not { } handlers)
        {
            return true;
        }

        var close = true;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                close &= ((Func<bool>)handler)();
            }
            catch (Exception e)
            {
                Log.Error($"A {nameof(CloseRequested)} handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) failed; the window may close", e);
            }
        }

        return close;
    }

    public void RaiseQuitting()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        Raise(Quitting, nameof(Quitting));
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error($"A {name} handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) failed", e);
            }
        }
    }
}
