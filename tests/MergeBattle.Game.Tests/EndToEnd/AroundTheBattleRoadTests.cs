using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.EndToEnd;

public sealed class AroundTheBattleRoadTests
{
    /// <summary>
    /// A player who has the bag, all by pointer: the starter unit dragged off the board goes into the bag and
    /// comes back through the bag popup; ten minutes of play complete the "Online" mission, claimed in the
    /// missions popup; the first day of the opening track is claimed from the gift button. The store holds all three.
    /// </summary>
    [Fact]
    public void A_player_sends_a_bag_unit_back_claims_a_daily_mission_and_takes_the_first_opening_gift()
    {
        using var road = new GameRoad(seed: 21);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 20f), "the main screen never opened");
        road.Step(2);

        // The bag is a feature of the fifth campaign level; this player has reached it, past the guide's first steps.
        road.User.ProgressUnlockFeatures[nameof(ProgressUnlockType.Bags)] = true;
        road.Data.Campaign = 5;
        road.PastTheTutorial();
        var starter = Assert.Single(road.Data.FormationDatas);
        var home = road.Battle.BattleSlots_1[starter.Position];

        // BATTLE, then the starter dragged off the board to the side: it flies into the bag.
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/Campaign")!.SceneObject);
        road.RunSeconds(0.6f);
        Assert.True(road.BattleScreen.bagGroup!.ActiveSelf, "the bag button is not shown");
        DragOffBoard(road, home);
        road.RunSeconds(0.8f);
        Assert.Equal(1, starter.Placement);
        Assert.Null(home.UnitBattle);
        Assert.Equal("1", road.BattleScreen.bagNum!.Value);

        // The bag button opens the bag with one row; its press brings the unit back onto the board.
        road.Click(road.BattleScreen.bagGroup);
        road.RunSeconds(0.3f);
        var bag = Assert.Single(PopupManager.Popups.OfType<PopupInventory>());
        var row = Assert.Single(bag.uiUnitInventories);
        Assert.Equal("x1", row.num!.Value);
        Assert.Equal("lv.1", row.levelTxt!.Value);
        road.Click(row.SceneObject);
        road.RunSeconds(0.8f);
        Assert.Equal(0, starter.Placement);
        Assert.False(row.SceneObject.ActiveSelf);
        var back = road.Battle.BattleSlots_1.Single(s => s.UnitBattle is not null);
        Assert.Same(starter, back.UnitBattle!.UnitData);
        Assert.True(back.UnitBattle.visual?.SceneObject.ActiveSelf, "the unit came back but never appeared");
        road.Click(bag.Transform.FindDeep("Close")!.SceneObject);
        road.RunSeconds(0.6f);
        Assert.Empty(PopupManager.Popups.OfType<PopupInventory>());
        Assert.True(road.BattleScreen.topGroup!.ActiveSelf);

        // Back to the main view; ten minutes of play later the "Online" mission is met and claimed.
        road.Click(road.BattleScreen.backMainScreenBtn!);
        road.RunSeconds(600.5f);
        var online = road.Data.MissionDatas.Single(m => m.CodeName == "Online");
        var goal = ConfigManager.Instance.DailyMissionConfigs.Single(c => c.CodeName == "Online").Milestones[0];
        Assert.True(online.Progress >= goal, $"ten minutes of play counted {online.Progress} minute(s)");
        var gems = road.User.GetResourceNum(ResourceType.Gem);
        var gold = road.User.GetResourceNum(ResourceType.Gold);
        road.Click(road.BattleScreen.Transform.Parent!.Find("ModeButtons/DailyMission")!.SceneObject);
        road.RunSeconds(0.3f);
        var missions = Assert.Single(PopupManager.Popups.OfType<PopupDailyMission>());
        var first = missions.listView!.GetChild(0).SceneObject.GetComponent<UIMission>()!;
        Assert.Equal("Online", first.data!.CodeName);
        Assert.True(first.claimAvailable!.ActiveSelf);
        road.Click(first.claimAvailable);
        road.RunSeconds(0.3f);
        var claim = Assert.Single(PopupManager.Popups.OfType<PopupClaimRewards>());
        road.Click(claim.Transform.FindDeep("Claim")!.SceneObject);
        road.RunSeconds(1.5f);
        var missionGold = road.User.GetResourceNum(ResourceType.Gold) - gold;
        Assert.True(missionGold > 0, "the mission's gold was not granted");
        Assert.Equal(1, online.Milestone);
        Assert.NotEqual("Online", missions.listView.GetChild(0).SceneObject.GetComponent<UIMission>()!.data!.CodeName);
        road.Click(missions.Transform.FindDeep("Close")!.SceneObject);
        road.RunSeconds(0.3f);

        // The gift button opens the opening track on its join day: the first cell is today's and claims at a press.
        var gift = road.Loop.FindAll<UIFeatureButton>().Single(b => b.FeatureType == FeatureType.GrandOpen7Days);
        road.Click(gift.SceneObject);
        road.RunSeconds(0.3f);
        var track = Assert.Single(PopupManager.Popups.OfType<PopupGrandOpen>());
        var day0 = track.SceneObject.GetComponentsInChildren<UIGrandOpenRewardItem>().Single(c => c.rewardIndex == 0);
        Assert.Equal(1, day0.canClaim);
        var dayGold = ConfigManager.Instance.GrandOpenConfigs[0].Rewards.Single(r => r.CodeName == "Gold").Num;
        gold = road.User.GetResourceNum(ResourceType.Gold);
        road.Click(day0.SceneObject);
        road.RunSeconds(0.3f);
        road.Click(PopupManager.Popups.OfType<PopupClaimRewards>().Single().Transform.FindDeep("Claim")!.SceneObject);
        road.RunSeconds(1.5f);
        Assert.Equal(gold + dayGold, road.User.GetResourceNum(ResourceType.Gold));
        Assert.True(day0.claimedGroup!.ActiveSelf);
        Assert.Equal(0, day0.canClaim);

        // What the next start reads: the unit on the board, the mission's next milestone, the first gift taken.
        var (user, data) = road.StoredRecord();
        var stored = Assert.Single(data.FormationDatas);
        Assert.Equal((0, back.Index), (stored.Placement, stored.Position));
        var storedOnline = data.MissionDatas.Single(m => m.CodeName == "Online");
        Assert.True(storedOnline.Claimed[0]);
        Assert.Equal(1, storedOnline.Milestone);
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], data.GrandOpenData.RewardIndexClaimed);
        Assert.Equal(road.User.GetResourceNum(ResourceType.Gold), user.GetResourceNum(ResourceType.Gold));
        Assert.Equal(gems, user.GetResourceNum(ResourceType.Gem));
        Assert.Empty(road.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    /// <summary>Presses on the cell's unit and carries it out to the grass beside the board before letting go.</summary>
    private static void DragOffBoard(GameRoad road, BattleSlot from)
    {
        var start = road.WindowPointOf(from.Transform.Position);
        var end = new Vector2(road.Loop.Display.Viewport.X + 6f, start.Y);
        road.Loop.Pointer.SetRaw(start, true);
        road.Step();
        for (var i = 1; i <= 6; i++)
        {
            road.Loop.Pointer.SetRaw(Vector2.Lerp(start, end, i / 6f), true);
            road.Step();
        }

        road.Loop.Pointer.SetRaw(end, false);
        road.Step();
    }
}
