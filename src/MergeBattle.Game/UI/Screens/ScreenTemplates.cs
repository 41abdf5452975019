using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The screen templates "UIPrefabs/Screens/{type}" on the 1080 x 1920 portrait canvas. The board fills the
/// middle of the canvas (opponents above, the player's cells below), so nothing over it takes the pointer:
/// the balances and buttons sit in the top band, the summon bar, Start and the mode buttons in the bottom band.
/// </summary>
internal static partial class ScreenTemplates
{
    /// <summary>The summon bar's holder in the battle screen's preparation group.</summary>
    public const string SummonBarHolder = "SummonBar";

    /// <summary>
    /// The chapter track's height: it fits the strip between the player's and the opponents' front rows in the main
    /// view, where the strip is narrowest, clear of the hats of the player's front row; it is no wider than the board
    /// there.
    /// </summary>
    internal const float IndicatorHeight = 42f;

    /// <summary>The row of Back, Start and the bag, under the summon bar at the bottom of the preparation view.</summary>
    private const float BottomRowY = -62f;

    /// <summary>The name of the campaign page's tab.</summary>
    internal const string CampaignTab = "Campaign";

    /// <summary>The height of the tab bar along the bottom edge of the main screen.</summary>
    internal const float TabBarHeight = 168f;

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static string PathOf(ScreenType type) => string.Format(ScreenManager.TemplateFormat, type);

    /// <summary>Registers the three screen templates; later calls change nothing.</summary>
    public static void Register()
    {
        Register(ScreenType.ScreenSplash, BuildSplash);
        Register(ScreenType.MainScreen, BuildMain);
        Register(ScreenType.ScreenBattle, BuildBattle);
    }

    /// <summary>The backdrop, the title with crossed swords, a turning gear and "Loading...".</summary>
    internal static SceneObject BuildSplash()
    {
        var root = RectTransform.CreateObject(nameof(ScreenSplash));
        root.Stretch();
        root.SceneObject.AddComponent<ScreenSplash>();
        root.SceneObject.AddComponent<HiddenBanner>();
        var t = root.Transform;

        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Sprite = SplashArt.BackdropSprite;

        var logo = UiKit.Rect(t, "Logo", new Vector2(0.5f, 0.27f), new Vector2(900f, 520f));
        var glow = UiKit.Image(logo.Transform, "Glow", UiArt.Glow, Centre, new Vector2(760f, 520f), new Vector2(0f, -40f), new Color(255, 240, 190, 160));
        glow.RaycastTarget = false;
        var left = UiKit.Image(logo.Transform, "SwordLeft", UiArt.IconSword, Centre, new Vector2(300f), new Vector2(-40f, -150f), new Color(255, 226, 140));
        left.Transform.LocalRotation = 0f;
        var right = UiKit.Image(logo.Transform, "SwordRight", UiArt.IconSword, Centre, new Vector2(300f), new Vector2(40f, -150f), new Color(255, 226, 140));
        right.Transform.LocalScale = new Vector2(-1f, 1f);
        UiKit.Label(logo.Transform, "Title", "MergeBattle", 150f, Centre, new Vector2(1000f, 200f), new Vector2(0f, 80f), UiArt.Gold, outline: 9f);
        UiKit.Label(logo.Transform, "Tagline", "merge  -  fight  -  conquer", 46f, Centre, new Vector2(900f, 70f), new Vector2(0f, 190f), UiArt.InkLight);

        var gear = UiKit.Image(t, "Loading", UiArt.IconSettings, new Vector2(0.5f, 0.8f), new Vector2(120f), Vector2.Zero, UiArt.Gold);
        gear.RaycastTarget = false;
        var spin = gear.SceneObject.AddComponent<UILoadingIcon>();
        spin.speedRotate = -240f;
        UiKit.Label(t, "LoadingText", LocalizedText.Of("Loading"), 54f, new Vector2(0.5f, 0.86f), new Vector2(700f, 80f));
        UiKit.Label(t, "Version", ScreenCampaign.VersionText, 30f, BottomRight, new Vector2(360f, 50f), new Vector2(-200f, -40f), UiArt.InkLight);
        return root.SceneObject;
    }

    /// <summary>
    /// The hub: the pages (the campaign page with the battle screen and the columns beside the board, the heroes
    /// page, the recruit page), the top band over them, the tab bar that switches the pages, and the world menu
    /// over everything while it is open.
    /// </summary>
    internal static SceneObject BuildMain()
    {
        var root = RectTransform.CreateObject(nameof(MainScreen));
        root.Stretch();
        var main = root.SceneObject.AddComponent<MainScreen>();
        var t = root.Transform;

        var campaign = BuildCampaign(t, out var battle);
        main.screenCampaign = campaign;
        main.screenBattle = battle;
        BuildSideColumns(campaign.Transform, main);
        var heroes = BuildHeroesPage(t);
        var recruit = BuildRecruitPage(t);
        var shop = BuildShopPage(t);
        var band = BuildTopBand(t, main);
        if (battle.UICanvasBattleUnitUIHub is { } huds)
        {
            huds.SceneObject.AddComponent<FloatingTextCeiling>().band = band;
        }

        // Left to right; a page to come is one more line here.
        var tabs = BuildTabBar(t, campaign.SceneObject,
        [
            new PageTab("Heroes", "TabHeroes", UiArt.IconHero, FeatureType.Heroes, heroes.SceneObject, heroes.OnActive),
            new PageTab(CampaignTab, "TabCampaign", UiArt.IconSword, null, campaign.SceneObject),
            new PageTab("Recruit", "TabRecruit", UiArt.IconCrown, FeatureType.HeroRecruitments, recruit.SceneObject, recruit.OnActive, main.OnHeroRecruitment),
            new PageTab(ShopTab, "TabShop", UiArt.IconShop, FeatureType.Shop, shop.SceneObject, shop.OnActive),
        ]);
        ShopTabBadge(tabs[ShopTab]);
        main.heroesToggle = tabs["Heroes"];

        // The world menu's dim covers the whole hub, band and tabs included, while the player chooses.
        campaign.openWorldDropMenu?.Transform.SetParent(t, false);
        return root.SceneObject;
    }

    /// <summary>The battle screen alone (the main screen builds its own inside the campaign page).</summary>
    internal static SceneObject BuildBattle()
    {
        var root = RectTransform.CreateObject(nameof(ScreenBattle));
        root.Stretch();
        FillBattle(root);
        return root.SceneObject;
    }

    private static void Register(ScreenType type, Func<SceneObject> build)
    {
        var path = PathOf(type);
        if (!ResourceLoader.IsRegistered(path))
        {
            ResourceLoader.RegisterTemplate(path, build);
        }
    }

    /// <summary>
    /// The columns beside the board in the main view, for the feature buttons of the offers and pages that open
    /// from there, stacked from the top. They hide with the mode buttons while a level is prepared or fought, when
    /// the board fills the width.
    /// </summary>
    private static void BuildSideColumns(Transform parent, MainScreen main)
    {
        var sides = UiKit.Fill(parent, "SideFeatures");
        sides.SceneObject.AddComponent<UIObjectDisableStartBattle>();
        var left = Column(sides.Transform, "Left", 76f);
        var right = Column(sides.Transform, "Right", GameIdentity.CanvasWidth - 76f);

        // Each feature whose page or offer is in the game takes one line here, its button locked to its level.
        OfferButtons(left, right, main);
    }

    /// <summary>A column of feature buttons centred on <paramref name="x"/>, between the top band and the missions button.</summary>
    private static Transform Column(Transform parent, string name, float x)
    {
        var column = UiKit.Rect(parent, name, TopLeft, new Vector2(FeatureKit.ButtonSize, 1100f), new Vector2(x, 320f + 550f));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 36f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return column.Transform;
    }

    /// <summary>
    /// The balances and the round buttons. Images first and texts last (the amounts on a text layer, the
    /// lock's level and the caption on the last button), so the band costs one batch of each while it is open.
    /// Returns the band.
    /// </summary>
    private static RectTransform BuildTopBand(Transform parent, MainScreen main)
    {
        var band = UiKit.Image(parent, "TopBand", UiArt.White, Top, new Vector2(1080f, 140f), new Vector2(0f, 70f), new Color(20, 24, 50, 110));
        band.RaycastTarget = false;
        var t = band.Transform;
        var texts = RectTransform.CreateObject("Texts");
        texts.Stretch();

        var left = new Vector2(0f, 0.5f);
        UiKit.CurrencyChip(t, "Gold", ResourceType.Gold, left, new Vector2(250f, 76f), new Vector2(175f, 0f), texts.Transform);
        UiKit.CurrencyChip(t, "Gem", ResourceType.Gem, left, new Vector2(220f, 76f), new Vector2(455f, 0f), texts.Transform);

        var right = new Vector2(1f, 0.5f);
        var settings = UiKit.Button(t, "Settings", ButtonStyle.Round, right, new Vector2(112f), new Vector2(-76f, 0f), icon: UiArt.IconSettings);
        settings.OnClick.AddListener(main.OnMenu);
        var gift = FeatureKit.Button(t, "GrandOpen", FeatureType.GrandOpen7Days, ButtonStyle.Orange, "Free", right, new Vector2(-316f, 0f), main.OnGrandOpen);
        FeatureKit.Badge(gift, AlertCenter.Alert.GrandOpen);
        var noAds = FeatureKit.Button(t, "NoAds", FeatureType.RemoveADBundle, ButtonStyle.Red, "NoAdInf", right, new Vector2(-196f, 0f), main.OnNoAds);

        // Locked, a padlock alone would not say what the level opens: the button names itself.
        FeatureKit.Caption(noAds, LocalizedText.Of("NoAdsButton"));
        PopupTemplates.SoldOnce(noAds.SceneObject, PopupTemplates.NoAdsPackage);
        texts.Transform.SetParent(t, false);
        return band.RectTransform;
    }

    /// <summary>
    /// The tab bar along the bottom edge: one tab per page, equal widths, the campaign tab on. Each tab shows its
    /// page while it is on (and runs what opening the page asks); a tab of a feature the campaign has not reached
    /// wears its lock, whose press says the level. The bar hides with the mode buttons while a level is prepared or
    /// fought. Returns the tabs' toggles by name.
    /// </summary>
    private static Dictionary<string, Toggle> BuildTabBar(Transform parent, SceneObject campaignPage, IReadOnlyList<PageTab> tabs)
    {
        var bar = UiKit.Image(parent, "TabBar", UiArt.White, Bottom, new Vector2(GameIdentity.CanvasWidth, TabBarHeight), new Vector2(0f, -TabBarHeight / 2f), new Color(26, 28, 60, 246));
        bar.SceneObject.AddComponent<UIObjectDisableStartBattle>();
        var t = bar.Transform;
        var rim = UiKit.Image(t, "Rim", UiArt.White, Top, new Vector2(GameIdentity.CanvasWidth, 6f), new Vector2(0f, 3f), new Color(255, 214, 90, 170));
        rim.RaycastTarget = false;
        var group = bar.SceneObject.AddComponent<ToggleGroup>();

        var width = GameIdentity.CanvasWidth / (float)tabs.Count;
        var toggles = new Dictionary<string, Toggle>(StringComparer.Ordinal);
        for (var i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            var x = (width * (i + 0.5f)) - (GameIdentity.CanvasWidth / 2f);
            var toggle = Tab(t, tab, new Vector2(width - 20f, TabBarHeight - 24f), new Vector2(x, 4f), group, tab.Page == campaignPage);
            toggles.Add(tab.Name, toggle);
        }

        return toggles;
    }

    /// <summary>One tab: a slot with the page's icon and name, lit while it is on.</summary>
    private static Toggle Tab(Transform bar, PageTab tab, Vector2 size, Vector2 position, ToggleGroup group, bool on)
    {
        var face = UiKit.Image(bar, tab.Name + "Tab", UiArt.Slot, Centre, size, position);
        var t = face.Transform;
        var lit = UiKit.FillImage(t, "On", UiArt.ButtonName(ButtonStyle.Orange), inset: 4f);
        lit.RaycastTarget = false;
        var icon = UiKit.Image(t, "Icon", tab.Icon, Centre, new Vector2(78f), new Vector2(0f, -24f));
        icon.RaycastTarget = false;

        var toggle = face.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Graphic = lit;
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        face.SceneObject.AddComponent<UIPointerClickHandle>();

        var page = face.SceneObject.AddComponent<UIToggle>();
        page.toggle = toggle;
        page.activeGroup = [tab.Page];
        if (tab.Open.Length > 0)
        {
            page.valueChangeEvent = new UIEventList("the opening of the " + tab.Name + " page");
            foreach (var open in tab.Open)
            {
                page.valueChangeEvent.AddListener(open);
            }
        }

        var label = UiKit.Label(t, "Label", LocalizedText.Of(tab.TextCode), 34f, Centre, new Vector2(size.X - 24f, 44f), new Vector2(0f, 42f));
        label.BestFit = true;
        label.MinFontSize = 20f;
        label.MaxFontSize = 34f;
        if (tab.Feature is { } feature)
        {
            TabLock(toggle, feature, size);
        }

        return toggle;
    }

    /// <summary>
    /// The lock of a tab whose feature the campaign has not reached: a dim band over the icon with a padlock and the
    /// level it opens at, the page's name left in sight under it. The band takes the press and says the level.
    /// </summary>
    private static void TabLock(Toggle toggle, FeatureType feature, Vector2 size)
    {
        var featureButton = toggle.SceneObject.AddComponent<UIFeatureButton>();
        featureButton.FeatureType = feature;
        // The whole tab takes the press; only the band over the icon is drawn.
        var cover = UiKit.Image(toggle.Transform, "Locked", UiArt.White, Centre, size, Vector2.Zero, new Color(0, 0, 0, 0));
        var press = UiKit.AddButton<UIButtonCustom>(cover.SceneObject, cover, ButtonStyle.Round);
        press.Transition = SelectableTransition.None;
        press.OnClick.AddListener(featureButton.OnLockClick);
        var band = UiKit.Image(cover.Transform, "Band", UiArt.PanelDark, Centre, new Vector2(size.X - 12f, 88f), new Vector2(0f, -24f), new Color(20, 18, 36, 248));
        band.RaycastTarget = false;
        var padlock = UiKit.Image(cover.Transform, "Lock", UiArt.IconLock, Centre, new Vector2(56f), new Vector2(-70f, -24f));
        padlock.RaycastTarget = false;
        var level = UiKit.Label(cover.Transform, "Level", string.Empty, 30f, Centre, new Vector2(150f, 44f), new Vector2(30f, -24f), UiArt.InkLight);
        level.BestFit = true;
        level.MinFontSize = 18f;
        level.MaxFontSize = 30f;
        featureButton.levelRequireLb = level;
        featureButton.lockGroup = cover.SceneObject;
    }

    private static ScreenCampaign BuildCampaign(Transform parent, out ScreenBattle battle)
    {
        var page = UiKit.Fill(parent, nameof(ScreenCampaign));
        var campaign = page.SceneObject.AddComponent<ScreenCampaign>();
        page.SceneObject.AddComponent<BattleFieldView>();
        var t = page.Transform;

        var battleRect = UiKit.Fill(t, nameof(ScreenBattle));
        battle = FillBattle(battleRect);
        campaign.screenBattle = battle;

        // The mode buttons stand on the bottom band of the main view and hide while a level is prepared or fought.
        var modes = UiKit.Fill(t, "ModeButtons");
        modes.SceneObject.AddComponent<UIObjectDisableStartBattle>();
        // Just over the tab bar.
        var row = -TabBarHeight - 84f;
        var dungeon = UiKit.Button(modes.Transform, "Campaign", ButtonStyle.Green, Bottom, new Vector2(500f, 150f), new Vector2(0f, row), "BATTLE", UiArt.IconSword, 64f);
        dungeon.OnClick.AddListener(campaign.OnStartDungeonMode);
        var endless = UiKit.Button(modes.Transform, "Endless", ButtonStyle.Purple, BottomRight, new Vector2(250f, 130f), new Vector2(-160f, row), "ENDLESS", UiArt.IconInfinity, 36f);
        endless.OnClick.AddListener(campaign.OnStartInfinityMode);
        var world = UiKit.Button(modes.Transform, "World", ButtonStyle.Blue, BottomLeft, new Vector2(250f, 130f), new Vector2(160f, row), "WORLD", UiArt.IconMap, 36f);
        world.OnClick.AddListener(campaign.OnOpenWorld);
        DailyMissionButton(modes.Transform, campaign);

        campaign.openWorldDropMenu = BuildWorldMenu(t, campaign);
        return campaign;
    }

    /// <summary>
    /// The daily missions' round button, between the board and the world button, with its caption on a ribbon
    /// inside it, open or locked; the missions open at their campaign level, and a badge says when a milestone waits.
    /// </summary>
    private static void DailyMissionButton(Transform parent, ScreenCampaign campaign)
    {
        var button = UiKit.Button(parent, "DailyMission", ButtonStyle.Round, BottomLeft, new Vector2(116f), new Vector2(100f, -TabBarHeight - 270f), icon: UiArt.IconScroll);
        button.OnClick.AddListener(campaign.OnDailyMission);
        var missions = FeatureKit.Lock(button, FeatureType.Quest);
        FeatureKit.Caption(missions, LocalizedText.Of("DailyMissionButton"));
        FeatureKit.Badge(missions, AlertCenter.Alert.DailyMission);
    }

    /// <summary>The worlds: the meadow the campaign plays in, and the lands still to come.</summary>
    private static SceneObject BuildWorldMenu(Transform parent, ScreenCampaign campaign)
    {
        var menu = UiKit.Fill(parent, "OpenWorldDropMenu");
        var dim = UiKit.Dim(menu.Transform);
        var dimButton = UiKit.AddButton<UIButtonCustom>(dim.SceneObject, dim, ButtonStyle.Gray);
        dimButton.Transition = SelectableTransition.None;
        dimButton.OnClick.AddListener(campaign.OnCloseOpenWorldDropMenu);

        var panel = UiKit.Panel(menu.Transform, "Panel", Centre, new Vector2(820f, 860f));
        var p = panel.Transform;
        var header = UiKit.Image(p, "Header", UiArt.PanelHeader, Top, new Vector2(560f, 120f), new Vector2(0f, 0f));
        UiKit.Label(header.Transform, "Title", "WORLDS", 60f, Centre, new Vector2(520f, 100f), new Vector2(0f, -4f));

        WorldRow(p, "Meadow", "Green Meadow", "Chapters 1 - 6", 190f, true, null);
        WorldRow(p, "Desert", "Burning Sands", "Coming soon", 390f, false, campaign.OnCommingSoon);
        WorldRow(p, "Frost", "Frost Peaks", "Coming soon", 590f, false, campaign.OnCommingSoon);

        campaign.gameversionTxt = UiKit.Label(p, "Version", string.Empty, 28f, Bottom, new Vector2(400f, 40f), new Vector2(0f, -40f), UiArt.InkDark, bold: false);
        var close = UiKit.Button(p, "Close", ButtonStyle.Red, TopRight, new Vector2(104f), new Vector2(-30f, 30f), icon: UiArt.IconClose);
        close.OnClick.AddListener(campaign.OnCloseOpenWorldDropMenu);
        menu.SceneObject.SetActive(false);
        return menu.SceneObject;
    }

    private static void WorldRow(Transform panel, string name, string title, string note, float y, bool current, Action? onPress)
    {
        var row = UiKit.Image(panel, name, UiArt.Slot, Top, new Vector2(700f, 170f), new Vector2(0f, y + 70f));
        var r = row.Transform;
        var icon = UiKit.Image(r, "Icon", current ? UiArt.IconMap : UiArt.IconLock, new Vector2(0f, 0.5f), new Vector2(110f), new Vector2(95f, 0f), current ? UiArt.Gold : new Color(170, 170, 190));
        icon.RaycastTarget = false;
        UiKit.Label(r, "Title", title, 48f, new Vector2(0f, 0.5f), new Vector2(460f, 70f), new Vector2(400f, -26f), UiArt.InkLight, TextAnchor.MiddleLeft);
        UiKit.Label(r, "Note", note, 32f, new Vector2(0f, 0.5f), new Vector2(460f, 50f), new Vector2(400f, 34f), current ? new Color(160, 240, 140) : new Color(200, 200, 220), TextAnchor.MiddleLeft, bold: false);
        if (current)
        {
            var check = UiKit.Image(r, "Current", UiArt.IconCheck, new Vector2(1f, 0.5f), new Vector2(80f), new Vector2(-70f, 0f), new Color(140, 240, 110));
            check.RaycastTarget = false;
        }

        if (onPress is not null)
        {
            var button = UiKit.AddButton<UIButtonCustom>(row.SceneObject, row, ButtonStyle.Gray);
            button.Transition = SelectableTransition.ColorTint;
            button.OnClick.AddListener(onPress);
        }
    }

    /// <summary>Everything of the battle screen, on <paramref name="root"/>; returns its component.</summary>
    private static ScreenBattle FillBattle(RectTransform root)
    {
        var screen = root.SceneObject.AddComponent<ScreenBattle>();
        var t = root.Transform;

        // The unit HUDs live under the rest of the screen: buttons and bars always draw over them.
        screen.UICanvasBattleUnitUIHub = UiKit.Fill(t, "UICanvasBattleUnitUIHub").Transform;

        var top = UiKit.Fill(t, "TopGroup");
        screen.topGroup = top.SceneObject;
        var counter = BuildTimeCounter(top.Transform);
        screen.campaignIndicator = BuildIndicator(top.Transform);

        // The counter's digits come after the chapter track's own label: the group's texts draw as one batch.
        var texts = UiKit.Fill(top.Transform, "Texts");
        counter.txt = UiKit.Label(texts.Transform, "Time", "00:00", 34f, TopLeft, new Vector2(100f, 56f), new Vector2(657f, 70f));

        var prepare = UiKit.Fill(t, "GroupPrepare");
        screen.groupPrepare = prepare.SceneObject;
        var p = prepare.Transform;

        var back = UiKit.Button(p, "Back", ButtonStyle.Blue, BottomLeft, new Vector2(116f), new Vector2(100f, BottomRowY), icon: UiArt.IconBack);
        back.OnClick.AddListener(screen.OnBack);
        screen.backMainScreenBtn = back.SceneObject;

        // The bar at 85 % leaves room under the zoomed-in board for the Start row.
        var holder = UiKit.Rect(p, SummonBarHolder, Bottom, new Vector2(1080f, 240f), new Vector2(0f, -222f));
        holder.Transform.LocalScale = new Vector2(0.85f);
        var start = UiKit.Button(p, "Start", ButtonStyle.Green, Bottom, new Vector2(420f, 116f), new Vector2(0f, BottomRowY), "START", UiArt.IconPlay, 56f);
        start.OnClick.AddListener(screen.OnStartBattle);
        screen.startBtn = start.SceneObject;
        // In Start's place, clear of the back button and the bag on either side.
        var unavailable = UiKit.Label(p, "LevelUnavailable", string.Empty, 34f, Bottom, new Vector2(560f, 116f), new Vector2(0f, BottomRowY), UiArt.InkLight);
        unavailable.WordWrap = true;
        unavailable.SceneObject.SetActive(false);
        screen.levelUnavailableTxt = unavailable;
        BuildBag(p, screen);
        AttachSummonBar(holder, screen);

        // In the preparation view's bottom row, between Start and the bag; the main view's tabs take that row.
        screen.gameversionTxt = UiKit.Label(p, "Version", string.Empty, 24f, Bottom, new Vector2(150f, 36f), new Vector2(294f, BottomRowY), new Color(255, 255, 255, 200), TextAnchor.MiddleCenter);
        screen.gameversionTxt.BestFit = true;
        screen.gameversionTxt.MinFontSize = 14f;
        screen.gameversionTxt.MaxFontSize = 24f;
        // The group starts shown so that the summon bar wakes and hears the first mode choice; the first level
        // load hides it again before anything is drawn.
        return screen;
    }

    /// <summary>The summon bar goes into its holder when its template is there.</summary>
    private static void AttachSummonBar(RectTransform holder, ScreenBattle screen)
    {
        if (ResourceLoader.TryLoad<Template>(UISummonGoupTemplate.TemplatePath) is not { } template)
        {
            return;
        }

        var bar = template.Instantiate<UISummonGoup>(holder.Transform);
        screen.UISummonGoup = bar;
        if (screen.bagGroup is { } bag)
        {
            bar.bagsButton = bag.Transform;
        }
    }

    private static void BuildBag(Transform parent, ScreenBattle screen)
    {
        // Its bounce, while units wait in it, stays clear of the giant-soldier button above it.
        var bag = UiKit.Button(parent, "Bag", ButtonStyle.Orange, BottomRight, new Vector2(112f), new Vector2(-100f, BottomRowY), icon: UiArt.IconBag);
        bag.OnClick.AddListener(screen.OnOpenInventory);
        screen.bagGroup = bag.SceneObject;
        screen.bagTween = bag.SceneObject.AddComponent<UIPulse>();

        // The count sits in the button's corner, inside it.
        var badge = UiKit.Image(bag.Transform, "BagNum", UiArt.Badge, TopRight, new Vector2(46f), new Vector2(-24f, 24f));
        badge.RaycastTarget = false;
        screen.bagNumGroup = badge.SceneObject;
        screen.bagNum = UiKit.Label(badge.Transform, "Num", "0", 26f, Centre, new Vector2(46f, 38f), new Vector2(0f, -2f));
        bag.SceneObject.SetActive(false);
    }

    private static TimeCounter BuildTimeCounter(Transform parent)
    {
        // Between the gem chip (to 560) and the gift button (from 714).
        var pill = UiKit.Image(parent, "TimeCounter", UiArt.PanelDark, TopLeft, new Vector2(146f, 60f), new Vector2(637f, 70f));
        pill.RaycastTarget = false;
        var icon = UiKit.Image(pill.Transform, "Icon", UiArt.IconClock, new Vector2(0f, 0.5f), new Vector2(48f), new Vector2(30f, 0f));
        icon.RaycastTarget = false;
        return pill.SceneObject.AddComponent<TimeCounter>();
    }

    /// <summary>
    /// The chapter track: a root that the screen keeps on the board's centre, the line between the two sides, with a
    /// slim pill on it that shows "Chapter n" and ten steps (the tenth is the boss, which glows on boss levels). It
    /// stands in the strip no unit stands on and goes away while a fight runs, when units cross the strip.
    /// </summary>
    private static Transform BuildIndicator(Transform parent)
    {
        var holder = UiKit.Fill(parent, "CampaignIndicatorHolder");
        var root = UiKit.Rect(holder.Transform, "CampaignIndicator", TopLeft, Vector2.Zero, new Vector2(540f, 780f));
        var indicator = root.SceneObject.AddComponent<UICampaignLevelIndicator>();
        root.SceneObject.AddComponent<UIHideWhileFighting>();
        var h = IndicatorHeight;
        var content = UiKit.Rect(root.Transform, "Content", Centre, new Vector2(560f, h), new Vector2(0f, -4f));
        var c = content.Transform;

        var pill = UiKit.Image(c, "Pill", UiArt.PanelDark, Centre, new Vector2(560f, h), Vector2.Zero, new Color(255, 255, 255, 170));
        pill.RaycastTarget = false;
        var normal = UiKit.Image(c, "LevelNormal", UiArt.IconSword, new Vector2(0f, 0.5f), new Vector2(h - 10f), new Vector2(24f, 0f), UiArt.InkLight);
        normal.RaycastTarget = false;
        indicator.uiLevelNormal = normal.SceneObject;

        var chapter = UiKit.Rect(c, "GroupChapter", new Vector2(1f, 0.5f), new Vector2(380f, h), new Vector2(-200f, 0f));
        indicator.groupChapter = chapter.SceneObject;
        var bossGlow = UiKit.Image(chapter.Transform, "LevelBoss", UiArt.Glow, Centre, new Vector2(h + 30f), new Vector2(162f, 0f), new Color(255, 80, 60));
        bossGlow.RaycastTarget = false;
        bossGlow.SceneObject.AddComponent<UIPulse>().Play();
        indicator.uiLevelBoss = bossGlow.SceneObject;
        bossGlow.SceneObject.SetActive(false);

        var current = UiKit.Image(chapter.Transform, "IconCurrent", UiArt.StepCurrent, Centre, new Vector2(h - 6f));
        current.RaycastTarget = false;
        var steps = new UILevelIndicator[GameData.LevelsPerChapter];
        for (var i = 0; i < steps.Length; i++)
        {
            var boss = i == steps.Length - 1;
            var x = -162f + (i * 36f);
            var step = UiKit.Image(chapter.Transform, "Step" + (i + 1), boss ? UiArt.StepBoss : UiArt.StepDot, Centre, new Vector2(boss ? h - 6f : h - 16f), new Vector2(x, 0f));
            step.RaycastTarget = false;
            var marker = step.SceneObject.AddComponent<UILevelIndicator>();
            marker.iconCurrent = current.SceneObject;
            if (!boss)
            {
                var pass = UiKit.FillImage(step.Transform, "Pass", UiArt.StepPass);
                pass.RaycastTarget = false;
                marker.iconPass = pass.SceneObject;
            }

            steps[i] = marker;
        }

        indicator.levelIndicator = steps;
        var chapterText = UiKit.Label(c, "Chapter", "Chapter 1", 28f, new Vector2(0f, 0.5f), new Vector2(130f, h), new Vector2(112f, 0f), UiArt.Gold);
        chapterText.BestFit = true;
        chapterText.MinFontSize = 16f;
        chapterText.MaxFontSize = 28f;
        indicator.battleLevelTxt = chapterText;
        return root.Transform;
    }
}
