namespace MergeBattle.Game.Platform;

/// <summary>
/// The analytics platform the game's events go to: an event by its name alone, or with parameters that are each
/// a text, a 64-bit integer or a double. Calls come from the main thread (the start's app-open event from a worker thread); a platform may throw, and the logger
/// that calls it drops the event.
/// </summary>
public interface IAnalyticsPlatform
{
    /// <summary>The platform's own event for an application start.</summary>
    const string AppOpenEvent = "app_open";

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters);
}
