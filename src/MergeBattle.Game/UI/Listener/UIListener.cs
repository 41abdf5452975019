using MergeBattle.Game.State.Events;

namespace MergeBattle.Game.UI.Listener;

/// <summary>
/// The synchronous hub of battle, board and screen signals. Listeners take one untyped argument and run in the
/// order they registered; a listener is known by its object and method, so removing it needs the same pair.
/// </summary>
/// <remarks>Main thread only; one table per game session. A listener must unregister before its object goes away: the hub owns nothing.</remarks>
public static class UIListener
{
    private static ListenerTable<UIEventType, Action<object?>> Table => GameSession.Current.UIEvents;

    /// <summary>Appends the listener; registering the same one twice makes it run twice per push.</summary>
    public static void RegisterListener(UIEventType listenerType, Action<object?> listener) =>
        Table.Register(listenerType, listener);

    /// <summary>Removes the most recent registration of the same object and method; nothing when there is none.</summary>
    public static void UnregisterListener(UIEventType listenerType, Action<object?> listener) =>
        Table.Unregister(listenerType, listener);

    /// <summary>
    /// Calls the listeners registered when the push begins, in order, each with <paramref name="param"/>.
    /// One that fails is logged and the others still run, so one broken screen cannot stall the battle.
    /// </summary>
    public static void Push(UIEventType listenerType, object? param = null)
    {
        var entry = Table.BeginPush(listenerType, out var listeners, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    listeners[i](param);
                }
                catch (Exception e)
                {
                    Table.ReportFailure(listenerType, listeners[i], e);
                }
            }
        }
        finally
        {
            ListenerTable<UIEventType, Action<object?>>.EndPush(entry);
        }
    }

    internal static int ListenerCount(UIEventType listenerType) => Table.Count(listenerType);

}
