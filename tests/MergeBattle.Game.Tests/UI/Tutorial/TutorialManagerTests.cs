/*
 * Drives the tutorial manager with small made-up step lists and checks which step is current,
 * which overlays stand, and what is saved, logged or sent to analytics. A test typically hands the
 * stage its sequences under a key, sets the campaign level or the finished steps, and calls a
 * check method that starts the matching sequence. A tracking call or a simulated click then moves
 * it on. Where a button is to be highlighted, frames run between the check and the click, because
 * the overlay has to find its target first.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Tutorial;
using Microsoft.Xna.Framework;
using static MergeBattle.Game.Tests.UI.Tutorial.TutorialStage;

namespace MergeBattle.Game.Tests.UI.Tutorial;

public sealed class TutorialManagerTests
{
    /// <summary>
    /// The two buttons stand far apart, so a click on the centre of one cannot land on the other or
    /// in the hole round it.
    /// </summary>
    private static readonly Vector2 TargetAt = new(300f, 1500f);
    private static readonly Vector2 OtherAt = new(800f, 300f);

    [Fact]
    public void Steps_a_b_c_with_b_done_show_a_then_c_then_the_guide_leaves()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A", "B", "C"])));
        // Marked done before the check, so the sequence must step over B: no st_b or et_b appears
        // among the events below.
        stage.Game.User.TutorialCompletes["B"] = true;
        var manager = stage.Manager;

        TutorialManager.CheckTutorial();
        Assert.Equal("A", manager.Current?.TutorialName);
        Assert.True(manager.npc!.ActiveSelf);
        Assert.Equal("[A]", manager.text!.Value);

        manager.TrackingTutorialData("A");
        Assert.Equal("C", manager.Current?.TutorialName);
        // Looks at the stored text rather than the live data, which proves the save was written
        // when the step moved on, not only at the end.
        Assert.Contains("\"TutorialCompletes\":{\"A\":true,\"B\":true,\"C\":false}", stage.Game.StoredText, StringComparison.Ordinal);

        manager.TrackingTutorialData("C");
        Assert.Null(manager.Current);
        Assert.Empty(manager.tutorialActions);
        Assert.False(manager.npc.ActiveSelf);
        Assert.Equal(["st_a", "et_a", "st_c", "et_c"], stage.Analytics.Events);

        // Everything done: a later check shows nothing.
        TutorialManager.CheckTutorial();
        Assert.Null(manager.Current);
    }

    [Fact]
    public void A_tracking_pressed_twice_moves_the_sequence_on_twice_and_completes_only_its_own_step()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A", "B", "C"])));
        TutorialManager.CheckTutorial();
        var tracking = new SceneObject("Tracking").AddComponent<UIButtonTrackingTutorial>();
        tracking.tutorialName = "A";
        // The frame runs while A is still open, so the component starts with an unfinished step.
        // That is why its second press still counts: the first moves A to B, the second B to C,
        // yet B stays unfinished because both presses name A.
        stage.Step();

        tracking.OnTracking();
        tracking.OnTracking();

        Assert.Equal("C", stage.Manager.Current?.TutorialName);
        Assert.True(stage.Game.User.TutorialCompletes["A"]);
        Assert.False(stage.Game.User.TutorialCompletes["B"]);
    }

    [Fact]
    public void A_tracking_of_a_step_done_before_it_started_reports_nothing()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A", "B"])));
        TutorialManager.CheckTutorial();
        // Set after the sequence began but before the component's first frame. The component
        // therefore starts on a finished step and its press does nothing: A stays current and no
        // et_a follows st_a.
        stage.Game.User.TutorialCompletes["A"] = true;
        var tracking = new SceneObject("Tracking").AddComponent<UIButtonTrackingTutorial>();
        tracking.tutorialName = "A";
        stage.Step();

        tracking.OnTracking();

        Assert.Equal("A", stage.Manager.Current?.TutorialName);
        Assert.Equal(["st_a"], stage.Analytics.Events);
    }

    [Fact]
    public void A_tracked_press_with_no_sequence_still_completes_saves_and_reports_the_step()
    {
        // A new game is at campaign level 1, so a sequence keyed Campaign_2 is not started by the
        // check. The press then gives et_a without an st_a before it.
        using var stage = new TutorialStage(("Campaign_2", Steps(2, ["A"])));

        TutorialManager.CheckTutorial();
        Assert.Null(stage.Manager.Current);
        stage.Manager.TrackingTutorialData("A");

        Assert.Null(stage.Manager.Current);
        Assert.Contains("\"TutorialCompletes\":{\"A\":true}", stage.Game.StoredText, StringComparison.Ordinal);
        Assert.Equal(["et_a"], stage.Analytics.Events);
    }

    /// <summary>
    /// The steps are set for level 3: level 2 is just below and shows nothing, 3 is the first that
    /// shows TUT_6, and 9 shows that later levels still do.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "TUT_6")]
    [InlineData(9, "TUT_6")]
    public void The_growth_path_steps_show_from_their_campaign_level_on(int campaign, string? shown)
    {
        using var stage = new TutorialStage((TutorialManager.HeroesGrowthPathKey, Steps(3, ["TUT_6", "TUT_7"])));
        stage.Game.Data.Campaign = campaign;

        TutorialManager.CheckTutHeroesGrowthPath();

        Assert.Equal(shown, stage.Manager.Current?.TutorialName);
    }

    [Fact]
    public void A_press_on_the_highlighted_button_does_what_the_button_does_and_completes_the_step_while_others_are_shut_out()
    {
        // The empty overlay name gives B no overlay, which is what lets the other button work
        // again once A is done.
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A", "B"], ["Hole_StartButton", string.Empty])));
        var target = stage.Button("GroupPrepare/Start", TargetAt);
        var other = stage.Button("Other", OtherAt);
        TutorialManager.CheckTutorial();
        stage.Step(2);
        var overlay = Assert.Single(stage.Overlays);
        Assert.True(overlay.Showing);
        Assert.Same(target.Button.SceneObject, overlay.Target);

        stage.Click(other.Centre);
        // Compared as a pair: the blocked click must neither reach the other button nor move the
        // guide on from A.
        Assert.Equal((0, "A"), (other.Clicks, stage.Manager.Current?.TutorialName));

        stage.Click(target.Centre);
        Assert.Equal(1, target.Clicks);
        Assert.Equal("B", stage.Manager.Current?.TutorialName);
        Assert.True(stage.Game.User.TutorialCompletes["A"]);
        Assert.Empty(stage.Overlays);

        // The next step has no overlay: the screen takes presses again.
        stage.Click(other.Centre);
        Assert.Equal(1, other.Clicks);
    }

    [Fact]
    public void An_overlay_whose_target_is_not_on_screen_stands_aside_and_comes_back_with_it()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A"], ["Hole_StartButton"])));
        var target = stage.Button("GroupPrepare/Start", TargetAt);
        var other = stage.Button("Other", OtherAt);
        // Hides the parent, GroupPrepare, so the button exists but is not active on screen.
        target.Button.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        TutorialManager.CheckTutorial();
        stage.Step(2);
        var overlay = Assert.Single(stage.Overlays);
        Assert.False(overlay.Showing);

        stage.Click(other.Centre);
        Assert.Equal(1, other.Clicks);

        target.Button.SceneObject.Transform.Parent.SceneObject.SetActive(true);
        // The overlay looks for its target at intervals, so the wait has to be longer than one
        // interval for the button to be noticed.
        stage.RunSeconds(TutorialHole.SearchInterval + 0.1f);
        Assert.True(overlay.Showing);
        stage.Click(other.Centre);
        // Still 1, the click from before: with the overlay back, the second click was shut out.
        Assert.Equal(1, other.Clicks);
    }

    [Fact]
    public void A_new_sequence_takes_away_the_overlays_of_the_one_it_replaces()
    {
        using var stage = new TutorialStage(
            ("Campaign_3", Steps(3, ["A"], ["Hole_StartButton"])),
            (TutorialManager.HeroesGrowthPathKey, Steps(3, ["G"], ["Hole_TapToContinue"])));
        stage.Game.Data.Campaign = 3;
        stage.Button("GroupPrepare/Start", TargetAt);
        TutorialManager.CheckTutorial();
        stage.Step(2);

        TutorialManager.CheckTutHeroesGrowthPath();
        stage.Step();

        var overlay = Assert.Single(stage.Overlays);
        // Only the growth path step uses an overlay that accepts a press anywhere, so this kind
        // shows that the remaining overlay is the new one and not the start button's.
        Assert.Equal(HoleTarget.Anywhere, overlay.Kind);
        Assert.Equal("G", stage.Manager.Current?.TutorialName);
    }

    [Fact]
    public void A_step_with_nothing_to_point_at_is_done_by_a_press_anywhere()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A", "B"], ["Hole_TapToContinue", "Hole_TapToContinue"])));
        var other = stage.Button("Other", OtherAt);
        TutorialManager.CheckTutorial();
        stage.Step();

        stage.Click(new Vector2(540f, 960f));
        Assert.Equal("B", stage.Manager.Current?.TutorialName);
        // Clicks right on a button to show that the overlay takes the press: B completes while the
        // button counts no click.
        stage.Click(other.Centre);

        Assert.Null(stage.Manager.Current);
        Assert.Equal(0, other.Clicks);
        Assert.Equal([true, true], stage.Game.User.TutorialCompletes.Values);
    }

    [Fact]
    public void Every_read_of_the_cutouts_comparison_is_not_equal_and_nothing_can_change_it()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A"], ["Hole_StartButton"])));
        TutorialManager.CheckTutorial();
        // The stage has no start button for the overlay to find, so inactive objects are included
        // in the search.
        var cutout = Assert.Single(stage.Overlays).SceneObject.GetComponentInChildren<CutoutUIMask>(includeInactive: true)!;

        // Reads the property twice in a row, so a value that changed from one read to the next
        // would fail; 6 is the number behind NotEqual.
        Assert.Equal([6, 6], [(int)cutout.StencilComparison, (int)cutout.StencilComparison]);
        Assert.Throws<InvalidOperationException>(() => cutout.StencilComparison = StencilComparison.Always);
        Assert.Equal(StencilComparison.NotEqual, cutout.StencilComparison);
    }

    [Fact]
    public void A_check_with_no_tutorial_manager_in_the_scene_says_what_it_could_not_show()
    {
        // Uses the bare game context instead of the stage, so no manager exists and the check must
        // warn, naming the sequence key, rather than throw.
        using var game = new GameStateContext().NewGame();

        TutorialManager.CheckTutorial();

        Assert.Contains(game.Log.Containing("No tutorial manager", LogLevel.Warning), m => m.Contains("'Campaign_1'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_step_naming_an_overlay_that_does_not_exist_is_logged_and_the_caller_goes_on()
    {
        using var stage = new TutorialStage(("Campaign_1", Steps(1, ["A"], ["Hole_NoSuchThing"])));

        // Returning normally is part of the test: an exception here would reach the caller and
        // fail it before the log is read.
        TutorialManager.CheckTutorial();

        Assert.Contains(stage.Game.Log.Containing("'Campaign_1'", LogLevel.Error), m => m.Contains("'Hole_NoSuchThing'", StringComparison.Ordinal));
        Assert.Empty(stage.Overlays);
    }
}
