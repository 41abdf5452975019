using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Storage;

/// <summary>
/// Where the player's files live: the key-value store, the device identifier, logs of our own.
/// </summary>
public static class DataFolder
{
    /// <summary>Overrides every other rule; tests and portable installs point it anywhere.</summary>
    public const string OverrideVariable = "MERGEBATTLE_DATA";

    private const string AppFolderName = "MergeBattle";

    /// <summary>
    /// <c>$MERGEBATTLE_DATA</c> if set, else <c>$XDG_DATA_HOME/MergeBattle</c>, else
    /// <c>~/.local/share/MergeBattle</c>. The folder is created when it is missing.
    /// </summary>
    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(Func<string, string?> environment, string? home)
    {
        var folder = Choose(environment, home);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The store and the device id report their own write failures; the game still runs from memory.
            Log.Error($"Could not create the data folder '{folder}'", ex);
        }

        return folder;
    }

    private static string Choose(Func<string, string?> environment, string? home)
    {
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored, the same as an empty one.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = environment("HOME");
        }

        if (string.IsNullOrEmpty(home))
        {
            var fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
            Log.Warning($"No home folder is known; keeping player data in '{fallback}', which the system may clear");
            return fallback;
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
