/*
 * Checks the sound catalogue in two ways. The first test looks up a named clip in the music or
 * effects list, checks its minimum length, then registers the sounds and loads the clip back by
 * resource path. The second reads the samples of the music clips to see that they are audible and
 * in range.
 */
using MergeBattle.Engine.Resources;
using MergeBattle.Game.Content.Sound;

namespace MergeBattle.Game.Tests.Content.Sound;

public sealed class GameSoundsTests
{
    [Theory]
    [InlineData("BGM_Main", true, 10f)]
    [InlineData("BGM_BattleDefault", true, 10f)]
    [InlineData("Win", true, 1f)]
    [InlineData("Lose", true, 1f)]
    [InlineData("ButtonClick", false, 0.02f)]
    [InlineData("MergeLevelUp", false, 0.1f)]
    [InlineData("MergeLevelUp2", false, 0.3f)]
    [InlineData("UnlockHero", false, 0.3f)]
    [InlineData("HeroCardAppear", false, 0.3f)]
    [InlineData("ROLE_MeleeMonk_Attack", false, 0.1f)]
    [InlineData("ROLE_MeleeWarrior_Attack", false, 0.1f)]
    [InlineData("PopupAppear", false, 0.05f)]
    [InlineData("RewardAppear", false, 0.1f)]
    public void Every_sound_the_game_names_is_on_its_player_and_registered(string name, bool music, float atLeastSeconds)
    {
        var list = music ? GameSounds.Music : GameSounds.Effects;
        // Fails on a missing name and on a duplicate one alike.
        var clip = Assert.Single(list, c => c.Name == name);
        Assert.True(clip.Length >= atLeastSeconds, $"{name} lasts {clip.Length} s");

        GameSounds.Register();
        // Same instance, not an equal copy: the loader must hand out the clip that the list holds.
        Assert.Same(clip, ResourceLoader.Load<Engine.Audio.AudioClip>(GameSounds.ResourcePrefix + name));
    }

    [Fact]
    public void The_music_is_not_silence_and_stays_within_full_scale()
    {
        foreach (var clip in GameSounds.Music)
        {
            var peak = 0f;
            // Reads one frame in seven, enough to estimate a peak without visiting every sample.
            for (var i = 0; i < clip.Frames; i += 7)
            {
                peak = Math.Max(peak, Math.Abs(clip.GetSample(i)));
            }

            Assert.InRange(peak, 0.2f, 1f);
        }
    }
}
