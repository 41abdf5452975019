using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Kestrov;

/// <summary>
/// The game's analytics events, one operation per event. An event goes to the platform only once analytics has
/// started (<see cref="AnalyticsManager.IsCreateDone"/>); before that it is dropped, and a failure of the platform
/// never reaches the caller.
/// </summary>
public static class LogAnalytics
{
    public const string StartLevel = "start_level";
    public const string EndLevel = "end_level";
    public const string WatchAdsReward = "watch_rwd";
    public const string WatchAdsRewardDone = "watch_rwd_done";
    public const string WatchAdsInterstitial = "watch_inter";
    public const string WatchAdsAppOpen = "watch_open";
    public const string ReloadAdsBanner = "reload_banner";
    public const string ClickIAP = "click_iap";
    public const string BuyIAP = "buy_iap";
    public const string BuyRole = "buy_role";
    public const string ClaimResource = "claim_resource";
    public const string UnitLevelUp = "unit_role_lvlUp";
    public const string ClickAdsReward = "click_ad_rw";
    public const string ClickAdsInter = "click_ad_inter";
    public const string ClickAdsBanner = "click_ad_banner";
    public const string ClickAdsAppOpen = "click_add_open";
    public const string UsePowerUp = "use_powerup";
    public const string StartTutorial = "st_{0}";
    public const string EndTutorial = "et_{0}";

    private const string TutorialPrefix = "TUT_";

    /// <summary>Kept as a field of the logger; nothing sets or reads it.</summary>
    public static string Placement
    {
        get => GameSession.Current.Services.Placement;
        set => GameSession.Current.Services.Placement = value;
    }

    public static void LogStartLevel(int level) => LogFirebase(StartLevel, [new AnalyticsParameter("level", level)]);

    public static void LogEndLevel(int level, bool win) =>
        LogFirebase(EndLevel, [new AnalyticsParameter("level", level), new AnalyticsParameter("result", win ? "win" : "lose")]);

    public static void LogStartTutorial(string tutName) => LogFirebase(TutorialEventName(StartTutorial, tutName), null);

    public static void LogEndTutorial(string tutName) => LogFirebase(TutorialEventName(EndTutorial, tutName), null);

    public static void LogClickIAP(string codename) => LogFirebase(ClickIAP, [new AnalyticsParameter("codename", codename)]);

    public static void LogBuyIAP(string codename) => LogFirebase(BuyIAP, [new AnalyticsParameter("codename", codename)]);

    public static void LogBuyRole(string codename, int level) =>
        LogFirebase(BuyRole, [new AnalyticsParameter("codename", codename), new AnalyticsParameter("level", level)]);

    public static void LogUsePowerUp(string codename) => LogFirebase(UsePowerUp, [new AnalyticsParameter("codename", codename)]);

    public static void LogWatchAdsReward(string placement) => LogFirebase(WatchAdsReward, [new AnalyticsParameter("placement", placement)]);

    public static void LogWatchAdsRewardDone(string placement) => LogFirebase(WatchAdsRewardDone, [new AnalyticsParameter("placement", placement)]);

    public static void LogWatchAdsInterstitial(string placement) => LogFirebase(WatchAdsInterstitial, [new AnalyticsParameter("placement", placement)]);

    public static void LogReloadAdsBanner() => LogFirebase(ReloadAdsBanner, null);

    public static void LogWatchAdsAppOpen() => LogFirebase(WatchAdsAppOpen, null);

    public static void LogClickAdsReward() => LogFirebase(ClickAdsReward, null);

    public static void LogClickAdsInter() => LogFirebase(ClickAdsInter, null);

    public static void LogClickAdsBanner() => LogFirebase(ClickAdsBanner, null);

    public static void LogClickAdsAppOpen() => LogFirebase(ClickAdsAppOpen, null);

    public static void LogClaimResource(string placement, string type, long num) =>
        LogFirebase(ClaimResource, [new AnalyticsParameter("placement", placement), new AnalyticsParameter("currency", type), new AnalyticsParameter("num", (float)num)]);

    public static void LogUnitUpLevel(string codename, int level) =>
        LogFirebase(UnitLevelUp, [new AnalyticsParameter("codename", codename), new AnalyticsParameter("level", level)]);

    public static void Log(string eventName, AnalyticsParameter[]? param) => LogFirebase(eventName, param);

    /// <summary>The one way to the platform: dropped until analytics has started, and never an exception for the caller.</summary>
    public static void LogFirebase(string eventName, AnalyticsParameter[]? param)
    {
        if (!AnalyticsManager.IsCreateDone || AnalyticsManager.Platform is not { } platform)
        {
            return;
        }

        try
        {
            if (param is { Length: > 0 })
            {
                platform.LogEvent(eventName, Array.ConvertAll(param, ToPlatform));
            }
            else
            {
                platform.LogEvent(eventName);
            }
        }
        catch (Exception e)
        {
            // The player never notices analytics; the log keeps a trace for whoever looks.
            MergeBattle.Engine.Hosting.Log.Error($"The analytics event '{eventName}' could not be sent", e);
        }
    }

    /// <summary>
    /// "st_" or "et_" with the step name without its "TUT_" and in lower case. The invariant culture keeps the name
    /// the same under every system language (a Turkish system would otherwise turn "I" into a dotless "ı").
    /// </summary>
    internal static string TutorialEventName(string format, string tutName) =>
        string.Format(format, tutName.Replace(TutorialPrefix, string.Empty, StringComparison.Ordinal).ToLowerInvariant());

    /// <summary>The first kind flag that is set decides, tested as float, double, integer, text.</summary>
    private static AnalyticsPlatformParameter ToPlatform(AnalyticsParameter p)
    {
        if (p.IsFloat)
        {
            return AnalyticsPlatformParameter.OfDouble(p.ParamName, p.FloatValue);
        }

        if (p.IsDouble)
        {
            return AnalyticsPlatformParameter.OfDouble(p.ParamName, p.DoubleValue);
        }

        if (p.IsInt)
        {
            return AnalyticsPlatformParameter.OfInteger(p.ParamName, p.IntValue);
        }

        return AnalyticsPlatformParameter.OfText(p.ParamName, p.StringValue ?? string.Empty);
    }
}
