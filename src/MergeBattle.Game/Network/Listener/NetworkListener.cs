using MergeBattle.Game.State.Events;

namespace MergeBattle.Game.Network.Listener;

/// <summary>
/// The synchronous hub of "the player's data changed" and the once-a-second alert refresh. Listeners take no
/// argument and run in the order they registered.
/// </summary>
/// <remarks>Main thread only; one table per game session. A listener must unregister before its object goes away: the hub owns nothing.</remarks>
public static class NetworkListener
{
    private static ListenerTable<NetworkEventType, Action> Table => GameSession.Current.NetworkEvents;

    /// <summary>Appends the listener; registering the same one twice makes it run twice per push.</summary>
    public static void RegisterListener(NetworkEventType listenerType, Action listener) =>
        Table.Register(listenerType, listener);

    /// <summary>Removes the most recent registration of the same object and method; nothing when there is none.</summary>
    public static void UnregisterListener(NetworkEventType listenerType, Action listener) =>
        Table.Unregister(listenerType, listener);

    /// <summary>
    /// Calls the listeners registered when the push begins, in order. One that fails is logged and the others
    /// still run, so every screen re-reads the record even when one of them is broken.
    /// </summary>
    public static void Push(NetworkEventType listenerType)
    {
        var entry = Table.BeginPush(listenerType, out var listeners, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    listeners[i]();
                }
                catch (Exception e)
                {
                    Table.ReportFailure(listenerType, listeners[i], e);
                }
            }
        }
        finally
        {
            ListenerTable<NetworkEventType, Action>.EndPush(entry);
        }
    }

    internal static int ListenerCount(NetworkEventType listenerType) => Table.Count(listenerType);

}
