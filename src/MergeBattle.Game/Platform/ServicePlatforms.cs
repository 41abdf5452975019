using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The SDKs the services talk to, one of each, found among the engine loop's services. The start-up makes the
/// desktop set unless a test registered its own.
/// </summary>
public sealed record ServicePlatforms(
    ServiceSettings Settings,
    IConsentPlatform Consent,
    IAdPlatform Ads,
    IAnalyticsPlatform Analytics,
    IAnalyticsApp AnalyticsApp,
    IRemoteConfigPlatform RemoteConfig,
    ILinkOpener Links,
    IAttributionPlatform Attribution)
{
    /// <summary>The desktop stand-ins, with <paramref name="store"/> for what they remember (the consent answer).</summary>
    public static ServicePlatforms Desktop(EngineLoop loop, ServiceSettings settings, KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(settings);
        var analytics = new DesktopAnalyticsPlatform(settings.Folder, settings.AnalyticsDependencies);
        var links = new DesktopLinkOpener();
        return new ServicePlatforms(
            settings,
            new DesktopConsentPlatform(loop, store, settings),
            new DesktopAdPlatform(loop, settings, links),
            analytics,
            analytics,
            new DesktopRemoteConfig(settings.Folder),
            links,
            new DesktopAttribution(loop));
    }
}
