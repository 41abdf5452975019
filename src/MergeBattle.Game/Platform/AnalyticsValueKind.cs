namespace MergeBattle.Game.Platform;

/// <summary>The kinds of value an analytics parameter carries on the platform.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Double,
}
