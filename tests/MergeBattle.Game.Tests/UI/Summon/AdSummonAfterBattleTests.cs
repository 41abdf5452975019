using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Summon;

namespace MergeBattle.Game.Tests.UI.Summon;

// A summon paid with an ad closes its button for the rest of the battle; the battle's result, lost as well as
// won, opens it again, and the record keeps it open.
public sealed class AdSummonAfterBattleTests
{
    [Theory]
    [InlineData(BattleResult.Loser)]
    [InlineData(BattleResult.Win)]
    public void The_button_of_an_ad_summon_shows_again_once_the_battle_is_over(BattleResult result)
    {
        using var scene = new SummonBarScene();
        scene.Board.Battle.LoadBattleLevel(true);
        var sync = scene.Gacha.SceneObject.AddComponent<UISummonSyncData>();
        sync.SlotID = GameData.GachaSlotID;
        scene.SetBalance(ResourceType.Gold, 10);
        scene.Gacha.OnSummonGacha();
        scene.Ads.Watch();
        Assert.False(scene.Gacha.SceneObject.ActiveSelf);

        scene.Board.Battle.StartBattle();
        scene.Board.KillTeam(result == BattleResult.Win ? scene.Board.Battle.team1 : scene.Board.Battle.team0);
        scene.Step();

        Assert.False(GameBattleManagement.BattleStarted);
        Assert.True(scene.Gacha.SceneObject.ActiveSelf);
        Assert.True(scene.Gacha.Ads?.SceneObject.ActiveSelf);
        var user = ClientDatabase.ReadUser(scene.Game.StoredText, out _) ?? throw new InvalidOperationException("nothing stored");
        var stored = ClientDatabase.ReadGameData(user.GameData, out _) ?? throw new InvalidOperationException("no game state stored");
        Assert.Equal(1, stored.UnitSummonDatas[GameData.GachaSlotID].SummonState);
    }
}
