/*
 * Exercises the settings, the reward countdown and the unlock animation on the light
 * PopupTestContext instead of the whole game scene. Each test opens a popup through its static
 * Create, finds it as the only entry of PopupManager.Popups, and then sets its controls or runs
 * simulated time. Results are read from the stored text, the audio sources and counters set by the
 * completion callbacks.
 */
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class SmallPopupTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Opening_the_settings_shows_the_stored_switches_and_changes_nothing(bool music, bool sound, bool noti)
    {
        using var game = new PopupTestContext();
        var user = game.Game.User;
        (user.IsMusic, user.IsSound, user.IsNoti) = (music, sound, noti);
        // Both sounds are requested after the switches are set, so only the one whose switch is on
        // should be playing when the popup opens.
        UIManager.PlayBGMusic(GameSounds.BGM_Main, true);
        UIManager.PlayUISFX(GameSounds.ButtonClick, true);
        // Filling the toggles from the record must not act like a player's change. Comparing the
        // stored text and the sync count afterwards would expose a save made by merely opening.
        var stored = game.Game.StoredText;

        PopupSetting.Create();
        game.Run(0.3f);

        var popup = Assert.IsType<PopupSetting>(Assert.Single(PopupManager.Popups));
        Assert.Equal((music, sound, noti), (popup.musicToggle?.IsOn, popup.soundToggle?.IsOn, popup.notiToggle?.IsOn));
        Assert.Equal((music, sound, noti), (popup.musicAni?.GetBool("IsOn"), popup.soundAni?.GetBool("IsOn"), popup.notiAni?.GetBool("IsOn")));
        Assert.Equal(music, game.MusicSource.IsPlaying);
        Assert.Equal(sound, game.EffectSource.IsPlaying);
        Assert.Equal(stored, game.Game.StoredText);
        Assert.Equal(0, game.Game.SyncCount);
    }

    [Fact]
    public void Turning_the_music_on_stores_it_and_leaves_the_paused_music_for_the_next_request()
    {
        using var game = new PopupTestContext();
        game.Game.User.IsMusic = false;
        UIManager.PlayBGMusic(GameSounds.BGM_Main, true);
        PopupSetting.Create();
        var popup = Assert.IsType<PopupSetting>(Assert.Single(PopupManager.Popups));

        // Assigning IsOn runs the popup's change handling, just as a press on the toggle would.
        Assert.IsType<Toggle>(popup.musicToggle).IsOn = true;

        Assert.True(game.Game.User.IsMusic);
        Assert.True(ClientDatabase.ReadUser(game.Game.StoredText, out _)?.IsMusic);
        Assert.True(popup.musicAni?.GetBool("IsOn"));
        // The request made while music was off is not resumed by the switch; only the next
        // PlayBGMusic call starts the music.
        Assert.False(game.MusicSource.IsPlaying);

        UIManager.PlayBGMusic(GameSounds.BGM_Main, true);
        Assert.True(game.MusicSource.IsPlaying);
    }

    [Fact]
    public void Turning_the_sound_off_pauses_the_ui_sound_and_stores_it()
    {
        using var game = new PopupTestContext();
        UIManager.PlayUISFX(GameSounds.ButtonClick, true);
        PopupSetting.Create();
        var popup = Assert.IsType<PopupSetting>(Assert.Single(PopupManager.Popups));

        Assert.IsType<Toggle>(popup.soundToggle).IsOn = false;

        // The sound is paused, not merely barred from later requests.
        Assert.True(game.EffectSource.IsPaused);
        Assert.False(ClientDatabase.ReadUser(game.Game.StoredText, out _)?.IsSound);
    }

    [Fact]
    public void The_name_field_is_stored_and_the_remove_ads_button_swaps_the_settings_for_the_remove_ads_popup()
    {
        using var game = new PopupTestContext();
        PopupSetting.Create();
        var popup = Assert.IsType<PopupSetting>(Assert.Single(PopupManager.Popups));

        Assert.IsType<InputField>(popup.inputName).Value = "Captain";
        // Setting the value from code does not end an edit, so the handler is called by hand.
        popup.OnNameChange();
        Assert.Equal("Captain", ClientDatabase.ReadUser(game.Game.StoredText, out _)?.UserName);

        var noAds = popup.Transform.FindDeep("NoAds")?.SceneObject.GetComponent<UIButtonCustom>();
        Assert.IsType<UIButtonCustom>(noAds).Press();
        Assert.IsType<PopupNoADS>(Assert.Single(PopupManager.Popups));
    }

    [Fact]
    public void The_countdown_counts_each_second_and_runs_its_completion_when_it_closes()
    {
        using var game = new PopupTestContext();
        var done = 0;
        PopupRewardAdsWatching.Create(() => done++);
        var popup = Assert.IsType<PopupRewardAdsWatching>(Assert.Single(PopupManager.Popups));
        // The first entry is read before any frame runs, so the countdown must show its full 5 at
        // once.
        var shown = new List<string?> { popup.timeCountTxt?.Value };

        for (var second = 1; second <= 5; second++)
        {
            game.Run(1f);
            shown.Add(popup.timeCountTxt?.Value);
            // The popup stays for seconds 1 to 4 and is gone at the fifth. The final "0" is read
            // through the reference kept from before it closed.
            Assert.Equal(second < 5 ? 1 : 0, PopupManager.Count);
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Skipping_the_countdown_also_runs_its_completion_once()
    {
        using var game = new PopupTestContext();
        var done = 0;
        PopupRewardAdsWatching.Create(() => done++);
        game.Run(1.5f);

        Assert.IsType<PopupRewardAdsWatching>(Assert.Single(PopupManager.Popups)).OnSkip();
        // 1.5 s plus 5 s goes past the countdown's natural end, so a timer still running after the
        // skip would raise the counter to 2.
        game.Run(5f);

        Assert.Equal(1, done);
        Assert.Equal(0, PopupManager.Count);
    }

    /// <summary>
    /// With a zero target the badge stays where it began and lives 2 s. With a target of (300, 200)
    /// it lives 3 s and ends there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(300f, 200f, 3f)]
    public void The_unlock_animation_closes_after_its_life_then_runs_its_completion(float x, float y, float life)
    {
        using var game = new PopupTestContext();
        // -1 means the completion has not run. The 0 expected later shows that the popup had
        // already left the list when it did.
        var openWhenDone = -1;
        PopupUnlockFeature.Create(UnlockFeature.HeroRecruitment, () => openWhenDone = PopupManager.Count, new Vector2(x, y));
        var popup = Assert.IsType<PopupUnlockFeature>(Assert.Single(PopupManager.Popups));
        var badge = Assert.Single(popup.HeroRecruitment);
        Assert.True(badge.ActiveSelf);
        var start = badge.Transform.Position;

        // Stops 0.1 s before the end (1.9 s or 2.9 s); the next run goes 0.1 s past it, so the
        // close must fall between the two.
        game.Run(life - 0.1f);
        Assert.Equal(1, PopupManager.Count);
        Assert.Equal(-1, openWhenDone);

        game.Run(0.2f);
        Assert.Equal(0, openWhenDone);
        var expected = life > 2f ? new Vector2(x, y) : start;
        Assert.True(Vector2.Distance(expected, badge.Transform.Position) < 0.5f, $"the badge ended at {badge.Transform.Position}, not {expected}");
    }
}
