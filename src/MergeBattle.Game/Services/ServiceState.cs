using MergeBattle.Game.Corvend;
using MergeBattle.Game.Ostrel;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.Services.Purchasing;

namespace MergeBattle.Game.Services;

/// <summary>
/// The platform services of one game session: the single object of each, the analytics start-up's outcome, the
/// store's connection, the banner's check, and the web requests' settings.
/// </summary>
/// <remarks>
/// The analytics flags are written by the worker thread that ends the dependency check, which takes its session
/// with it, and read on the main thread: hence the volatile fields, and <see cref="IsCreateDone"/> written first.
/// </remarks>
internal sealed class ServiceState
{
    public const string NotStarted = "the services, which were never started";

    public volatile bool IsCreateDone;

    public volatile bool CheckAndFixDependenciesAsync;

    public volatile IAnalyticsPlatform? AnalyticsPlatform;

    public volatile string StartupStage = NotStarted;

    public CorvendBridge? Corvend;

    public ApplovinBridge? Applovin;

    public AdsManager? Ads;

    public GameLoaderStart? Loader;

    public CheckNetwork? Network;

    public BannerView? Banner;

    /// <summary>Counts the banner checks, so that only the latest check's probe answer counts.</summary>
    public int BannerChecks;

    public bool BannerProbePending;

    /// <summary>The panels that keep clear of the banner.</summary>
    public readonly List<UIBannerAdsAdaptive> BannerPanels = [];

    public IAPManager? Purchases;

    public string PackageNamePrefix = StoreSettings.PackageNamePrefix;

    public bool NoInternetConnect;

    public bool NoGoogleAccountLogin;

    public readonly Dictionary<string, string> LocalizePrices = new(StringComparer.Ordinal);

    public IStoreController? StoreController;

    public IStoreExtensions? StoreExtensions;

    public RestAPI? GameServer;

    /// <summary>Where the game server's address comes from: the settings file, unless a test gives another.</summary>
    public Func<string> ServerHost = GameServerSettings.ReadHost;

    public VeskWebRequests.WebRequestsHost? WebRequestsHost;

    /// <summary>A probe without an answer within this long has failed.</summary>
    public TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Where downloaded files are written; the data folder unless set.</summary>
    public string? FilesFolder;

    /// <summary>Kept as a field of the analytics logger; nothing sets or reads it.</summary>
    public string Placement = string.Empty;
}
