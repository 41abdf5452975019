/*
 * Exercises the tab bar and the pages it switches between, from the heroes, recruit and shop pages
 * back to the campaign board. Tests start from a shared helper that boots the scene, completes the
 * tutorial, sets the campaign level and re-checks the locks; they then click tabs and compare what
 * is active, what the cameras draw and where a press lands. Small helpers read the player record,
 * board cells, camera masks and toasts from the game's statics, so they work only while a stage
 * exists. The caller owns the stage and disposes it.
 */
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Heroes;
using MergeBattle.Game.UI.Heroes;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.Tests.UI.Screens;

/// <summary>The main screen's pages and the tab bar that switches them, on the whole game scene, pressed by pointer.</summary>
public sealed class MainScreenPagesTests
{
    /// <summary>
    /// Paths are relative to the screen manager, which is how the stage resolves them for finding
    /// and clicking.
    /// </summary>
    private const string HeroesTab = "MainScreen/TabBar/HeroesTab";
    private const string CampaignTab = "MainScreen/TabBar/CampaignTab";
    private const string RecruitTab = "MainScreen/TabBar/RecruitTab";
    private const string ShopTab = "MainScreen/TabBar/ShopTab";
    private const string Tanker = "ROLE_MeleeTanker";
    private const string Blink = "ROLE_MeleeBlink";

    [Fact]
    public void The_first_opening_of_the_heroes_tab_chooses_the_first_hero_and_later_openings_keep_the_choice()
    {
        using var stage = Open(campaign: 3);
        // A second hero is needed for a choice to exist. It is added before the tab is first
        // opened, so the avatar list can include it.
        Data.AddUnitCollection(Blink, 2);
        var path = Page<ScreenHeroes>(stage).uiHeroesGrowthPath ?? throw new InvalidOperationException("the heroes page has no growth path");

        stage.Click(HeroesTab);

        var avatars = path.avatarHeroes?.avatarList ?? throw new InvalidOperationException("no avatars");
        Assert.Equal(Tanker, avatars[0].CodeName);
        Assert.True(avatars[0].toggle?.IsOn);
        Assert.All(path.uiFighterPacks, p => Assert.Equal(Tanker, p.unitData?.CodeName));
        // The path shows ten packs for the chosen hero, one for each level from 1 to 10 in that
        // order.
        Assert.Equal(Enumerable.Range(1, 10), path.uiFighterPacks.Select(p => p.level));

        // The player chooses the blink blade, leaves for the board and comes back.
        stage.Step();
        stage.Click(avatars.Single(a => a.CodeName == Blink).SceneObject);
        stage.Click(CampaignTab);
        stage.Click(HeroesTab);

        // Reopening the page must not fall back to the first hero, so both toggles and the packs'
        // hero are compared after the round trip.
        Assert.True(avatars.Single(a => a.CodeName == Blink).toggle?.IsOn);
        Assert.False(avatars[0].toggle?.IsOn);
        Assert.All(path.uiFighterPacks, p => Assert.Equal(Blink, p.unitData?.CodeName));
    }

    [Theory]
    [InlineData(HeroesTab, nameof(ScreenHeroes))]
    [InlineData(RecruitTab, nameof(ScreenRecruit))]
    [InlineData(ShopTab, nameof(ScreenShop))]
    public void A_page_hides_the_board_and_its_huds_and_the_campaign_tab_brings_them_back_as_they_were(string tab, string pageName)
    {
        using var stage = Open(campaign: 3);
        var campaignPage = stage.Find("MainScreen/ScreenCampaign");
        var page = stage.Find("MainScreen/" + pageName);
        var huds = stage.Battle.UICanvasBattleUnitUIHub ?? throw new InvalidOperationException("no HUD parent");
        // Masks and units are recorded before the switch, since the last part of the test compares
        // against them. Requiring nonzero masks and at least one unit here keeps the later checks
        // from passing on an empty board.
        var masks = Masks(stage);
        var units = Cells().Select(c => c.UnitBattle).ToList();
        Assert.Contains(units, u => u is not null);
        Assert.All(masks, m => Assert.NotEqual(0, m));

        stage.Click(tab);
        stage.Step(2);

        Assert.True(page.ActiveInHierarchy);
        Assert.False(campaignPage.ActiveInHierarchy);
        Assert.False(huds.SceneObject.ActiveInHierarchy);
        // The board is hidden by clearing what each camera draws, not by deactivating the units,
        // so a mask that is not restored would leave the board invisible.
        Assert.All(Masks(stage), m => Assert.Equal(0, m));

        // The page lies between the board and the pointer: a press over the starter's cell lands on the page.
        var starter = Cells().First(c => c.UnitBattle is not null);
        var camera = GameBattleManagement.GameBattleManagementInstance?.cameraBattle ?? throw new InvalidOperationException("no battle camera");
        // The cell's world position is turned into a canvas point and cast through the UI. A hit
        // on the page or one of its children shows that the press cannot reach the unit
        // underneath.
        var hit = stage.Loop.Services.Get<CanvasSystem>()?.Raycast(CanvasSpace.WorldToCanvas(camera, starter.Transform.Position));
        Assert.True(hit is not null && hit.Transform.IsChildOf(page.Transform), "a press over the board does not land on the page");

        stage.Click(CampaignTab);
        stage.Step(2);

        Assert.False(page.ActiveInHierarchy);
        Assert.True(campaignPage.ActiveInHierarchy);
        Assert.True(huds.SceneObject.ActiveInHierarchy);
        // Equal lists mean that each camera got its own mask back, not some common default. The
        // unit list includes null for empty cells, so a unit that moved or was created anew would
        // also be noticed.
        Assert.Equal(masks, Masks(stage));
        Assert.Equal(units, Cells().Select(c => c.UnitBattle));
        Assert.All(units.OfType<RoleBase>(), u => Assert.True(u.SceneObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(HeroesTab, FeatureType.Heroes, nameof(ScreenHeroes))]
    [InlineData(RecruitTab, FeatureType.HeroRecruitments, nameof(ScreenRecruit))]
    [InlineData(ShopTab, FeatureType.Shop, nameof(ScreenShop))]
    public void A_tab_opens_its_page_from_its_level_and_below_it_says_the_level(string tab, FeatureType feature, string pageName)
    {
        using var stage = Open(campaign: 1);
        InEnglish();
        var level = ConfigManager.Instance.FeatureUnlockConfigs[feature.ToString()];
        var lockOf = stage.Main.featureButtons.Single(b => b.FeatureType == feature);
        // The lock component sits on the tab object itself, so a click on the tab meets the lock
        // first.
        Assert.Equal(stage.Find(tab), lockOf.SceneObject);
        var page = stage.Find("MainScreen/" + pageName);

        // The heroes tab opens at level 3, so it is tried at 2 and then at 3. The record is
        // changed directly, and the locks follow only after the check call.
        Data.Campaign = level - 1;
        stage.Main.CheckFeatureButtons();
        Assert.True(lockOf.lockGroup?.ActiveSelf);
        Assert.Equal($"Level {level}", lockOf.levelRequireLb?.Value);
        stage.Click(tab);
        stage.RunSeconds(0.3f);

        // Exactly one toast is expected, and the campaign toggle has to stay on: a refused press
        // must not leave the bar showing one tab and the screen another.
        Assert.Equal([$"Unlocks at campaign level {level}"], Toasts());
        Assert.False(page.ActiveInHierarchy);
        Assert.True(stage.Find(CampaignTab).GetComponent<Toggle>()?.IsOn);

        Data.Campaign = level;
        stage.Main.CheckFeatureButtons();
        Assert.False(lockOf.lockGroup?.ActiveSelf);
        stage.Click(tab);

        Assert.True(page.ActiveInHierarchy);
        Assert.False(stage.Find(CampaignTab).GetComponent<Toggle>()?.IsOn);
    }

    /// <summary>
    /// Levels 3 and 2 lie on either side of the heroes unlock, so the shortcut has to obey the same
    /// lock as the tab and give the same message.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_heroes_shortcut_turns_to_the_heroes_page_once_it_is_open(int campaign, bool opens)
    {
        using var stage = Open(campaign);
        InEnglish();

        ShortcutFunctionManager.Go("Heroes");
        stage.RunSeconds(0.3f);

        Assert.Equal(opens, stage.Find("MainScreen/" + nameof(ScreenHeroes)).ActiveInHierarchy);
        Assert.Equal(!opens, stage.Find("MainScreen/ScreenCampaign").ActiveInHierarchy);
        Assert.Equal(opens, stage.Main.heroesToggle?.IsOn);
        Assert.Equal(opens ? [] : ["Unlocks at campaign level 3"], Toasts());
    }

    [Fact]
    public void Opening_the_recruit_page_reports_a_look_at_the_heroes_for_sale_and_shows_a_card_for_each()
    {
        using var stage = Open(campaign: 2);
        var analytics = new GrowthPathStage.RecordingAnalytics();
        // Installed after the scene has booted, so events sent during start-up are not recorded
        // and the list holds what the tab press reports. The ready flag is set along with the
        // platform.
        AnalyticsManager.Platform = analytics;
        AnalyticsManager.IsCreateDone = true;

        stage.Click(RecruitTab);
        stage.Step();

        Assert.Equal(["click_iap codename=HeroRecruitment"], analytics.Events);
        var cards = Page<ScreenRecruit>(stage).SceneObject.GetComponentsInChildren<UIHeroRecruitment>();
        var offers = ConfigManager.Instance.ShopConfig.HeroRecruitments;
        // Pairs are compared in order: one card for each configured offer, with the hero taken
        // from the offer's first reward.
        Assert.Equal(offers.Select(o => (o.PackageName, o.Rewards[0].CodeName)), cards.Select(c => (c.packageName, c.codeName)));
        Assert.All(cards, c => Assert.Equal((c.codeName, 1), (c.unitData?.CodeName, c.unitData?.Level)));
    }

    [Fact]
    public void The_guide_s_fighter_pack_step_points_at_a_pack_of_the_heroes_page()
    {
        using var stage = Open(campaign: 3);
        // The helper has marked the whole tutorial as done, so these two steps are reopened to
        // give the guide something to show.
        ClientDatabase.UserData!.TutorialCompletes["TUT_6"] = false;
        ClientDatabase.UserData.TutorialCompletes["TUT_7"] = false;
        stage.Click(HeroesTab);

        TutorialManager.CheckTutHeroesGrowthPath();
        stage.RunSeconds(0.5f);

        var hole = stage.Loop.FindFirst<TutorialHole>() ?? throw new InvalidOperationException("the guide shows no step");
        // The target is checked to be a pack under the heroes page, so a step that points at a
        // similar object elsewhere would fail.
        var pack = hole.Target?.GetComponent<UIFighterPack>() ?? throw new InvalidOperationException("the step points at no fighter pack");
        Assert.True(pack.Transform.IsChildOf(stage.Find("MainScreen/" + nameof(ScreenHeroes)).Transform));
        Assert.True(hole.Showing);

        // The press on the pack's price goes through the hole: the step is done and the hero bought.
        var units = Data.FormationDatas.Count;
        // A real pointer click is used so that the overlay takes part: if the hole did not let it
        // through, neither the step nor the unit count would change.
        stage.Click(pack.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("the pack has no buy button"));
        stage.RunSeconds(0.5f);
        Assert.True(ClientDatabase.UserData.TutorialCompletes["TUT_6"]);
        Assert.Equal(units + 1, Data.FormationDatas.Count);
    }

    /// <summary>
    /// Fetched from the static on each use, so it follows the record of the current stage.
    /// </summary>
    private static GameData Data => ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");

    /// <summary>The main screen of a player past the guide at that campaign level, its buttons checked as the back button does.</summary>
    private static GameSceneStage Open(int campaign)
    {
        // The order matters: the record exists only after boot, and the locks must be checked
        // after the level is written, or the tabs would keep the state of the starting level.
        var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        Data.Campaign = campaign;
        stage.Main.CheckFeatureButtons();
        return stage;
    }

    /// <summary>
    /// Relies on a page object bearing the name of its component type. Pages that are not open are
    /// found too, which lets a test fetch one before clicking its tab.
    /// </summary>
    private static T Page<T>(GameSceneStage stage)
        where T : ScreenBase =>
        stage.Find("MainScreen/" + typeof(T).Name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} page");

    private static List<int> Masks(GameSceneStage stage) => [.. Camera.GetAllCameras(stage.Loop).Select(c => c.CullingMask)];

    private static List<BattleSlot> Cells() =>
        GameBattleManagement.GameBattleManagementInstance?.BattleSlots_1 ?? throw new InvalidOperationException("no board");

    /// <summary>
    /// The static can still refer to a toast that has been destroyed, so that case counts as no
    /// messages, just like null.
    /// </summary>
    private static List<string> Toasts() =>
        PopupMessage.instance is { IsDestroyed: false } toast
            ? [.. toast.SceneObject.GetComponentsInChildren<UIMessage>().Select(m => m.text?.Value ?? string.Empty)]
            : [];

    /// <summary>The texts of the shipped English table instead of the codes the state fixture shows.</summary>
    private static void InEnglish()
    {
        // Works on the loop that is currently running, so a stage must have been created first.
        var loop = Engine.Hosting.EngineLoop.Current ?? throw new InvalidOperationException("no game is running");
        loop.Services.Set(TestTexts.English());
    }
}
