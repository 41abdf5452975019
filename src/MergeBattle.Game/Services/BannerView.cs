using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Ostrel;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Services;

/// <summary>
/// The banner view, made once the player's record is loaded: a black backing panel behind the banner, and the
/// banner check that decides whether the banner shows: not for a no-ads player, not without a working connection
/// (a probe request), not without a loaded banner.
/// </summary>
/// <remarks>
/// The probe runs on a worker thread with the probe's time-out, so a slow network never holds a frame; its answer
/// is acted on on the main thread, and only the answer of the latest check counts.
/// </remarks>
public sealed class BannerView : Component
{
    /// <summary>The banner view made last.</summary>
    public static BannerView? instance
    {
        get => GameSession.Current.Services.Banner;
        private set => GameSession.Current.Services.Banner = value;
    }

    /// <summary>The black backing panel, shown while the banner check last decided to show the banner.</summary>
    public SceneObject? panelBlack;

    /// <summary>A probe is on its way for the latest check.</summary>
    internal static bool ProbePending
    {
        get => GameSession.Current.Services.BannerProbePending;
        private set => GameSession.Current.Services.BannerProbePending = value;
    }

    /// <summary>
    /// Tests in order: no "NoAdInf" balance, the probe answers, a banner is loaded. All three: the backing panel and
    /// the banner (which the ad switches may still hold back). Otherwise both go.
    /// </summary>
    public static void CheckBanner()
    {
        if (instance is not { IsDestroyed: false } view || !ClientDatabase.IsLoaded)
        {
            return;
        }

        var check = ++GameSession.Current.Services.BannerChecks;
        if (ClientDatabase.HasNoAd())
        {
            view.Decide(false);
            return;
        }

        var url = view.Loop.Services.Get<ServicePlatforms>()?.Settings.ProbeUrl ?? string.Empty;
        var main = view.Loop.MainThread;
        var timeout = VeskWebRequests.ProbeTimeout;
        ProbePending = true;
        Task.Run(() => IsConnected(url, timeout)).ContinueWith(
            probe => main.Post(() => view.OnProbed(check, probe.IsCompletedSuccessfully && probe.Result)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The backing panel off and the banner hidden.</summary>
    public static void HiddenBanner()
    {
        if (instance is { IsDestroyed: false } view)
        {
            view.panelBlack?.SetActive(false);
        }

        ApplovinBridge.instance?.adsApplovin?.HidenBanner();
    }

    /// <summary>True when the probe of <paramref name="hostedURL"/> gave any text; false for none or a read failure.</summary>
    public static bool IsConnected(string hostedURL) => IsConnected(hostedURL, VeskWebRequests.ProbeTimeout);

    /// <summary>The same with the probe's time-out given, for a probe run off the game's thread.</summary>
    internal static bool IsConnected(string hostedURL, TimeSpan timeout)
    {
        try
        {
            return VeskWebRequests.GetHtmlFromUrl(hostedURL, timeout).Length > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void CheckMask(bool isActive) => panelBlack?.SetActive(isActive);

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        CheckBanner();

        // The view comes once the record is known; panels that started before could not tell a no-ads player.
        BannerAdsCustomSize.ApplyAdaptiveBannerSize();
    }

    protected override void OnDisable()
    {
        panelBlack?.SetActive(false);
        ApplovinBridge.instance?.adsApplovin?.HidenBanner();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnProbed(int check, bool connected)
    {
        if (check != GameSession.Of(Loop).Services.BannerChecks || IsDestroyed)
        {
            return;
        }

        ProbePending = false;
        var loaded = ApplovinBridge.instance?.availableBanner() == true;
        Decide(connected && loaded);
    }

    private void Decide(bool show)
    {
        ProbePending = false;
        if (!show)
        {
            panelBlack?.SetActive(false);
            ApplovinBridge.instance?.adsApplovin?.HidenBanner();
            return;
        }

        if (panelBlack?.GetComponent<RectTransform>() is { } rect)
        {
            var height = BannerAdsCustomSize.BannerHeightInCanvasUnits();
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -height / 2f);
        }

        panelBlack?.SetActive(true);
        ApplovinBridge.instance?.ShowBannerAdsApplovin();
    }
}
