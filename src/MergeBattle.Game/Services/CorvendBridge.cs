using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Services;

/// <summary>
/// The entry point of the platform services, kept for the whole process: its start fixes the frame rate and starts
/// the consent step, which starts the ads, which start analytics. It owns the stored ad settings and forwards a few
/// publisher operations (rating, remote texts, analytics events, the promotion switches).
/// </summary>
public sealed class CorvendBridge : Component
{
    public const int FrameRate = 60;

    private bool _isCopy;

    public static CorvendBridge? Instance
    {
        get => GameSession.Current.Services.Corvend;
        private set => GameSession.Current.Services.Corvend = value;
    }

    /// <summary>The store page the rating opens.</summary>
    public string url = string.Empty;

    /// <summary>Whether the consent platform reports that privacy options are required.</summary>
    public bool isHaveGDPR;

    public AnalyticsManager? analytics;

    public PromotionManager? promo;

    public GDPRScript? gdpr;

    /// <summary>The publisher's purchase manager.</summary>
    public InAppPurchaseManager? iap;

    /// <summary>The platform's link opener, for the rating.</summary>
    internal ILinkOpener? links;

    /// <summary>1 allows the app-open ads, the banner and the interstitial.</summary>
    public int CanShowAd
    {
        get => AdSettings.CanShowAd;
        set => AdSettings.CanShowAd = value;
    }

    public float TimeShowAds
    {
        get => AdSettings.TimeShowAds;
        set => AdSettings.TimeShowAds = value;
    }

    public float TimeShowAOA
    {
        get => AdSettings.TimeShowAOA;
        set => AdSettings.TimeShowAOA = value;
    }

    public float CountPlayAds
    {
        get => AdSettings.CountPlayAds;
        set => AdSettings.CountPlayAds = value;
    }

    public PromotionManager? Crosspromotion => promo;

    public void InitAnalytics()
    {
        if (analytics is null)
        {
            Log.Error("The services bridge has no analytics manager to start");
            return;
        }

        analytics.Initialize();
    }

    public void LogEvent(string eventName)
    {
        if (analytics is null)
        {
            Log.Error($"The services bridge has no analytics manager; the event '{eventName}' is not sent");
            return;
        }

        analytics.LogGameEvent(eventName);
    }

    public string GetConfig(string cfgName) => analytics?.GetConfigData(cfgName) ?? string.Empty;

    public void RateGame() => Rate();

    /// <summary>Opens the store page of the game.</summary>
    public void Rate()
    {
        if (links is null)
        {
            Log.Error("The services bridge has no link opener; the store page is not opened");
            return;
        }

        links.Open(url);
    }

    public void SetCrosspromotionPosition(int positionID)
    {
        if (promo is not null)
        {
            promo.position = (CrossPromotionPosition)positionID;
        }
    }

    public void ShowPromotion() => promo?.ShowPromotion();

    public void HidePromotion() => promo?.HidePromotion();

    /// <summary>Buys through the publisher's purchase manager; nothing calls it.</summary>
    public void PurchaseIAP(string sku, Action onSuccess)
    {
        if (iap is null)
        {
            Log.Error($"The services bridge has no purchase manager; '{sku}' is not bought");
            return;
        }

        iap.BuyProduct(sku, onSuccess);
    }

    /// <summary>Restores earlier purchases through the publisher's purchase manager; nothing calls it.</summary>
    public void RestorePurchase()
    {
        if (iap is null)
        {
            Log.Error("The services bridge has no purchase manager; nothing is restored");
            return;
        }

        iap.RestorePurchases();
    }

    /// <summary>The publisher's remove-ads product turns off the app-open ads, the banner and the interstitial.</summary>
    public void CheckPackIap(string sku)
    {
        if (string.Equals(sku, Purchasing.StoreSettings.PublisherRemoveAdsProductId, StringComparison.Ordinal))
        {
            CanShowAd = 0;
        }
    }

    /// <summary>The publisher's coin packs need nothing of the bridge.</summary>
    public void CheckCoinIap(string sku)
    {
    }

    protected override void Awake()
    {
        if (FirstInstance.GivesWay(this, Instance))
        {
            _isCopy = true;
            return;
        }

        Instance = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (_isCopy)
        {
            return;
        }

        Loop.Time.TargetFrameRate = FrameRate;
        AnalyticsManager.StartupStage = "the consent step";
        if (gdpr is null)
        {
            Log.Error("The services bridge has no consent step: the ads and analytics never start");
            return;
        }

        gdpr.CallGDPR();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
