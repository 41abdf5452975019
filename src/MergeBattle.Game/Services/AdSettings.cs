using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Services;

/// <summary>
/// The ad settings kept in the player's key-value store, read at every use (nothing is cached, so a value written by
/// remote configuration counts at once) with its default for an absent entry. A write is kept with the store's
/// next save.
/// </summary>
public static class AdSettings
{
    public const string CanShowAdKey = "CanShowAd";
    public const string TimeShowAdsKey = "TimeShowAds";
    public const string TimeShowAOAKey = "TimeShowAOA";
    public const string CountPlayAdsKey = "CountPlayAds";
    public const string ApplovinCanShowAdKey = "Applovin_CanShowAd";
    public const string ApplovinTimeShowAdsKey = "Applovin_TimeShowAds";

    public const int DefaultCanShowAd = 1;
    public const float DefaultTimeShowAds = 45f;
    public const float DefaultTimeShowAOA = 10f;
    public const float DefaultCountPlayAds = 5f;

    /// <summary>1 allows the app-open ads, the banner and the interstitial; anything else forbids them.</summary>
    public static int CanShowAd
    {
        get => ClientDatabase.Store.GetInt(CanShowAdKey, DefaultCanShowAd);
        set => ClientDatabase.Store.SetInt(CanShowAdKey, value);
    }

    /// <summary>The publisher's copy of the interstitial gap in seconds; written by remote configuration, read by nothing.</summary>
    public static float TimeShowAds
    {
        get => ClientDatabase.Store.GetFloat(TimeShowAdsKey, DefaultTimeShowAds);
        set => ClientDatabase.Store.SetFloat(TimeShowAdsKey, value);
    }

    /// <summary>Seconds in the background before a return shows an app-open ad.</summary>
    public static float TimeShowAOA
    {
        get => ClientDatabase.Store.GetFloat(TimeShowAOAKey, DefaultTimeShowAOA);
        set => ClientDatabase.Store.SetFloat(TimeShowAOAKey, value);
    }

    /// <summary>Written by remote configuration; read by nothing.</summary>
    public static float CountPlayAds
    {
        get => ClientDatabase.Store.GetFloat(CountPlayAdsKey, DefaultCountPlayAds);
        set => ClientDatabase.Store.SetFloat(CountPlayAdsKey, value);
    }

    /// <summary>The second switch of the banner and the interstitial.</summary>
    public static int ApplovinCanShowAd
    {
        get => ClientDatabase.Store.GetInt(ApplovinCanShowAdKey, DefaultCanShowAd);
        set => ClientDatabase.Store.SetInt(ApplovinCanShowAdKey, value);
    }

    /// <summary>The least game-clock gap in seconds between two interstitials.</summary>
    public static float ApplovinTimeShowAds
    {
        get => ClientDatabase.Store.GetFloat(ApplovinTimeShowAdsKey, DefaultTimeShowAds);
        set => ClientDatabase.Store.SetFloat(ApplovinTimeShowAdsKey, value);
    }
}
