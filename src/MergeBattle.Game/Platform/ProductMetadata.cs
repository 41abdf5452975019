namespace MergeBattle.Game.Platform;

/// <summary>What the store tells of a product in the player's own terms: its title and its price as text.</summary>
public sealed record ProductMetadata(string LocalizedTitle, string LocalizedPriceString);
