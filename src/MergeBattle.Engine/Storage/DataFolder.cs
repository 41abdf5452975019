using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Storage;

/// <summary>
/// Where a program's player files live: the key-value store, the device identifier, logs of its own.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder of the program that names itself <paramref name="appFolderName"/>: the folder the
    /// environment variable <paramref name="overrideVariable"/> names if it is set (it overrides every other rule),
    /// else <c>$XDG_DATA_HOME/</c><paramref name="appFolderName"/>, else <c>~/.local/share/</c><paramref name="appFolderName"/>.
    /// The folder is created when it is missing.
    /// </summary>
    public static string Resolve(string appFolderName, string overrideVariable) =>
        Resolve(appFolderName, overrideVariable, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string appFolderName, string overrideVariable, Func<string, string?> environment, string? home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        ArgumentException.ThrowIfNullOrWhiteSpace(overrideVariable);
        var folder = Choose(appFolderName, overrideVariable, environment, home);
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

    private static string Choose(string appFolderName, string overrideVariable, Func<string, string?> environment, string? home)
    {
        var overridden = environment(overrideVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored, the same as an empty one.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appFolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            home = environment("HOME");
        }

        if (string.IsNullOrEmpty(home))
        {
            var fallback = Path.Combine(Path.GetTempPath(), appFolderName);
            Log.Warning($"No home folder is known; keeping player data in '{fallback}', which the system may clear");
            return fallback;
        }

        return Path.Combine(home, ".local", "share", appFolderName);
    }
}
