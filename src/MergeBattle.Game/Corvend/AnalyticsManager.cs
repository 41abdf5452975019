using MergeBattle.Engine.Scene;
using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Corvend;

/// <summary>
/// Starts analytics and carries its outcome to the rest of the game in two process-wide flags:
/// <see cref="IsCreateDone"/> (events may be sent) and <see cref="CheckAndFixDependenciesAsync"/> (the
/// dependency check has finished, whatever it found; the splash screen waits for it). The flags are set on the
/// worker thread that finishes the check and read on the main thread, hence the volatile access.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private static volatile bool _isCreateDone;
    private static volatile bool _checkAndFixDependenciesAsync;
    private static volatile IAnalyticsPlatform? _platform;

    /// <summary>Analytics may be used: set once, when the dependency check reports the platform available.</summary>
    public static bool IsCreateDone
    {
        get => _isCreateDone;
        internal set => _isCreateDone = value;
    }

    /// <summary>The dependency check has finished, whatever its result.</summary>
    public static bool CheckAndFixDependenciesAsync
    {
        get => _checkAndFixDependenciesAsync;
        internal set => _checkAndFixDependenciesAsync = value;
    }

    /// <summary>The platform the game's events go to once <see cref="IsCreateDone"/> is set.</summary>
    public static IAnalyticsPlatform? Platform
    {
        get => _platform;
        internal set => _platform = value;
    }

    internal static void ResetForTests()
    {
        IsCreateDone = false;
        CheckAndFixDependenciesAsync = false;
        Platform = null;
    }
}
