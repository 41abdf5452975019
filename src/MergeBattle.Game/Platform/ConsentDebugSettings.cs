namespace MergeBattle.Game.Platform;

/// <summary>What a consent test asks of the consent platform: a pretended region and the devices that count as test devices.</summary>
public sealed record ConsentDebugSettings(ConsentDebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);
