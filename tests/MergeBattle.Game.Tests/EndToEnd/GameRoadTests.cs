using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

[Collection(GameStateCollection.Name)]
public sealed class GameRoadTests
{
    private const string Tanker = GameData.StarterUnitCode;

    /// <summary>
    /// A new player's first battle, all by pointer, as the guide leads it: the splash, the main screen, BATTLE,
    /// a summon for gold, Start, the fight to its end, Claim on the result; then, on the next level, the two
    /// equal units merged by dragging, and the record in the store says so.
    /// </summary>
    [Fact]
    public void A_new_player_summons_wins_the_first_level_claims_the_gold_and_merges_on_the_next()
    {
        var road = new GameRoad(seed: 11);
        using var cleanUp = road;
        var config = ConfigManager.Instance;

        // The splash creates the record, then hands over to the main screen with the board in its main view.
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.Step(2);
        var startGold = config.OtherConfig.ResourceStarts[nameof(ResourceType.Gold)];
        Assert.Equal(startGold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.Equal(1, road.Data.Campaign);
        var starter = Assert.Single(road.Data.FormationDatas);
        Assert.NotNull(road.Battle.BattleSlots_1[starter.Position].UnitBattle);
        Assert.True(Directory.EnumerateFiles(road.DataFolder).Any(), "the device identifier was not kept in the data folder");

        // BATTLE opens the preparation view with the summon bar.
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f);
        Assert.True(road.BattleScreen.PreparingFromation);
        var gacha = road.SummonBar.uiSummonGachaButton ?? throw new InvalidOperationException("no summon button");
        Assert.Equal(ResourceType.Gold, gacha.Currency);

        // One summon through the summon button, at the first price; the unit lands after its trail.
        var summon = config.SummonConfig;
        long Price(int summonsBefore) => summon.UnitGoldPriceByLevel[0] + (summon.GoldPriceExtraPerSummonNum * summonsBefore);
        road.Click(gacha.SceneObject);
        road.RunSeconds(1f);

        var paid = Price(0);
        Assert.Equal(startGold - paid, road.User.GetResourceNum(ResourceType.Gold));
        Assert.Equal(1, road.Data.GetSummonNum(GameData.GachaSlotID));
        var tankers = road.Battle.BattleSlots_1.Where(c => c.UnitBattle is { Codename: Tanker } u && u.UnitData.Level == 1).ToList();
        Assert.Equal(2, tankers.Count);
        Assert.All(tankers, c => Assert.True(c.UnitBattle!.visual?.SceneObject.ActiveSelf, $"the unit on cell {c.Index} never appeared"));
        var summonedCell = tankers.Single(c => c.Index != starter.Position);

        // Start: the fight runs on its own to the result popup.
        var opponents = road.Battle.BattleSlots_2.Count(c => c.UnitBattle is not null);
        Assert.True(opponents > 0, "the first level has no opponents");
        road.Click(road.BattleScreen.groupPrepare!.Transform.Find("Start")!.SceneObject);
        road.RunSeconds(0.3f);
        Assert.True(GameBattleManagement.BattleStarted, "Start did not start the fight");
        Assert.False(road.BattleScreen.groupPrepare.ActiveSelf);
        Assert.True(road.RunUntil(() => road.ResultPopup is not null, 120f), $"no result popup within two minutes ({road.Battle.team0.Count} players and {road.Battle.team1.Count} opponents left)");
        var popup = road.ResultPopup!;
        road.RunSeconds(0.5f);
        Assert.Equal(BattleResult.Win, popup.result);
        Assert.True(popup.winGroup?.ActiveSelf);
        Assert.Equal(opponents, road.Battle.unitDatasKill.Count);
        var reward = (long)(config.OtherConfig.GoldFactorWin * Price(1));
        Assert.Equal(reward, popup.rewardGold);
        Assert.Equal(1f, road.Loop.Time.TimeScale);

        // The level is won as soon as the fight ends; the gold waits for Claim.
        Assert.Equal(2, road.Data.Campaign);
        Assert.Equal(startGold - paid, road.User.GetResourceNum(ResourceType.Gold));
        road.Click(popup.Transform.FindDeep("Claim")!.SceneObject);
        road.RunSeconds(1.5f);

        var gold = startGold - paid + reward;
        Assert.Null(road.ResultPopup);
        Assert.Equal(gold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.True(road.BattleScreen.PreparingFromation, "the next level did not open in the preparation view");
        Assert.True(road.Battle.BattleSlots_2.Any(c => c.UnitBattle is not null), "the next level's opponents are not on the board");
        Assert.Equal(1, Progress(road.Data, "PlayCampaign"));
        Assert.Equal(opponents, Progress(road.Data, "Killer"));

        // The survivors of the won fight are back on their cells for the next one.
        Assert.NotNull(road.Battle.BattleSlots_1[starter.Position].UnitBattle);
        Assert.NotNull(summonedCell.UnitBattle);

        // The summoned tanker merges with the starter into one of the next level, on the cell it was dropped on.
        var onto = road.Battle.BattleSlots_1[starter.Position];
        road.Drag(summonedCell, onto);
        Assert.True(road.RunUntil(() => !road.Loop.FindFirst<BattleSlotManager>()!.merging, 6f), "the merge never ended");
        road.RunSeconds(0.5f);
        Assert.Null(summonedCell.UnitBattle);
        Assert.Equal(2, onto.UnitBattle?.UnitData.Level);
        var merged = Assert.Single(road.Data.FormationDatas);
        Assert.Equal((onto.Index, 2, 0), (merged.Position, merged.Level, merged.Placement));
        Assert.Equal(1, Progress(road.Data, "MergeUnit"));

        // What the next start would read.
        var (storedUser, storedData) = road.StoredRecord();
        Assert.Equal(gold, storedUser.GetResourceNum(ResourceType.Gold));
        Assert.Equal(2, storedData.Campaign);
        Assert.Equal(1, storedData.GetSummonNum(GameData.GachaSlotID));
        Assert.Equal([(Tanker, 2, onto.Index)], storedData.FormationDatas.Select(u => (u.CodeName, u.Level, u.Position)));
        Assert.Equal(1, Progress(storedData, "MergeUnit"));

        Assert.Empty(road.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

        // Started again on the same machine, the game finds the record it left: same device, level 2, the gold, the unit.
        using var again = new GameRoad(seed: 12, previous: road);
        Assert.True(again.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened on the second start");
        again.Step(2);
        Assert.Equal(2, again.Data.Campaign);
        Assert.Equal(gold, again.User.GetResourceNum(ResourceType.Gold));
        Assert.Equal((Tanker, 2), (again.Battle.BattleSlots_1[onto.Index].UnitBattle?.Codename, again.Battle.BattleSlots_1[onto.Index].UnitBattle?.UnitData.Level));
        Assert.Empty(again.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    private static int Progress(GameData data, string mission) =>
        data.MissionDatas.Single(m => m.CodeName == mission).Progress;
}
