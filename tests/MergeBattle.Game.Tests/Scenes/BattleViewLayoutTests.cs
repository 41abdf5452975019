using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.EndToEnd;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Tests.Layout;

namespace MergeBattle.Game.Tests.Scenes;

/// <summary>
/// The battle view as a player far into the game sees it, every cell of both sides filled: in the main view, in
/// the preparation view and as the fight starts, at several window sizes, with the banner's strip taken at the
/// bottom. Every unit with its HP bar and labels stands between the top band and the bottom buttons, each unit's
/// labels stay on its own cell, the chapter track lies over no unit and goes away in the fight, and no button
/// overlaps another or lets its icon touch its word.
/// </summary>
public sealed class BattleViewLayoutTests
{
    /// <summary>Every class with its tallest headgear, the levels of every tier.</summary>
    private static readonly string[] PlayerCodes =
        ["ROLE_MeleeTanker", "ROLE_RangeTaoist", "ROLE_MeleeBlink", "ROLE_RangeAoE", "ROLE_MeleeMonk", "ROLE_RangeCritical", "ROLE_MeleeWarrior"];

    private static readonly string[] OpponentCodes = ["ROLE_EnemyGoblin", "ROLE_EnemyArcher", "ROLE_EnemyOrc", "ROLE_EnemyShaman", "ROLE_RangeTaoist"];

    /// <summary>The two units taller than a cell, each with a unit in the row above: the giant soldier on the player's second row, a Taoist boss on the opponents' third.</summary>
    private const int GiantCell = 6;
    private const int TaoistBossCell = 12;

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 360, 640 },
        { 1280, 720 },
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_full_board_stands_clear_of_every_control_in_each_view(int width, int height)
    {
        using var road = new GameRoad(seed: 5);
        road.Loop.Display.Resize(width, height);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.PastTheTutorial();
        OpenEverything(road);
        road.Step(2);

        FillBoard(road, reloadPlayers: true);
        road.RunSeconds(0.6f);
        var main = Check(road, "main view");
        Assert.Contains(main, c => c.Name == "banner strip");
        Assert.Contains(main, c => c.Name.EndsWith("CampaignIndicator/Pill", StringComparison.Ordinal));

        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.7f);
        FillBoard(road, reloadPlayers: false);
        road.Step(2);
        var prepare = Check(road, "preparation view");
        Assert.Contains(prepare, c => c.Name.EndsWith("/Bag", StringComparison.Ordinal));
        Assert.Contains(prepare, c => c.Name.EndsWith("/UISummonGiantButton", StringComparison.Ordinal));
        Assert.Contains(prepare, c => c.Name.EndsWith("CampaignIndicator/Pill", StringComparison.Ordinal));

        road.Click(road.BattleScreen.groupPrepare!.Transform.Find("Start")!.SceneObject);
        road.RunSeconds(0.55f);
        Assert.True(GameBattleManagement.BattleStarted, "Start did not start the fight");
        var fight = Check(road, "fight");
        Assert.DoesNotContain(fight, c => c.Name.Contains("CampaignIndicator", StringComparison.Ordinal));
    }

    /// <summary>Units cross the strip between the sides in a fight: the track leaves it then, and stands again on the next level.</summary>
    [Fact]
    public void The_chapter_track_goes_away_while_a_fight_runs_and_comes_back_with_the_next_level()
    {
        using var road = new GameRoad(seed: 6);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.PastTheTutorial();
        var track = road.BattleScreen.campaignIndicator ?? throw new InvalidOperationException("no chapter track");
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.7f);
        Assert.True(track.SceneObject.ActiveInHierarchy, "the track is not shown in the preparation view");

        road.Click(road.BattleScreen.groupPrepare!.Transform.Find("Start")!.SceneObject);
        road.RunSeconds(0.3f);
        Assert.True(GameBattleManagement.BattleStarted, "Start did not start the fight");
        Assert.False(track.SceneObject.ActiveInHierarchy, "the track stays over the board in the fight");

        Assert.True(road.RunUntil(() => road.ResultPopup is not null, 120f), "the first fight never ended");
        road.RunSeconds(1.5f);
        road.Click(road.ResultPopup!.Transform.FindDeep("Claim")!.SceneObject);
        road.RunSeconds(1.5f);
        Assert.True(track.SceneObject.ActiveInHierarchy, "the track did not come back with the next level");
        Assert.Equal(road.BattleScreen.campaignIndicatorCache, track.LocalPosition);
    }

    /// <summary>
    /// The controls and board of the view over a second (a bag's bounce, the first steps of a fight); fails naming
    /// every overlap.
    /// </summary>
    private static List<ViewLayout.Control> Check(GameRoad road, string view)
    {
        var controls = CheckNow(road, view, first: true);
        for (var i = 0; i < 6; i++)
        {
            road.Step(9);
            CheckNow(road, view, first: false);
        }

        return controls;
    }

    private static List<ViewLayout.Control> CheckNow(GameRoad road, string view, bool first)
    {
        var screens = ScreenManager.instance?.Transform ?? throw new InvalidOperationException("no screen manager");
        var controls = ViewLayout.Controls(screens);
        var units = ViewLayout.Units(road.Loop, road.Battle.cameraBattle ?? throw new InvalidOperationException("no battle camera"));

        // Later in a fight some have fallen.
        if (first)
        {
            Assert.Equal(road.Battle.BattleSlots_1.Count + road.Battle.BattleSlots_2.Count, units.Count);
        }

        if (!view.Equals("fight", StringComparison.Ordinal))
        {
            Assert.All(units, u => Assert.True(u.LevelText is not null && u.LevelBadge is not null, $"{u.Name} shows no level labels in the {view}"));
        }
        else
        {
            Assert.All(units, u => Assert.True(u.HpBar is not null, $"{u.Name} shows no HP bar in the {view}"));
        }

        var problems = ViewLayout.ControlProblems(controls).Concat(ViewLayout.BoardProblems(units, controls)).ToList();
        Assert.True(problems.Count == 0, $"in the {view} of a {road.Loop.Display.WindowWidth}x{road.Loop.Display.WindowHeight} window:\n{ViewLayout.Describe(problems)}");
        return controls;
    }

    /// <summary>The bag with a unit in it, the giant soldiers and the missions: every button the battle view can show.</summary>
    private static void OpenEverything(GameRoad road)
    {
        road.Data.Campaign = 30;
        foreach (var feature in new[] { nameof(ProgressUnlockType.Bags), nameof(ProgressUnlockType.Claim_ROLE_GiantSoldier) })
        {
            road.User.ProgressUnlockFeatures[feature] = true;
        }

        road.Data.FormationDatas.Add(new UnitData { ID = 99, CodeName = GameData.StarterUnitCode, Level = 1, Position = -1, Placement = 1 });
        road.BattleScreen.SyncData();
        MainScreen.MainScreenInstance?.CheckFeatureButtons();
    }

    /// <summary>Fifteen player units (a giant soldier among them) and twenty opponents (two of them bosses, a Taoist one), every level from 1 to 10, labels on show.</summary>
    private static void FillBoard(GameRoad road, bool reloadPlayers)
    {
        if (reloadPlayers)
        {
            road.Data.FormationDatas.RemoveAll(u => u.Placement == 0);
            for (var i = 0; i < road.Battle.BattleSlots_1.Count; i++)
            {
                var code = i == GiantCell ? nameof(ResourceType.ROLE_GiantSoldier) : PlayerCodes[i % PlayerCodes.Length];
                road.Data.FormationDatas.Add(new UnitData { ID = 100 + i, CodeName = code, Level = 1 + (i % 10), Position = i });
            }

            road.Battle.LoadBattleLevel(false);
        }

        for (var i = 0; i < road.Battle.BattleSlots_2.Count; i++)
        {
            var boss = i is 2 or TaoistBossCell;
            road.Battle.BattleSlots_2[i].SetData(new UnitData
            {
                CodeName = i == TaoistBossCell ? "ROLE_RangeTaoist" : OpponentCodes[i % OpponentCodes.Length],
                Level = 1 + (i % 10),
                Position = i,
                IsBoss = boss,
                BossHPFactor = boss ? 2f : 0f,
                BossATKFactor = boss ? 2f : 0f,
            });
        }

        UIListener.Push(UIEventType.show_role_level_label);
    }
}
