/*
 * Exercises the daily missions popup: row order, claiming, the reset countdown, shortcuts, and the
 * release of its callbacks. Missions builds the shared fixture by replacing the texts, mission
 * configs and saved progress, so a test must make its changes to them before it calls
 * PopupDailyMission.Create. Rows, RowOf and Shown then read the active UIMission children of the
 * list view in display order. The countdown hangs on a frame callback of the current session and
 * the refresh on a network listener, so the leak tests compare both counts with a baseline taken
 * before the popup opens.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using static MergeBattle.Game.Tests.State.Save.GameStateContext;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class PopupDailyMissionTests
{
    [Fact]
    public void Claimable_rows_come_first_in_record_order_then_rows_in_progress_then_finished_ones()
    {
        using var game = Missions(out _);

        var popup = PopupDailyMission.Create();

        // Rows sort by ascending sort point: 0 for Online and Killer, 10 for MergeUnit, 100 for
        // PlayCampaign. Ties keep record order, which puts Online ahead of Killer. Progress is not
        // capped at the goal, hence 12/10.
        Assert.Equal(
            [
                "Online 3 | 3/3 | claim, shining",
                "Killer 10 | 12/10 | claim, shining",
                "MergeUnit 5 | 2/5 | go",
                "PlayCampaign 3 | 3/3 | done",
            ],
            Rows(popup));
    }

    [Fact]
    public void A_claim_while_open_pays_the_reward_and_moves_the_row_at_once()
    {
        using var game = Missions(out _);
        var popup = PopupDailyMission.Create();
        var gems = game.Game.Balance(ResourceType.Gem);

        RowOf(popup, "Online").OnThisClick();

        Assert.Equal(gems + 2, game.Game.Balance(ResourceType.Gem));
        Assert.Single(PopupManager.Popups.OfType<PopupClaimRewards>());
        // Online now ranks with the finished rows and lands before PlayCampaign because it stands
        // earlier in the record. The rows are read without running a frame, so the claim has to
        // rebuild the list itself.
        Assert.Equal(
            [
                "Killer 10 | 12/10 | claim, shining",
                "MergeUnit 5 | 2/5 | go",
                "Online 3 | 3/3 | done",
                "PlayCampaign 3 | 3/3 | done",
            ],
            Rows(popup));

        // A finished row's button does nothing more.
        RowOf(popup, "Online").OnThisClick();
        Assert.Equal(gems + 2, game.Game.Balance(ResourceType.Gem));
    }

    [Fact]
    public void The_countdown_shows_hours_minutes_and_seconds_to_the_reset_and_moves_every_real_second()
    {
        using var game = Missions(out _);
        // The game clock is set by hand while game.Run advances the frames, so the tests can tell
        // a changed clock from a refreshed label.
        game.Game.Data.DailyMissionDateSave = game.Game.Now + new TimeSpan(5, 3, 7);

        var popup = PopupDailyMission.Create();
        Assert.Equal("5h 03m 07s", popup.timeRemainText!.Value);

        // The clock moves on one second, but after 0.5 s of frames the label must still be old.
        // Only at 1.05 s has a full second passed, and the text drops from 07s to 06s.
        game.Game.Now += TimeSpan.FromSeconds(1);
        game.Run(0.5f);
        Assert.Equal("5h 03m 07s", popup.timeRemainText.Value);
        game.Run(0.55f);
        Assert.Equal("5h 03m 06s", popup.timeRemainText.Value);

        // The clock is now 62 s past the start, and 5h 03m 07s less 62 s is 5h 02m 05s. The label
        // is worked out from the clock, not lowered by one per tick, or it would read 05s too but
        // with 03m.
        game.Game.Now += TimeSpan.FromSeconds(61);
        game.Run(1f);
        Assert.Equal("5h 02m 05s", popup.timeRemainText.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_gold_reward_shows_the_amount_it_grants(float goldFactor)
    {
        using var game = Missions(out var configs);
        configs[0].Rewards[0] = Reward("Gold", 500, goldFactor: goldFactor);
        // Progress 5 meets the first milestone of 5, which turns the row from "go" into claimable
        // so that the click below pays out.
        game.Game.Data.MissionDatas[0].Progress = 5;
        var expected = goldFactor == 0f ? 500 : ClientDatabase.GetGoldByProcessCampaign(goldFactor);
        // Guards the factor case: if the campaign formula happened to give 500, a popup that
        // ignored the factor would pass unnoticed.
        if (goldFactor != 0f)
        {
            Assert.NotEqual(500, expected);
        }

        var gold = game.Game.Balance(ResourceType.Gold);

        var popup = PopupDailyMission.Create();
        var row = RowOf(popup, "MergeUnit");
        // The label and the balance are both held to the same expected value, so neither can use
        // the plain amount while the other uses the factor.
        Assert.Equal("x" + expected, row.reward!.text!.Value);

        row.OnThisClick();
        Assert.Equal(gold + expected, game.Game.Balance(ResourceType.Gold));
    }

    /// <summary>
    /// A shortcut nobody registered runs nothing and must not throw, yet the popup still closes.
    /// </summary>
    [Theory]
    [InlineData("PlayCampaign", 1)]
    [InlineData("NeverRegistered", 0)]
    public void Go_runs_the_missions_shortcut_and_closes_the_missions(string shortcut, int runs)
    {
        using var game = Missions(out var configs);
        // The popup reads the same config objects that Missions handed out, so this has to be set
        // before Create.
        configs[0].Shortcut = shortcut;
        var ran = 0;
        ShortcutFunctionManager.RegisterShortcutFunction("PlayCampaign", () => ran++);
        var popup = PopupDailyMission.Create();

        RowOf(popup, "MergeUnit").OnThisClick();

        Assert.Equal(runs, ran);
        Assert.DoesNotContain(popup, PopupManager.Popups);
    }

    [Fact]
    public void Opening_the_missions_ten_times_leaves_one_countdown_and_closing_leaves_none()
    {
        using var game = Missions(out _);
        // Other code may already hold callbacks, so the checks below use the difference from these
        // counts and not fixed numbers.
        var ticks = Ticks();
        var listeners = NetworkListener.ListenerCount(NetworkEventType.sync_user_info);

        for (var i = 0; i < 10; i++)
        {
            PopupDailyMission.Create();
        }

        var popup = Assert.Single(PopupManager.Popups.OfType<PopupDailyMission>());
        Assert.Equal(ticks + 1, Ticks());
        Assert.Equal(listeners + 1, NetworkListener.ListenerCount(NetworkEventType.sync_user_info));
        // Four children for four missions shows that repeated Create calls neither stack popups
        // nor add rows again.
        Assert.Equal(4, popup.listView!.ChildCount);

        popup.OnClose();
        // The countdown must be gone as soon as OnClose returns. The listener count is compared
        // only after frames have run.
        Assert.Equal(ticks, Ticks());

        for (var i = 0; i < 10; i++)
        {
            PopupDailyMission.Create().OnClose();
            // A closed popup is destroyed on a later step, so each round runs one frame to let
            // that happen before the next popup opens.
            game.Run(PopupTestContext.Frame);
        }

        Assert.Equal(ticks, Ticks());
        Assert.Equal(listeners, NetworkListener.ListenerCount(NetworkEventType.sync_user_info));
    }

    [Fact]
    public void A_missions_popup_that_goes_without_being_closed_takes_its_countdown_with_it()
    {
        using var game = Missions(out _);
        var ticks = Ticks();
        var popup = PopupDailyMission.Create();

        // Destroying the object skips OnClose, as happens when a scene goes away, so the clean-up
        // must also hang on destruction. The static Instance has to be cleared as well, or a later
        // Create could meet a dead popup.
        SceneObject.Destroy(popup.SceneObject);
        game.Run(PopupTestContext.Frame);

        Assert.Equal(ticks, Ticks());
        Assert.Null(PopupDailyMission.Instance);
    }

    /// <summary>
    /// Four missions in the record whose sort points are 10, 0, 100 and 0: merging in progress, the online
    /// minutes met, the campaign ladder all claimed, and the kills met. Texts read "{code} {goal}".
    /// </summary>
    private static PopupTestContext Missions(out List<MissionConfig> configs)
    {
        // The context is returned undisposed; the caller owns it and holds it in a using.
        var game = new PopupTestContext();
        // Each text is the code followed by the goal, so Online with a goal of 3 reads "Online 3".
        game.Loop.Services.Set(TestTexts.Of([.. new[] { "MergeUnit", "Online", "PlayCampaign", "Killer" }.Select(code => (code, code + " {0}"))]));
        configs =
        [
            new MissionConfig { CodeName = "MergeUnit", Milestones = [5, 10], Rewards = [Reward("Gold", 100), Reward("Gem", 5)], Shortcut = "PlayCampaign" },
            new MissionConfig { CodeName = "Online", Milestones = [3], Rewards = [Reward("Gem", 2)] },
            new MissionConfig { CodeName = "PlayCampaign", Milestones = [1, 3], Rewards = [Reward("Gold", 10), Reward("Gem", 1)] },
            new MissionConfig { CodeName = "Killer", Milestones = [10], Rewards = [Reward("Gem", 3)] },
        ];
        // The list given out is the one the game reads, not a copy, so later edits through configs
        // reach the popup.
        game.Game.Config.DailyMissionConfigs = configs;
        // Milestone is a zero-based index into the config's Milestones. PlayCampaign at index 1
        // has the goal 3, and with both steps claimed it counts as finished.
        game.Game.Data.MissionDatas =
        [
            new MissionData { CodeName = "MergeUnit", Progress = 2, Claimed = [false, false] },
            new MissionData { CodeName = "Online", Progress = 3, Claimed = [false] },
            new MissionData { CodeName = "PlayCampaign", Milestone = 1, Progress = 3, Claimed = [true, true] },
            new MissionData { CodeName = "Killer", Progress = 12, Claimed = [false] },
        ];
        // Pins the sort points the order tests rely on, so a change in scoring fails here and not
        // as a puzzling row order.
        Assert.Equal([10, 0, 100, 0], game.Game.Data.MissionDatas.Select(m => m.GetSortPoint()));
        return game;
    }

    /// <summary>
    /// A delegate with no subscribers is null, which counts as zero.
    /// </summary>
    private static int Ticks() => GameSession.Current.Frames.CountTimerCallback?.GetInvocationList().Length ?? 0;

    private static List<UIMission> Shown(PopupDailyMission popup) =>
        popup.listView!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<UIMission>()!).ToList();

    /// <summary>
    /// Single throws when the code has no shown row or has two, so this also checks that the
    /// mission is listed once.
    /// </summary>
    private static UIMission RowOf(PopupDailyMission popup, string code) => Shown(popup).Single(r => r.data?.CodeName == code);

    /// <summary>What the player reads on each shown row: the text, the progress, and which button shows.</summary>
    private static List<string> Rows(PopupDailyMission popup) =>
        Shown(popup).Select(r =>
        {
            var state = (r.claimAvailable!.ActiveSelf, r.go!.ActiveSelf, r.claimed!.ActiveSelf) switch
            {
                (true, false, false) => "claim",
                (false, true, false) => "go",
                (false, false, true) => "done",
                var other => "mixed " + other,
            };
            var shine = r.claimShineMask!.ActiveSelf && r.claimShine!.IsPlaying ? ", shining" : string.Empty;
            return $"{r.content!.Value} | {r.progressValue!.Value} | {state}{shine}";
        }).ToList();
}
