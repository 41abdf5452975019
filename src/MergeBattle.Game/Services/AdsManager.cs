using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Services;

/// <summary>
/// What the game's screens ask of the ads: a rewarded ad (with the not-ready notice when none is loaded) and an
/// interstitial (the ad bridge's frequency rule decides). It lives with the game scene; the first one made is the one.
/// </summary>
public sealed class AdsManager : Component
{
    private bool _isCopy;

    public static AdsManager? Instance
    {
        get => GameSession.Current.Services.Ads;
        private set => GameSession.Current.Services.Ads = value;
    }

    /// <summary>The ad SDK has a rewarded ad loaded.</summary>
    public bool RewardVideoAvailable => ApplovinBridge.instance?.adsApplovin?.isAvailableVideo() == true;

    /// <summary>Offers an interstitial; <paramref name="onClose"/> runs when one shown closes. Nothing shows when the rule says no.</summary>
    public static void ShowInterAds(Action? onClose)
    {
        if (ApplovinBridge.instance is not { IsDestroyed: false } bridge)
        {
            Log.Info("There is no ad bridge: no interstitial is shown");
            return;
        }

        bridge.ShowInterAdsApplovin(onClose);
    }

    /// <summary>
    /// Shows a rewarded ad when one is loaded: <paramref name="onCompleted"/> once its reward was earned,
    /// <paramref name="onFailed"/> when it closed without. With none loaded, the not-ready notice opens and neither runs.
    /// </summary>
    public static void ShowRewardAds(Action? onCompleted, Action? onFailed)
    {
        if (Instance is { RewardVideoAvailable: true } && ApplovinBridge.instance?.adsApplovin is { } ads)
        {
            ads.ShowReward(onCompleted, onFailed);
            return;
        }

        PopupRewardAdNotReady.Create();
    }

    protected override void Awake()
    {
        if (FirstInstance.GivesWay(this, Instance))
        {
            _isCopy = true;
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (!_isCopy && Instance == this)
        {
            Instance = null;
        }
    }
}
