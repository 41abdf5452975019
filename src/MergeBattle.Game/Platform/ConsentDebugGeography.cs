namespace MergeBattle.Game.Platform;

/// <summary>The region a consent test pretends the device is in.</summary>
public enum ConsentDebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}
