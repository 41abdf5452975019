using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Heroes;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Tests.Layout;
using Microsoft.Xna.Framework;

namespace MergeBattle.Smoke;

/// <summary>
/// Where the window will show what the player presses, learnt from a headless copy of the same game at the
/// same window size: it plays the same first battle by pointer and notes, at each step, the window pixel of the
/// button or cell that comes next. The real window is then driven blind, as a player's hand would be.
/// </summary>
internal sealed class LayoutProbe
{
    private const float Frame = 1f / 60f;

    // The game's single instances are process-wide: it boots headless once per test process, and what it learnt is kept.
    private static readonly Lock Gate = new();
    private static LayoutProbe? _learnt;
    private static Exception? _failure;

    private readonly EngineLoop _loop;

    private LayoutProbe(int width, int height, string dataFolder)
    {
        Width = width;
        Height = height;
        _loop = new EngineLoop();
        _loop.Display.Resize(width, height);
        _loop.Services.Set(KeyValueStore.InMemory());
        _loop.Services.Set(new DeviceInfo(dataFolder));
        _loop.Services.Set(QuietServices.For(dataFolder));
        AudioSystem.InstallSilent(_loop);
        GameStartup.Configure(_loop, []);
    }

    /// <summary>The settings button of the main screen.</summary>
    public Point Settings { get; private set; }

    /// <summary>The tabs of the main screen's heroes, campaign and recruit pages.</summary>
    public Point HeroesTab { get; private set; }

    public Point CampaignTab { get; private set; }

    public Point RecruitTab { get; private set; }

    /// <summary>The name field of the settings popup.</summary>
    public Point NameField { get; private set; }

    /// <summary>The settings' Remove Ads button, the remove-ads popup's price button, and the Buy of the store's question.</summary>
    public Point RemoveAds { get; private set; }

    public Point NoAdsBuy { get; private set; }

    public Point PurchaseBuy { get; private set; }

    /// <summary>The BATTLE button of the main screen.</summary>
    public Point Battle { get; private set; }

    /// <summary>The daily missions' button of the main screen, and the close button of their popup.</summary>
    public Point Missions { get; private set; }

    public Point MissionsClose { get; private set; }

    /// <summary>The opening track's gift button, the track's first day and its close button.</summary>
    public Point GrandOpen { get; private set; }

    public Point GrandOpenDay0 { get; private set; }

    public Point GrandOpenClose { get; private set; }

    /// <summary>The middle of the badge on the gift button.</summary>
    public Point GrandOpenBadge { get; private set; }

    /// <summary>The bag button of the preparation view, the bag's first row and its close button.</summary>
    public Point Bag { get; private set; }

    public Point BagRow { get; private set; }

    public Point BagClose { get; private set; }

    /// <summary>The summon button of the preparation view.</summary>
    public Point Summon { get; private set; }

    /// <summary>The cell the first summon lands on, where it stands again on the next level.</summary>
    public Point SummonedCell { get; private set; }

    /// <summary>The cell of the unit a new player starts with, where the summoned one is dropped to merge on the next level.</summary>
    public Point StarterCell { get; private set; }

    public Point Start { get; private set; }

    /// <summary>The Claim button of the result popup.</summary>
    public Point Claim { get; private set; }

    /// <summary>The buy button of the level 4 pack of a growth path opened at level 4.</summary>
    public Point GrowthPathBuy { get; private set; }

    /// <summary>The shop's tab, and the button of its free daily gold on the shop page.</summary>
    public Point ShopTab { get; private set; }

    public Point ShopDailyGold { get; private set; }

    /// <summary>The special offer's button beside the board, and the price button of its popup.</summary>
    public Point SpecialOffer { get; private set; }

    public Point SpecialBuy { get; private set; }

    /// <summary>The Claim button of the popup that shows what a purchase or a gift granted.</summary>
    public Point RewardsClaim { get; private set; }

    /// <summary>
    /// What overlaps what with every cell of both sides filled, in the main view, the preparation view and as the
    /// fight starts, at this window's size; empty when everything stands clear.
    /// </summary>
    public IReadOnlyList<string> FullBoardProblems { get; private set; } = [];

    /// <summary>Every cell of the player's side, by its index.</summary>
    public IReadOnlyList<Point> PlayerCells { get; private set; } = [];

    public int Width { get; }

    public int Height { get; }

    /// <summary>Plays the road headless in a window of <paramref name="width"/> by <paramref name="height"/> pixels, once per process.</summary>
    public static LayoutProbe Learn(int width, int height)
    {
        lock (Gate)
        {
            if (_learnt is { } known)
            {
                return known.Width == width && known.Height == height
                    ? known
                    : throw new InvalidOperationException($"the layout was learnt for a {known.Width}x{known.Height} window, and this one is {width}x{height}");
            }

            if (_failure is not null)
            {
                throw new InvalidOperationException("the headless game could not play the road earlier in this run", _failure);
            }

            try
            {
                _learnt = Walk(width, height);
            }
            catch (Exception e)
            {
                _failure = e;
                throw;
            }

            return _learnt;
        }
    }

    public override string ToString() =>
        $"settings {Settings}, name field {NameField}, battle {Battle}, summon {Summon}, summoned cell {SummonedCell}, starter cell {StarterCell}, start {Start}, claim {Claim}";

    private static LayoutProbe Walk(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergebattle-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var probe = new LayoutProbe(width, height, folder);
            probe.PlayRoad();
            return probe;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void PlayRoad()
    {
        Until(() => ScreenManager.currentScreen is MainScreen, 20f, "the main screen never opened");
        Run(0.5f);
        var screens = ScreenManager.instance ?? throw new InvalidOperationException("no screen manager");
        Settings = Where(screens.Transform.FindDeep("Settings")?.SceneObject ?? throw new InvalidOperationException("no settings button on the main screen"));
        HeroesTab = Where(Tab(screens.Transform, "HeroesTab"));
        CampaignTab = Where(Tab(screens.Transform, "CampaignTab"));
        RecruitTab = Where(Tab(screens.Transform, "RecruitTab"));
        PopupSetting.Create();
        Run(0.5f);
        var settings = _loop.FindFirst<PopupSetting>() ?? throw new InvalidOperationException("the settings did not open");
        NameField = Where(settings.Transform.FindDeep("InputName")?.SceneObject ?? throw new InvalidOperationException("the settings have no name field"));
        RemoveAds = Where(settings.Transform.FindDeep("NoAds")?.SceneObject ?? throw new InvalidOperationException("the settings have no Remove Ads button"));
        settings.OnClose();
        Run(0.5f);
        LearnStore();
        LearnShop(screens.Transform);
        LearnMissionsAndTrack(screens.Transform);
        var battle = screens.Transform.Find("MainScreen/ScreenCampaign/ModeButtons/Campaign")?.SceneObject
            ?? throw new InvalidOperationException("no BATTLE button on the main screen");
        Battle = Click(battle);
        Run(1f);

        var screen = ScreenBattle.ScreenBattleInstance ?? throw new InvalidOperationException("no battle screen");
        var summon = screen.UISummonGoup?.uiSummonGachaButton?.SceneObject ?? throw new InvalidOperationException("no summon button");
        var start = screen.groupPrepare?.Transform.Find("Start")?.SceneObject ?? throw new InvalidOperationException("no Start button");
        var camera = Camera.GetMain(_loop) ?? throw new InvalidOperationException("no battle camera");
        var cells = _loop.FindAll<BattleSlot>().Where(c => c.TeamID == 0).ToList();
        PlayerCells = [.. cells.OrderBy(c => c.Index).Select(c => Round(camera.WorldToScreenPoint(c.Transform.Position)))];
        var starter = cells.Single(c => c.UnitBattle is not null);
        StarterCell = Round(camera.WorldToScreenPoint(starter.Transform.Position));
        LearnBag(screen);
        LearnGrowthPath();

        // As the guide leads a new player: one summon, Start, Claim, and the merge on the next level.
        Summon = Click(summon);
        Run(1f);
        var summoned = cells.Single(c => c.UnitBattle is not null && c != starter);
        SummonedCell = Round(camera.WorldToScreenPoint(summoned.Transform.Position));

        Start = Click(start);
        Until(() => _loop.FindFirst<PopupBattleResult>() is { IsActiveAndEnabled: true }, 120f, "the probe's fight never showed its result");
        Run(1.5f);
        var popup = _loop.FindFirst<PopupBattleResult>() ?? throw new InvalidOperationException("the result popup went away");
        Claim = Click(popup.Transform.FindDeep("Claim")?.SceneObject ?? throw new InvalidOperationException("no Claim button on the result popup"));
        Run(1f);
        if (_loop.FindFirst<PopupBattleResult>() is { IsActiveAndEnabled: true })
        {
            throw new InvalidOperationException("the probe's Claim press did not close the result popup");
        }

        Run(1f);
        if (summoned.UnitBattle is null || starter.UnitBattle is null)
        {
            throw new InvalidOperationException("the probe's two units are not back on their cells after the fight");
        }

        Drag(SummonedCell, StarterCell);
        Run(4f);
        if (summoned.UnitBattle is not null)
        {
            throw new InvalidOperationException("the probe's merge did not happen: the summoned unit is still on its cell");
        }

        FullBoardProblems = LearnFullBoard(screens.Transform, screen, camera);
    }

    /// <summary>
    /// A player far on, with the bag and the giant soldiers open and every cell of both sides filled (every level,
    /// the tallest hats, a boss among the opponents): the main view, the preparation view and the fight's start.
    /// </summary>
    private List<string> LearnFullBoard(Transform screens, ScreenBattle screen, Camera camera)
    {
        var user = ClientDatabase.UserData ?? throw new InvalidOperationException("the probe has no record");
        var data = ClientDatabase.GameData ?? throw new InvalidOperationException("the probe has no record");
        foreach (var step in user.TutorialCompletes.Keys)
        {
            user.TutorialCompletes[step] = true;
        }

        data.Campaign = 30;
        user.ProgressUnlockFeatures["Bags"] = true;
        user.ProgressUnlockFeatures["Claim_ROLE_GiantSoldier"] = true;
        data.FormationDatas.Clear();
        data.FormationDatas.Add(new UnitData { ID = 999, CodeName = GameData.StarterUnitCode, Level = 1, Position = -1, Placement = 1 });
        string[] players = ["ROLE_MeleeTanker", "ROLE_RangeTaoist", "ROLE_MeleeBlink", "ROLE_RangeAoE", "ROLE_MeleeMonk", "ROLE_RangeCritical", "ROLE_MeleeWarrior"];
        for (var i = 0; i < 15; i++)
        {
            data.FormationDatas.Add(new UnitData { ID = 1000 + i, CodeName = players[i % players.Length], Level = 1 + (i % 10), Position = i });
        }

        var problems = new List<string>();
        screen.OnBack();
        Run(1f);
        FillOpponents();
        Run(0.2f);
        Note("main view");

        Click(screens.Find("MainScreen/ScreenCampaign/ModeButtons/Campaign")?.SceneObject ?? throw new InvalidOperationException("no BATTLE button"));
        Run(1f);
        FillOpponents();
        Run(0.2f);
        Note("preparation view");

        Click(screen.groupPrepare?.Transform.Find("Start")?.SceneObject ?? throw new InvalidOperationException("no Start button"));
        Run(0.55f);
        Note("fight");
        return problems;

        void FillOpponents()
        {
            string[] opponents = ["ROLE_EnemyGoblin", "ROLE_EnemyArcher", "ROLE_EnemyOrc", "ROLE_EnemyShaman", "ROLE_RangeTaoist"];
            foreach (var cell in _loop.FindAll<BattleSlot>().Where(c => c.TeamID == 1))
            {
                var boss = cell.Index == 2;
                cell.SetData(new UnitData { CodeName = opponents[cell.Index % opponents.Length], Level = 1 + (cell.Index % 10), Position = cell.Index, IsBoss = boss, BossHPFactor = boss ? 2f : 0f, BossATKFactor = boss ? 2f : 0f });
            }

            UIListener.Push(UIEventType.show_role_level_label);
        }

        void Note(string view)
        {
            var controls = ViewLayout.Controls(screens);
            var units = ViewLayout.Units(_loop, camera);
            if (units.Count != 35)
            {
                problems.Add($"{view}: {units.Count} units stand on the board instead of 35");
            }

            problems.AddRange(ViewLayout.ControlProblems(controls).Concat(ViewLayout.BoardProblems(units, controls)).Select(p => $"{view}: {p}"));
        }
    }

    /// <summary>The remove-ads popup's price button, and the Buy of the question the store asks when it is pressed; both closed again.</summary>
    private void LearnStore()
    {
        PopupNoADS.Create();
        Run(0.5f);
        var noAds = _loop.FindFirst<PopupNoADS>() ?? throw new InvalidOperationException("the remove-ads popup did not open");
        NoAdsBuy = Where(noAds.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("the remove-ads popup has no price button"));
        Until(static () => IAPManager.instance is not null, 5f, "the store never opened");
        IAPManager.OnPurchaseClicked("noads.bundle", static () => { });
        var question = _loop.FindFirst<PopupPurchaseConfirm>() ?? throw new InvalidOperationException("the store asked nothing");
        PurchaseBuy = Where(question.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("the store's question has no Buy button"));
        question.OnCancel();
        noAds.OnClose();
        Run(0.5f);
    }

    /// <summary>
    /// The shop's tab and its daily gold's button (the page shown and left again by the tabs), the special offer's
    /// button and its popup's price, and the Claim of the popup that shows a grant; each popup closed again.
    /// </summary>
    private void LearnShop(Transform screens)
    {
        var shopTab = Tab(screens, "ShopTab");
        ShopTab = Where(shopTab);
        (shopTab.GetComponent<Toggle>() ?? throw new InvalidOperationException("the shop's tab is no toggle")).IsOn = true;
        Run(0.3f);
        var shop = screens.Find("MainScreen/ScreenShop")?.SceneObject.GetComponent<ScreenShop>() ?? throw new InvalidOperationException("no shop page on the main screen");
        var gold = shop.content?.dailyGroup?.items.FirstOrDefault(r => r.packageName == "daily.gold") ?? throw new InvalidOperationException("the shop has no daily gold");
        ShopDailyGold = Where(gold.Transform.Find("Claim")?.SceneObject ?? throw new InvalidOperationException("the daily gold has no button"));
        (Tab(screens, "CampaignTab").GetComponent<Toggle>() ?? throw new InvalidOperationException("the campaign's tab is no toggle")).IsOn = true;
        Run(0.3f);

        SpecialOffer = Where(screens.FindDeep("SpecialOffer")?.SceneObject ?? throw new InvalidOperationException("no special offer button on the main screen"));
        var special = PopupSpecialOffer.Create();
        Run(0.5f);
        SpecialBuy = Where(special.offerItem?.Transform.Find("Buy")?.SceneObject ?? throw new InvalidOperationException("the special offer has no price button"));
        special.OnClose();
        PopupClaimRewards.Create(string.Empty, []);
        Run(0.5f);
        var claim = _loop.FindFirst<PopupClaimRewards>() ?? throw new InvalidOperationException("the claim popup did not open");
        RewardsClaim = Where(claim.Transform.FindDeep("Claim")?.SceneObject ?? throw new InvalidOperationException("the claim popup has no Claim button"));
        claim.OnClose();
        Run(0.5f);
    }

    /// <summary>The missions and the opening track, each opened as its button opens it and closed again.</summary>
    private void LearnMissionsAndTrack(Transform screens)
    {
        Missions = Where(screens.FindDeep("DailyMission")?.SceneObject ?? throw new InvalidOperationException("no daily missions button on the main screen"));
        var missions = PopupDailyMission.Create();
        Run(0.5f);
        MissionsClose = Where(missions.Transform.FindDeep("Close")?.SceneObject ?? throw new InvalidOperationException("the daily missions have no close button"));
        missions.OnClose();
        Run(0.5f);

        var gift = _loop.FindAll<UIFeatureButton>().FirstOrDefault(b => b.FeatureType == FeatureType.GrandOpen7Days)
            ?? throw new InvalidOperationException("no opening-track button on the main screen");
        GrandOpen = Where(gift.SceneObject);
        GrandOpenBadge = Where(gift.SceneObject.GetComponentInChildren<AlertCenter.AlertObject>(includeInactive: true)?.SceneObject
            ?? throw new InvalidOperationException("the gift button wears no badge"));
        PopupGrandOpen.Create();
        Run(0.5f);
        var track = _loop.FindFirst<PopupGrandOpen>() ?? throw new InvalidOperationException("the opening track did not open");
        GrandOpenDay0 = Where(track.SceneObject.GetComponentsInChildren<UIGrandOpenRewardItem>().Single(c => c.rewardIndex == 0).SceneObject);
        GrandOpenClose = Where(track.Transform.FindDeep("Close")?.SceneObject ?? throw new InvalidOperationException("the opening track has no close button"));
        track.OnClose();
        Run(0.5f);
    }

    /// <summary>The growth path as a merge to level 4 opens it, scrolled to that level's pack; closed again.</summary>
    private void LearnGrowthPath()
    {
        PopupHeroesGrowthPath.Create(0f, GameData.StarterUnitCode, 4);
        Run(0.5f);
        var path = _loop.FindFirst<PopupHeroesGrowthPath>() ?? throw new InvalidOperationException("the growth path did not open");
        var pack = path.SceneObject.GetComponentsInChildren<UIFighterPack>().FirstOrDefault(p => p.level == 4)
            ?? throw new InvalidOperationException("the growth path has no level 4 pack");
        GrowthPathBuy = Where(pack.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("the level 4 pack has no buy button"));
        path.OnClose();
        Run(0.5f);
    }

    /// <summary>The bag button (hidden for a new player, but in its place) and the bag's first row, with one unit in a bag of the probe's own.</summary>
    private void LearnBag(ScreenBattle screen)
    {
        Bag = Where(screen.bagGroup ?? throw new InvalidOperationException("the battle screen has no bag button"));
        var data = ClientDatabase.GameData ?? throw new InvalidOperationException("the probe has no record");
        var unit = new UnitData { ID = long.MaxValue, CodeName = GameData.StarterUnitCode, Level = 1, Position = -1, Placement = 1 };
        data.FormationDatas.Add(unit);
        var bag = PopupInventory.Create(() => { });
        Run(0.5f);
        BagRow = Where(bag.uiUnitInventories.FirstOrDefault()?.SceneObject ?? throw new InvalidOperationException("the bag shows no row for its unit"));
        BagClose = Where(bag.Transform.FindDeep("Close")?.SceneObject ?? throw new InvalidOperationException("the bag has no close button"));
        data.FormationDatas.Remove(unit);
        bag.OnClose();
        Run(0.5f);
    }

    private static SceneObject Tab(Transform screens, string name) =>
        screens.Find("MainScreen/TabBar/" + name)?.SceneObject ?? throw new InvalidOperationException($"no {name} on the main screen's tab bar");

    private Point Where(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rect");
        var canvas = rect.LocalToCanvas(rect.Rect.Center);
        var display = _loop.Display;
        return Round(new Vector2(display.Viewport.X + (canvas.X * display.CanvasScale), display.Viewport.Y + (canvas.Y * display.CanvasScale)));
    }

    private Point Click(SceneObject element)
    {
        var at = Where(element);
        Press(at, true);
        Press(at, false);
        return at;
    }

    private void Drag(Point from, Point to)
    {
        Press(from, true);
        for (var i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(from.ToVector2(), to.ToVector2(), i / 6f);
            _loop.Pointer.SetRaw(p, true);
            _loop.Step(Frame);
        }

        Press(to, false);
    }

    private void Press(Point at, bool down)
    {
        _loop.Pointer.SetRaw(at.ToVector2(), down);
        _loop.Step(Frame);
    }

    private void Run(float seconds) => _loop.Run((int)MathF.Ceiling(seconds / Frame), Frame);

    private void Until(Func<bool> condition, float seconds, string failure)
    {
        if (!_loop.RunUntil(condition, seconds, Frame))
        {
            throw new InvalidOperationException(failure);
        }
    }

    private static Point Round(Vector2 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y));
}
