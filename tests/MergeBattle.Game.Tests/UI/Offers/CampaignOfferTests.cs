/*
 * Checks which chapter packs the popup lists, in what order, what their countdowns read, and what
 * buying one or running out of time does. Packs writes both sides of a pack under one name: what
 * it sells into the config, and when it ends and whether it is bought into the player's data. It
 * has to run before the popup is created, since the popup lists what it finds then. Time has two
 * parts: stage.Now is the clock that end times are measured against and is moved by hand, while
 * Run and Step let frames pass so that countdowns catch up. A sync_user_info event makes an open
 * popup build its list again.
 */
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>The chapter packs popup and its rows, on chapter packs of the test's own.</summary>
public sealed class CampaignOfferTests
{
    /// <summary>
    /// The order is b, c, a: five hours come before two, and b stays ahead of c because it was
    /// added first. The bought pack is left out although it would end last, and a pack with exactly
    /// zero seconds left already counts as over.
    /// </summary>
    [Fact]
    public void Running_unbought_packs_are_listed_the_one_that_ends_last_first_and_ties_in_the_order_they_came()
    {
        using var stage = new OfferRowStage();
        Packs(stage, ("a", 2 * 3600, false), ("b", 5 * 3600, false), ("c", 5 * 3600, false), ("gone", -1, false), ("bought", 9 * 3600, true), ("endsNow", 0, false));

        var popup = PopupCampaignOffer.Create();

        Assert.Equal(["[b]", "[c]", "[a]"], Rows(popup).Select(r => r.packName?.Value));
        Assert.False(popup.emptyText?.ActiveSelf);
    }

    /// <summary>
    /// One pack is a minute past its end and the other is bought with an hour left, so each of the
    /// two reasons for leaving a pack out is present.
    /// </summary>
    [Fact]
    public void With_no_pack_running_only_the_empty_text_shows()
    {
        using var stage = new OfferRowStage();
        Packs(stage, ("gone", -60, false), ("bought", 3600, true));

        var popup = PopupCampaignOffer.Create();

        Assert.Empty(Rows(popup));
        Assert.True(popup.emptyText?.ActiveSelf);
    }

    /// <summary>
    /// Hours are not wrapped into days: 49 * 3600 + 1 seconds reads 49h 00m 01s, not 1h. Minutes
    /// and seconds take two digits, hours as many as they need.
    /// </summary>
    [Theory]
    [InlineData(26 * 3600, "26h 00m 00s")]
    [InlineData((26 * 3600) + (3 * 60) + 4, "26h 03m 04s")]
    [InlineData((49 * 3600) + 1, "49h 00m 01s")]
    [InlineData(59, "0h 00m 59s")]
    public void A_pack_shows_every_hour_it_has_left_days_included(int secondsLeft, string shown)
    {
        using var stage = new OfferRowStage();
        Packs(stage, ("a", secondsLeft, false));

        var row = Assert.Single(Rows(PopupCampaignOffer.Create()));

        Assert.Equal(shown, row.expireDateTxt?.Value);
    }

    [Fact]
    public void A_pack_whose_time_runs_out_goes_and_the_empty_text_comes_with_the_next_refresh()
    {
        using var stage = new OfferRowStage();
        Packs(stage, ("a", 2, false));
        var popup = PopupCampaignOffer.Create();
        var row = Assert.Single(Rows(popup));

        stage.Run(1f);
        // A second of frames has passed, yet two seconds are still shown, because the countdown
        // goes by stage.Now and that has not moved.
        Assert.Equal("0h 00m 02s", row.expireDateTxt?.Value);
        stage.Now = stage.Now.AddSeconds(2);
        stage.Run(1f);

        Assert.True(row.IsDestroyed);
        // The row removes itself without the list being built again, so the empty text waits for
        // the event below. The pack's entry stays in the player's data as well.
        Assert.False(popup.emptyText?.ActiveSelf);
        Assert.True(stage.Game.Data.OfferDatas.ContainsKey("a"));
        NetworkListener.Push(NetworkEventType.sync_user_info);
        Assert.True(popup.emptyText?.ActiveSelf);
    }

    [Fact]
    public void Buying_a_pack_marks_it_bought_grants_what_its_row_shows_and_the_refresh_takes_it_off_the_list()
    {
        using var stage = new OfferRowStage();
        Packs(stage, ("a", 3600, false), ("b", 7200, false));
        var popup = PopupCampaignOffer.Create();
        var row = Rows(popup).Single(r => r.packName?.Value == "[a]");
        // Read before the purchase, because the purchase refreshes the list and takes this row off
        // it.
        var shown = Cells(row.rewards);
        Assert.Equal(["x40", "x2"], shown);

        row.OnPurchaseDone();

        Assert.True(stage.Game.Data.OfferDatas["a"].Purchased);
        Assert.True(stage.StoredData().OfferDatas["a"].Purchased);
        // The player starts with 30 gems and no giant soldiers, so the pack's 40 and 2 come on top
        // of those.
        Assert.Equal(30 + 40, stage.Balance(ResourceType.Gem));
        Assert.Equal(2, stage.Balance(ResourceType.ROLE_GiantSoldier));
        Assert.Equal(shown, stage.ClaimedCells);
        Assert.Equal(["[b]"], Rows(popup).Select(r => r.packName?.Value));
        Assert.False(popup.emptyText?.ActiveSelf);
    }

    /// <summary>
    /// Each row runs one countdown task. If a refresh left the old ones running, the count would
    /// grow by two each time and end six above open.
    /// </summary>
    [Fact]
    public void Refreshing_the_list_keeps_one_countdown_a_row_and_closing_it_ends_them()
    {
        using var stage = new OfferRowStage();
        Packs(stage, ("a", 3600, false), ("b", 7200, false));
        // Counted before the popup exists, so the last check can show that closing gives back what
        // opening added.
        var before = stage.Tasks;
        var popup = PopupCampaignOffer.Create();
        stage.Step();
        var open = stage.Tasks;
        Assert.All(Rows(popup), r => Assert.True(r.IsTicking));

        for (var i = 0; i < 3; i++)
        {
            NetworkListener.Push(NetworkEventType.sync_user_info);
            stage.Step();
        }

        Assert.Equal(open, stage.Tasks);
        Assert.Equal(2, Rows(popup).Count);

        popup.OnClose();
        stage.Step();
        Assert.Equal(before, stage.Tasks);
    }

    /// <summary>Chapter packs of these names (each selling 40 gems and 2 giant soldiers), made available in this order with these seconds left.</summary>
    private static void Packs(OfferRowStage stage, params (string Name, int SecondsLeft, bool Bought)[] packs)
    {
        // The config gets every pack, ended and bought ones too, so leaving those out is up to the
        // popup. Negative seconds put a pack's end in the past.
        stage.Game.Config.OfferConfig.CampaignOffers =
            [.. packs.Select(p => new OfferBaseConfig
            {
                PackageName = p.Name,
                HotTitle = "hot_chapter",
                Rewards = [GameStateContext.Reward("Gem", 40), GameStateContext.Reward("ROLE_GiantSoldier", 2)],
            })];
        stage.Game.MarkTexts([.. packs.Select(p => p.Name), "hot_chapter"]);
        var offers = stage.Game.Data.OfferDatas;
        offers.Clear();
        // Entries go in one by one in the order given, which is what the tie between equal end
        // times relies on.
        foreach (var (name, left, bought) in packs)
        {
            offers[name] = new OfferData(name, DateStamp.From(stage.Now.AddSeconds(left))) { Purchased = bought };
        }
    }

    /// <summary>The rows the list shows, top first.</summary>
    private static List<UIOfferItem> Rows(PopupCampaignOffer popup) =>
        [.. (popup.content ?? throw new InvalidOperationException("the popup has no list")).Children
            .Select(c => c.SceneObject.GetComponent<UIOfferItem>())
            .OfType<UIOfferItem>()
            .Where(r => r.SceneObject.ActiveSelf && PopupManager.IsAlive(r))];

    /// <summary>
    /// Hidden reward cells are skipped, so only the amounts a player can see are compared. A row
    /// without rewards gives an empty list.
    /// </summary>
    private static List<string> Cells(UIRewards? rewards) =>
        rewards?.uiRewards.Where(c => c.SceneObject.ActiveSelf).Select(c => c.text?.Value ?? string.Empty).ToList() ?? [];
}
