namespace MergeBattle.Game.Services.Purchasing;

/// <summary>
/// The store's settings: the product-id prefix, the store the products are registered under, the services
/// environment, the publisher's remove-ads product, the prices resource and the keys kept in the player's store.
/// </summary>
public static class StoreSettings
{
    /// <summary>Every product id is this reverse-domain prefix followed by a package name of the configuration.</summary>
    public const string PackageNamePrefix = "com.mergebattle.game.";

    /// <summary>The one store every product is registered under.</summary>
    public const string GooglePlayStoreName = "GooglePlay";

    /// <summary>The environment the gaming services run in, unless the scene sets another.</summary>
    public const string Environment = "production";

    /// <summary>The publisher's fixed remove-ads product: the no-ads bundle.</summary>
    public const string PublisherRemoveAdsProductId = PackageNamePrefix + "noads.bundle";

    /// <summary>The store's prices and titles, one entry per product id, shipped with the game.</summary>
    public const string PricesResource = "Store/Prices";

    /// <summary>Where the transactions already granted are remembered, so a delivery seen again is not granted twice.</summary>
    public const string GrantedTransactionsKey = "IAP_GrantedTransactions";

    /// <summary>Where the desktop store keeps paid deliveries that the game has not finished yet.</summary>
    public const string UnfinishedPurchasesKey = "DesktopStore_UnfinishedPurchases";

    /// <summary>How many granted transactions are remembered; a delivery comes back at most at the next start.</summary>
    public const int GrantedTransactionsKept = 64;

    /// <summary>The localization codes of the texts the purchase layer shows.</summary>
    public const string LoadingText = "Loading";
    public const string PurchaseSuccessText = "purchaseSuccess";
}
