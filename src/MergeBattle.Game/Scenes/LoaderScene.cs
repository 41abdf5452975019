using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Ostrel;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Scenes;

/// <summary>
/// The first scene: the configuration, the loading screen, and the service objects that live for the whole process (the services
/// bridge with analytics, consent and the cross-promotion; the ad bridge with its manager; the loader; the
/// connectivity check with its panel; the game-server client). Loaded again, its kept
/// objects find their first copies and the new ones remove themselves.
/// </summary>
public static class LoaderScene
{
    public const string SceneName = "Boot";

    /// <summary>The no-internet panel draws over the game, below the ads.</summary>
    public const int InternetPanelSortOrder = 1700;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Register(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Scenes.Register(SceneName, Build);
    }

    /// <summary>Builds the first scene from the loop's platforms (<see cref="ServicePlatforms"/> among its services).</summary>
    public static void Build(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.MakeCurrent();

        // Read now, so a damaged configuration stops the start at once and the store's catalogue can be built from it;
        // the game scene's holder takes over from this one.
        var config = SceneFoundation.Lay(loop, withTextsAndSound: false);

        BuildLoadingScreen(loop);
        BuildServices(loop);
        var loader = new SceneObject(nameof(GameLoaderStart), loop).AddComponent<GameLoaderStart>();
        loader.tipPool.AddRange(Tips);
        new SceneObject(nameof(RestAPI), loop).AddComponent<RestAPI>();
        Log.Info("First scene built: the services start, and the game scene follows in 8 seconds");
    }

    /// <summary>
    /// Gets the loading screen ready on another thread while the window opens (which keeps the main thread waiting
    /// on the system for a while): reads and checks the configuration, loads the fonts and paints the screen's
    /// art at the scale a window that shows the canvas at <paramref name="shownScale"/> paints it at, so the first
    /// frame only builds the screen and uploads what is painted. What goes wrong here goes wrong again in the start
    /// itself, which reports it; here it is only noted.
    /// </summary>
    public static Task PrepareAhead(float shownScale) => Task.Run(() =>
    {
        try
        {
            ConfigManager.WarmUp();
            Fonts.Check(Fonts.RegularFile, Fonts.BoldFile);
            SplashArt.BackdropSprite.Texture.PaintAhead(shownScale);
            foreach (var page in UiArt.Atlas.Pages)
            {
                page.PaintAhead(shownScale);
            }
        }
        catch (Exception e)
        {
            // The start meets the same fault in order and tells the player once what it is; here it is only noted.
            Log.Info($"Getting the loading screen ready ahead stopped at a {e.GetType().Name}; the start does it in order and says what is wrong");
        }
    });

    /// <summary>
    /// The services that start by themselves once the frames run: the bridges (consent, then ads, then analytics),
    /// and the connectivity check.
    /// </summary>
    public static void BuildServices(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.MakeCurrent();
        var platforms = loop.Services.Require<ServicePlatforms>();
        var settings = platforms.Settings;
        CanvasSystem.Install(loop);
        PopupTemplates.RegisterAll();
        BannerViewTemplate.Register();
        AnalyticsManager.Platform = platforms.Analytics;
        VeskWebRequests.ProbeTimeout = TimeSpan.FromSeconds(settings.ProbeTimeoutSeconds);
        VeskWebRequests.FilesFolder = settings.Folder;

        var corvend = new SceneObject("CorvendServices", loop);
        var bridge = corvend.AddComponent<CorvendBridge>();
        var analytics = corvend.AddComponent<AnalyticsManager>();
        analytics.app = platforms.AnalyticsApp;
        analytics.remoteConfig = platforms.RemoteConfig;
        var gdpr = corvend.AddComponent<GDPRScript>();
        gdpr.consent = platforms.Consent;
        gdpr.attribution = platforms.Attribution;
        gdpr.settings = settings;
        gdpr.test = settings.ConsentTestMode;
        var promo = corvend.AddComponent<PromotionManager>();
        promo.links = platforms.Links;
        bridge.url = settings.RatingUrl;
        bridge.links = platforms.Links;
        bridge.analytics = analytics;
        bridge.gdpr = gdpr;
        bridge.promo = promo;
        bridge.iap = corvend.AddComponent<InAppPurchaseManager>();

        var applovin = new SceneObject(nameof(ApplovinBridge), loop);
        var adsBridge = applovin.AddComponent<ApplovinBridge>();
        var managerObject = new SceneObject("AdsApplovin", loop);
        managerObject.Transform.SetParent(applovin.Transform, false);
        var manager = managerObject.AddComponent<AdsApplovinManager>();
        manager.platform = platforms.Ads;
        manager.Configure(settings);
        adsBridge.adsApplovin = manager;
        adsBridge.bannerViewPref = Engine.Resources.ResourceLoader.Load<Engine.Resources.Template>(BannerViewTemplate.TemplatePath);

        var network = new SceneObject(nameof(CheckNetwork), loop);
        var check = network.AddComponent<CheckNetwork>();
        check.internetPanel = BuildInternetPanel(loop, network.Transform, check);
    }

    /// <summary>What the loading screen may tell a player while the game gets ready.</summary>
    internal static readonly string[] Tips =
    [
        "Drag a hero onto its twin to merge them into a stronger one.",
        "Every tenth level is a boss: bring your best heroes.",
        "Heroes in the bag keep their level; bring them back any time.",
        "A won battle pays gold; watch an ad to take three times as much.",
    ];

    private static void BuildLoadingScreen(EngineLoop loop)
    {
        var canvasObject = new SceneObject("LoadingCanvas", loop);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 0;
        var root = UiKit.Fill(canvas.Transform, "LoadingScreen");
        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Sprite = SplashArt.BackdropSprite;
        backdrop.RaycastTarget = true;
        var t = root.Transform;
        var glow = UiKit.Image(t, "Glow", UiArt.Glow, new Vector2(0.5f, 0.3f), new Vector2(800f, 560f), Vector2.Zero, new Color(255, 240, 190, 160));
        glow.RaycastTarget = false;
        UiKit.Label(t, "Title", "MergeBattle", 150f, new Vector2(0.5f, 0.3f), new Vector2(1000f, 200f), Vector2.Zero, UiArt.Gold, outline: 9f);
        var fill = UiKit.Bar(t, "Progress", UiArt.BarFillYellow, new Vector2(0.5f, 0.8f), new Vector2(760f, 56f));
        fill.FillAmount = 0f;
        UiKit.Label(t, "LoadingText", "Loading...", 54f, new Vector2(0.5f, 0.75f), new Vector2(700f, 80f));
        var tip = UiKit.Label(t, "Tip", string.Empty, 40f, new Vector2(0.5f, 0.88f), new Vector2(940f, 140f), Vector2.Zero, UiArt.InkLight);
        tip.WordWrap = true;
        var screen = root.SceneObject.AddComponent<LoaderScreen>();
        screen.progress = fill;
        screen.tip = tip;
    }

    private static SceneObject BuildInternetPanel(EngineLoop loop, Transform parent, CheckNetwork check)
    {
        loop.MakeCurrent();
        var panelObject = new SceneObject("InternetPanel", loop);
        panelObject.Transform.SetParent(parent, false);
        var canvas = panelObject.AddComponent<Canvas>();
        canvas.SortOrder = InternetPanelSortOrder;
        var root = UiKit.Fill(canvas.Transform, "Root");
        UiKit.Dim(root.Transform, 0.7f);
        var panel = PopupKit.Panel(root.Transform, new Vector2(860f, 640f), "No internet", out _);
        PopupKit.Label(panel.Transform, "Message", "Your device is offline. The battles go on; ads and offers come back with the connection.",
            46f, UiArt.InkDark, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.42f), new Vector2(740f, 300f), Vector2.Zero);
        PopupKit.Button(panel.Transform, "Ok", ButtonStyle.Green, "OK", new Vector2(0.5f, 1f), new Vector2(360f, 150f), new Vector2(0f, -120f), check.HiddenPanelCheck);
        panelObject.SetActive(false);
        return panelObject;
    }
}
