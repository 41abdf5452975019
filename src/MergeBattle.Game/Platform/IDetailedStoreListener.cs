namespace MergeBattle.Game.Platform;

/// <summary>
/// What the store tells the game, always on the main thread: that it started or could not, each delivered
/// purchase (to be answered complete or pending), and each failed purchase.
/// </summary>
public interface IDetailedStoreListener
{
    void OnPurchaseFailed(StoreProduct? product, PurchaseFailureDescription failureDescription);

    void OnInitializeFailed(InitializationFailureReason error);

    void OnInitializeFailed(InitializationFailureReason error, string? message);

    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchaseEvent);

    void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason failureReason);

    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
}
