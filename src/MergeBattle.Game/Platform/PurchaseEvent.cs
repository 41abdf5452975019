namespace MergeBattle.Game.Platform;

/// <summary>A purchase the store delivers: the product, carrying the transaction that paid for it.</summary>
public sealed record PurchaseEvent(StoreProduct PurchasedProduct);
