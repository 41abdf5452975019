using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

[Collection(GameStateCollection.Name)]
public sealed class StoreRoadTests
{
    /// <summary>
    /// A player buys gems through the store's question and presses Buy; then buys giant soldiers, presses Buy and
    /// the game closes before the delivery. The next start finds the paid purchase and grants it once; the start
    /// after that grants nothing more.
    /// </summary>
    [Fact]
    public void A_bought_pack_is_granted_and_one_paid_as_the_game_closed_is_granted_once_at_the_next_start()
    {
        var road = new GameRoad(seed: 21);
        using var cleanUp = road;
        Open(road);
        var gems = road.User.GetResourceNum(ResourceType.Gem);
        var giants = road.User.GetResourceNum(ResourceType.ROLE_GiantSoldier);

        // The gem row hands over its grant; the store asks; Buy.
        var rowGrants = 0;
        IAPManager.OnPurchaseClicked("gems.medium", () => { rowGrants++; RowGrant(ConfigManager.Instance.ShopConfig.GetOfferByName("gems.medium")); });
        var question = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("the store asked nothing");
        Assert.Equal("Buy Sack of Gems for $4.99?", question.messageText?.Value);
        road.Click(question.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("no Buy button"));
        road.RunSeconds(0.5f);

        Assert.Equal(1, rowGrants);
        Assert.Equal(gems + 450, road.User.GetResourceNum(ResourceType.Gem));
        Assert.Equal(1, road.StoredRecord().Data.IAPBundlePurchased["gems.medium"]);
        Assert.Contains(PopupManager.Popups, p => p is PopupClaimRewards);

        // Giant soldiers: Buy, and the window closes before the frame that would deliver them.
        IAPManager.OnPurchaseClicked("giant.pack.small", () => RowGrant(ConfigManager.Instance.OfferConfig.GetOfferByName("giant.pack.small")));
        var store = road.Loop.Services.Get<IPurchasingService>() as DesktopStore ?? throw new InvalidOperationException("the desktop store is not installed");
        Assert.True(store.IsAsking);
        var buy = PopupPurchaseConfirm.instance?.Transform.FindDeep("Buy")?.SceneObject ?? throw new InvalidOperationException("no Buy button");
        road.Loop.Pointer.SetRaw(road.WindowPointOf(buy), true);
        road.Step();
        road.Loop.Pointer.SetRaw(road.WindowPointOf(buy), false);
        Assert.True(road.RunUntil(() => !store.IsAsking, 1f), "Buy was never heard");
        Assert.Equal(giants, road.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));

        using var again = new GameRoad(seed: 22, previous: road);
        Open(again);
        again.Step(5);
        Assert.Equal(giants + 3, again.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        Assert.Equal(gems + 450, again.User.GetResourceNum(ResourceType.Gem));
        var stored = again.StoredRecord();
        Assert.Equal(1, stored.Data.IAPBundlePurchased["giant.pack.small"]);
        Assert.Equal(giants + 3, stored.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        Assert.Contains(PopupManager.Popups, p => p is PopupClaimRewards);
        Assert.Empty(again.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));

        using var third = new GameRoad(seed: 23, previous: again);
        Open(third);
        third.Step(5);
        Assert.Equal(giants + 3, third.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        Assert.Equal(1, third.StoredRecord().Data.IAPBundlePurchased["giant.pack.small"]);
        Assert.DoesNotContain(PopupManager.Popups, p => p is PopupClaimRewards);
    }

    private static void Open(GameRoad road)
    {
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        Assert.True(road.RunUntil(static () => IAPManager.instance is not null, 2f), "the store never opened");
    }

    /// <summary>What a paid row grants: the rewards shown under the purchase title, and claimed.</summary>
    private static void RowGrant(OfferBaseConfig? entry)
    {
        var offer = entry ?? throw new InvalidOperationException("the package is not in the configuration");
        PopupClaimRewards.Create("Purchase successful", offer.Rewards);
        ClientDatabase.ClaimReward(offer.Rewards);
    }
}
