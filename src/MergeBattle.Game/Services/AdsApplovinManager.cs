using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Services;

/// <summary>
/// The only code that talks to the ad-mediation SDK: its start (then analytics, the app-open ad, the banner, the
/// interstitial and the rewarded ad, in that order), loads with a back-off after failures, the shows, the close
/// handling with its completion actions, the app-open ads at start-up and on return, and the revenue reports.
/// </summary>
/// <remarks>
/// <para>
/// A rewarded ad pays when the SDK reported its reward. The reward can arrive just after the close; the close
/// therefore waits until the next frame's check before it gives up on it, so a reward a moment late is still paid.
/// </para>
/// <para>Main thread only: the SDK reports there, and the retries wait on the game clock.</para>
/// </remarks>
public sealed class AdsApplovinManager : Component, IFrameUpdate, IAdListener
{
    /// <summary>Failed loads wait 2 to the power of the failures so far, capped at this power: 2, 4, ... 64 s.</summary>
    public const int MaxRetryExponent = 6;

    public const float BannerDelaySeconds = 0.5f;
    public const float BannerWidth = 320f;

    /// <summary>The app-open ad shown by the unconnected loaded handler counts only this soon after its request.</summary>
    private const float AppOpenShowWindowSeconds = 15f;
    private const string RevenueLogPrefix = "----------------------------- : ";

    internal IAdPlatform? platform;

    private string maxSdkKey = string.Empty;
    private string adUnitIdInter = string.Empty;
    private string adUnitIdReward = string.Empty;
    private string bannerAdUnitID = string.Empty;
    private string appOpenId = string.Empty;

    private float timeStart;
    private float timeLoadAds;
    private bool showAdsOpen;
    private int retryAttemptInter;
    private int retryAttemptReward;
    private int retryAttemptBanner;
    private bool isAppOpenAdsShowOnStartUp;
    private bool isCanShowAOAWhenBackToGame = true;
    private DateTime _timeStartPause;
    private bool interClosedFlag;
    private Action? onInterClose;
    private bool rewardClosedFlag;
    private bool rewardCompletedFlag;
    private long _rewardClosedFrame;
    private Action? rvCompletetd;
    private Action? rvFailed;
    private bool isBannerLoaded;
    private bool _sdkStarted;
    private bool _bannerCreated;
    private ApplicationEvents? _events;

    /// <summary>Consecutive load failures of each kind, as the retries count them.</summary>
    internal (int Inter, int Reward, int Banner) RetryAttempts => (retryAttemptInter, retryAttemptReward, retryAttemptBanner);

    /// <summary>An app-open ad may still be shown when the player comes back.</summary>
    internal bool CanShowAppOpenOnReturn => isCanShowAOAWhenBackToGame;

    /// <summary>Takes the SDK key and the four ad unit ids from the settings.</summary>
    internal void Configure(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        maxSdkKey = settings.AdSdkKey;
        adUnitIdInter = settings.InterstitialAdUnitId;
        adUnitIdReward = settings.RewardedAdUnitId;
        bannerAdUnitID = settings.BannerAdUnitId;
        appOpenId = settings.AppOpenAdUnitId;
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(MaxRetryExponent, failures));

    /// <summary>Starts the SDK; its report of the start runs the rest.</summary>
    public void InitMaxSdk()
    {
        if (platform is null)
        {
            Log.Error("The ad manager has no ad SDK; no ad is ever loaded");
            return;
        }

        AnalyticsManager.StartupStage = "the ad SDK's report that it has started";
        platform.Initialize(maxSdkKey, this);
    }

    public void OnSdkInitialized()
    {
        Log.Info("The ad SDK has started");
        _sdkStarted = true;
        Step("starting analytics", static () =>
        {
            if (CorvendBridge.Instance?.analytics is { } analytics)
            {
                analytics.Initialize();
            }
            else
            {
                AnalyticsManager.ReleaseGate("there is no analytics manager to start");
            }
        });
        Step("requesting the app-open ad", InitAppOpen);
        Step("setting up the banner", InitializeBannerAds);
        Step("setting up the interstitial", InitializeInterstitialAds);
        Step("setting up the rewarded ad", InitializeRewardedAds);
    }

    public void InitAppOpen()
    {
        timeStart = Loop.Time.Time;
        RequestAppOpen();
    }

    /// <summary>The same as <see cref="InitAppOpen"/>.</summary>
    public void LoadAppOpen() => InitAppOpen();

    public void InitializeBannerAds() => Invoke(nameof(DelayInitBanner), BannerDelaySeconds);

    /// <summary>Creates the banner at the bottom centre, 320 wide, on a clear background, and hides it until the banner check shows it.</summary>
    public void DelayInitBanner()
    {
        if (platform is null)
        {
            return;
        }

        platform.CreateBanner(bannerAdUnitID);
        _bannerCreated = true;
        platform.SetBannerExtraParameter(bannerAdUnitID, "adaptive_banner", "false");
        platform.SetBannerWidth(bannerAdUnitID, BannerWidth);
        platform.SetBannerBackgroundColor(bannerAdUnitID, new Color(0, 0, 0, 0));
        platform.HideBanner(bannerAdUnitID);
    }

    public void InitializeInterstitialAds() => LoadInterstitial();

    public void InitializeRewardedAds() => LoadRewardedAd();

    public void LoadInterstitial() => platform?.LoadAd(AdFormat.Interstitial, adUnitIdInter);

    public void LoadRewardedAd() => platform?.LoadAd(AdFormat.Rewarded, adUnitIdReward);

    public bool isReadyInter() => platform?.IsAdReady(AdFormat.Interstitial, adUnitIdInter) == true;

    public bool isAvailableInter() => isReadyInter();

    public bool isReadyRewarded() => platform?.IsAdReady(AdFormat.Rewarded, adUnitIdReward) == true;

    public bool isAvailableVideo() => isReadyRewarded();

    public bool isAvailableBanner() => isBannerLoaded;

    /// <summary>Shows a loaded interstitial; <paramref name="onClose"/> runs once when it closes. False when none is loaded.</summary>
    public bool ShowInterstitial(Action? onClose)
    {
        onInterClose = onClose;
        interClosedFlag = false;
        if (platform is not { } sdk || !sdk.IsAdReady(AdFormat.Interstitial, adUnitIdInter))
        {
            Log.Info("Ad not ready");
            return false;
        }

        Log.Info("Showing");
        isCanShowAOAWhenBackToGame = false;
        sdk.ShowAd(AdFormat.Interstitial, adUnitIdInter);
        return true;
    }

    /// <summary>
    /// Shows a loaded rewarded ad: <paramref name="onCompleted"/> when its reward was earned, <paramref name="onFailed"/>
    /// when it closed without. False, and neither runs, when none is loaded.
    /// </summary>
    public bool ShowReward(Action? onCompleted, Action? onFailed)
    {
        rewardClosedFlag = false;
        rewardCompletedFlag = false;
        rvCompletetd = onCompleted;
        rvFailed = onFailed;
        if (platform is not { } sdk || !sdk.IsAdReady(AdFormat.Rewarded, adUnitIdReward))
        {
            Log.Info("Ad not ready");
            return false;
        }

        Log.Info("Showing");
        isCanShowAOAWhenBackToGame = false;
        sdk.ShowAd(AdFormat.Rewarded, adUnitIdReward);
        return true;
    }

    /// <summary>Shows the banner when both ad switches are on.</summary>
    public void ShowBanner()
    {
        if (AdSettings.CanShowAd == 1 && AdSettings.ApplovinCanShowAd == 1)
        {
            platform?.ShowBanner(bannerAdUnitID);
        }
    }

    /// <summary>Hides the banner; before it is created there is none to hide (it is created hidden).</summary>
    public void HidenBanner()
    {
        if (_bannerCreated)
        {
            platform?.HideBanner(bannerAdUnitID);
        }
    }

    /// <summary>The start-up app-open ad: shown when one is loaded and allowed, else one is requested; either way only once per process.</summary>
    public void ShowAdsOnStartUp()
    {
        if (!isAppOpenAdsShowOnStartUp && AdSettings.CanShowAd == 1 && platform?.IsAdReady(AdFormat.AppOpen, appOpenId) == true)
        {
            platform.ShowAd(AdFormat.AppOpen, appOpenId);
        }
        else
        {
            RequestAppOpen();
        }

        isAppOpenAdsShowOnStartUp = true;
    }

    /// <summary>Shows a loaded, allowed app-open ad or requests one; then a return may show one again.</summary>
    public void ShowAdIfReady()
    {
        if (AdSettings.CanShowAd == 1 && platform?.IsAdReady(AdFormat.AppOpen, appOpenId) == true)
        {
            platform.ShowAd(AdFormat.AppOpen, appOpenId);
        }
        else
        {
            RequestAppOpen();
        }

        isCanShowAOAWhenBackToGame = true;
    }

    /// <summary>An app-open ad went away: the next one is requested.</summary>
    public void OnAppOpenDismissedEvent() => RequestAppOpen();

    /// <summary>Shows an app-open ad that loaded within 15 s of its request, once; otherwise requests another.</summary>
    public void OnAppLoadedOpenAds()
    {
        if (showAdsOpen)
        {
            return;
        }

        showAdsOpen = true;
        timeLoadAds = Loop.Time.Time;
        if (timeLoadAds - timeStart <= AppOpenShowWindowSeconds && AdSettings.CanShowAd == 1)
        {
            platform?.ShowAd(AdFormat.AppOpen, appOpenId);
            Log.Info("Show ads open OK");
        }
        else
        {
            RequestAppOpen();
            Log.Info("Show ads open FAIL");
        }
    }

    /// <summary>Three game seconds, then <see cref="ShowAdIfReady"/>.</summary>
    public IEnumerator ShowOpenAds()
    {
        yield return new WaitForSeconds(3f);
        ShowAdIfReady();
    }

    public void Update()
    {
        CheckRewardedVideo();
        CheckInterstitial();
    }

    /// <summary>A closed rewarded ad pays if its reward came (at latest by the frame after the close), else fails.</summary>
    public void CheckRewardedVideo()
    {
        if (!rewardClosedFlag)
        {
            return;
        }

        if (!rewardCompletedFlag && Loop.Time.FrameCount <= _rewardClosedFrame)
        {
            return;
        }

        rewardClosedFlag = false;
        var completed = rewardCompletedFlag;
        rewardCompletedFlag = false;
        var action = completed ? rvCompletetd : rvFailed;
        rvCompletetd = null;
        rvFailed = null;
        if (action is not null)
        {
            Step(completed ? "paying the rewarded ad" : "running the rewarded ad's failure", action);
        }
    }

    /// <summary>A closed interstitial runs its close action once, and the next interstitial is requested.</summary>
    public void CheckInterstitial()
    {
        if (!interClosedFlag)
        {
            return;
        }

        interClosedFlag = false;
        var action = onInterClose;
        onInterClose = null;
        if (action is not null)
        {
            Step("closing the interstitial", action);
        }

        LoadInterstitial();
    }

    public void OnAdLoaded(AdFormat format, string adUnitId)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                retryAttemptInter = 0;
                break;
            case AdFormat.Rewarded:
                retryAttemptReward = 0;
                break;
            case AdFormat.Banner:
                retryAttemptBanner = 0;
                isBannerLoaded = true;
                Step("checking the banner", BannerView.CheckBanner);
                Step("fitting the panels to the banner", BannerAdsCustomSize.ApplyAdaptiveBannerSize);
                break;
        }
    }

    public void OnAdLoadFailed(AdFormat format, string adUnitId, AdError error)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                retryAttemptInter++;
                Invoke(nameof(LoadInterstitial), RetryDelay(retryAttemptInter));
                break;
            case AdFormat.Rewarded:
                retryAttemptReward++;
                Invoke(nameof(LoadRewardedAd), RetryDelay(retryAttemptReward));
                break;
            case AdFormat.Banner:
                retryAttemptBanner++;
                isBannerLoaded = false;
                Log.Info("Banner failed to load with error code: " + error);
                Log.Info("Load Banner Fail:" + adUnitId);
                Invoke(nameof(DelayInitBanner), RetryDelay(retryAttemptBanner));
                break;
        }
    }

    public void OnAdDisplayed(AdFormat format, string adUnitId)
    {
    }

    public void OnAdDisplayFailed(AdFormat format, string adUnitId, AdError error)
    {
        Log.Warning($"The {format} ad could not be shown: {error}");
        switch (format)
        {
            case AdFormat.Interstitial:
                LoadInterstitial();
                break;
            case AdFormat.Rewarded:
                LoadRewardedAd();
                break;
        }
    }

    public void OnAdClicked(AdFormat format, string adUnitId)
    {
    }

    public void OnAdHidden(AdFormat format, string adUnitId)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                interClosedFlag = true;
                CheckInterstitial();
                break;
            case AdFormat.Rewarded:
                rewardClosedFlag = true;
                _rewardClosedFrame = Loop.Time.FrameCount;
                CheckRewardedVideo();
                LoadRewardedAd();
                break;
        }
    }

    public void OnRewardReceived(string adUnitId) => rewardCompletedFlag = true;

    /// <summary>Every paid impression goes to analytics as "ad_impression", straight to the platform.</summary>
    public void OnAdRevenuePaid(AdInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        try
        {
            AnalyticsManager.Platform?.LogEvent("ad_impression",
            [
                AnalyticsPlatformParameter.OfText("ad_platform", "AppLovin"),
                AnalyticsPlatformParameter.OfText("ad_source", info.NetworkName),
                AnalyticsPlatformParameter.OfText("ad_unit_name", info.AdUnitId),
                AnalyticsPlatformParameter.OfText("ad_format", info.FormatName),
                AnalyticsPlatformParameter.OfDouble("value", info.Revenue),
                AnalyticsPlatformParameter.OfText("currency", "USD"),
            ]);
        }
        catch (Exception e)
        {
            Log.Error("The ad revenue could not be reported", e);
        }

        Log.Info(RevenueLogPrefix + info.AdUnitId);
    }

    protected override void Awake()
    {
        _timeStartPause = GameClock.Now;
        _events = ApplicationEvents.For(Loop);
        _events.Paused += OnPaused;
        _events.Resumed += OnResumed;
    }

    protected override void OnDestroy()
    {
        if (_events is not null)
        {
            _events.Paused -= OnPaused;
            _events.Resumed -= OnResumed;
        }
    }

    private void OnPaused() => _timeStartPause = GameClock.Now;

    /// <summary>
    /// Asks the SDK for an app-open ad. Before the SDK has started (the consent form still waits for the player)
    /// there is no one to ask: its start asks for one itself.
    /// </summary>
    private void RequestAppOpen()
    {
        if (!_sdkStarted)
        {
            Log.Info("The ad SDK has not started yet: the app-open ad is asked for when it starts");
            return;
        }

        platform?.LoadAd(AdFormat.AppOpen, appOpenId);
    }

    private void OnResumed()
    {
        var away = (GameClock.Now - _timeStartPause).TotalSeconds;
        if (away > AdSettings.TimeShowAOA && isCanShowAOAWhenBackToGame)
        {
            ShowAdIfReady();
        }
    }

    private static void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"The ad layer failed {what}", e);
        }
    }
}
