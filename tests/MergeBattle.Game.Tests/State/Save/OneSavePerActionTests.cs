/*
 * Measures what one player action costs in store writes, listener syncs and analytics events.
 * Prepare builds the scene state for an action and returns a delegate that has not run yet; the
 * test then notes the counters, runs the delegate and compares the differences. A last explicit
 * save shows whether the action left changes behind in memory. Setup therefore has to be finished
 * before the delegate is returned, or its own changes would be charged to the action.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.UI.Summon;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.State.Save;

// Each player action writes the record to the store once, at its end (a drop that changes nothing, not at all), and
// tells the listeners to re-read it at most once; and when it returns nothing it changed still waits in memory, so a process killed right then loses
// nothing. The clock stands still, so a save that finds nothing new writes nothing.
public sealed class OneSavePerActionTests
{
    public enum PlayerAction
    {
        MergeToANewCollectedLevel,
        MergeToACollectedLevel,
        DropOnAnEmptyCell,
        DropIntoTheBag,
        GoldSummon,
        GiantSoldierSummon,
        BagUnitToTheBoard,
        MissionClaim,
        DailyGiftClaim,
        BattleResultClose,
    }

    /// <summary>
    /// The columns after the action are expected store writes, expected syncs and the names of the
    /// events sent. Only the giant soldier summon expects an event.
    /// </summary>
    [Theory]
    [InlineData(PlayerAction.MergeToANewCollectedLevel, 1, 1, new string[0])]
    [InlineData(PlayerAction.MergeToACollectedLevel, 1, 1, new string[0])]
    [InlineData(PlayerAction.DropOnAnEmptyCell, 0, 0, new string[0])]
    [InlineData(PlayerAction.DropIntoTheBag, 1, 1, new string[0])]
    [InlineData(PlayerAction.GoldSummon, 1, 1, new string[0])]
    [InlineData(PlayerAction.GiantSoldierSummon, 1, 1, new[] { "use_powerup" })]
    [InlineData(PlayerAction.BagUnitToTheBoard, 1, 1, new string[0])]
    [InlineData(PlayerAction.MissionClaim, 1, 1, new string[0])]
    [InlineData(PlayerAction.DailyGiftClaim, 1, 1, new string[0])]
    [InlineData(PlayerAction.BattleResultClose, 1, 1, new string[0])]
    public void One_action_writes_the_record_once_at_its_end_and_leaves_nothing_unsaved(PlayerAction action, int saves, int syncs, string[] events)
    {
        using var scene = new SummonBarScene(giantUnlocked: true);
        var act = Prepare(scene, action);
        var store = scene.Game.Store;
        // Baselines are taken after Prepare, because loading levels and saving there already move
        // these counters.
        var writes = store.Writes;
        var pushes = scene.Game.SyncCount;
        var sent = scene.Services.Analytics.Events.Count;

        act();

        Assert.Equal(saves, store.Writes - writes);
        Assert.Equal(syncs, scene.Game.SyncCount - pushes);
        Assert.Equal(events, scene.Services.Analytics.EventNames.Skip(sent));
        // The record is written only if something differs from the last save, so an unchanged
        // write count here means the action had saved all it changed.
        ClientDatabase.SaveData(false);
        Assert.Equal(saves, store.Writes - writes);
    }

    /// <summary>Lays out what the action needs, saved, and gives back the action itself.</summary>
    private static Action Prepare(SummonBarScene scene, PlayerAction action)
    {
        var board = scene.Board;
        var data = scene.Data;
        switch (action)
        {
            case PlayerAction.MergeToANewCollectedLevel:
            case PlayerAction.MergeToACollectedLevel:
            case PlayerAction.DropOnAnEmptyCell:
                // The starter is removed so that the two units added next are the only ones owned,
                // standing on cells 0 and 1.
                data.FormationDatas.Clear();
                board.Own("ROLE_MeleeTanker", 1, 0);
                // Two equal units of level 1 can merge; the empty cell case gets a different
                // second unit, which is then dragged to cell 7 instead of onto the first.
                board.Own(action == PlayerAction.DropOnAnEmptyCell ? "ROLE_MeleeBlink" : "ROLE_MeleeTanker", 1, 1);
                if (action == PlayerAction.MergeToACollectedLevel)
                {
                    // With level 5 already recorded, merging two level 1 units brings no new
                    // collection entry, which separates this case from the one before it.
                    data.UnitCollections["ROLE_MeleeTanker"] = 5;
                }

                data.MissionDatas.Add(new MissionData { CodeName = MissionType.MergeUnit });
                board.Battle.LoadBattleLevel(true);
                board.Step();
                ClientDatabase.SaveData(false);
                var to = action == PlayerAction.DropOnAnEmptyCell ? board.PlayerCells[7] : board.PlayerCells[0];
                return () => board.Drag(board.PlayerCells[1], to);
            case PlayerAction.DropIntoTheBag:
                // The bag feature is switched on in the user record before the level loads, so the
                // drop below has a bag to go to.
                scene.Game.User.ProgressUnlockFeatures[nameof(ProgressUnlockType.Bags)] = true;
                board.Battle.LoadBattleLevel(true);
                board.Step();
                ClientDatabase.SaveData(false);
                var starter = board.PlayerCells[GameData.StarterUnitPosition];
                return () => board.Drag(starter, new Vector2(0f, -7f));
            case PlayerAction.GoldSummon:
                board.Battle.LoadBattleLevel(true);
                scene.SetBalance(ResourceType.Gold, 500);
                return scene.Gacha.OnSummonGacha;
            case PlayerAction.GiantSoldierSummon:
                board.Battle.LoadBattleLevel(true);
                scene.Data.MissionDatas.Add(new MissionData { CodeName = MissionType.UseGaint });
                scene.SetBalance(ResourceType.ROLE_GiantSoldier, 2);
                return scene.Giant.OnSummonRole;
            case PlayerAction.BagUnitToTheBoard:
                // Placement 1 means the bag. The unit is added before the level loads and saved,
                // so the action starts from a stored bag unit.
                var bagged = board.Own("ROLE_MeleeBlink", 3, 4, placement: 1);
                board.Battle.LoadBattleLevel(true);
                ClientDatabase.SaveData(false);
                return () =>
                {
                    // The request is passed by reference and so needs a local variable; it is
                    // built inside the delegate, when the action runs.
                    var request = new UISummonButtonDataSending { UnitData = bagged, Num = 1 };
                    scene.Bar.ProcessSummonFromInventory(ref request);
                };
            case PlayerAction.MissionClaim:
                // Single throws unless exactly one mission of this type exists, so a changed set
                // of starting missions fails here and not in the counts.
                var mission = data.MissionDatas.Single(m => m.CodeName == MissionType.MergeUnit);
                mission.Progress = 7;
                ClientDatabase.SaveData(false);
                return () => MissionManager.ClaimMissionReward(MissionType.MergeUnit);
            case PlayerAction.DailyGiftClaim:
                var canvas = new SceneObject("Rows").AddComponent<Canvas>();
                var gift = PopupTemplates.DailyCard(canvas.Transform, "daily.gem", nameof(ResourceType.Gem), false, false, AlertCenter.Alert.GemOfferDaily);
                board.Step();
                // The card is filled with its data before OnBuy is handed back as the action.
                gift.SetData();
                return gift.OnBuy;
            // Covers BattleResultClose: one team is killed and the loop runs for up to 5 seconds
            // until the popup opens. The save comes after that, so changes made by the ending
            // battle are not counted against the closing.
            default:
                board.Battle.LoadBattleLevel(true);
                board.Step();
                board.Battle.StartBattle();
                board.KillTeam(board.Battle.team1);
                Assert.True(board.Loop.RunUntil(() => ResultPopup() is not null, 5f, BattleBoard.Frame), "no result popup opened");
                ClientDatabase.SaveData(false);
                // The popup is looked up again when the action runs, and a missing one throws
                // instead of passing as an action without writes.
                return () => (ResultPopup() ?? throw new InvalidOperationException("the result popup went")).OnClose();
        }
    }

    /// <summary>
    /// The list may hold popups that are no longer alive, so these are filtered out; null means no
    /// live result popup.
    /// </summary>
    private static PopupBattleResult? ResultPopup() =>
        PopupManager.Popups.OfType<PopupBattleResult>().FirstOrDefault(p => PopupManager.IsAlive(p));
}
