namespace MergeBattle.Game.Platform;

/// <summary>What the analytics platform's dependency check found; only <see cref="Available"/> lets analytics be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}
