using MergeBattle.Engine.Localization;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.Tests.EndToEnd;

public sealed class TutorialRoadTests
{
    /// <summary>
    /// A new player is led through the first two levels by the guide: each step highlights what to press, only
    /// that takes the press, pressing it does what it always does and moves the guide on, and every step done
    /// is in the stored record.
    /// </summary>
    [Fact]
    public void A_new_player_is_guided_through_summon_start_and_merge_by_pressing_what_each_step_highlights()
    {
        using var road = new GameRoad(seed: 11);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 20f), "the main screen never opened");
        road.Step(2);
        var guide = TutorialManager.TutorialManagerInstance ?? throw new InvalidOperationException("the game scene has no tutorial");
        var english = road.Loop.Services.Get<Localizer>() ?? throw new InvalidOperationException("no texts are loaded");
        Assert.Null(guide.Current);
        Assert.False(guide.npc!.ActiveSelf);

        // BATTLE: the first step points at the summon button.
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f);
        var summon = road.SummonBar.uiSummonGachaButton!.SceneObject;
        var start = road.BattleScreen.groupPrepare!.Transform.Find("Start")!.SceneObject;
        var first = ShownOverlay(guide, "TUT_1");
        Assert.Same(summon, first.Target);
        Assert.True(guide.npc.ActiveSelf);
        Assert.Equal(english.Get("TUT_1"), guide.text!.Value);
        Assert.NotEqual("TUT_1", guide.text.Value);

        // Start is dimmed: it takes no press while the step wants the summon.
        road.Click(start);
        road.RunSeconds(0.3f);
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.Equal("TUT_1", guide.Current?.TutorialName);

        // The summon button does its summon and the guide moves on to Start.
        var gold = road.User.GetResourceNum(ResourceType.Gold);
        road.Click(summon);
        road.RunSeconds(1f);
        Assert.True(road.User.GetResourceNum(ResourceType.Gold) < gold, "the highlighted summon button summoned nothing");
        Assert.Equal(2, road.Data.FormationDatas.Count);
        Assert.Same(start, ShownOverlay(guide, "TUT_1_1").Target);
        Assert.Equal([true, false, false], Done(road, "TUT_1", "TUT_1_1", "TUT_2"));

        // Start starts the fight and the guide leaves.
        road.Click(start);
        road.RunSeconds(0.3f);
        Assert.True(GameBattleManagement.BattleStarted, "the highlighted Start did not start the fight");
        Assert.Null(guide.Current);
        Assert.False(guide.npc.ActiveSelf);
        Assert.Empty(Overlays(guide));
        Assert.Equal([true, true, false], Done(road, "TUT_1", "TUT_1_1", "TUT_2"));

        // After the won fight, the next level's step highlights the two equal units.
        Assert.True(road.RunUntil(() => road.ResultPopup is not null, 120f), "the first fight never ended");
        road.RunSeconds(0.5f);
        road.Click(road.ResultPopup!.Transform.FindDeep("Claim")!.SceneObject);
        road.RunSeconds(1.5f);
        Assert.Equal(2, road.Data.Campaign);
        var merge = ShownOverlay(guide, "TUT_2");
        Assert.Equal(HoleTarget.MergePair, merge.Kind);
        Assert.Equal(english.Get("TUT_2"), guide.text.Value);

        // The drag merges them and completes the step.
        var cells = road.Battle.BattleSlots_1.Where(c => c.UnitBattle is not null).ToList();
        Assert.Equal(2, cells.Count);
        road.Drag(cells[1], cells[0]);
        Assert.True(road.RunUntil(() => !road.Loop.FindFirst<BattleSlotManager>()!.merging, 6f), "the merge never ended");
        Assert.Equal(2, cells[0].UnitBattle?.UnitData.Level);
        Assert.Null(guide.Current);
        Assert.Empty(Overlays(guide));

        var (stored, _) = road.StoredRecord();
        Assert.Equal(
            road.User.TutorialCompletes.Keys.Select(step => step is "TUT_1" or "TUT_1_1" or "TUT_2"),
            stored.TutorialCompletes.Values);

        // BATTLE on the second level again: every step of the level is done, so no guide comes.
        road.Click(road.BattleScreen.backMainScreenBtn!);
        road.RunSeconds(0.5f);
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f);
        Assert.True(road.BattleScreen.PreparingFromation);
        Assert.Null(guide.Current);
    }

    private static TutorialHole ShownOverlay(TutorialManager guide, string step)
    {
        Assert.Equal(step, guide.Current?.TutorialName);
        var overlay = Assert.Single(Overlays(guide));
        Assert.True(overlay.Showing, $"the overlay of {step} is not up over its target");
        return overlay;
    }

    private static List<TutorialHole> Overlays(TutorialManager guide) =>
        [.. guide.root!.Children.Select(c => c.SceneObject)
            .Where(o => o.ActiveInHierarchy && !o.IsDestroyRequested)
            .Select(o => o.GetComponent<TutorialHole>())
            .OfType<TutorialHole>()];

    private static bool[] Done(GameRoad road, params string[] steps)
    {
        var (stored, _) = road.StoredRecord();
        return [.. steps.Select(s => stored.TutorialCompletes[s])];
    }
}
