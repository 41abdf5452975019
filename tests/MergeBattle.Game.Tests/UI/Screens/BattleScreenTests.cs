/*
 * Checks the battle screen on a headless game scene: the chapter track, fight timer, bag button,
 * preparation view, battle music and version labels. Except for the pure formatting check, a test
 * boots its own stage to the main screen, drives it by listener events, direct handler calls or a
 * pointer click, and reads the resulting scene objects. Slides, zooms and ticks advance with game
 * frames, so a test must run seconds before it reads their effect. Screens, popups and the player
 * record are reached through statics, which is why the stage must be created first and disposed at
 * the end.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.Tests.UI.Screens;

public sealed class BattleScreenTests
{
    /// <summary>
    /// A chapter holds ten levels: level 43 gives chapter (43 - 1) / 10 + 1 = 5 and step (43 - 1) %
    /// 10 + 1 = 3. Levels 10 and 20 are the boundary rows, where step 10 is the boss and the
    /// chapter has not yet turned.
    /// </summary>
    [Theory]
    [InlineData(1, "Chapter 1", 1, false)]
    [InlineData(7, "Chapter 1", 7, false)]
    [InlineData(10, "Chapter 1", 10, true)]
    [InlineData(11, "Chapter 2", 1, false)]
    [InlineData(20, "Chapter 2", 10, true)]
    [InlineData(43, "Chapter 5", 3, false)]
    public void The_chapter_track_shows_the_chapter_the_current_step_and_the_steps_passed(int level, string chapter, int current, bool boss)
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var indicator = stage.Battle.campaignIndicator!.SceneObject.GetComponent<UICampaignLevelIndicator>()!;

        UIListener.Push(UIEventType.update_battle_level_label, level);

        Assert.Equal(chapter, indicator.battleLevelTxt!.Value);
        Assert.Equal(boss, indicator.uiLevelBoss!.ActiveSelf);
        Assert.Equal(!boss, indicator.uiLevelNormal!.ActiveSelf);
        var steps = indicator.levelIndicator;
        Assert.Equal(10, steps.Length);
        // One marker is shared by the whole track. The first step holds the reference, but the
        // marker is reparented to the current step, where it must be the last child.
        var marker = steps[0].iconCurrent!.Transform;
        Assert.Same(steps[current - 1].Transform, marker.Parent);
        Assert.Same(marker, marker.Parent!.GetChild(marker.Parent.ChildCount - 1));
        // The current step counts as passed: level 7 lights the icons at indexes 0 to 6 and leaves
        // 7 and 8 dark. On a boss level none of the nine is lit.
        for (var i = 0; i < 9; i++)
        {
            // The tenth step is the boss's own marker and has no pass icon.
            Assert.Equal(!boss && i < current, steps[i].iconPass!.ActiveSelf);
        }
    }

    [Fact]
    public void The_chapter_track_refuses_anything_but_a_level_number()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var indicator = stage.Battle.campaignIndicator!.SceneObject.GetComponent<UICampaignLevelIndicator>()!;

        // Listener payloads travel as plain objects, so the compiler accepts a string here. The
        // handler must cast and throw instead of parsing "7", and the preparation handler must
        // likewise refuse a number where its event carries a bool.
        Assert.Throws<InvalidCastException>(() => indicator.UpdateBattleLevelLb("7"));
        Assert.Throws<InvalidCastException>(() => stage.Battle.ShowUIPrepare(1));
    }

    [Fact]
    public void The_track_follows_the_board_centre_as_the_camera_zooms()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        // Kept from before the zoom, so that the equality below cannot pass merely because neither
        // the cache nor the track ever moved.
        var before = stage.Battle.campaignIndicatorCache;

        // The preparation view zooms in; the track stands there, as it does not in a fight.
        ScreenCampaign.Instance!.OnStartDungeonMode();
        stage.RunSeconds(0.7f);

        Assert.NotEqual(before, stage.Battle.campaignIndicatorCache);
        Assert.Equal(stage.Battle.campaignIndicatorCache, stage.Battle.campaignIndicator!.LocalPosition);
    }

    [Fact]
    public void A_mode_press_then_Start_leaves_one_tick_that_counts_game_seconds_and_the_next_plain_load_resets_it()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var counter = stage.Find("MainScreen/ScreenCampaign/ScreenBattle/TopGroup/TimeCounter").GetComponent<TimeCounter>()!;

        ScreenCampaign.Instance!.OnStartDungeonMode();
        Assert.Equal("00:00", counter.txt!.Value);
        // The counter holds the next second to be shown, so it already stands at 1 while the label
        // reads 00:00.
        Assert.Equal(1, counter.timeSecond);
        stage.Battle.OnStartBattle();
        Assert.Equal(1.1f, stage.Loop.Time.TimeScale, 3);

        // One tick per second of game time, whatever the time scale (1.1 in the fight, 1 once a result shows).
        var from = stage.Loop.Time.TimeAsDouble;
        // The wait ends on game time, not on a frame count: at scale 1.1, 62.5 game seconds pass
        // in about 57 loop seconds, and even at scale 1 they fit the limit of 70. Stopping half a
        // second past a tick keeps frame rounding from changing the result. A second tick left
        // running from the mode press would push the count past 63.
        Assert.True(stage.Loop.RunUntil(() => stage.Loop.Time.TimeAsDouble - from >= 62.5, 70f, GameSceneStage.Frame));

        Assert.Equal("01:02", counter.txt.Value);
        Assert.Equal(63, counter.timeSecond);
        Assert.True(counter.IsTicking);

        // The event of a plain level load stops the tick and zeroes the count but leaves the last
        // text standing. Two seconds are more than one tick, so a tick that survived would show up
        // in the count.
        UIListener.Push(UIEventType.enable_object_start_battle);
        stage.RunSeconds(2f);

        Assert.Equal(0, counter.timeSecond);
        Assert.False(counter.IsTicking);
        Assert.Equal("01:02", counter.txt.Value);
    }

    /// <summary>
    /// Minutes are not capped or wrapped into hours: 6061 seconds are 101 minutes and 1 second.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(60, "01:00")]
    [InlineData(62, "01:02")]
    [InlineData(3599, "59:59")]
    [InlineData(5999, "99:59")]
    [InlineData(6000, "100:00")]
    [InlineData(6061, "101:01")]
    public void The_counter_shows_minutes_and_seconds_the_same_however_often_it_is_asked(int seconds, string shown)
    {
        Assert.Equal(shown, TimeCounter.Format(seconds));
        // The repeated call and the comparison with the following second would catch a formatter
        // that reuses its earlier result wrongly.
        Assert.Equal(shown, TimeCounter.Format(seconds));
        Assert.NotEqual(TimeCounter.Format(seconds), TimeCounter.Format(seconds + 1));
    }

    [Fact]
    public void A_counter_hidden_with_the_top_group_goes_on_counting_when_shown_again()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var counter = stage.Find("MainScreen/ScreenCampaign/ScreenBattle/TopGroup/TimeCounter").GetComponent<TimeCounter>()!;
        ScreenCampaign.Instance!.OnStartDungeonMode();
        stage.RunSeconds(2.05f);

        stage.Battle.topGroup!.SetActive(false);
        stage.RunSeconds(3f);
        stage.Battle.topGroup.SetActive(true);
        stage.RunSeconds(1.05f);

        Assert.True(counter.IsTicking);
        // Time spent hidden is not counted. The run lasts about 6.1 seconds, and a count that
        // starts at 1 and never paused would have reached 7.
        Assert.Equal(5, counter.timeSecond);
    }

    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(1, "1", true)]
    [InlineData(3, "3", true)]
    public void The_bag_counter_shows_the_units_in_the_bag(int inBag, string shown, bool badge)
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var data = ClientDatabase.GameData!;
        for (var i = 0; i < inBag; i++)
        {
            // A unit with placement 1 counts as lying in the bag. The record is edited directly,
            // which updates no label, so the refresh call after the loop is needed before anything
            // is read.
            data.FormationDatas.Add(new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = "ROLE_MeleeTanker", Level = 1, Placement = 1 });
        }

        // The number is written even for an empty bag, as "0", while the badge and its animation
        // follow whether the count is above zero.
        ClientDatabase.UpdateUIUserInfo();

        Assert.Equal(shown, stage.Battle.bagNum!.Value);
        Assert.Equal(badge, stage.Battle.bagNumGroup!.ActiveSelf);
        Assert.Equal(badge, stage.Battle.bagTween!.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bag_button_shows_only_once_the_bag_is_unlocked(bool unlocked)
    {
        using var stage = new GameSceneStage().ToMainScreen();
        if (unlocked)
        {
            ClientDatabase.UserData!.ProgressUnlockFeatures[nameof(ProgressUnlockType.Bags)] = true;
        }

        ClientDatabase.UpdateUIUserInfo();
        Assert.Equal(unlocked, stage.Battle.bagGroup!.ActiveSelf);
        // Showing and hiding the preparation view both touch the screen's groups, so the bag
        // button is checked after each to prove that neither overrides the unlock state.
        UIListener.Push(UIEventType.show_ui_prepare_battle, true);
        Assert.Equal(unlocked, stage.Battle.bagGroup.ActiveSelf);
        UIListener.Push(UIEventType.show_ui_prepare_battle, false);
        Assert.Equal(unlocked, stage.Battle.bagGroup.ActiveSelf);
    }

    [Fact]
    public void The_back_button_after_endless_preparation_reloads_the_campaign_level_and_keeps_the_mode()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var campaign = ScreenCampaign.Instance!;
        campaign.OnStartInfinityMode();
        stage.RunSeconds(1f);
        Assert.Equal(ScreenBattle.BattleMode.Infinity, stage.Battle.Mode);
        var labels = new List<object?>();
        // Registered after the endless mode has settled, so that the list receives just the labels
        // pushed by the back button. One entry equal to the campaign level then means a single
        // reload.
        UIListener.RegisterListener(UIEventType.update_battle_level_label, labels.Add);

        stage.Battle.OnBack();
        stage.RunSeconds(1f);

        Assert.Equal([ClientDatabase.GameData!.Campaign], labels);
        Assert.Equal(ScreenBattle.BattleMode.Infinity, stage.Battle.Mode);
        Assert.False(stage.Battle.PreparingFromation);
        Assert.True(stage.Find("MainScreen/ScreenCampaign/ModeButtons").ActiveSelf);
    }

    [Fact]
    public void Start_plays_the_battle_music_starts_the_fight_and_hides_the_preparation_view()
    {
        using var stage = new GameSceneStage().ToMainScreen().PastTheTutorial();
        // Music has to be enabled in the record before the fight starts, since the assertions
        // below expect the battle track to be playing.
        ClientDatabase.UserData!.IsMusic = true;
        ScreenCampaign.Instance!.OnStartDungeonMode();

        stage.Click("MainScreen/ScreenCampaign/ScreenBattle/GroupPrepare/Start");
        stage.RunSeconds(0.3f);

        Assert.True(GameBattleManagement.BattleStarted);
        Assert.False(stage.Battle.groupPrepare!.ActiveSelf);
        var music = UIManager.Instance!.uiBGMusic!.audioSource!;
        Assert.Equal("BGM_BattleDefault", music.Clip?.Name);
        Assert.True(music.IsPlaying);
        Assert.True(music.IsLooped);
    }

    [Fact]
    public void Opening_the_bag_slides_the_board_up_and_hides_the_top_group_until_the_bag_popup_closes()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var field = GameBattleManagement.GameBattleManagementInstance!.battleField!.Transform;
        // The resting position is read before the bag opens, because the slide changes this same
        // transform.
        var home = field.LocalPosition;

        stage.Battle.OnOpenInventory();
        stage.RunSeconds(0.6f);

        var bag = Assert.Single(PopupManager.Popups.OfType<PopupInventory>());
        Assert.False(stage.Battle.topGroup!.ActiveSelf);
        Assert.True(field.LocalPosition.Y > home.Y, "the board did not slide out of the bag's way");

        bag.OnClose();
        // The top group returns within the close call itself, with no frame run in between,
        // whereas the board needs its slide time to get home.
        Assert.True(stage.Battle.topGroup.ActiveSelf);
        stage.RunSeconds(0.6f);
        Assert.Equal(home.Y, field.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_version_label_names_the_version_and_the_build()
    {
        using var stage = new GameSceneStage().ToMainScreen();

        Assert.Equal($"verion {GameVersion.Version}.{GameVersion.BuildNumber}", stage.Battle.gameversionTxt!.Value);
        // The campaign screen carries its own label, which must match the battle screen's text
        // exactly.
        Assert.Equal(stage.Battle.gameversionTxt.Value, ScreenCampaign.Instance!.gameversionTxt!.Value);
        Assert.True(stage.Battle.backMainScreenBtn!.GetComponent<Button>() is not null);
    }
}
