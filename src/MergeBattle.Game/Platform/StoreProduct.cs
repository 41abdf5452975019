namespace MergeBattle.Game.Platform;

/// <summary>
/// A product the store knows: the game's definition, the store's own id for it, its title and price, and, when it
/// comes with a delivery, the transaction that paid for it.
/// </summary>
public sealed record StoreProduct(ProductDefinition Definition, string StoreSpecificId, ProductMetadata Metadata, bool AvailableToPurchase)
{
    /// <summary>The transaction of the purchase this product was delivered with; null for a catalogue entry.</summary>
    public string? TransactionId { get; init; }
}
