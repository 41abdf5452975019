namespace MergeBattle.Game.Platform;

/// <summary>Whether the consent platform must offer privacy options to this user.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
}
