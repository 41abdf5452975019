/*
 * Buys paid offers from the main screen's handlers through to the stored record. A test opens the
 * popup, reads what its cells or labels promise as a dictionary of goods, takes a snapshot with
 * Goods, and buys through ShopStage.Buy. It then compares the promise with the change in goods and
 * with the claim popup's cells. Promise and snapshot have to be taken before the purchase, which
 * can close the popup. Since the change covers all balances and owned units, an unpromised extra
 * fails as surely as a missing reward.
 */
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>
/// Every paid row, bought through the store's question: it shows its store price, and the purchase grants exactly
/// the goods its texts and cells promise, shows them again under the purchase title, and is counted in the record.
/// </summary>
public sealed class PaidOfferTests
{
    [Fact]
    public void The_special_offer_grants_every_reward_it_shows_and_closes()
    {
        using var stage = new ShopStage();
        stage.Scene.Main.OnOfferSpecial();
        var popup = Assert.IsType<PopupSpecialOffer>(Assert.Single(PopupManager.Popups));
        var row = popup.offerItem ?? throw new InvalidOperationException("the popup has no row");
        Assert.Equal("$3.99", row.priceTxt?.Value);
        Assert.Equal("Special", row.hotTitleTxt?.Value);
        var promised = ShopStage.Promised(row.rewards);
        // Compares the order of the cells as well as their names. ROLE_GiantSoldier has no level
        // suffix, so its cell is a resource cell, and it is counted through a balance rather than
        // through the units in the formation.
        Assert.Equal(["Gem", "ROLE_GiantSoldier", "Gold"], promised.Keys);

        var before = stage.Goods();
        stage.Buy(row.OnBuy);

        Assert.Equal(promised, ShopStage.Change(before, stage.Goods()));
        Assert.Equal(promised, ShopStage.Promised(stage.Claimed?.rewards));
        Assert.Equal("Purchase successful", stage.Claimed?.titleText?.Value);
        Assert.False(PopupManager.IsAlive(popup));
        // StoredData parses the text in the store, so this proves the purchase was saved and not
        // only held in memory.
        Assert.Equal(1, stage.StoredData().IAPBundlePurchased["offer.special"]);
    }

    [Theory]
    [InlineData(0, "$0.99")]
    [InlineData(1, "$2.99")]
    public void A_giant_soldier_pack_grants_the_soldiers_it_shows(int pack, string price)
    {
        using var stage = new ShopStage();
        stage.Scene.Main.OnOfferGiant();
        var popup = Assert.IsType<PopupGaintSoldierOffer>(Assert.Single(PopupManager.Popups));
        var item = (popup.offerGiant ?? throw new InvalidOperationException("no packs")).items[pack];
        Assert.Equal(price, item.priceTxt?.Value);
        // A pack has no reward cells to read, so the promise is built from its icon and amount
        // label. The comparisons below hold only if the icon's sprite name equals the name under
        // which Goods lists the balance.
        var promised = new Dictionary<string, long> { [ShopStage.IconOf(item)] = ShopStage.Amount(item.amountTxt) };

        var before = stage.Goods();
        stage.Buy(item.OnBuy);

        Assert.Equal(promised, ShopStage.Change(before, stage.Goods()));
        Assert.Equal(promised, ShopStage.Promised(stage.Claimed?.rewards));
        Assert.Equal(1, stage.StoredData().IAPBundlePurchased[item.config?.PackageName ?? string.Empty]);
    }

    [Theory]
    [InlineData("campaign.chapter1")]
    [InlineData("campaign.chapter3")]
    public void A_chapter_pack_grants_what_its_row_shows_and_is_bought_for_good(string package)
    {
        using var stage = new ShopStage();
        // The offer is entered before the popup opens, stamped 30 hours ahead of the game clock;
        // the popup's list is then expected to hold exactly this one pack.
        stage.Data.OfferDatas[package] = new OfferData(package, DateStamp.From(GameClock.Now.AddHours(30)));
        stage.Scene.Main.OnOfferCampaign();
        var popup = Assert.IsType<PopupCampaignOffer>(Assert.Single(PopupManager.Popups));
        var row = Assert.Single((popup.content ?? throw new InvalidOperationException("no list")).Children).SceneObject.GetComponent<UIOfferItem>()
            ?? throw new InvalidOperationException("the list holds no pack");
        // The expected price comes from the configuration by package name, so one test body serves
        // both chapters.
        Assert.Equal(stage.Scene.Game.Config.OfferConfig.GetOfferByName(package)?.Price, row.priceTxt?.Value);
        var promised = ShopStage.Promised(row.rewards);

        var before = stage.Goods();
        stage.Buy(row.OnBuy);

        Assert.Equal(promised, ShopStage.Change(before, stage.Goods()));
        Assert.Equal(promised, ShopStage.Promised(stage.Claimed?.rewards));
        Assert.True(stage.StoredData().OfferDatas[package].Purchased);
        // This popup's only pack is now bought, so its empty text has to show.
        Assert.True(popup.emptyText?.ActiveSelf);
    }

    [Fact]
    public void The_remove_ads_bundle_grants_what_it_shows_turns_the_ads_off_and_is_not_offered_again_nor_its_button_shown()
    {
        using var stage = new ShopStage();
        stage.Scene.Main.OnNoAds();
        var popup = Assert.IsType<PopupNoADS>(Assert.Single(PopupManager.Popups));
        var row = Assert.Single(popup.uiOfferNoAds);
        Assert.Equal("$4.99", row.priceTxt?.Value);
        var promised = ShopStage.Promised(row.rewards);
        Assert.Equal(["NoAdInf", "Gold", "Gem"], promised.Keys);

        var before = stage.Goods();
        stage.Buy(row.OnBuy);

        Assert.Equal(promised, ShopStage.Change(before, stage.Goods()));
        Assert.True(ClientDatabase.HasNoAd());
        Assert.False(PopupManager.IsAlive(popup));
        // The claim popup is still open after the purchase and would be a second entry in
        // PopupManager.Popups, failing the Assert.Single below.
        stage.Claimed?.OnClose();
        stage.Scene.Step(2);

        stage.Scene.Main.OnNoAds();
        var again = Assert.IsType<PopupNoADS>(Assert.Single(PopupManager.Popups));
        // The reopened popup still lists its row; what hides it is the inactive scene object.
        Assert.False(Assert.Single(again.uiOfferNoAds).SceneObject.ActiveSelf);
        // A missing NoAds object gives null, which Assert.False rejects, so the button must exist
        // and be hidden.
        Assert.False(stage.Scene.Main.Transform.FindDeep("NoAds")?.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_leaves_the_row_as_it_was()
    {
        using var stage = new ShopStage();
        stage.Scene.Main.OnOfferSpecial();
        var popup = Assert.IsType<PopupSpecialOffer>(Assert.Single(PopupManager.Popups));
        var before = stage.Goods();

        // ShopStage.Buy would answer the question with Buy, so this test presses the row and
        // cancels by hand.
        popup.offerItem?.OnBuy();
        (PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("the store asked nothing")).OnCancel();
        // Waits as long as ShopStage.Buy does, so a delivery that came in spite of the cancel
        // would show in the goods.
        stage.Scene.RunSeconds(0.2f);

        Assert.Empty(ShopStage.Change(before, stage.Goods()));
        // The offer must be the only popup left: the question is gone and no claim popup has
        // opened.
        Assert.Equal([popup], PopupManager.Popups);
        Assert.False(stage.Data.IAPBundlePurchased.ContainsKey("offer.special"));
    }
}
