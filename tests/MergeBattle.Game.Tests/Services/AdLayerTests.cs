/*
 * Drives the game's ad services over a scripted ad SDK and scripted analytics, and checks which
 * calls reach the SDK, in what order and after what wait. A test that needs a running game creates
 * a GameStateContext first and installs a ServiceStage on its loop. Started() is used where the
 * ads should be up already, while tests of failed loads, missing ads or a held start pass a
 * configure action and advance the stage themselves. Two clocks matter: the loop's time, moved by
 * stepping, measures gaps and retries, and game.Now, moved by hand, measures how long the player
 * was away. Results are read from the recorded SDK calls and from the callbacks that ran.
 */
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Platform;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.Services;

public sealed class AdLayerTests
{
    [Fact]
    public void The_sdk_start_starts_analytics_then_the_app_open_ad_the_interstitial_and_the_rewarded_ad_and_the_banner_half_a_second_later()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();

        Assert.Equal(1, stage.Analytics.Checks);
        // Take(4) compares only the opening calls, in order, so whatever the SDK is asked for
        // later does not disturb the check.
        Assert.Equal(["initialize", "load AppOpen", "load Interstitial", "load Rewarded"], stage.Ads.Calls.Take(4));
        Assert.False(stage.Ads.BannerCreated);
        stage.RunSeconds(AdsApplovinManager.BannerDelaySeconds);
        // The banner's calls are compared from its creation on, since loads of other formats may
        // stand before it in the list. The banner ends hidden: creating it does not put it on
        // screen.
        Assert.Equal(
            ["banner create", "load Banner", "banner adaptive_banner=false", "banner width 320", "banner background 0", "banner hide"],
            stage.Ads.Calls.SkipWhile(c => c != "banner create").Take(6));
        // The banner may still be loading at this moment, so the stage runs on until it is
        // available when it is not yet.
        Assert.True(stage.Manager.isAvailableBanner() || stage.RunUntil(stage.Manager.isAvailableBanner));
    }

    [Theory]
    [InlineData(44f, false)]
    [InlineData(45f, true)]
    [InlineData(90f, true)]
    public void An_interstitial_needs_the_gap_since_the_last_one(float sinceLast, bool shown)
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        // Moving the mark back from the current loop time sets the gap exactly: 44 seconds is
        // refused and 45 is enough, so the limit itself counts as passed.
        stage.Bridge.lastTimeShowAd = game.Loop.Time.Time - sinceLast;

        Assert.Equal(shown, stage.Bridge.ShowInterAdsApplovin(null));
        Assert.Equal(shown ? 1 : 0, stage.Ads.Count("show Interstitial"));
        // Only an ad that was shown has to move the mark to the present, which starts the next
        // gap.
        if (shown)
        {
            Assert.Equal(game.Loop.Time.Time, stage.Bridge.lastTimeShowAd);
        }
    }

    [Fact]
    public void No_interstitial_shows_in_the_first_gap_of_the_process()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        stage.RunSeconds(44f);
        // The interstitial is loaded, so the refusal below can only come from the gap and not from
        // a missing ad.
        Assert.True(stage.Manager.isReadyInter());

        Assert.False(stage.Bridge.ShowInterAdsApplovin(null));
        stage.RunSeconds(1f);
        Assert.True(stage.Bridge.ShowInterAdsApplovin(null));
    }

    [Theory]
    [InlineData(AdSettings.ApplovinCanShowAdKey)]
    [InlineData(AdSettings.CanShowAdKey)]
    public void Either_switch_off_stops_the_interstitial_and_the_banner_but_not_a_rewarded_ad(string key)
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        // A mark far in the past puts the 45 second gap out of play, leaving the switch as the one
        // reason to refuse.
        stage.Bridge.lastTimeShowAd = -1000f;
        game.Store.SetInt(key, 0);

        Assert.False(stage.Bridge.ShowInterAdsApplovin(null));
        stage.Bridge.ShowBannerAdsApplovin();
        Assert.True(stage.Manager.ShowReward(null, null));

        Assert.Equal(0, stage.Ads.Count("show Interstitial"));
        Assert.Equal(0, stage.Ads.Count("banner show"));
        Assert.Equal(1, stage.Ads.Count("show Rewarded"));
    }

    [Fact]
    public void A_closed_interstitial_runs_its_close_action_once_and_asks_for_the_next()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        stage.Bridge.lastTimeShowAd = -1000f;
        var closes = 0;
        // The start has already loaded an interstitial, so the reload is counted against this
        // figure and not against zero.
        var loads = stage.Ads.Count("load Interstitial");

        Assert.True(stage.Bridge.ShowInterAdsApplovin(() => closes++));
        // Frames pass with the ad still open, to show that the action waits for the close and does
        // not run on the show.
        stage.Step(3);
        Assert.Equal(0, closes);
        stage.Ads.Close();
        stage.Step(3);

        Assert.Equal(1, closes);
        Assert.Equal(loads + 1, stage.Ads.Count("load Interstitial"));
    }

    /// <summary>
    /// The text selects the branch of the switch in the test below, where "closed early" falls to
    /// the default; the flag says whether the completed action is expected.
    /// </summary>
    public static TheoryData<string, bool> RewardEndings => new()
    {
        { "reward then close", true },
        { "close then reward", true },
        { "closed early", false },
    };

    [Theory]
    [MemberData(nameof(RewardEndings))]
    public void A_rewarded_ad_pays_when_its_reward_came_by_the_frame_after_its_close(string ending, bool paid)
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        var outcome = new List<string>();

        Assert.True(stage.Manager.ShowReward(() => outcome.Add("completed"), () => outcome.Add("failed")));
        switch (ending)
        {
            case "reward then close":
                stage.Ads.Close(rewarded: true);
                break;
            case "close then reward":
                stage.Ads.CloseThenReward();
                break;
            default:
                stage.Ads.Close(rewarded: false);
                break;
        }

        stage.Step(2);
        Assert.Equal([paid ? "completed" : "failed"], outcome);
        // Further frames would bring out a second callback, for instance a failure reported after
        // the reward was already paid.
        stage.Step(3);
        Assert.Single(outcome);
    }

    [Fact]
    public void A_reward_that_comes_after_the_frame_past_the_close_pays_nothing()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        var outcome = new List<string>();
        stage.Manager.ShowReward(() => outcome.Add("completed"), () => outcome.Add("failed"));

        stage.Ads.Close(rewarded: false);
        // These two frames let the close settle as failed before the reward arrives, so the
        // outcome must stay a single "failed".
        stage.Step(2);
        stage.Manager.OnRewardReceived(stage.Settings.RewardedAdUnitId);
        stage.Step(2);

        Assert.Equal(["failed"], outcome);
    }

    [Fact]
    public void Failed_loads_wait_two_four_up_to_sixty_four_seconds_and_a_load_sets_the_wait_back_to_two()
    {
        using var game = new GameStateContext();
        // Seven failures make eight load attempts with seven waits between them: 2 + 4 + 8 + 16 +
        // 32 + 64 + 64 = 190 seconds, well inside the 400 allowed below. The failures are set in
        // configure so that the very first load already meets them.
        var stage = ServiceStage.Install(game.Loop, configure: s => s.Ads.FailNextLoads(AdFormat.Interstitial, 7));
        Assert.True(stage.RunFramesUntil(() => stage.Manager.isReadyInter(), 400f), "the interstitial never loaded");
        // One more failure is queued for the load that follows the close; its retry comes 2
        // seconds later, within the 3 seconds run below.
        stage.Ads.FailNextLoads(AdFormat.Interstitial, 1);
        stage.Bridge.lastTimeShowAd = -1000f;
        stage.Bridge.ShowInterAdsApplovin(null);
        stage.Ads.Close();
        stage.RunSeconds(3f);

        var times = stage.Ads.LoadTimes.Where(l => l.Format == AdFormat.Interstitial).Select(l => l.Time).ToList();
        // Each wait is the difference of two neighbouring load times, rounded to a tenth to absorb
        // the frame steps. The eighth wait, from the successful load to the one after the close,
        // is not a retry, so only the first seven and the last are checked.
        var waits = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a, 1)).ToList();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits.Take(7));
        Assert.Equal(2, waits[^1]);
        Assert.Equal(0, stage.Manager.RetryAttempts.Inter);
    }

    /// <summary>
    /// The delay is two to the power of the failure count until the cap: 5 failures give 32
    /// seconds, 6 give 64, and a count as high as 40 still gives 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void The_back_off_doubles_up_to_its_cap(int failures, float seconds) =>
        Assert.Equal(seconds, AdsApplovinManager.RetryDelay(failures));

    [Theory]
    [InlineData(10.0, false)]
    [InlineData(10.5, true)]
    public void Coming_back_shows_an_app_open_ad_only_after_more_than_ten_seconds_away(double away, bool shown)
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        var events = Engine.Hosting.ApplicationEvents.For(game.Loop);

        events.RaisePaused();
        // The wall clock alone moves here and no frame runs, so the time away is exactly the given
        // value; 10.0 seconds is not yet enough.
        game.Now = game.Now.AddSeconds(away);
        events.RaiseResumed();

        Assert.Equal(shown ? 1 : 0, stage.Ads.Count("show AppOpen"));
    }

    [Fact]
    public void After_a_rewarded_or_interstitial_ad_no_app_open_ad_shows_on_return_for_the_rest_of_the_process()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        var events = Engine.Hosting.ApplicationEvents.For(game.Loop);
        stage.Manager.ShowReward(null, null);
        stage.Ads.Close(rewarded: true);
        stage.Step(2);

        // Two returns, each far longer than ten seconds, show that the first one does not use up
        // the block.
        for (var i = 0; i < 2; i++)
        {
            events.RaisePaused();
            game.Now = game.Now.AddMinutes(5);
            events.RaiseResumed();
            stage.Step(2);
        }

        Assert.Equal(0, stage.Ads.Count("show AppOpen"));
        Assert.False(stage.Manager.CanShowAppOpenOnReturn);
    }

    [Fact]
    public void With_ads_switched_off_a_return_asks_for_an_app_open_ad_instead_of_showing_one()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();
        game.Store.SetInt(AdSettings.CanShowAdKey, 0);
        // The start has asked for an app-open ad once already, so the return's request is measured
        // from here.
        var loads = stage.Ads.Count("load AppOpen");
        var events = Engine.Hosting.ApplicationEvents.For(game.Loop);

        events.RaisePaused();
        game.Now = game.Now.AddSeconds(30);
        events.RaiseResumed();

        Assert.Equal(0, stage.Ads.Count("show AppOpen"));
        Assert.Equal(loads + 1, stage.Ads.Count("load AppOpen"));
    }

    [Fact]
    public void The_start_up_ad_shows_once_and_a_start_without_one_loaded_never_shows_it_later()
    {
        using var game = new GameStateContext();
        // Loads stay open until CompleteLoad, so the start-up moment finds no ad.
        var stage = ServiceStage.Install(game.Loop, configure: s => s.Ads.FillsByItself = false);
        Assert.True(stage.RunUntil(() => AnalyticsManager.CheckAndFixDependenciesAsync));
        stage.Step(2);

        stage.Manager.ShowAdsOnStartUp();
        // One request comes from the start and one from the start-up call that found nothing
        // loaded.
        Assert.Equal(2, stage.Ads.Count("load AppOpen"));
        stage.Ads.CompleteLoad(AdFormat.AppOpen);
        stage.Manager.ShowAdsOnStartUp();
        stage.Bridge.CheckOpenAds();

        Assert.Equal(0, stage.Ads.Count("show AppOpen"));
    }

    /// <summary>
    /// A consent form the player has not answered yet keeps the ad SDK from starting, while the game scene opens
    /// and asks for its start-up ad and its screens hide the banner: none of that may reach the SDK before its
    /// start. The SDK's start asks for the app-open ad itself; the start-up moment has passed by then.
    /// </summary>
    [Fact]
    public void Before_the_sdk_has_started_the_start_up_ad_and_the_banner_hide_ask_it_for_nothing()
    {
        using var game = new GameStateContext();
        // The SDK is initialized but does not report itself started until ReportStarted, which
        // holds the state between the two.
        var stage = ServiceStage.Install(game.Loop, configure: s => s.Ads.StartsByItself = false);
        stage.Step(5);
        Assert.Equal(1, stage.Ads.Count("initialize"));

        stage.Manager.ShowAdsOnStartUp();
        stage.Manager.HidenBanner();
        Assert.Equal(["initialize"], stage.Ads.Calls);

        stage.Ads.ReportStarted();
        // One second is longer than the banner's delay after the start, so the banner exists when
        // the next hide is asked for.
        stage.RunSeconds(1f);
        stage.Manager.HidenBanner();

        Assert.Equal(1, stage.Ads.Count("load AppOpen"));
        Assert.Equal(0, stage.Ads.Count("show AppOpen"));
        // IndexOf gives -1 when no banner was created, and "initialize" holds index 0, so a
        // created banner has to stand above zero.
        var created = stage.Ads.Calls.IndexOf("banner create");
        Assert.True(created > 0, "the SDK's start created no banner");
        Assert.DoesNotContain("banner hide", stage.Ads.Calls.Take(created));
        Assert.Equal("banner hide", stage.Ads.Calls[^1]);
    }

    [Fact]
    public void The_game_scene_shows_the_start_up_ad_when_one_is_loaded()
    {
        using var game = new GameStateContext();
        var stage = ServiceStage.Install(game.Loop).Started();

        new Engine.Scene.SceneObject("CheckAOA", game.Loop).AddComponent<CheckAOA>();
        stage.Step();

        Assert.Equal(1, stage.Ads.Count("show AppOpen"));
    }

    [Fact]
    public void Every_paid_impression_goes_to_analytics_as_ad_impression_without_waiting_for_its_start()
    {
        using var game = new GameStateContext();
        // This analytics check never ends, so IsCreateDone stays false and the event below has to
        // get through without it.
        var stage = ServiceStage.Install(game.Loop, ScriptedAnalytics.Silent());
        Assert.True(stage.RunFramesUntil(() => stage.Manager.isReadyRewarded(), 5f), "no rewarded ad loaded");
        Assert.False(AnalyticsManager.IsCreateDone);

        stage.Manager.ShowReward(null, null);

        var impression = Assert.Single(stage.Analytics.Events, e => e.Name == "ad_impression");
        // The kind is compared along with the value, because the amount must go out as a Double
        // and the other parameters as Text.
        Assert.Equal(
            ["ad_platform=AppLovin:Text", "ad_source=ScriptedNetwork:Text", $"ad_unit_name={stage.Settings.RewardedAdUnitId}:Text", "ad_format=REWARDED:Text", "value=0.01:Double", "currency=USD:Text"],
            impression.Parameters.Select(p => $"{p.Name}={p.Value}:{p.Kind}"));
        Assert.Single(game.Log.Containing("----------------------------- : " + stage.Settings.RewardedAdUnitId));
    }

    [Fact]
    public void The_facade_turns_a_missing_rewarded_ad_into_the_not_ready_notice_and_runs_neither_action()
    {
        using var game = new GameStateContext();
        // The notice is a popup, so the popup manager has to be in place before the facade is
        // called.
        PopupManager.Install();
        var stage = ServiceStage.Install(game.Loop, configure: s => s.Ads.FillsByItself = false);
        Assert.True(stage.RunUntil(() => AnalyticsManager.CheckAndFixDependenciesAsync));
        // Both actions raise the same counter, so a zero at the end rules out either one.
        var ran = 0;

        AdsManager.ShowRewardAds(() => ran++, () => ran++);
        stage.Step(3);

        Assert.IsType<PopupRewardAdNotReady>(Assert.Single(PopupManager.Popups));
        Assert.Equal(0, ran);
        Assert.Equal(0, stage.Ads.Count("show Rewarded"));
    }

    [Fact]
    public void The_ad_unit_ids_and_the_sdk_key_are_settings_of_the_shipped_form()
    {
        var settings = new ServiceSettings(Path.GetTempPath());

        // Only the shape of the keys and ids is checked, so replacing one with another of the same
        // form keeps the test passing.
        Assert.Matches("^[A-Za-z0-9_-]{86}$", settings.AdSdkKey);
        Assert.All([settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.BannerAdUnitId, settings.AppOpenAdUnitId],
            id => Assert.Matches("^[0-9a-f]{16}$", id));
        Assert.Matches("^[0-9a-f]{16}$", settings.AttributionAppKey);
    }
}
