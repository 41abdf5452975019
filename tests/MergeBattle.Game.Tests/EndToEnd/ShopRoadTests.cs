using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

public sealed class ShopRoadTests
{
    /// <summary>The campaign level of the player: the shop and the special offer are open to them.</summary>
    private const int Campaign = 5;

    /// <summary>
    /// A player past the guide opens the shop's tab and takes the free daily gold; back on the campaign page they
    /// open the special offer, press its price and Buy on the store's question. Each grant is what its row showed,
    /// and the saved record holds the gold, the goods, the gift's return time and the purchase.
    /// </summary>
    [Fact]
    public void A_player_takes_the_free_daily_gold_in_the_shop_and_buys_the_special_offer_through_the_store()
    {
        using var road = new GameRoad(seed: 31);
        Assert.True(road.RunUntil(static () => ClientDatabase.IsLoaded, 10f), "the record never loaded");
        road.Data.Campaign = Campaign;
        road.PastTheTutorial();
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        Assert.True(road.RunUntil(static () => IAPManager.instance is not null, 2f), "the store never opened");
        road.RunSeconds(0.5f);
        var main = MainScreen.MainScreenInstance ?? throw new InvalidOperationException("no main screen");

        // The shop's tab, then the daily gold's button.
        road.Click(Find(main.Transform, "ShopTab"));
        road.RunSeconds(0.5f);
        var shop = main.SceneObject.GetComponentInChildren<ScreenShop>() ?? throw new InvalidOperationException("the shop page did not open");
        var gold = shop.content?.dailyGroup?.items.Single(r => r.packageName == "daily.gold") ?? throw new InvalidOperationException("no daily gold");
        var goldShown = Amount(gold.goldNum?.Value);
        var goldBefore = road.User.GetResourceNum(ResourceType.Gold);
        road.Click(Find(gold.Transform, "Claim"));
        road.RunSeconds(0.5f);

        Assert.Equal(goldBefore + goldShown, road.User.GetResourceNum(ResourceType.Gold));
        Assert.False(gold.CheckAvailable());
        road.Click(Find(PopupManager.Popups.OfType<PopupClaimRewards>().Single().Transform, "Claim"));
        road.RunSeconds(2f);

        // Back to the board; the special offer's button, its price, and Buy on the store's question.
        road.Click(Find(main.Transform, "CampaignTab"));
        road.RunSeconds(0.5f);
        road.Click(Find(main.Transform, "SpecialOffer"));
        road.RunSeconds(0.5f);
        var offer = PopupManager.Popups.OfType<PopupSpecialOffer>().Single();
        var row = offer.offerItem ?? throw new InvalidOperationException("the special offer has no row");
        var shown = row.rewards?.uiRewards.Where(c => c.SceneObject.ActiveSelf).ToDictionary(c => c.codeName, c => Amount(c.text?.Value))
            ?? throw new InvalidOperationException("the special offer shows no rewards");
        var before = shown.Keys.ToDictionary(k => k, k => road.User.GetResourceNum(k.ToEnum<ResourceType>()));
        road.Click(Find(row.Transform, "Buy"));
        road.RunSeconds(0.5f);
        var question = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("the store asked nothing");
        Assert.Equal("Buy Special Offer for $3.99?", question.messageText?.Value);
        road.Click(Find(question.Transform, "Buy"));
        road.RunSeconds(0.5f);

        foreach (var (code, amount) in shown)
        {
            Assert.Equal(before[code] + amount, road.User.GetResourceNum(code.ToEnum<ResourceType>()));
        }

        Assert.DoesNotContain(offer, PopupManager.Popups);
        var (user, data) = road.StoredRecord();
        Assert.Equal(1, data.IAPBundlePurchased["offer.special"]);
        Assert.Equal(road.User.GetResourceNum(ResourceType.Gold), user.GetResourceNum(ResourceType.Gold));
        foreach (var code in shown.Keys)
        {
            Assert.Equal(road.User.GetResourceNum(code.ToEnum<ResourceType>()), user.GetResourceNum(code.ToEnum<ResourceType>()));
        }

        Assert.Equal(road.Data.OfferDailyDateAvailables["daily.gold"], data.OfferDailyDateAvailables["daily.gold"]);
        Assert.True(DateStamp.ToDateTime(data.OfferDailyDateAvailables["daily.gold"]) > GameClock.Now.AddHours(23.9));
        Assert.Empty(road.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    private static long Amount(string? text)
    {
        Assert.NotNull(text);
        Assert.StartsWith("x", text);
        return long.Parse(text[1..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SceneObject Find(Transform? under, string name) =>
        under?.FindDeep(name)?.SceneObject ?? throw new InvalidOperationException($"no '{name}' to press");
}
