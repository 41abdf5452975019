using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Services;

/// <summary>
/// The kept ad bridge: it holds the ad manager, applies the stored ad switches and the interstitial's frequency
/// rule, and creates the banner view once the player's record is loaded.
/// </summary>
public sealed class ApplovinBridge : Component
{
    private bool _isCopy;

    public static ApplovinBridge? instance
    {
        get => GameSession.Current.Services.Applovin;
        private set => GameSession.Current.Services.Applovin = value;
    }

    /// <summary>The banner view's template.</summary>
    public Template? bannerViewPref;

    /// <summary>The banner view made from <see cref="bannerViewPref"/>, once the record is loaded.</summary>
    public BannerView? BannerView;

    public AdsApplovinManager? adsApplovin;

    /// <summary>When the last interstitial was shown, on the game clock; 0 at the start of the process.</summary>
    public float lastTimeShowAd;

    /// <summary>The second switch of the banner and the interstitial.</summary>
    public int CanShowAd
    {
        get => AdSettings.ApplovinCanShowAd;
        set => AdSettings.ApplovinCanShowAd = value;
    }

    /// <summary>The least gap between two interstitials, in game seconds.</summary>
    public float TimeShowAds
    {
        get => AdSettings.ApplovinTimeShowAds;
        set => AdSettings.ApplovinTimeShowAds = value;
    }

    /// <summary>Starts the ad SDK; the consent step calls it once.</summary>
    public void InitAds()
    {
        if (Manager(nameof(InitAds)) is { } ads)
        {
            ads.InitMaxSdk();
        }
    }

    /// <summary>
    /// Shows an interstitial when both ad switches are on, the gap since the last one has passed and one is loaded;
    /// true when it did.
    /// </summary>
    public bool ShowInterAdsApplovin(Action? onClose)
    {
        if (CanShowAd != 1 || AdSettings.CanShowAd != 1)
        {
            return false;
        }

        if (Loop.Time.Time - lastTimeShowAd < TimeShowAds)
        {
            return false;
        }

        if (Manager(nameof(ShowInterAdsApplovin)) is not { } ads || !ads.ShowInterstitial(onClose))
        {
            return false;
        }

        lastTimeShowAd = Loop.Time.Time;
        return true;
    }

    /// <summary>Shows the banner when both ad switches are on; the banner check calls it.</summary>
    public void ShowBannerAdsApplovin()
    {
        if (CanShowAd == 1 && AdSettings.CanShowAd == 1)
        {
            Manager(nameof(ShowBannerAdsApplovin))?.ShowBanner();
        }
    }

    /// <summary>"CanShowAd" on, the gap passed and an interstitial loaded (the second switch is not read here).</summary>
    public bool isReadyInter() =>
        AdSettings.CanShowAd == 1 && Loop.Time.Time - lastTimeShowAd >= TimeShowAds && adsApplovin?.isReadyInter() == true;

    public bool isReadyRewarded() => adsApplovin?.isReadyRewarded() == true;

    public bool ShowRewarAdsApplovin(Action? onCompleted, Action? onFailed) =>
        Manager(nameof(ShowRewarAdsApplovin))?.ShowReward(onCompleted, onFailed) == true;

    public void HidenBannerAdsApplovin() => adsApplovin?.HidenBanner();

    public bool availableBanner() => adsApplovin?.isAvailableBanner() == true;

    public void CheckOpenAds() => adsApplovin?.ShowAdsOnStartUp();

    protected override void Awake()
    {
        if (FirstInstance.GivesWay(this, instance))
        {
            _isCopy = true;
            return;
        }

        instance = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (!_isCopy)
        {
            StartTask(CreateBannerViewOnceLoaded());
        }
    }

    protected override void OnDestroy()
    {
        if (!_isCopy && instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator CreateBannerViewOnceLoaded()
    {
        yield return new WaitUntil(static () => ClientDatabase.GameData is not null);
        if (bannerViewPref is null)
        {
            Log.Error("The ad bridge has no banner view template; the banner never shows");
            yield break;
        }

        // Under the bridge, so the view lives as long as the bridge does.
        BannerView = bannerViewPref.Instantiate<BannerView>(Transform);
    }

    private AdsApplovinManager? Manager(string what)
    {
        if (adsApplovin is { IsDestroyed: false } ads)
        {
            return ads;
        }

        Log.Error($"The ad bridge has no ad manager ({what})");
        return null;
    }
}
