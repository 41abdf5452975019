/*
 * Pins when an alert badge is visible for daily offers, the shop, missions, the opening track and
 * kinds that keep their given visibility. A test starts a new game, edits its saved data, then
 * builds a badge with the Badge helper and reads whether its object is active. The game must exist
 * first, because the badge is not handed it and finds the state by itself. Later changes reach a
 * badge through the sync_user_alert event, through CheckAlert, or by its parent being shown again.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Events;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using static MergeBattle.Game.UI.Alerts.AlertCenter;

namespace MergeBattle.Game.Tests.UI.Alerts;

public sealed class AlertCenterTests
{
    public static TheoryData<Alert, string?> DailyOfferBadges => new()
    {
        { Alert.GoldOfferDaily, "daily.gold" },
        { Alert.GemOfferDaily, "daily.gem" },
        { Alert.GiantOfferDaily, "daily.giant" },
        { Alert.Shop, null },
    };

    [Theory]
    [MemberData(nameof(DailyOfferBadges))]
    public void A_fresh_record_shows_every_daily_offer_and_shop_badge(Alert kind, string? _)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        // The badge is made hidden, so being visible here can only come from its own check and not
        // from how it was created.
        Assert.True(Badge(kind, shown: false).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The boundary is inclusive: an offer whose next time equals the current time is free, and one
    /// second later it is not yet.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3600, false)]
    public void A_daily_offer_counts_from_the_second_its_next_time_comes(int secondsFromNow, bool shown)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        game.Data.OfferDailyDateAvailables["daily.gem"] = DateStamp.From(game.Now.AddSeconds(secondsFromNow));

        Assert.Equal(shown, Badge(Alert.GemOfferDaily).SceneObject.ActiveSelf);
        // The gold offer keeps its own date, so moving the gem date must not hide it.
        Assert.True(Badge(Alert.GoldOfferDaily).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The badge disappears only when all three offers are taken; the middle case leaves just the
    /// gem offer free, which is enough.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, false, true)]
    public void The_shop_badge_shows_while_any_of_the_three_daily_offers_is_free(bool goldTaken, bool gemTaken, bool giantTaken, bool shown)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        foreach (var (package, taken) in new[] { ("daily.gold", goldTaken), ("daily.gem", gemTaken), ("daily.giant", giantTaken) })
        {
            if (taken)
            {
                // Taking an offer moves its next date past the present, which is what makes it
                // stop counting.
                game.Data.UpdateOfferDailyDate(package);
            }
        }

        Assert.Equal(shown, Badge(Alert.Shop).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Progress 4 misses the first milestone and 5 meets it; 10 meets the second. Once both are
    /// claimed, no amount of progress brings the badge back, as the case with 500 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { false, false }, false)]
    [InlineData(0, 5, new[] { false, false }, true)]
    [InlineData(0, 9, new[] { true, false }, false)]
    [InlineData(1, 10, new[] { true, false }, true)]
    [InlineData(1, 10, new[] { true, true }, false)]
    [InlineData(1, 500, new[] { true, true }, false)]
    public void The_mission_badge_shows_for_a_met_milestone_not_yet_claimed(int milestone, int progress, bool[] claimed, bool shown)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var merge = game.Data.MissionDatas.Single(m => m.CodeName == "MergeUnit");
        (merge.Milestone, merge.Progress, merge.Claimed) = (milestone, progress, [.. claimed]);

        Assert.Equal(shown, Badge(Alert.DailyMission).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_saved_mission_the_configuration_no_longer_has_raises_no_badge_and_is_told_once()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        // The unknown mission goes first in the list, so the badge meets it before the valid ones.
        // Its high progress and unclaimed milestone would call for a badge if it were counted.
        game.Data.MissionDatas.Insert(0, new MissionData { CodeName = "RetiredMission", Progress = 99, Claimed = [false] });
        var badge = Badge(Alert.DailyMission);

        badge.CheckAlert();
        badge.CheckAlert();

        Assert.False(badge.SceneObject.ActiveSelf);
        // The badge has been checked repeatedly by now, yet the log holds a single line, so a
        // stale save does not flood it.
        Assert.Single(game.Log.Containing("'RetiredMission'"));
    }

    /// <summary>
    /// Index n of the array is day n, with 1 for taken and 0 for waiting. Days are counted by
    /// calendar date, not by elapsed hours: 30 December 20:00 to 2 January 08:00 is only 60 hours,
    /// or 2.5 days, yet day 3 is already open.
    /// </summary>
    public static TheoryData<DateTime, DateTime, int[], bool> OpeningTrack => new()
    {
        // Joined today: only day 0 can raise the badge.
        { new(2026, 3, 7, 9, 0, 0), new(2026, 3, 7, 23, 59, 0), [0, 0, 0, 0, 0, 0, 0, 0], true },
        { new(2026, 3, 7, 9, 0, 0), new(2026, 3, 7, 23, 59, 0), [1, 0, 0, 0, 0, 0, 0, 0], false },

        // Joined three days ago, days 0 and 1 taken: day 2 or 3 waits.
        { new(2026, 3, 4, 22, 0, 0), new(2026, 3, 7, 1, 0, 0), [1, 1, 0, 0, 0, 0, 0, 0], true },
        { new(2026, 3, 4, 22, 0, 0), new(2026, 3, 7, 1, 0, 0), [1, 1, 1, 1, 0, 0, 0, 0], false },

        // 30 December to 2 January is day 3, as any other three days apart.
        { new(2025, 12, 30, 20, 0, 0), new(2026, 1, 2, 8, 0, 0), [1, 1, 1, 0, 0, 0, 0, 0], true },
        { new(2025, 12, 30, 20, 0, 0), new(2026, 1, 2, 8, 0, 0), [1, 1, 1, 1, 0, 0, 0, 0], false },

        // From day 7 on, the final cell counts too.
        { new(2026, 3, 1, 12, 0, 0), new(2026, 3, 8, 12, 0, 0), [1, 1, 1, 1, 1, 1, 1, 0], true },
        { new(2026, 3, 1, 12, 0, 0), new(2026, 3, 8, 12, 0, 0), [1, 1, 1, 1, 1, 1, 1, 1], false },
    };

    [Theory]
    [MemberData(nameof(OpeningTrack))]
    public void The_opening_track_badge_shows_for_a_day_up_to_today_not_taken(DateTime joined, DateTime now, int[] claimed, bool shown)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        // The clock and the join date are set before the badge is built, because its first check
        // already reads them.
        game.Now = now;
        game.Data.GrandOpenData.JoinDate = joined;
        game.Data.GrandOpenData.RewardIndexClaimed = [.. claimed];

        Assert.Equal(shown, Badge(Alert.GrandOpen).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Alert.ChapterGiftPack, true)]
    [InlineData(Alert.ChapterGiftPack, false)]
    [InlineData(Alert.None, false)]
    public void A_chapter_gift_pack_badge_keeps_the_visibility_it_was_given(Alert kind, bool shown)
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var badge = Badge(kind, shown);

        // The event makes other badges recompute their visibility. These kinds have no condition
        // to evaluate, so neither it nor the check made in Badge may change what was set.
        NetworkListener.Push(NetworkEventType.sync_user_alert);

        Assert.Equal(shown, badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_badge_listens_from_its_creation_also_while_hidden_checks_when_shown_and_stops_when_destroyed()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        var merge = game.Data.MissionDatas.Single(m => m.CodeName == "MergeUnit");
        // Listeners are registered in a static place, so the test compares against the count at
        // its start and does not assume zero.
        var before = NetworkListener.ListenerCount(NetworkEventType.sync_user_alert);
        var badge = Badge(Alert.DailyMission);
        Assert.Equal(before + 1, NetworkListener.ListenerCount(NetworkEventType.sync_user_alert));
        Assert.False(badge.SceneObject.ActiveSelf);

        // Hidden, it still hears the tick.
        merge.Progress = 5;
        NetworkListener.Push(NetworkEventType.sync_user_alert);
        Assert.True(badge.SceneObject.ActiveSelf);

        // Hidden by its parent while the milestone is claimed, it looks again the moment it is back on screen.
        badge.Transform.Parent!.SceneObject.SetActive(false);
        merge.Claimed[0] = true;
        // No event is pushed after the claim. Showing the parent again is the only trigger, so
        // this proves that the badge checks when it comes back on screen.
        badge.Transform.Parent.SceneObject.SetActive(true);
        Assert.False(badge.SceneObject.ActiveSelf);

        SceneObject.Destroy(badge.Transform.Parent.SceneObject);
        // Destruction takes effect with the frame, so the listener is gone only after a step. A
        // badge that stayed registered would keep reacting after its object was destroyed.
        game.Loop.Step(1f / 60f);
        Assert.Equal(before, NetworkListener.ListenerCount(NetworkEventType.sync_user_alert));
    }

    [Fact]
    public void The_daily_offers_of_a_badge_are_gold_gem_and_giant()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();

        Assert.Equal(["daily.gold", "daily.gem", "daily.giant"], Badge(Alert.Shop).dailyOffers);
    }

    /// <summary>A badge of the kind on a button, made as a template makes it: shown or not, then woken.</summary>
    private static AlertObject Badge(Alert kind, bool shown = true)
    {
        var button = new SceneObject("Button");
        var obj = new SceneObject("Badge");
        obj.Transform.SetParent(button.Transform, false);
        // The button is switched off while the component is added and its kind is set. Otherwise
        // the badge would wake at once and make its first check with the default kind.
        button.SetActive(false);
        var badge = obj.AddComponent<AlertObject>();
        badge.alert = kind;
        obj.SetActive(shown);
        // With the kind and the visibility in place, this wakes a badge that is shown; a hidden
        // one stays asleep.
        button.SetActive(true);
        if (!shown)
        {
            // A badge made hidden wakes only when first shown: the kinds that keep their visibility stay as made.
            badge.CheckAlert();
        }

        return badge;
    }
}
