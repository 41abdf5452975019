namespace MergeBattle.Game.Platform;

/// <summary>What the desktop analytics' dependency check finds: the platform usable, unusable, or a check that fails outright.</summary>
public enum AnalyticsDependencyOutcome
{
    Available,
    Unavailable,
    Faulted,
}
