namespace MergeBattle.Game.Platform;

/// <summary>A failed purchase told in full: which product, why, and the store's own words.</summary>
public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailureReason Reason, string Message);
