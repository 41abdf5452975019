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
