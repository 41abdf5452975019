/*
 * Checks the free gifts of the shop: claiming one, waiting 24 hours for the next, the ad that some
 * ask for first, and the badge that points to them. Card builds a card and fills it, and Shown
 * reads its button, which carries either the price or the wait. OnBuy is the player's tap: it
 * grants the gift at once, or only after the rewarded ad when the card requires one. The wait goes
 * by stage.Now, which a test moves by hand before letting a second of frames run so that the card
 * updates. Balances are checked against the fixture's 30 gems.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Popups;
using MergeBattle.Game.UI.Alerts;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>The shop's daily gifts, as their cards are built for the shop page, on the fixture's numbers.</summary>
public sealed class DailyOfferTests
{
    private const int Day = 24 * 60 * 60;

    /// <summary>
    /// The rows stand on both sides of the limit: at 86,399 seconds one second is left and the
    /// second tap grants nothing, at 86,400 the gift is free again.
    /// </summary>
    [Theory]
    [InlineData(Day - 1, false, "0:00:01")]
    [InlineData(Day, true, "[FREE]")]
    [InlineData(Day + 3600, true, "[FREE]")]
    public void A_claimed_gift_comes_back_exactly_24_hours_after_the_claim_not_a_second_sooner(int secondsLater, bool back, string shows)
    {
        using var stage = new OfferRowStage();
        var row = Card(stage, "daily.gem", ResourceType.Gem);
        var claimedAt = stage.Now;
        Assert.Equal("[FREE]", Shown(row));

        row.OnBuy();
        Assert.Equal(30 + 10, stage.Balance(ResourceType.Gem));
        Assert.Equal(["x10"], stage.ClaimedCells);
        Assert.Equal("24:00:00", Shown(row));
        Assert.Equal(DateStamp.From(claimedAt.AddHours(24)), stage.StoredData().OfferDailyDateAvailables["daily.gem"]);
        // The first claim's popup has to be closed here, or the last check could not tell whether
        // the second tap opened a new one.
        stage.CloseClaims();

        stage.Now = claimedAt.AddSeconds(secondsLater);
        stage.Run(1f);
        Assert.Equal(shows, Shown(row));
        row.OnBuy();

        // Two claims give 30 + 20 = 50 gems. A tap during the wait leaves the 40 from the first
        // claim.
        Assert.Equal(30 + (back ? 20 : 10), stage.Balance(ResourceType.Gem));
        Assert.Equal(back, stage.Claimed is not null);
    }

    [Fact]
    public void Right_after_a_claim_the_wait_reads_23_hours_and_counts_down_each_second()
    {
        using var stage = new OfferRowStage();
        var row = Card(stage, "daily.gem", ResourceType.Gem);
        row.OnBuy();
        stage.CloseClaims();

        var claimedAt = stage.Now;
        stage.Now = claimedAt.AddSeconds(1);
        stage.Run(1f);
        Assert.Equal("23:59:59", Shown(row));
        // 23:58:55 of the 24 hours have gone by, which leaves 1 minute 5 seconds. The hour is
        // written as a single 0, minutes and seconds with two digits.
        stage.Now = claimedAt.AddHours(23).AddMinutes(58).AddSeconds(55);
        stage.Run(1f);
        Assert.Equal("0:01:05", Shown(row));
        Assert.Equal(row.colorNotAvailable, row.timeRemainTxt?.Color);
    }

    [Fact]
    public void The_gold_gift_shows_what_its_gold_is_worth_now_and_grants_that()
    {
        using var stage = new OfferRowStage();
        // Read before the claim, so the check below measures only what the gift adds.
        var gold = stage.Balance(ResourceType.Gold);
        var row = Card(stage, "daily.gold", ResourceType.Gold, goldValue: true);

        // The fixture's gold: 50 for the first summon price, times the gift's factor of 5.
        Assert.Equal("x250", row.goldNum?.Value);
        row.OnBuy();

        Assert.Equal(gold + 250, stage.Balance(ResourceType.Gold));
        Assert.Equal(["x250"], stage.ClaimedCells);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gift_for_an_ad_is_granted_only_when_the_ad_is_watched_to_its_reward(bool watched)
    {
        using var stage = new OfferRowStage();
        // Ads have to be in place before the tap. The flag decides whether FinishRewarded ends the
        // ad with its reward or without.
        var ads = new PopupAds(stage.Popups, rewardedCompletes: watched);
        var row = Card(stage, "daily.giant", ResourceType.ROLE_GiantSoldier, adRequire: true);

        row.OnBuy();
        // The tap alone only asks for the ad. The gift must not be granted before the ad has
        // finished.
        Assert.Equal(0, stage.Balance(ResourceType.ROLE_GiantSoldier));
        ads.FinishRewarded();

        Assert.Equal(["rewarded"], ads.Asked);
        Assert.Equal(watched ? 1 : 0, stage.Balance(ResourceType.ROLE_GiantSoldier));
        Assert.Equal(watched, !row.CheckAvailable());
        Assert.Equal(watched ? "24:00:00" : "[FREE]", Shown(row));
    }

    /// <summary>
    /// No PopupAds is set up here, so there is no ad to show. The gift stays available and its date
    /// stays at DateStamp.MinValue, as for a gift never claimed, so the player can try again later.
    /// </summary>
    [Fact]
    public void With_no_ad_loaded_a_gift_for_an_ad_opens_the_not_ready_notice_and_grants_nothing()
    {
        using var stage = new OfferRowStage();
        var row = Card(stage, "daily.gem", ResourceType.Gem, adRequire: true);

        row.OnBuy();

        Assert.IsType<PopupRewardAdNotReady>(Assert.Single(PopupManager.Popups));
        Assert.Equal(30, stage.Balance(ResourceType.Gem));
        Assert.True(row.CheckAvailable());
        Assert.Equal(DateStamp.MinValue, stage.Game.Data.GetOfferDailyDate("daily.gem"));
    }

    [Fact]
    public void A_second_ad_reward_for_a_gift_already_taken_grants_nothing_more()
    {
        using var stage = new OfferRowStage();
        var row = Card(stage, "daily.gem", ResourceType.Gem, adRequire: true);
        var reward = row.onPurchaseDone ?? throw new InvalidOperationException("the row has no ad completion");

        // Calls the ad's completion twice, as if two ads had ended for one gift. The second call
        // finds the gift already taken, so it adds one log line and no gems: 30 + 10, not 30 + 20.
        reward.Invoke();
        reward.Invoke();

        Assert.Equal(30 + 10, stage.Balance(ResourceType.Gem));
        Assert.Single(stage.Game.Log.Containing("claimed while it is not there"));
    }

    [Fact]
    public void A_card_filled_again_keeps_one_countdown_and_its_countdown_ends_with_it()
    {
        using var stage = new OfferRowStage();
        var before = stage.Tasks;
        var row = Card(stage, "daily.gem", ResourceType.Gem);
        Assert.Equal(before + 1, stage.Tasks);

        // Card has already filled the row once, so these are the second and third fill. Each must
        // replace the running countdown or keep it, not add another task.
        row.SetData();
        row.SetData();
        Assert.Equal(before + 1, stage.Tasks);
        Assert.True(row.IsTicking);

        SceneObject.Destroy(row.SceneObject);
        // The countdown's task is counted only after a frame has passed since the card was
        // destroyed.
        stage.Step();
        Assert.Equal(before, stage.Tasks);
    }

    [Fact]
    public void A_card_hidden_with_its_page_goes_on_counting_when_it_shows_again()
    {
        using var stage = new OfferRowStage();
        var row = Card(stage, "daily.gem", ResourceType.Gem);
        row.OnBuy();
        row.SceneObject.SetActive(false);
        Assert.False(row.IsTicking);

        stage.Now = stage.Now.AddHours(1);
        // No frame runs after this, so showing the card must both restart its countdown and
        // rewrite its text at once: 24 hours less the one that passed while it was hidden.
        row.SceneObject.SetActive(true);

        Assert.True(row.IsTicking);
        Assert.Equal("23:00:00", Shown(row));
    }

    [Fact]
    public void The_badge_of_a_gift_shows_while_it_is_there_and_hides_after_the_claim()
    {
        using var stage = new OfferRowStage();
        var row = Card(stage, "daily.gem", ResourceType.Gem);
        // Inactive objects are searched too, so the badge is found whether or not it shows at this
        // point.
        var badge = row.SceneObject.GetComponentInChildren<AlertCenter.AlertObject>(includeInactive: true) ?? throw new InvalidOperationException("the card has no badge");
        // The test asks the badge to check itself here and again after the claim, rather than
        // waiting for it to do so on its own.
        badge.CheckAlert();
        Assert.True(badge.SceneObject.ActiveSelf);

        row.OnBuy();
        badge.CheckAlert();

        Assert.False(badge.SceneObject.ActiveSelf);
    }

    /// <summary>A daily card as the shop page builds it, filled as the page fills it when it opens.</summary>
    private static UIOfferDaily Card(OfferRowStage stage, string package, ResourceType icon, bool adRequire = false, bool goldValue = false)
    {
        // Each gift has its own alert. Any package other than the gold and gem ones gets the
        // giant's.
        var alert = package switch
        {
            "daily.gold" => AlertCenter.Alert.GoldOfferDaily,
            "daily.gem" => AlertCenter.Alert.GemOfferDaily,
            _ => AlertCenter.Alert.GiantOfferDaily,
        };
        var row = PopupTemplates.DailyCard(stage.Canvas.Transform, package, icon.ToString(), adRequire, goldValue, alert);
        stage.Step();
        row.SetData();
        return row;
    }

    /// <summary>What the card's button reads: the free price, or the wait.</summary>
    private static string Shown(UIOfferDaily row)
    {
        var price = row.priceTxt ?? throw new InvalidOperationException("the card has no price");
        var wait = row.timeRemainTxt ?? throw new InvalidOperationException("the card has no countdown");
        // Exactly one of the two texts may be showing, so every call also checks that the card
        // never shows both or neither.
        Assert.NotEqual(price.SceneObject.ActiveSelf, wait.SceneObject.ActiveSelf);
        return price.SceneObject.ActiveSelf ? price.Value : wait.Value;
    }
}
