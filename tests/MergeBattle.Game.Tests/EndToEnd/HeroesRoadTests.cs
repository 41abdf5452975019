using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Heroes;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

public sealed class HeroesRoadTests
{
    private const string Tanker = "ROLE_MeleeTanker";

    /// <summary>
    /// A player who has reached the third campaign level, all by pointer: back from the preparation view the heroes
    /// tab is open; it shows the heroes page, where the shield guard's second-level pack sells one for its gems. The
    /// hero card shows, the hero stands on the board when the player turns back to it, and the store holds it all.
    /// </summary>
    [Fact]
    public void A_player_opens_the_heroes_page_by_its_tab_and_buys_a_fighter_pack_with_gems()
    {
        using var road = new GameRoad(seed: 31);
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 20f), "the main screen never opened");
        road.Step(2);
        road.PastTheTutorial();
        road.Data.Campaign = 3;
        road.Data.UnitCollections[Tanker] = 2;
        var heroesTab = Find("MainScreen/TabBar/HeroesTab");
        var lockOf = heroesTab.GetComponent<UIFeatureButton>() ?? throw new InvalidOperationException("the heroes tab has no lock");
        Assert.True(lockOf.lockGroup?.ActiveSelf, "the heroes tab was open before the campaign reached it");

        // BATTLE and back: the main view checks its locks again, and the heroes tab opens.
        road.Click(Find("MainScreen/ScreenCampaign/ModeButtons/Campaign"));
        road.RunSeconds(0.6f);
        road.Click(road.BattleScreen.backMainScreenBtn ?? throw new InvalidOperationException("no back button"));
        road.RunSeconds(0.6f);
        Assert.False(lockOf.lockGroup?.ActiveSelf);

        road.Click(heroesTab);
        road.RunSeconds(0.3f);
        var page = Find("MainScreen/" + nameof(ScreenHeroes));
        Assert.True(page.ActiveInHierarchy, "the heroes tab did not show the heroes page");
        Assert.All(Camera.GetAllCameras(road.Loop), c => Assert.Equal(0, c.CullingMask));
        var pack = page.GetComponentsInChildren<UIFighterPack>().Single(p => p.level == 2);
        Assert.Equal((Tanker, false), (pack.unitData?.CodeName, pack.outOfLevel));

        var gems = road.User.GetResourceNum(ResourceType.Gem);
        var price = ConfigManager.Instance.SummonConfig.UnitGemPriceByLevel[1];
        var owned = road.Data.FormationDatas.Select(u => u.ID).ToHashSet();
        road.Click(pack.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("the pack has no buy button"));
        road.RunSeconds(0.6f);

        Assert.Equal(gems - price, road.User.GetResourceNum(ResourceType.Gem));
        var bought = Assert.Single(road.Data.FormationDatas, u => !owned.Contains(u.ID));
        Assert.Equal((Tanker, 2, 0), (bought.CodeName, bought.Level, bought.Placement));
        var card = Assert.Single(PopupManager.Popups.OfType<PopupClaimRoleInfo>());
        road.Click(card.Transform.FindDeep("Ok")?.SceneObject ?? throw new InvalidOperationException("the hero card has no OK button"));
        road.RunSeconds(0.6f);
        Assert.Empty(PopupManager.Popups.OfType<PopupClaimRoleInfo>());

        // Back on the board: the new guard stands on its cell, in sight.
        road.Click(Find("MainScreen/TabBar/CampaignTab"));
        road.RunSeconds(0.3f);
        Assert.False(page.ActiveInHierarchy);
        var cell = road.Battle.BattleSlots_1[bought.Position];
        Assert.Same(bought, cell.UnitBattle?.UnitData);
        Assert.True(cell.UnitBattle?.visual?.SceneObject.ActiveInHierarchy, "the bought hero is not in sight on the board");
        Assert.All(Camera.GetAllCameras(road.Loop), c => Assert.NotEqual(0, c.CullingMask));

        var (user, data) = road.StoredRecord();
        Assert.Equal(gems - price, user.GetResourceNum(ResourceType.Gem));
        var stored = Assert.Single(data.FormationDatas, u => u.ID == bought.ID);
        Assert.Equal((Tanker, 2, 0, bought.Position), (stored.CodeName, stored.Level, stored.Placement, stored.Position));
        Assert.Empty(road.LogLines.Where(l => l.Level >= Engine.Hosting.LogLevel.Warning).Select(l => l.Message));
    }

    private static SceneObject Find(string path) =>
        ScreenManager.instance?.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no '{path}' below the screen manager");
}
