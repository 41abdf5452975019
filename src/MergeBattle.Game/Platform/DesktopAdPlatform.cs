using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Platform;

/// <summary>
/// Ads on the desktop: house ads of the game itself. A load takes <see cref="ServiceSettings.AdLoadSeconds"/> of real
/// time and fills when <see cref="ServiceSettings.AdFill"/> is on (else it fails with "no fill"). A full-screen ad
/// covers the window and takes every press until closed: its close button shows after the countdown, except on a
/// rewarded ad, which can be closed at once and pays its reward only when its countdown has run out. Every display
/// reports a small revenue. The banner is a strip at the bottom of the window at the size the game computes for it.
/// A press on an ad's "Play now" or on the banner is the ad's click: it opens the game's store page
/// (<see cref="ServiceSettings.RatingUrl"/>), as an ad's click opens its advertiser's.
/// </summary>
public sealed class DesktopAdPlatform : IAdPlatform
{
    public const string NetworkName = "HouseAds";

    /// <summary>What one house-ad impression earns, in US dollars.</summary>
    public const double ImpressionRevenue = 0.0025;

    private readonly EngineLoop _loop;
    private readonly ServiceSettings _settings;
    private readonly ILinkOpener _links;
    private readonly Dictionary<(AdFormat, string), bool> _ready = [];
    private readonly Dictionary<string, DesktopBannerStrip> _banners = new(StringComparer.Ordinal);
    private DesktopAdHost? _host;
    private IAdListener? _listener;

    public DesktopAdPlatform(EngineLoop loop, ServiceSettings settings, ILinkOpener links)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(links);
        _loop = loop;
        _settings = settings;
        _links = links;
    }

    public bool IsTablet => false;

    /// <summary>The full-screen ad in front, if any.</summary>
    internal HouseAdView? Showing => _host?.Showing;

    public void Initialize(string sdkKey, IAdListener listener)
    {
        ArgumentException.ThrowIfNullOrEmpty(sdkKey);
        ArgumentNullException.ThrowIfNull(listener);
        if (_listener is not null)
        {
            Log.Warning("The ad SDK was started a second time; the first start stands");
            return;
        }

        _listener = listener;
        Host().After(0.3, () => Report(l => l.OnSdkInitialized()));
    }

    public void LoadAd(AdFormat format, string adUnitId)
    {
        if (!Started(nameof(LoadAd)))
        {
            return;
        }

        _ready[(format, adUnitId)] = false;
        Host().After(_settings.AdLoadSeconds, () => FinishLoad(format, adUnitId));
    }

    public bool IsAdReady(AdFormat format, string adUnitId) => _ready.GetValueOrDefault((format, adUnitId));

    public void ShowAd(AdFormat format, string adUnitId)
    {
        if (!Started(nameof(ShowAd)))
        {
            return;
        }

        if (!IsAdReady(format, adUnitId) || Host().Showing is not null)
        {
            var why = Host().Showing is null ? "no ad is loaded" : "another ad is in front";
            Report(l => l.OnAdDisplayFailed(format, adUnitId, new AdError(-1, why)));
            return;
        }

        _ready[(format, adUnitId)] = false;
        Host().Show(new HouseAdView(_loop, format, _settings.AdCountdownSeconds,
            clicked: () => Clicked(format, adUnitId),
            rewarded: () => Report(l => l.OnRewardReceived(adUnitId)),
            closed: () => Report(l => l.OnAdHidden(format, adUnitId))));
        Report(l => l.OnAdDisplayed(format, adUnitId));
        Report(l => l.OnAdRevenuePaid(new AdInfo(adUnitId, format, NetworkName, ImpressionRevenue)));
    }

    public void CreateBanner(string adUnitId)
    {
        if (!Started(nameof(CreateBanner)))
        {
            return;
        }

        if (!_banners.TryGetValue(adUnitId, out var strip) || strip.IsGone)
        {
            strip = new DesktopBannerStrip(_loop, IsTablet, () => Clicked(AdFormat.Banner, adUnitId));
            _banners[adUnitId] = strip;
        }

        strip.Loaded = false;
        Host().After(_settings.AdLoadSeconds, () =>
        {
            if (_settings.AdFill)
            {
                strip.Loaded = true;
                Report(l => l.OnAdLoaded(AdFormat.Banner, adUnitId));
                if (strip.Visible)
                {
                    Report(l => l.OnAdRevenuePaid(new AdInfo(adUnitId, AdFormat.Banner, NetworkName, ImpressionRevenue / 10)));
                }
            }
            else
            {
                Report(l => l.OnAdLoadFailed(AdFormat.Banner, adUnitId, new AdError(AdError.NoFill, "No fill")));
            }
        });
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Banner(adUnitId)?.SetExtra(key, value);

    public void SetBannerWidth(string adUnitId, float width) => Banner(adUnitId)?.SetWidth(width);

    public void SetBannerBackgroundColor(string adUnitId, Color color) => Banner(adUnitId)?.SetBackground(color);

    public void ShowBanner(string adUnitId)
    {
        if (Banner(adUnitId) is not { } strip)
        {
            return;
        }

        var wasVisible = strip.Visible;
        strip.Show();
        if (!wasVisible && strip.Loaded)
        {
            Report(l => l.OnAdRevenuePaid(new AdInfo(adUnitId, AdFormat.Banner, NetworkName, ImpressionRevenue / 10)));
        }
    }

    public void HideBanner(string adUnitId) => Banner(adUnitId)?.Hide();

    /// <summary>The banner strip of a unit, or null when none was created.</summary>
    internal DesktopBannerStrip? Banner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var strip) && !strip.IsGone)
        {
            return strip;
        }

        Log.Warning($"No banner was created for the ad unit {adUnitId}");
        return null;
    }

    /// <summary>The player pressed an ad: the SDK tells the game, and the ad's page opens.</summary>
    private void Clicked(AdFormat format, string adUnitId)
    {
        Report(l => l.OnAdClicked(format, adUnitId));
        _links.Open(_settings.RatingUrl);
    }

    private void FinishLoad(AdFormat format, string adUnitId)
    {
        if (_settings.AdFill)
        {
            _ready[(format, adUnitId)] = true;
            Report(l => l.OnAdLoaded(format, adUnitId));
        }
        else
        {
            Report(l => l.OnAdLoadFailed(format, adUnitId, new AdError(AdError.NoFill, "No fill")));
        }
    }

    private bool Started(string what)
    {
        if (_listener is not null)
        {
            return true;
        }

        Log.Error($"The ad SDK was asked to {what} before it was started");
        return false;
    }

    private void Report(Action<IAdListener> report)
    {
        if (_listener is not { } listener)
        {
            return;
        }

        try
        {
            report(listener);
        }
        catch (Exception e)
        {
            // An SDK callback that throws must not take the ad's own bookkeeping with it.
            Log.Error("The ad listener failed on a report of the desktop ads", e);
        }
    }

    private DesktopAdHost Host()
    {
        if (_host is { IsDestroyed: false })
        {
            return _host;
        }

        var obj = new SceneObject("DesktopAds", _loop);
        obj.DontDestroyOnLoad();
        _host = obj.AddComponent<DesktopAdHost>();
        return _host;
    }
}
