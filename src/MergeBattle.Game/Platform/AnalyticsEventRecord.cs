namespace MergeBattle.Game.Platform;

/// <summary>One event as the desktop analytics received it: its name and its parameters in the order sent.</summary>
public sealed record AnalyticsEventRecord(string Name, IReadOnlyList<AnalyticsPlatformParameter> Parameters);
