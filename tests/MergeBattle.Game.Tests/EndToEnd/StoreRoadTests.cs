/*
 * Plays two store purchases by pointer through three chained game starts, where each later
 * GameRoad takes the one before as its previous run. The first run completes the bundle purchase,
 * then stops stepping once the giant pack is paid for but not yet delivered. The second start must
 * grant that pack, and the third must leave the totals alone. Screens, popups and the purchase
 * question are reached through statics, so Open has to bring a run to its main screen and store
 * before anything is pressed or counted.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Game.Tests.EndToEnd;

public sealed class StoreRoadTests
{
    /// <summary>
    /// A player opens the remove-ads bundle from the settings, presses its price and then Buy on the store's
    /// question; then opens the giant-soldier offer, presses a pack's price and Buy, and the game closes before the
    /// delivery. The next start finds the paid pack and grants it once; the start after that grants nothing more.
    /// </summary>
    [Fact]
    public void A_bought_bundle_is_granted_and_a_pack_paid_as_the_game_closed_is_granted_once_at_the_next_start()
    {
        var road = new GameRoad(seed: 21);
        // Disposal waits for the end of the method and goes in reverse order, third run first, so
        // this run is still undisposed when the next one starts from it.
        using var cleanUp = road;
        Open(road);
        // Both balances are taken before any purchase; later checks, even those in the following
        // runs, add the configured rewards to these.
        var gems = road.User.GetResourceNum(ResourceType.Gem);
        var giants = road.User.GetResourceNum(ResourceType.ROLE_GiantSoldier);
        var bundle = ConfigManager.Instance.ShopConfig.GetOfferByName("noads.bundle") ?? throw new InvalidOperationException("no remove-ads bundle");
        var bundleGems = bundle.Rewards.Single(r => r.CodeName == nameof(ResourceType.Gem)).Num;

        // Settings, Remove Ads, the bundle's price: the store asks; Buy.
        road.Click(Find(ScreenManager.instance?.Transform, "Settings"));
        road.RunSeconds(0.5f);
        road.Click(Find(PopupManager.Popups.OfType<PopupSetting>().Single().Transform, "NoAds"));
        road.RunSeconds(0.5f);
        road.Click(Find(PopupManager.Popups.OfType<PopupNoADS>().Single().Transform, "Buy"));
        road.RunSeconds(0.5f);
        var question = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("the store asked nothing");
        Assert.Equal("Buy No Ads Bundle for $4.99?", question.messageText?.Value);
        road.Click(Find(question.Transform, "Buy"));
        road.RunSeconds(0.5f);

        Assert.Equal(gems + bundleGems, road.User.GetResourceNum(ResourceType.Gem));
        Assert.True(ClientDatabase.HasNoAd());
        Assert.Equal(1, road.StoredRecord().Data.IAPBundlePurchased["noads.bundle"]);
        // The gems, the no-ads state and the stored count have been checked by now, so the grant
        // does not depend on pressing Claim.
        var claim = PopupManager.Popups.OfType<PopupClaimRewards>().Single();
        road.Click(Find(claim.Transform, "Claim"));
        road.RunSeconds(2f);

        // The giant-soldier offer, a pack's price, Buy: and the window closes before the frame that would deliver it.
        PopupGaintSoldierOffer.Create();
        road.RunSeconds(0.5f);
        var offer = PopupManager.Popups.OfType<PopupGaintSoldierOffer>().Single();
        road.Click(Find(offer.GetComponentInChildren<UIOfferGiantItem>()?.Transform, "Buy"));
        road.RunSeconds(0.5f);
        var store = road.Loop.Services.Get<IPurchasingService>() as DesktopStore ?? throw new InvalidOperationException("the desktop store is not installed");
        Assert.True(store.IsAsking);
        var buy = Find(PopupPurchaseConfirm.instance?.Transform, "Buy");
        // The pointer is driven by hand, with one step between press and release, because running
        // on for half a second as before would also let the delivery happen. Stepping ends once
        // the store stops asking.
        road.Loop.Pointer.SetRaw(road.WindowPointOf(buy), true);
        road.Step();
        road.Loop.Pointer.SetRaw(road.WindowPointOf(buy), false);
        Assert.True(road.RunUntil(() => !store.IsAsking, 1f), "Buy was never heard");
        // An unchanged count proves the run stopped between payment and delivery, the gap this
        // test needs.
        Assert.Equal(giants, road.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        // Giants[0] has to be the pack whose Buy was pressed, which was the first UIOfferGiantItem
        // found below the offer.
        var pack = ConfigManager.Instance.OfferConfig.Giants[0];
        var packGiants = pack.Rewards[0].Num;

        using var again = new GameRoad(seed: 22, previous: road);
        Open(again);
        again.Step(5);
        Assert.Equal(giants + packGiants, again.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        // The bundle's gems count once here: they were kept, and the restart did not grant them
        // again.
        Assert.Equal(gems + bundleGems, again.User.GetResourceNum(ResourceType.Gem));
        var stored = again.StoredRecord();
        Assert.Equal(1, stored.Data.IAPBundlePurchased[pack.PackageName]);
        Assert.Equal(giants + packGiants, stored.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        Assert.Contains(PopupManager.Popups, p => p is PopupClaimRewards);
        Assert.Empty(again.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));

        using var third = new GameRoad(seed: 23, previous: again);
        Open(third);
        third.Step(5);
        Assert.Equal(giants + packGiants, third.User.GetResourceNum(ResourceType.ROLE_GiantSoldier));
        Assert.Equal(1, third.StoredRecord().Data.IAPBundlePurchased[pack.PackageName]);
        // With the count still at 1 and no claim popup, nothing was delivered a second time.
        Assert.DoesNotContain(PopupManager.Popups, p => p is PopupClaimRewards);
    }

    private static SceneObject Find(Transform? under, string name) =>
        under?.FindDeep(name)?.SceneObject ?? throw new InvalidOperationException($"no '{name}' to press");

    /// <summary>
    /// Waits for the main screen and then for the store, failing with its own message if either
    /// takes too long.
    /// </summary>
    private static void Open(GameRoad road)
    {
        Assert.True(road.RunUntil(() => ScreenManager.currentScreen is MainScreen, 10f), "the main screen never opened");
        Assert.True(road.RunUntil(static () => IAPManager.instance is not null, 2f), "the store never opened");
    }
}
