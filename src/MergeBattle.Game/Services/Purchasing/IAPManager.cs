using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Offers;

namespace MergeBattle.Game.Services.Purchasing;

/// <summary>
/// The one purchase manager: registers every paid product of the offer and shop configuration with the store,
/// listens to it, keeps the local price of each product and grants what the store delivers.
/// </summary>
/// <remarks>
/// <para>
/// A row that sells hands over its grant with <see cref="OnPurchaseClicked"/>. The grant is kept under the product
/// it buys, and runs only when that very product is delivered, once: a delivery of another product, or of the
/// same purchase again, never runs it. A delivery with no grant waiting (an earlier run's purchase, or a row that
/// is gone) grants the product's own rewards from its configuration entry.
/// </para>
/// <para>
/// A paid delivery is never lost: one that arrives before the player's record is loaded is answered pending, so
/// the store keeps it, and is granted and confirmed as soon as the record is there. Each granted transaction is
/// remembered with the record's own save, so a store that delivers it again after a crash finds it granted.
/// </para>
/// <para>Main thread only: the store's callbacks arrive there.</para>
/// </remarks>
public sealed class IAPManager : IDetailedStoreListener
{
    /// <summary>The store's prefix of every product id; the rest is the package name.</summary>
    public static string PackageNamePrefix
    {
        get => GameSession.Current.Services.PackageNamePrefix;
        internal set => GameSession.Current.Services.PackageNamePrefix = value;
    }

    /// <summary>The manager once the store has started; null while it starts and for good when it cannot.</summary>
    public static IAPManager? instance
    {
        get => GameSession.Current.Services.Purchases;
        private set => GameSession.Current.Services.Purchases = value;
    }

    /// <summary>The store could not fetch the product details: purchases are off for this run.</summary>
    public static bool NoInternetConnect
    {
        get => GameSession.Current.Services.NoInternetConnect;
        private set => GameSession.Current.Services.NoInternetConnect = value;
    }

    /// <summary>The billing service could not be reached while starting: purchases are off for this run.</summary>
    public static bool noGoogleAccountLogin
    {
        get => GameSession.Current.Services.NoGoogleAccountLogin;
        private set => GameSession.Current.Services.NoGoogleAccountLogin = value;
    }

    /// <summary>Full product id to the store's local price text, filled once when the store starts.</summary>
    public static Dictionary<string, string> localizePrices => GameSession.Current.Services.LocalizePrices;

    /// <summary>The grant of the latest request for each product id, until that product is delivered.</summary>
    internal readonly Dictionary<string, Action> purchaseDone = new(StringComparer.Ordinal);

    internal IStoreController? controller;
    internal IStoreExtensions? extensions;

    // Deliveries held until the player's record is loaded, in the order they came.
    private readonly List<StoreProduct> _waiting = [];
    private readonly EngineLoop? _loop;
    private bool _retryPosted;

    /// <summary>Registers the catalogue with <paramref name="store"/> and starts it with this manager as its listener.</summary>
    /// <exception cref="InvalidOperationException">The configuration is not loaded.</exception>
    public IAPManager(IPurchasingService store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _loop = EngineLoop.Current;
        var config = ConfigManager.Instance;
        var builder = store.CreateConfigurationBuilder();
        builder.GooglePlay.SetQueryProductDetailsFailedListener(static retries =>
        {
            Log.Info("Failed to query product details " + retries + " times.");
            NoInternetConnect = true;
        });
        builder.GooglePlay.SetServiceDisconnectAtInitializeListener(static () =>
        {
            Log.Info("Unable to connect to the Google Play Billing service. User may not have a Google account on their device.");
            noGoogleAccountLogin = true;
        });

        foreach (var entry in CatalogueEntries(config))
        {
            var id = PackageNamePrefix + entry.PackageName;
            builder.AddProduct(id, StoreProductType.Consumable, new StoreIds().Add(id, StoreSettings.GooglePlayStoreName));
        }

        store.Initialize(this, builder);
    }

    /// <summary>
    /// Starts buying the package (a package name without the prefix); <paramref name="purchaseDone"/> grants it when
    /// the store delivers it. Before the store has started, or once it has reported that it cannot sell, nothing
    /// happens: the row learns nothing either way.
    /// </summary>
    public static void OnPurchaseClicked(string productId, Action purchaseDone)
    {
        ArgumentNullException.ThrowIfNull(productId);
        ArgumentNullException.ThrowIfNull(purchaseDone);
        if (NoInternetConnect || noGoogleAccountLogin || instance is not { controller: { } controller } manager)
        {
            Log.Info($"The store is not open; the purchase of '{productId}' was not started");
            return;
        }

        var id = PackageNamePrefix + productId;
        manager.purchaseDone[id] = purchaseDone;
        controller.InitiatePurchase(id);
    }

    /// <summary>The local price of the package (a package name without the prefix), or the "Loading" text while the store has none.</summary>
    public static string GetLocalizePriceString(string productID) =>
        localizePrices.TryGetValue(PackageNamePrefix + productID, out var price)
            ? price
            : LocalizedText.Of(StoreSettings.LoadingText);

    /// <summary>The paid products, in the order they are registered; a package in two lists comes twice.</summary>
    internal static IEnumerable<OfferBaseConfig> CatalogueEntries(ConfigManager config)
    {
        var offers = config.OfferConfig;
        var shop = config.ShopConfig;
        return offers.Giants.Concat(offers.BestOffers).Concat(offers.CampaignOffers)
            .Concat(shop.Gems).Concat(shop.NoAds).Concat(shop.HeroRecruitments);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(extensions);
        this.controller = controller;
        this.extensions = extensions;
        instance = this;
        Log.Info("IAP init success");
        extensions.Apple?.RestoreTransactions(static (success, error) =>
            Log.Info(success ? "IAP restored success" : "IAP restored fail: " + error));
        foreach (var product in controller.Products)
        {
            localizePrices[product.Definition.Id] = product.Metadata.LocalizedPriceString;
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error) => OnInitializeFailed(error, null);

    public void OnInitializeFailed(InitializationFailureReason error, string? message) =>
        Log.Warning($"The store could not start ({error}{(string.IsNullOrEmpty(message) ? string.Empty : ": " + message)}); nothing can be bought in this run");

    /// <summary>
    /// Grants a delivered purchase, reports it and counts its package (which saves), and answers complete; before
    /// the player's record is loaded it is held and answered pending.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        var product = purchaseEvent.PurchasedProduct;
        if (!ClientDatabase.IsLoaded)
        {
            if (!_waiting.Exists(w => SameDelivery(w, product)))
            {
                _waiting.Add(product);
            }

            Log.Info($"The purchase of '{product.Definition.Id}' arrived before the player's record was loaded; it is granted once the record is there");
            PostRetry();
            return PurchaseProcessingResult.Pending;
        }

        Grant(product);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct? product, PurchaseFailureDescription failureDescription)
    {
        ArgumentNullException.ThrowIfNull(failureDescription);
        Log.Info($"The purchase of '{failureDescription.ProductId}' did not go through ({failureDescription.Reason}: {failureDescription.Message})");
    }

    public void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason failureReason) =>
        Log.Info($"The purchase of '{product?.Definition.Id}' did not go through ({failureReason})");

    /// <summary>The deliveries held until the record is loaded.</summary>
    internal int WaitingCount => _waiting.Count;

    /// <summary>Grants the held deliveries once the record is there, and tells the store each is done.</summary>
    internal void GrantWaiting()
    {
        if (!ClientDatabase.IsLoaded || _waiting.Count == 0)
        {
            return;
        }

        var held = _waiting.ToArray();
        _waiting.Clear();
        foreach (var product in held)
        {
            Grant(product);
            if (controller is { } store)
            {
                store.ConfirmPendingPurchase(product);
            }
            else
            {
                Log.Error($"The purchase of '{product.Definition.Id}' was granted, but the store that delivered it is not open to hear so; it delivers it again at the next start, where it is found granted");
            }
        }
    }

    private static bool SameDelivery(StoreProduct a, StoreProduct b) =>
        a.TransactionId is { } transaction
            ? string.Equals(transaction, b.TransactionId, StringComparison.Ordinal)
            : ReferenceEquals(a, b);

    private void Grant(StoreProduct product)
    {
        var id = product.Definition.Id;
        var transaction = product.TransactionId;
        var granted = new GrantedTransactions(ClientDatabase.Store);
        if (transaction is not null && granted.Contains(transaction))
        {
            Log.Info($"The purchase of '{id}' (transaction {transaction}) was granted before; it is finished without a second grant");
            return;
        }

        var packageName = id.Replace(PackageNamePrefix, string.Empty, StringComparison.Ordinal);
        var data = ClientDatabase.GameData ?? throw new InvalidOperationException("a purchase was granted before the player's record was loaded");

        // One save at the end writes the goods, the count and the transaction's mark together. The mark comes
        // last, so no earlier write of the store can carry it without the goods.
        ClientDatabase.BeginBatch();
        try
        {
            if (purchaseDone.Remove(id, out var grant))
            {
                RunGrant(id, grant);
            }
            else
            {
                GrantFromCatalogue(packageName);
            }

            LogAnalytics.LogBuyIAP(id);
            data.AddIAPBundlePurchased(packageName);
            if (transaction is not null)
            {
                granted.Remember(transaction);
            }
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    private static void RunGrant(string id, Action grant)
    {
        try
        {
            grant();
        }
        catch (Exception e)
        {
            Log.Error($"The grant of the bought product '{id}' failed part way; the purchase is still counted", e);
        }
    }

    /// <summary>
    /// What a row's grant does, from the configuration alone: marks a campaign offer bought, shows the rewards
    /// under the purchase title and claims them.
    /// </summary>
    private static void GrantFromCatalogue(string packageName)
    {
        var config = ConfigManager.Instance;
        OfferBaseConfig? entry = null;
        foreach (var candidate in CatalogueEntries(config))
        {
            if (string.Equals(candidate.PackageName, packageName, StringComparison.Ordinal))
            {
                entry = candidate;
                break;
            }
        }

        if (entry is null)
        {
            Log.Error($"The store delivered '{PackageNamePrefix + packageName}', which no offer or shop entry sells; nothing could be granted");
            return;
        }

        Log.Info($"The purchase of '{packageName}' is granted from its configuration entry (no row is waiting for it)");
        if (ClientDatabase.GameData?.OfferDatas.GetValueOrDefault(packageName) is { } offer
            && config.OfferConfig.CampaignOffers.Exists(o => string.Equals(o.PackageName, packageName, StringComparison.Ordinal)))
        {
            offer.Purchased = true;
        }

        OfferRows.Grant(entry);
        ClientDatabase.UpdateUIUserInfo();
    }

    private void PostRetry()
    {
        if (_retryPosted)
        {
            return;
        }

        if (_loop is null)
        {
            Log.Error("No game loop runs to grant the purchases held until the record is loaded; they stay with the store");
            return;
        }

        _retryPosted = true;
        _loop.MainThread.Post(Retry);
    }

    // Looks again every frame while deliveries are held: the record is loaded by the splash screen soon after start.
    private void Retry()
    {
        _retryPosted = false;
        if (_waiting.Count == 0)
        {
            return;
        }

        if (!ClientDatabase.IsLoaded)
        {
            PostRetry();
            return;
        }

        GrantWaiting();
    }
}
