namespace MergeBattle.Game.Platform;

/// <summary>One product as the game registers it: its id, its type and its ids on the stores.</summary>
public sealed record ProductDefinition(string Id, StoreProductType Type, StoreIds StoreIds);
