namespace MergeBattle.Game.Platform;

/// <summary>
/// The analytics platform's start: a check (and, where it can, a repair) of what the platform needs on this
/// device. The task may finish on any thread, may fault, and on a broken device may never finish at all.
/// </summary>
public interface IAnalyticsApp
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
