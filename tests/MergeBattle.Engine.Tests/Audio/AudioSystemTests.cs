/*
 * Checks the AudioSystem installed on an EngineLoop: its music, its volumes, how it is looked up,
 * and how it carries on when the sound device is missing or breaks. Tests about state and timing
 * use InstallSilent and read positions after a number of frames. Tests about what is heard install
 * an AudioDevice around a FakeAudioBackend, which records the mixed samples, and compare the last
 * one with a level worked out by hand. Each test installs its own system, since a loop keeps the
 * first one it gets.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Hosting;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private const float Frame = 1f / 60;

    private readonly EngineLoop _loop = new();
    /// <summary>
    /// Only the lengths matter, 2 s and 3 s, as the tests using these clips read positions and
    /// state, not sound.
    /// </summary>
    private readonly AudioClip _main = SoundSynth.ToClip("BGM_Main", SoundSynth.Silence(2f));
    private readonly AudioClip _battle = SoundSynth.ToClip("BGM_BattleDefault", SoundSynth.Silence(3f));

    [Fact]
    public void New_music_replaces_the_old_at_once_from_its_start()
    {
        var audio = AudioSystem.InstallSilent(_loop);
        audio.PlayMusic(_main);
        _loop.Run(30, Frame);
        Assert.Equal(0.5f, audio.MusicTime, 3);

        audio.PlayMusic(_battle);

        Assert.Same(_battle, audio.Music);
        Assert.Equal(0, audio.MusicTime);
        Assert.True(audio.IsMusicPlaying);
        _loop.Step(Frame);
        // One voice after the change means the old track is gone, not fading out beside the new
        // one.
        Assert.Equal(1, audio.ActiveVoiceCount);
    }

    [Fact]
    public void Music_loops_unless_told_not_to_and_can_be_paused_resumed_and_stopped()
    {
        var audio = AudioSystem.InstallSilent(_loop);
        audio.PlayMusic(_main);
        // 150 frames are 2.5 s, so the 2 s track has wrapped once and stands at 0.5.
        _loop.Run(150, Frame);
        Assert.True(audio.IsMusicPlaying);
        Assert.Equal(0.5f, audio.MusicTime, 3);

        audio.PauseMusic();
        _loop.Run(60, Frame);
        Assert.True(audio.IsMusicPaused);
        Assert.Equal(0.5f, audio.MusicTime, 3);
        audio.ResumeMusic();
        Assert.True(audio.IsMusicPlaying);

        audio.StopMusic();
        Assert.False(audio.IsMusicPlaying);
        Assert.Equal(0, audio.MusicTime);

        audio.PlayMusic(_main, loop: false);
        _loop.Run(120, Frame);
        Assert.False(audio.IsMusicPlaying);
    }

    [Fact]
    public void Music_and_audio_settings_outlive_a_scene_load()
    {
        var audio = AudioSystem.InstallSilent(_loop);
        _loop.Scenes.Register("Game", _ => new SceneObject("board"));
        audio.PlayMusic(_main);
        audio.MasterVolume = 0.5f;

        _loop.Scenes.Load("Game");
        // The position counts all 30 frames from before the load on, so the track neither restarts
        // nor stalls when the scene changes.
        _loop.Run(30, Frame);

        Assert.True(audio.IsMusicPlaying);
        Assert.Equal(0.5f, audio.MusicTime, 3);
        Assert.Same(audio, AudioSystem.Of(_loop));
    }

    [Fact]
    public void Without_a_device_the_game_says_once_that_it_runs_silent_and_plays_on()
    {
        using var log = new LogLines();
        // The factory throws as if no device could be opened. Both installs share this one
        // AudioDevice, and together they may log only one line.
        var device = new AudioDevice(() => throw new InvalidOperationException("no-device-probe-8e21"));

        var first = AudioSystem.Install(_loop, device);
        var second = AudioSystem.Install(new EngineLoop(), device);
        // The speaker below names no loop, so _loop has to be the current one again after the
        // second EngineLoop was made.
        _loop.MakeCurrent();

        var lines = log.Containing("no-device-probe-8e21");
        var line = Assert.Single(lines);
        Assert.StartsWith("no audio device: the game runs silent", line);
        Assert.True(first.IsSilent && second.IsSilent);
        Assert.Equal("silent", first.BackendName);

        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = _main;
        source.Play();
        _loop.Run(60, Frame);
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void Installing_on_this_machine_never_fails_and_installing_twice_gives_the_same_system()
    {
        var audio = AudioSystem.Install(_loop);

        // The first install wins: asking for a silent system afterwards returns the one already
        // there and does not replace it.
        Assert.Same(audio, AudioSystem.Install(_loop));
        Assert.Same(audio, AudioSystem.InstallSilent(_loop));
        Assert.Same(audio, _loop.Services.Get<AudioSystem>());
        audio.PlayMusic(_main);
        _loop.Run(3, Frame);
        Assert.True(audio.IsMusicPlaying);
        audio.Dispose();
    }

    [Fact]
    public void A_source_added_before_the_audio_is_installed_plays_on_the_loop_s_audio()
    {
        // The loop has no audio system yet, so the source cannot have taken hold of one when it
        // was added.
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        AudioSystem.InstallSilent(_loop);
        source.Clip = _main;

        source.Play();

        Assert.Equal(1, _loop.Services.Require<AudioSystem>().ActiveVoiceCount);
    }

    [Fact]
    public void The_device_hears_what_the_engine_plays_and_nothing_once_it_stops()
    {
        var backend = new FakeAudioBackend();
        var audio = AudioSystem.Install(_loop, new AudioDevice(() => backend));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        // With a constant level, any single sample tells the loudness wherever the clip stands.
        source.Clip = Steady("steady-hum", 0.5f, 2f);
        source.IsLooped = true;

        source.Play();
        // Several frames run before the last sample is read, which keeps the check away from the
        // samples around a change.
        _loop.Run(3, Frame);
        Assert.Equal(0.5f, backend.Heard[^1], 3);

        source.Pause();
        _loop.Run(3, Frame);
        Assert.Equal(0f, backend.Heard[^1]);
        Assert.True(source.IsPaused);

        source.UnPause();
        _loop.Run(3, Frame);
        Assert.Equal(0.5f, backend.Heard[^1], 3);

        source.Stop();
        _loop.Run(3, Frame);
        Assert.Equal(0f, backend.Heard[^1]);
        // Four runs of three frames. The sample count shows that the device is fed a full frame of
        // silence while the source is paused or stopped too.
        Assert.Equal(12, backend.Updates);
        Assert.Equal(12 * backend.SamplesPerFrame, backend.Heard.Count);
        Assert.False(audio.IsSilent);
    }

    [Fact]
    public void Loudness_is_master_times_source_times_one_shot_and_mute_silences_without_stopping()
    {
        var backend = new FakeAudioBackend();
        var audio = AudioSystem.Install(_loop, new AudioDevice(() => backend));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        audio.MasterVolume = 0.8f;
        audio.MusicVolume = 0.25f;

        // Sample 0.5 x master 0.8 x source 0.5 x shot 0.5 = 0.1. The shot lasts 2 s, so it still
        // sounds in the later steps.
        source.PlayOneShot(Steady("shot", 0.5f, 2f), 0.5f);
        _loop.Run(3, Frame);
        Assert.Equal(0.1f, backend.Heard[^1], 4);

        // Music adds 0.5 x 0.8 x 0.25 = 0.1 and ignores the source's volume, so the sum is 0.2.
        audio.PlayMusic(Steady("hum", 0.5f, 2f));
        _loop.Run(3, Frame);
        Assert.Equal(0.2f, backend.Heard[^1], 4);

        audio.Mute = true;
        _loop.Run(3, Frame);
        Assert.Equal(0f, backend.Heard[^1], 6);
        Assert.True(audio.IsMusicPlaying);

        audio.Mute = false;
        // Muting the source takes away only its one-shot; the 0.1 left is the music.
        source.Mute = true;
        _loop.Run(3, Frame);
        Assert.Equal(0.1f, backend.Heard[^1], 4);
    }

    [Fact]
    public void A_device_that_fails_while_playing_is_logged_once_and_the_game_plays_on_silently()
    {
        using var log = new LogLines();
        var backend = new FakeAudioBackend { FailOnSubmit = true };
        var audio = AudioSystem.Install(_loop, new AudioDevice(() => backend));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = SoundSynth.ToClip("device-fails-c90b", SoundSynth.Silence(1f));

        source.Play();
        _loop.Run(30, Frame);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        // Submit would throw on each of the 30 frames, so a count of one shows that the backend is
        // dropped after its first failure. The clip's position still covers all 30 frames.
        Assert.Equal(1, audio.DeviceFailureCount);
        Assert.Single(log.Containing("'fake' failed", LogLevel.Error));
        Assert.True(audio.IsSilent);
        Assert.True(backend.Disposed);
    }

    /// <summary>
    /// Made at the mixer's own rate, with the sample count truncated to a whole number.
    /// </summary>
    private static AudioClip Steady(string name, float level, float seconds) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * AudioMixer.SampleRate)).ToArray(), AudioMixer.SampleRate);
}
