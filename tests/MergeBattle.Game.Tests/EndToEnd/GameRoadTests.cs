using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

public sealed class GameRoadTests
{
    private const string Tanker = GameData.StarterUnitCode;

    /// <summary>
    /// A new player's first start and battle, all by pointer, as the guide leads it: the loading screen with the
    /// consent form, the start-up ad, the main screen with the banner, BATTLE, a summon for gold, Start, the fight to
    /// its end, "Claim x3" with a rewarded ad on the result; then, on the next level, the two equal units merged by
    /// dragging, summons for gold until the button asks for an ad, and one summon paid by a rewarded ad. The record
    /// in the store says so, and the events file holds what happened, in order.
    /// </summary>
    [Fact]
    public void A_new_player_summons_wins_the_first_level_claims_the_gold_and_merges_on_the_next()
    {
        var road = new GameRoad(seed: 11, withAds: true);
        using var cleanUp = road;

        // The first scene: the loading screen, and the consent form over it until the player answers.
        Assert.Equal(LoaderScene.SceneName, road.Loop.Scenes.ActiveScene);
        Assert.True(road.RunUntil(() => road.Loop.Find("Accept") is not null, 2f), "the consent form never showed");
        road.RunSeconds(0.3f);
        road.Click(road.Loop.Find("Accept")!);
        road.RunSeconds(0.3f);
        Assert.Equal("accepted", road.Store.GetString(DesktopConsentPlatform.AnswerKey));
        Assert.True(road.RunUntilDone(() => AnalyticsManager.IsCreateDone), "analytics never started after the consent");

        // Eight seconds after the start the game scene opens, with the start-up ad over the splash.
        Assert.True(road.RunUntil(() => road.Loop.Scenes.ActiveScene == GameLoaderStart.StartGameScene, 9f), "the loader never opened the game scene");
        Assert.True(road.Loop.Time.Time >= GameLoaderStart.StartGameDelaySeconds);
        Assert.True(road.RunUntil(() => road.Ads.Showing is not null, 1f), "no start-up ad showed");

        // The splash creates the record, then hands over to the main screen with the board in its main view.
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        road.CloseAd();
        road.Step(2);
        var config = ConfigManager.Instance;
        var startGold = config.OtherConfig.ResourceStarts[nameof(ResourceType.Gold)];
        Assert.Equal(startGold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.Equal(1, road.Data.Campaign);
        var starter = Assert.Single(road.Data.FormationDatas);
        Assert.NotNull(road.Battle.BattleSlots_1[starter.Position].UnitBattle);
        Assert.True(Directory.EnumerateFiles(road.DataFolder).Any(), "the device identifier was not kept in the data folder");

        // The banner shows along the bottom, and the screens keep clear of it.
        Assert.True(road.RunUntilDone(() => road.Ads.Banner(road.Settings.BannerAdUnitId)?.Visible == true), "the banner never showed");
        Assert.True(BannerView.instance?.panelBlack?.ActiveSelf, "the banner's backing panel is not shown");
        Assert.True(Assert.Single(UIBannerAdsAdaptive.Panels).Inset > 100f, "the screens do not keep clear of the banner");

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

        // The level is won as soon as the fight ends; the gold waits for the claim, three times as much after an ad.
        Assert.Equal(2, road.Data.Campaign);
        Assert.Equal(startGold - paid, road.User.GetResourceNum(ResourceType.Gold));
        road.Click(popup.Transform.FindDeep("ClaimMore")!.SceneObject);
        Assert.True(road.RunUntil(() => road.Ads.Showing is not null, 1f), "Claim x3 showed no ad");
        Assert.NotNull(road.ResultPopup);
        road.CloseAd();
        road.RunSeconds(1.5f);

        var gold = startGold - paid + (3 * reward);
        Assert.Null(road.ResultPopup);
        Assert.Equal(gold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.False(GameBattleManagement.BattleStarted);
        Assert.True(road.BattleScreen.PreparingFromation, "the next level did not open in the preparation view");
        Assert.True(road.Battle.BattleSlots_2.Any(c => c.UnitBattle is not null), "the next level's opponents are not on the board");
        Assert.Equal(1, Progress(road.Data, "PlayCampaign"));
        Assert.Equal(opponents, Progress(road.Data, "Killer"));
        Assert.Equal(1, Progress(road.Data, "WatchRewardedAdClaimWin"));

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

        // Summons for gold until the gold left pays for none; then the button asks for an ad, which summons once in this battle.
        var goldSummons = 0;
        for (; goldSummons < 12 && gacha.Currency == ResourceType.Gold; goldSummons++)
        {
            road.Click(gacha.SceneObject);
            road.RunSeconds(1f);
        }

        Assert.Equal(ResourceType.Ads, gacha.Currency);
        for (var i = 0; i < goldSummons; i++)
        {
            gold -= Price(1 + i);
        }

        Assert.Equal(gold, road.User.GetResourceNum(ResourceType.Gold));
        var owned = road.Data.FormationDatas.Count;
        Assert.Equal(1 + goldSummons, owned);
        road.Click(gacha.SceneObject);
        Assert.True(road.RunUntil(() => road.Ads.Showing is not null, 1f), "the ad summon showed no ad");
        Assert.Equal(owned, road.Data.FormationDatas.Count);
        road.CloseAd();
        road.RunSeconds(1f);
        Assert.Equal(owned + 1, road.Data.FormationDatas.Count);
        Assert.Equal(gold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.False(gacha.SceneObject.ActiveSelf, "the ad summon's slot is still open in the same battle");

        // What the next start would read.
        var (storedUser, storedData) = road.StoredRecord();
        Assert.Equal(gold, storedUser.GetResourceNum(ResourceType.Gold));
        Assert.Equal(2, storedData.Campaign);
        Assert.Equal(owned + 1, storedData.FormationDatas.Count);
        Assert.Contains((Tanker, 2, onto.Index), storedData.FormationDatas.Select(u => (u.CodeName, u.Level, u.Position)));
        Assert.Equal(1, Progress(storedData, "MergeUnit"));

        // The events file: the start, the start-up ad, the level's start and end, the ad of the claim, the ad summon.
        var events = road.EventLines.Select(Event).ToList();
        Assert.Equal(IAnalyticsPlatform.AppOpenEvent, events[0]);
        Assert.Equal(
            ["ad_impression APPOPEN", "start_level level=1", "end_level level=1 result=win", "ad_impression REWARDED", "ad_impression REWARDED"],
            events.Where(e => e.StartsWith("ad_impression APPOPEN", StringComparison.Ordinal) || e.StartsWith("ad_impression REWARDED", StringComparison.Ordinal)
                || e.StartsWith("start_level", StringComparison.Ordinal) || e.StartsWith("end_level", StringComparison.Ordinal)));
        Assert.Contains("ad_impression BANNER", events);

        Assert.Empty(road.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

        // Started again on the same machine, the game finds the record it left: same device, level 2, the gold, the unit.
        // The consent answer is kept: no form this time.
        using var again = new GameRoad(seed: 12, previous: road, withAds: true);
        Assert.True(again.RunUntilDone(() => AnalyticsManager.CheckAndFixDependenciesAsync), "analytics never started on the second start");
        Assert.True(again.RunUntil(() => ScreenManager.currentScreen is MainScreen, 20f), "the main screen never opened on the second start");
        Assert.Null(again.Loop.Find("Accept"));
        again.Step(2);
        Assert.Equal(2, again.Data.Campaign);
        Assert.Equal(gold, again.User.GetResourceNum(ResourceType.Gold));
        Assert.Equal((Tanker, 2), (again.Battle.BattleSlots_1[onto.Index].UnitBattle?.Codename, again.Battle.BattleSlots_1[onto.Index].UnitBattle?.UnitData.Level));

        // An ad summon lowers the "Ads" balance below zero by its gold price, and the load mends it back to 0 with a line.
        Assert.Empty(again.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    /// <summary>An events-file line as "name" or, for an ad, "name format", else "name key=value ...".</summary>
    private static string Event(string line)
    {
        using var json = JsonDocument.Parse(line);
        var name = json.RootElement.GetProperty("name").GetString() ?? string.Empty;
        var values = json.RootElement.GetProperty("params").EnumerateArray()
            .Select(p => (Name: p.GetProperty("name").GetString(), Value: p.GetProperty("value").ToString())).ToList();
        if (name == "ad_impression")
        {
            return $"{name} {values.Single(v => v.Name == "ad_format").Value}";
        }

        return string.Join(' ', [name, .. values.Select(v => $"{v.Name}={v.Value}")]);
    }

    private static int Progress(GameData data, string mission) =>
        data.MissionDatas.Single(m => m.CodeName == mission).Progress;
}
