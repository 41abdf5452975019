/*
 * Drives one AudioSource on a silent AudioSystem and checks its state, position and one-shot count
 * after exact numbers of frames. xUnit builds a new instance for each test case, so the loop, the
 * audio system and the speaker are fresh each time. Run and Step are given the frame length, so no
 * test waits on a clock: at normal pitch a position is frames times frame length, wrapped or ended
 * at the clip's length. Changes made through the source are mostly asserted before the next frame,
 * so they must show at once.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Hosting;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60;

    private readonly EngineLoop _loop = new();
    private readonly AudioSystem _audio;
    private readonly AudioSource _source;
    /// <summary>
    /// The tone is made at the synth's default rate, which has to equal the 44100 given here for
    /// the clip to last one second. At 60 frames a second that is 735 samples a frame.
    /// </summary>
    private readonly AudioClip _oneSecond = SoundSynth.ToClip("Attack", SoundSynth.Tone(Waveform.Sine, 440, 1f), 44100);

    public AudioSourceTests()
    {
        _audio = AudioSystem.InstallSilent(_loop);
        _source = new SceneObject("speaker").AddComponent<AudioSource>();
        _source.Clip = _oneSecond;
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(0.1f)]
    public void A_clip_played_once_plays_for_its_length_and_then_stops(float frame)
    {
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0, _source.Time);

        // Rounded, not truncated, because 1f / frame may land just under a whole number and a cast
        // alone would then lose a frame. For 0.1f this gives 10 frames: nine leave the position at
        // 0.9 and the tenth ends the clip.
        var frames = (int)MathF.Round(1f / frame);
        _loop.Run(frames - 1, frame);
        Assert.True(_source.IsPlaying);
        Assert.Equal(1f - frame, _source.Time, 3);

        _loop.Step(frame);
        Assert.False(_source.IsPlaying);
        // A clip that runs out goes back to position 0, not to its length.
        Assert.Equal(0, _source.Time);
    }

    [Fact]
    public void A_looped_clip_starts_over_and_stopping_its_loop_lets_it_end()
    {
        _source.IsLooped = true;
        _source.Play();

        // 90 frames are 1.5 s, which wraps once around the one-second clip to 0.5.
        _loop.Run(90, Frame);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5f, _source.Time, 3);

        _source.IsLooped = false;
        // From 0.5 s, 29 frames reach 59/60 of the clip and the 30th reaches its end, so clearing
        // the flag lets the current pass finish.
        _loop.Run(29, Frame);
        Assert.True(_source.IsPlaying);
        _loop.Run(1, Frame);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_goes_on_and_play_starts_over()
    {
        _source.Play();
        _loop.Run(30, Frame);

        _source.Pause();
        // A whole clip length passes while paused, so a position that still moved would not read
        // 0.5 afterwards.
        _loop.Run(60, Frame);
        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);
        Assert.Equal(0.5f, _source.Time, 3);

        _source.UnPause();
        _loop.Run(12, Frame);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.7f, _source.Time, 3);

        // Paused first to show that Play starts from 0 where UnPause would go on from 0.7.
        _source.Pause();
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
    }

    [Fact]
    public void Stop_ends_the_clip_and_resets_the_position()
    {
        _source.Play();
        _loop.Run(10, Frame);

        _source.Stop();

        Assert.False(_source.IsPlaying);
        Assert.False(_source.IsPaused);
        Assert.Equal(0, _source.Time);
        // The source's own state must change inside Stop; the voice count is read only after one
        // more frame.
        _loop.Step(Frame);
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void Setting_the_time_jumps_while_playing_and_sets_the_start_while_stopped()
    {
        _source.Play();
        _source.Time = 0.9f;
        // 0.9 s plus 7 frames is about 1.017 s. Six frames would land right on the end, where
        // float rounding could decide the result.
        _loop.Run(7, Frame);
        Assert.False(_source.IsPlaying);

        // A time set while stopped is kept as the start of the next Play, so 30 frames from 0.5 s
        // are enough to end the clip.
        _source.Time = 0.5f;
        Assert.Equal(0.5f, _source.Time);
        _source.Play();
        _loop.Run(30, Frame);
        Assert.False(_source.IsPlaying);

        // A time past the end is held to the clip's length, here 1 s.
        _source.Time = 5f;
        Assert.Equal(1f, _source.Time);
    }

    /// <summary>
    /// Frames to the end are 60 divided by the pitch in force: 60 / 2 = 30 and 60 / 0.5 = 120.
    /// </summary>
    [Theory]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    [InlineData(8f, 30)] // clamped to twice the speed
    public void Pitch_changes_how_fast_the_clip_plays(float pitch, int framesToEnd)
    {
        _source.Pitch = pitch;
        _source.Play();

        _loop.Run(framesToEnd - 1, Frame);
        Assert.True(_source.IsPlaying);
        _loop.Step(Frame);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Playback_runs_on_real_time_so_a_paused_game_still_sounds()
    {
        _loop.Time.TimeScale = 0;
        _source.Play();

        _loop.Run(30, Frame);

        Assert.Equal(0.5f, _source.Time, 3);
    }

    [Fact]
    public void Changing_the_clip_stops_what_was_playing()
    {
        _source.Play();
        _loop.Run(5, Frame);

        _source.Clip = SoundSynth.ToClip("Other", SoundSynth.Silence(2f));

        Assert.False(_source.IsPlaying);
        _source.Play();
        Assert.Equal("Other", _source.Clip.Name);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_end_on_their_own_and_leave_the_main_clip_alone()
    {
        // A blip lasts 15 frames. The first two start at frame 6 and end at 21, the third starts
        // at 12 and ends at 27, which gives the counts 3, 1 and 0 below while the main clip is
        // still under 60 frames.
        var blip = SoundSynth.ToClip("Blip", SoundSynth.Silence(0.25f));
        _source.Play();
        _loop.Run(6, Frame);

        _source.PlayOneShot(blip);
        _source.PlayOneShot(blip, 0.5f);
        _loop.Run(6, Frame);
        _source.PlayOneShot(blip);

        Assert.Equal(3, _source.OneShotCount);
        Assert.Equal(0.2f, _source.Time, 3);
        _loop.Run(9, Frame);
        Assert.Equal(1, _source.OneShotCount);
        _loop.Run(6, Frame);
        Assert.Equal(0, _source.OneShotCount);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Stopping_or_disabling_a_source_stops_its_one_shots_too()
    {
        var blip = SoundSynth.ToClip("Blip", SoundSynth.Silence(0.5f));
        _source.PlayOneShot(blip);
        // No main clip is playing here, so Stop has to reach the one-shots even when they are all
        // there is.
        _source.Stop();
        Assert.Equal(0, _source.OneShotCount);

        _source.Play();
        _source.PlayOneShot(blip);
        _source.SceneObject.SetActive(false);

        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.OneShotCount);
    }

    [Fact]
    public void A_source_that_is_not_active_does_not_play_and_says_so()
    {
        using var log = new LogLines();
        // The unusual name picks this test's own warnings out of the log. Play and PlayOneShot are
        // each refused with a warning, hence two.
        var obj = new SceneObject("muted-speaker-a51f");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _oneSecond;
        obj.SetActive(false);

        source.Play();
        source.PlayOneShot(_oneSecond);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(2, log.Containing("muted-speaker-a51f", LogLevel.Warning).Count);
    }

    [Fact]
    public void A_destroyed_source_stops_playing()
    {
        _source.IsLooped = true;
        _source.Play();

        SceneObject.Destroy(_source.SceneObject);
        _loop.Step(Frame);
        _loop.Step(Frame);

        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void Copied_settings_make_a_source_like_its_model()
    {
        _source.Volume = 0.3f;
        _source.Pitch = 1.5f;
        _source.IsLooped = true;
        _source.Mute = true;
        var copy = new SceneObject("copy").AddComponent<AudioSource>();

        copy.CopySettingsFrom(_source);

        Assert.Equal((_oneSecond, 0.3f, 1.5f, true, true), (copy.Clip, copy.Volume, copy.Pitch, copy.IsLooped, copy.Mute));
    }

    [Fact]
    public void Playing_sources_and_music_allocate_nothing_per_frame()
    {
        var blip = SoundSynth.ToClip("Blip", SoundSynth.Silence(0.1f));
        // These 30 looped sources and the looped music make the 31 voices counted at the end,
        // which shows the zero was measured with everything still sounding. A blip lasts 6 frames,
        // so during warm-up several overlap, and the 10 frames after it let the last ones finish.
        for (var i = 0; i < 30; i++)
        {
            var s = new SceneObject($"s{i}").AddComponent<AudioSource>();
            s.Clip = _oneSecond;
            s.IsLooped = true;
            s.Play();
        }

        _audio.PlayMusic(_oneSecond);
        for (var i = 0; i < 40; i++)
        {
            _source.PlayOneShot(blip);
            _loop.Step(Frame);
        }

        // The last one-shots end during warm-up too, so the pool has grown as far as it will.
        _loop.Run(10, Frame);
        var allocated = SteadyAllocation.Least(() => _loop.Run(100, Frame));

        Assert.Equal(0, allocated);
        Assert.Equal(31, _audio.ActiveVoiceCount);
    }
}
