using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;

namespace MergeBattle.Game.Services;

/// <summary>
/// The publisher's purchase manager, held by the services bridge. It never starts the store (the game sells
/// through <see cref="IAPManager"/>), so its purchase calls only say that they cannot go on; its listener
/// operations answer as the publisher's kit does, should a store ever start it.
/// </summary>
public sealed class InAppPurchaseManager : Component, IDetailedStoreListener
{
    /// <summary>How long a pending purchase waits before it is confirmed, in seconds of game time.</summary>
    public const float ConfirmDelaySeconds = 15f;

    private static IStoreController? m_StoreController
    {
        get => GameSession.Current.Services.StoreController;
        set => GameSession.Current.Services.StoreController = value;
    }
    private static IStoreExtensions? m_StoreExtensionProvider
    {
        get => GameSession.Current.Services.StoreExtensions;
        set => GameSession.Current.Services.StoreExtensions = value;
    }

    /// <summary>The products whose confirmation is being delayed.</summary>
    internal readonly HashSet<string> m_PendingProducts = new(StringComparer.Ordinal);

    /// <summary>The store module it takes its configuration builder from; the loop's store unless set.</summary>
    internal IPurchasingService? purchasing;

    /// <summary>The action of the last purchase asked for; the publisher's kit never invokes it.</summary>
    internal Action? onPurchaseCompleted;

    public static bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>Takes a configuration builder from the store module and goes no further: no product, no start.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized())
        {
            return;
        }

        purchasing ??= Loop.Services.Get<IPurchasingService>() ?? InitializeGamingServices.InstallDesktopStore(Loop);
        _ = purchasing.CreateConfigurationBuilder();
    }

    public void BuyProduct(string productId, Action onPurchaseCompleted)
    {
        if (!IsInitialized() || m_StoreController is not { } controller)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }

        if (controller.WithId(productId) is not { AvailableToPurchase: true })
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }

        this.onPurchaseCompleted = onPurchaseCompleted;
        Log.Info($"Purchasing product asychronously: '{productId}'");
        controller.InitiatePurchase(productId);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        if (!OperatingSystem.IsIOS() && !OperatingSystem.IsMacOS())
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName());
            return;
        }

        Log.Info("RestorePurchases started ...");
        if (m_StoreExtensionProvider?.Apple is not { } apple)
        {
            Log.Info("RestorePurchases FAIL. The store has no Apple extension.");
            return;
        }

        apple.RestoreTransactions(static (result, _) =>
            Log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);

    public void OnInitializeFailed(InitializationFailureReason error, string? message)
    {
        // The publisher's kit answers only the one-argument form.
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        var sku = purchaseEvent.PurchasedProduct.Definition.Id;
        if (CorvendBridge.Instance is { } bridge)
        {
            bridge.CheckPackIap(sku);
        }
        else
        {
            Log.Error($"No services bridge is there to check the bought product '{sku}'");
        }

        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason failureReason) =>
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{product?.StoreSpecificId}', PurchaseFailureReason: {failureReason}");

    public void OnPurchaseFailed(StoreProduct? product, PurchaseFailureDescription failureDescription)
    {
        ArgumentNullException.ThrowIfNull(failureDescription);
        OnPurchaseFailed(product, failureDescription.Reason);
    }

    /// <summary>Confirms the product's pending purchase once <see cref="ConfirmDelaySeconds"/> of game time have passed.</summary>
    public TaskHandle ConfirmPendingPurchaseAfterDelay(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return StartTask(ConfirmAfterDelay(product));
    }

    protected override void Start()
    {
        if (m_StoreController is null)
        {
            InitializePurchasing();
        }
    }

    private IEnumerator ConfirmAfterDelay(StoreProduct product)
    {
        var id = product.Definition.Id;
        m_PendingProducts.Add(id);
        Log.Info("Delaying confirmation of " + id + " for " + ConfirmDelaySeconds + " seconds.");
        var end = Loop.Time.Time + ConfirmDelaySeconds;
        while (Loop.Time.Time < end)
        {
            yield return null;
        }

        Log.Info("Confirming purchase of " + id);
        m_StoreController?.ConfirmPendingPurchase(product);
        m_PendingProducts.Remove(id);
    }

    private static string PlatformName() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsLinux() ? "LinuxPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "Unknown";
}
