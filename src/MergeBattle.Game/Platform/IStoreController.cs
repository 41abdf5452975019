namespace MergeBattle.Game.Platform;

/// <summary>A started store: its products, and the purchase calls. Called on the main thread only.</summary>
public interface IStoreController
{
    /// <summary>Every product the store knows, in the order the game registered them, each once.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product of this id, or null when the store does not know it.</summary>
    StoreProduct? WithId(string productId);

    /// <summary>Starts buying the product; the outcome arrives later through the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Finishes a delivery the game answered pending, once it has granted it.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
