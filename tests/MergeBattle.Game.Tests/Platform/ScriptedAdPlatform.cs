using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Platform;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Platform;

/// <summary>
/// An ad SDK the test drives: it reports its start and its loads on the next frame (or when told), fails the next
/// N loads of a kind, shows an ad until the test closes it with or without its reward, and notes every call.
/// </summary>
internal sealed class ScriptedAdPlatform(EngineLoop loop) : IAdPlatform
{
    private readonly Dictionary<AdFormat, bool> _ready = [];
    private readonly Dictionary<AdFormat, int> _failures = [];
    private readonly Dictionary<AdFormat, string> _units = [];

    public IAdListener? Listener { get; private set; }

    /// <summary>The start reports itself on the next frame; off, <see cref="ReportStarted"/> does it.</summary>
    public bool StartsByItself { get; set; } = true;

    /// <summary>Loads complete on the next frame; off, <see cref="CompleteLoad"/> completes them.</summary>
    public bool FillsByItself { get; set; } = true;

    public bool IsTablet { get; set; }

    /// <summary>Every call, in order: "load Interstitial", "show Rewarded", "banner show", ...</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The full-screen ad in front, if any.</summary>
    public AdFormat? Showing { get; private set; }

    public bool BannerVisible { get; private set; }

    public bool BannerCreated { get; private set; }

    /// <summary>Runs when an ad is shown, to see the game as it is at that moment.</summary>
    public Action<AdFormat>? OnShow { get; set; }

    /// <summary>Thrown by every banner call, for a test of a failing SDK.</summary>
    public Exception? BannerFault { get; set; }

    /// <summary>When each load was asked for, on the game clock.</summary>
    public List<(AdFormat Format, double Time)> LoadTimes { get; } = [];

    public int Count(string call) => Calls.Count(c => c == call);

    public void Initialize(string sdkKey, IAdListener listener)
    {
        Calls.Add("initialize");
        Listener = listener;
        if (StartsByItself)
        {
            loop.MainThread.Post(ReportStarted);
        }
    }

    public void ReportStarted() => Listener?.OnSdkInitialized();

    public void FailNextLoads(AdFormat format, int count) => _failures[format] = count;

    public void LoadAd(AdFormat format, string adUnitId)
    {
        Calls.Add("load " + format);
        LoadTimes.Add((format, loop.Time.TimeAsDouble));
        _units[format] = adUnitId;
        _ready[format] = false;
        if (FillsByItself || _failures.GetValueOrDefault(format) > 0)
        {
            loop.MainThread.Post(() => CompleteLoad(format));
        }
    }

    /// <summary>The pending load of a kind ends: failed while failures are due, else loaded.</summary>
    public void CompleteLoad(AdFormat format)
    {
        var unit = _units.GetValueOrDefault(format, string.Empty);
        if (_failures.GetValueOrDefault(format) > 0)
        {
            _failures[format]--;
            Listener?.OnAdLoadFailed(format, unit, new AdError(AdError.NoFill, "No fill"));
            return;
        }

        if (format != AdFormat.Banner)
        {
            _ready[format] = true;
        }

        Listener?.OnAdLoaded(format, unit);
    }

    public bool IsAdReady(AdFormat format, string adUnitId) => _ready.GetValueOrDefault(format);

    public void ShowAd(AdFormat format, string adUnitId)
    {
        Calls.Add("show " + format);
        if (!_ready.GetValueOrDefault(format) || Showing is not null)
        {
            Listener?.OnAdDisplayFailed(format, adUnitId, new AdError(-1, "not ready"));
            return;
        }

        _ready[format] = false;
        Showing = format;
        OnShow?.Invoke(format);
        Listener?.OnAdDisplayed(format, adUnitId);
        Listener?.OnAdRevenuePaid(new AdInfo(adUnitId, format, "ScriptedNetwork", 0.01));
    }

    /// <summary>The ad in front closes; a rewarded one reports its reward first when <paramref name="rewarded"/>.</summary>
    public void Close(bool rewarded = false)
    {
        var format = Showing ?? throw new InvalidOperationException("no ad is shown");
        var unit = _units.GetValueOrDefault(format, string.Empty);
        Showing = null;
        if (rewarded)
        {
            Listener?.OnRewardReceived(unit);
        }

        Listener?.OnAdHidden(format, unit);
    }

    /// <summary>The rewarded ad closes, and its reward arrives only afterwards, as some networks deliver it.</summary>
    public void CloseThenReward()
    {
        var format = Showing ?? throw new InvalidOperationException("no ad is shown");
        var unit = _units.GetValueOrDefault(format, string.Empty);
        Showing = null;
        Listener?.OnAdHidden(format, unit);
        Listener?.OnRewardReceived(unit);
    }

    public void CreateBanner(string adUnitId)
    {
        ThrowIfBannerFaults();
        Calls.Add("banner create");
        BannerCreated = true;
        LoadAd(AdFormat.Banner, adUnitId);
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Calls.Add($"banner {key}={value}");

    public void SetBannerWidth(string adUnitId, float width) => Calls.Add($"banner width {width}");

    public void SetBannerBackgroundColor(string adUnitId, Color color) => Calls.Add($"banner background {color.A}");

    public void ShowBanner(string adUnitId)
    {
        ThrowIfBannerFaults();
        Calls.Add("banner show");
        BannerVisible = true;
    }

    public void HideBanner(string adUnitId)
    {
        ThrowIfBannerFaults();
        Calls.Add("banner hide");
        BannerVisible = false;
    }

    private void ThrowIfBannerFaults()
    {
        if (BannerFault is { } fault)
        {
            throw fault;
        }
    }
}
