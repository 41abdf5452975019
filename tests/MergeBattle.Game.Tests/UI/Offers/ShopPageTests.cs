/*
 * Runs the shop tab and page inside the full main screen of ShopStage. One test changes the
 * campaign level and the daily gift dates in the record, pushes sync_user_alert and watches the
 * tab's badge. The other opens the page, changes the record behind its back, and opens it again to
 * see whether the same row object shows the new state.
 */
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>The shop's page and tab on the main screen, with the shipped configuration and texts.</summary>
public sealed class ShopPageTests
{
    private const string ShopTab = "MainScreen/TabBar/ShopTab";

    [Fact]
    public void The_shop_tab_says_a_gift_is_there_only_once_the_shop_is_open_and_until_every_gift_is_taken()
    {
        using var stage = new ShopStage();
        var badge = stage.Scene.Find(ShopTab).GetComponentInChildren<AlertCenter.AlertObject>(includeInactive: true)
            ?? throw new InvalidOperationException("the shop tab has no badge");
        Assert.Equal(AlertCenter.Alert.Shop, badge.alert);

        // Campaign 2 is the last level with the shop closed and 3 the first with it open.
        // CheckFeatureButtons and the alert event run after each change, so the badge is judged on
        // the new level.
        stage.Data.Campaign = 2;
        stage.Scene.Main.CheckFeatureButtons();
        NetworkListener.Push(NetworkEventType.sync_user_alert);
        Assert.False(badge.SceneObject.ActiveInHierarchy);

        stage.Data.Campaign = 3;
        stage.Scene.Main.CheckFeatureButtons();
        NetworkListener.Push(NetworkEventType.sync_user_alert);
        Assert.True(badge.SceneObject.ActiveInHierarchy);

        // Two of the three daily gifts are taken here, and the badge must stay after each; only
        // daily.giant, taken last, clears it.
        foreach (var package in new[] { "daily.gold", "daily.gem" })
        {
            stage.Data.UpdateOfferDailyDate(package);
            NetworkListener.Push(NetworkEventType.sync_user_alert);
            Assert.True(badge.SceneObject.ActiveInHierarchy);
        }

        stage.Data.UpdateOfferDailyDate("daily.giant");
        NetworkListener.Push(NetworkEventType.sync_user_alert);
        Assert.False(badge.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Each_opening_of_the_shop_fills_its_rows_afresh()
    {
        using var stage = new ShopStage();
        stage.Data.Campaign = 3;
        stage.Scene.Main.CheckFeatureButtons();
        stage.Scene.Click(ShopTab);
        var shop = stage.Scene.Find("MainScreen/" + nameof(ScreenShop)).GetComponent<ScreenShop>() ?? throw new InvalidOperationException("no shop page");
        var gold = shop.content?.dailyGroup?.items.Single(r => r.packageName == "daily.gold") ?? throw new InvalidOperationException("no daily gold");
        var bundle = Assert.Single(shop.content.noAdGroup?.items ?? []);
        Assert.Equal("FREE", gold.priceTxt?.Value);
        Assert.Equal("$4.99", bundle.priceTxt?.Value);

        // Taken on another device's clock: the record says the gift comes back in an hour.
        stage.Data.OfferDailyDateAvailables["daily.gold"] = DateStamp.From(GameClock.Now.AddHours(1));
        // Leaving for another tab and coming back makes the second opening. No event is pushed
        // after the record changes, so the row has to pick up the new date from being filled
        // again.
        stage.Scene.Click("MainScreen/TabBar/CampaignTab");
        stage.Scene.Click(ShopTab);

        Assert.False(gold.CheckAvailable());
        Assert.True(gold.timeRemainTxt?.SceneObject.ActiveSelf);
        // The stamp lies one hour after GameClock.Now, so the countdown still reads the full hour.
        Assert.Equal("1:00:00", gold.timeRemainTxt?.Value);
        Assert.True(gold.IsTicking);
    }
}
