using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.State.Missions;

/// <summary>Shortcut name to the action that takes the player where a mission can be played.</summary>
public static class ShortcutFunctionManager
{
    private static Dictionary<string, Action> Functions => GameSession.Current.Shortcuts;

    /// <summary>Stores the action under the name; the first registration of a name wins.</summary>
    public static void RegisterShortcutFunction(string functionName, Action action)
    {
        ArgumentNullException.ThrowIfNull(functionName);
        ArgumentNullException.ThrowIfNull(action);
        Functions.TryAdd(functionName, action);
    }

    /// <summary>Runs the action stored under the name; nothing when there is none.</summary>
    public static void Go(string functionName)
    {
        if (string.IsNullOrEmpty(functionName) || !Functions.TryGetValue(functionName, out var action))
        {
            Log.Info($"No shortcut is registered as '{functionName}'");
            return;
        }

        action();
    }
}
