/*
 * Listens to the mixer's output sample by sample: AudioSources play made-up clips, the loop is
 * stepped, and the fake device keeps in Heard what the mixer sent it. The constructor installs the
 * audio system on the loop before any source is made. Clips are built at the mixer's own rate
 * unless resampling is the point, and loud ones tend to rise through Swell, so that a jump in the
 * output comes from the mixer and not from the clip.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Audio;

/// <summary>How sounds meet in the mix: headroom over many voices, and no click when a sound stops, switches or jumps.</summary>
public sealed class AudioMixTests
{
    private const float Frame = 1f / 60;
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>The largest step between two samples a 10 ms fade of a full-scale sound may take.</summary>
    private const float FadedStep = 0.02f;

    private readonly EngineLoop _loop = new();
    private readonly FakeAudioBackend _device = new();
    private readonly AudioSystem _audio;

    public AudioMixTests()
    {
        _loop.MakeCurrent();
        _audio = AudioSystem.Install(_loop, new AudioDevice(() => _device));
    }

    /// <summary>
    /// Public because it is a parameter of a public test method.
    /// </summary>
    public enum Cut
    {
        Stop,
        Pause,
        Disable,
        SwitchClip,
        Restart,
        Seek,
        VolumeDown,
        Mute,
    }

    [Fact]
    public void Many_loud_voices_at_once_never_pass_the_ceiling_and_the_gain_comes_back_after_them()
    {
        // Each hit rises to 0.9, lasts a tenth of a second and is silent after that. Six of them
        // over the 0.3 bed add up to 5.7, far more than full scale, so the limiter has to act.
        var hit = Clip("hit", Rate / 5, i => i < Rate / 10 ? 0.9f * Swell(i, 20) : 0f);
        var hum = Clip("hum", Rate * 2, i => 0.3f * Swell(i, 220));
        var bed = Source("bed");
        bed.Clip = hum;
        bed.IsLooped = true;
        bed.Play();
        _loop.Run(3, Frame);

        var volley = Source("volley");
        for (var i = 0; i < 6; i++)
        {
            volley.PlayOneShot(hit);
        }

        _loop.Run(60, Frame);

        Assert.All(_device.Heard, s => Assert.True(MathF.Abs(s) <= AudioMixer.Ceiling + 1e-6f, $"{s} is over the ceiling"));
        // The peak must also come near the ceiling, or turning everything down too far would pass.
        Assert.Contains(_device.Heard, s => MathF.Abs(s) > AudioMixer.Ceiling * 0.99f);

        // Half a second after the volley, the bed alone is back at its own level, untouched.
        Assert.Equal(0.3f, _device.Heard[^1], 4);
    }

    [Fact]
    public void A_mix_under_the_ceiling_is_passed_sample_for_sample_only_later_by_the_look_ahead()
    {
        var random = new Random(5);
        var wiggle = Clip("wiggle", Rate / 2, i => i < 10 ? 0f : (float)((random.NextDouble() * 1.4) - 0.7));
        var source = Source("speaker");
        source.Clip = wiggle;

        source.Play();
        _loop.Run(40, Frame);

        // A sample leaves once the look-ahead window, itself included, is full: a window of 4
        // would delay it by 3.
        var delay = PeakLimiter.LookAhead - 1;
        for (var i = 0; i < wiggle.Frames; i++)
        {
            Assert.Equal(wiggle.GetSample(i), _device.Heard[delay + i]);
        }
    }

    [Theory]
    [InlineData(Cut.Stop)]
    [InlineData(Cut.Pause)]
    [InlineData(Cut.Disable)]
    [InlineData(Cut.SwitchClip)]
    [InlineData(Cut.Restart)]
    [InlineData(Cut.Seek)]
    [InlineData(Cut.VolumeDown)]
    [InlineData(Cut.Mute)]
    public void Stopping_switching_or_jumping_at_full_scale_never_clicks(Cut cut)
    {
        // A loud held tone that rises smoothly from silence, so that any step in the output is the mixer's doing.
        var held = Clip("held", Rate * 2, i => 0.8f * Swell(i, 400));
        // Starts from silence, so a bare switch would drop from 0.8 to 0 in one sample, 40 times
        // the allowed step.
        var other = Clip("other", Rate * 2, i => -0.8f * Swell(i, 400));
        var source = Source("speaker");
        source.Clip = held;
        source.IsLooped = true;
        source.Play();
        _loop.Run(30, Frame);
        var before = _device.Heard.Count;

        switch (cut)
        {
            case Cut.Stop:
                source.Stop();
                break;
            case Cut.Pause:
                source.Pause();
                break;
            case Cut.Disable:
                source.SceneObject.SetActive(false);
                break;
            case Cut.SwitchClip:
                source.Clip = other;
                source.Play();
                break;
            case Cut.Restart:
                source.Time = 0f;
                source.Play();
                break;
            case Cut.Seek:
                source.Time = 1.5f;
                break;
            case Cut.VolumeDown:
                source.Volume = 0.1f;
                break;
            case Cut.Mute:
                _audio.Mute = true;
                break;
        }

        _loop.Run(30, Frame);

        var heard = _device.Heard.ToArray();
        // Without this check a silent output would pass as free of clicks. The index is the last
        // sample before the cut, well past the 400-sample swell.
        Assert.True(heard[before - 1] > 0.79f, "the tone was playing at full level");
        Assert.True(LargestStep(heard) < FadedStep, $"a step of {LargestStep(heard)} is a click");
        if (cut is Cut.Stop or Cut.Pause or Cut.Disable or Cut.Mute)
        {
            Assert.Equal(0f, heard[^1]);
        }
    }

    [Fact]
    public void A_stop_leaves_no_jump_to_silence_above_minus_40_dBFS_and_is_silent_within_its_fade()
    {
        var held = Clip("held", Rate * 2, i => 0.8f * Swell(i, 400));
        var source = Source("speaker");
        source.Clip = held;
        source.IsLooped = true;
        source.Play();
        _loop.Run(30, Frame);
        var stoppedAt = _device.Heard.Count;

        source.Stop();
        _loop.Run(10, Frame);

        var heard = _device.Heard.ToArray();
        var last = Array.FindLastIndex(heard, s => s != 0f);
        // The lower bound rules out a cut before the fade is nearly done; the upper one allows for
        // the limiter's delay on top of the fade.
        Assert.InRange(last - stoppedAt, AudioMixer.FadeSamples - 10, AudioMixer.FadeSamples + PeakLimiter.LookAhead);
        // -40 dBFS is an amplitude of 0.01, as 20 × log10(0.01) = -40.
        Assert.True(MathF.Abs(heard[last]) < 0.01f, $"the last sample before silence is {heard[last]}");
    }

    [Fact]
    public void A_sound_the_engine_counts_as_ended_still_plays_to_its_last_sample()
    {
        // The game's clock runs a little fast against the device's, so the engine ends the clip before the mix has played it all.
        var blip = Clip("blip", 3000, _ => 0.25f);
        var source = Source("speaker");
        source.PlayOneShot(blip);

        _loop.Run(20, 1f / 50);

        Assert.Equal(0, source.OneShotCount);
        // All 3000 samples must come out at full level; a fade or an early cut at the end would
        // lower the count.
        Assert.Equal(3000, _device.Heard.Count(s => s == blip.GetSample(0)));
    }

    [Fact]
    public void A_sound_restarted_before_it_was_heard_plays_once_not_twice()
    {
        var blip = Clip("blip", 2000, _ => 0.25f);
        var source = Source("speaker");
        source.Clip = blip;

        source.Play();
        source.Time = 0f;
        source.Play();
        _loop.Run(10, Frame);

        // Two overlapping copies would peak at 0.5, and leftovers of the first one would push the
        // count past 2000.
        Assert.Equal(blip.GetSample(0), _device.Heard.Max());
        Assert.Equal(2000, _device.Heard.Count(s => s > 0f));
    }

    [Fact]
    public void A_resumed_sound_goes_on_from_the_sample_heard_at_the_pause()
    {
        // The level tells the position: it climbs by 0.5 per second, so about 0.25 is heard at the
        // pause. Had the clip run on through the half-second pause, it would come back near 0.5.
        var rising = Clip("rising", Rate * 2, i => i / (float)(Rate * 2));
        var source = Source("speaker");
        source.Clip = rising;
        source.Play();
        _loop.Run(30, Frame);
        var pausedNear = _device.Heard[^1];

        source.Pause();
        _loop.Run(30, Frame);
        source.UnPause();
        _loop.Run(2, Frame);

        Assert.InRange(_device.Heard[^1], pausedNear, pausedNear + 0.02f);
    }

    [Fact]
    public void A_clip_at_another_rate_keeps_its_pitch_and_what_the_mix_cannot_carry_is_left_out_not_folded_down()
    {
        const int fast = 44100;
        var low = new AudioClip("low", SoundSynth.Tone(Waveform.Sine, 1000f, 1f, 0.5f, fast), fast);
        var high = new AudioClip("high", SoundSynth.Tone(Waveform.Sine, 15000f, 1f, 0.5f, fast), fast);
        var source = Source("speaker");

        source.PlayOneShot(low);
        _loop.Run(70, Frame);
        // Skips the first quarter second and takes the half second after it, well inside the 1 s
        // tone and clear of its edges.
        var lowHeard = _device.From(Rate / 4)[..(Rate / 2)];
        var count = _device.Heard.Count;
        source.PlayOneShot(high);
        _loop.Run(70, Frame);
        var highHeard = _device.From(count + (Rate / 4))[..(Rate / 2)];

        // Crossings in half a second, doubled, give hertz: about 500 × 2 = 1000. A sine with peak
        // 0.5 has an RMS of 0.5 / √2 ≈ 0.354.
        Assert.InRange(UpwardCrossings(lowHeard) * 2, 990, 1010);
        Assert.InRange(Rms(lowHeard), 0.34f, 0.37f);
        Assert.True(Rms(highHeard) < 0.005f, $"a 15 kHz tone came through at {Rms(highHeard)}");
    }

    [Fact]
    public void Mixing_sounds_that_start_stop_and_fade_allocates_nothing_per_frame()
    {
        // Storing the heard samples would itself allocate.
        _device.Keep = false;
        var blip = Clip("blip", Rate / 10, i => 0.5f * Swell(i, 50));
        var hum = Clip("hum", Rate, i => 0.2f * Swell(i, 200));
        var sources = Enumerable.Range(0, 8).Select(i => Source($"s{i}")).ToArray();
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                // Each source comes round every 8 frames, about 0.13 s: a 1 s hum is still playing
                // and gets cut, while a 0.1 s blip has already ended.
                var s = sources[f % sources.Length];
                s.PlayOneShot(blip);
                s.Clip = f % 2 == 0 ? hum : blip;
                s.Play();
                _loop.Step(Frame);
            }
        }

        Frames(120);
        var allocated = SteadyAllocation.Least(() => Frames(120));

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Half-cosine rise from 0 at i = 0 through 0.5 halfway to 1 at i = samples, then flat. Its
    /// steepest step is about π / (2 × samples), 0.004 for 400, well below FadedStep.
    /// </summary>
    private static float Swell(int i, int samples) => i >= samples ? 1f : 0.5f * (1f - MathF.Cos(MathF.PI * i / samples));

    private static AudioClip Clip(string name, int frames, Func<int, float> sample) =>
        new(name, Enumerable.Range(0, frames).Select(sample).ToArray(), Rate);

    private static float LargestStep(float[] samples)
    {
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }

    private static int UpwardCrossings(float[] samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // A sample of exactly 0 counts as the upper side, so a crossing through it is counted
            // once.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                n++;
            }
        }

        return n;
    }

    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);

    private AudioSource Source(string name) => new SceneObject(name, _loop).AddComponent<AudioSource>();
}
