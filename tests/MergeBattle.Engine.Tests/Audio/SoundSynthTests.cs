using MergeBattle.Engine.Audio;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(44100, 1, 44100, 1.0)]
    [InlineData(22050, 1, 11025, 0.5)]
    [InlineData(44100, 2, 88200, 1.0)]
    public void A_clip_knows_its_length_in_seconds(int rate, int channels, int samples, double seconds)
    {
        var clip = new AudioClip("c", new float[samples], rate, channels);

        Assert.Equal(seconds, clip.LengthAsDouble, 9);
        Assert.Equal(samples / channels, clip.Frames);
    }

    [Theory]
    [InlineData(44100, 3, 6)]
    [InlineData(100, 1, 6)]
    [InlineData(44100, 2, 5)]
    public void A_clip_of_an_impossible_format_is_refused(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], rate, channels));
    }

    [Fact]
    public void Samples_keep_their_value_and_out_of_range_ones_are_clipped()
    {
        var clip = new AudioClip("c", [0.5f, -0.25f, 3f, -3f, float.NaN, 0f], 8000, channels: 2);

        Assert.Equal(0.5f, clip.GetSample(0, 0), 3);
        Assert.Equal(-0.25f, clip.GetSample(0, 1), 3);
        Assert.Equal(1f, clip.GetSample(1, 0), 3);
        Assert.Equal(-1f, clip.GetSample(1, 1), 3);
        Assert.Equal(0f, clip.GetSample(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetSample(3));
        Assert.Equal(0.5f, AudioClip.FromPcm16("p", [16384, 0], 8000).GetSample(0), 3);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Sawtooth, 110f)]
    public void A_tone_has_its_frequency_and_amplitude(Waveform wave, float hz)
    {
        var samples = SoundSynth.Tone(wave, hz, 1f, amplitude: 0.4f);

        Assert.Equal(SoundSynth.DefaultSampleRate, samples.Length);
        Assert.InRange(Periods(samples), hz - 2, hz + 2);
        Assert.InRange(samples.Max(), 0.39f, 0.4001f);
        Assert.InRange(samples.Min(), -0.4001f, -0.39f);
    }

    [Fact]
    public void A_sweep_glides_from_one_pitch_to_the_other()
    {
        var samples = SoundSynth.Sweep(Waveform.Sine, 200f, 800f, 1f);
        var tenth = samples.Length / 10;

        var start = Periods(samples[..tenth]);
        var end = Periods(samples[^tenth..]);

        Assert.InRange(start, 200f, 260f);
        Assert.InRange(end, 680f, 800f);
    }

    [Fact]
    public void An_envelope_rises_holds_its_sustain_and_fades_to_silence()
    {
        var samples = SoundSynth.Envelope(Ones(1f), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        var rate = SoundSynth.DefaultSampleRate;

        Assert.Equal(0f, samples[0]);
        Assert.Equal(1f, samples[(int)(0.1 * rate)], 2);
        Assert.Equal(0.5f, samples[(int)(0.5 * rate)], 2);
        Assert.Equal(0.25f, samples[(int)(0.9 * rate)], 2);
        Assert.InRange(samples[^1], 0f, 0.001f);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_stays_within_its_amplitude()
    {
        var a = SoundSynth.Noise(0.1f, 0.3f, seed: 7);

        Assert.Equal(a, SoundSynth.Noise(0.1f, 0.3f, seed: 7));
        Assert.NotEqual(a, SoundSynth.Noise(0.1f, 0.3f, seed: 8));
        Assert.All(a, s => Assert.InRange(s, -0.3f, 0.3f));
        Assert.InRange(a.Average(), -0.02f, 0.02f);
    }

    [Fact]
    public void Mixing_overlays_and_clips_while_joining_plays_one_after_the_other()
    {
        float[] loud = [0.8f, 0.8f, 0.8f];
        float[] shortPart = [0.5f];

        Assert.Equal([1f, 0.8f, 0.8f], SoundSynth.Mix(loud, shortPart));
        Assert.Equal([0.8f, 0.8f, 0.8f, 0.5f], SoundSynth.Concat(loud, shortPart));
        Assert.Equal(22050, SoundSynth.Concat(SoundSynth.Silence(0.25f), SoundSynth.Silence(0.25f)).Length);
        Assert.Equal(0.5f, SoundSynth.ToClip("joined", SoundSynth.Silence(0.5f)).Length, 4);
        Assert.Equal([0.4f, -0.2f], SoundSynth.Gain([0.8f, -0.4f], 0.5f));
    }

    private static float[] Ones(float seconds) => Enumerable.Repeat(1f, (int)(seconds * SoundSynth.DefaultSampleRate)).ToArray();

    // Upward zero crossings per second of the slice.
    private static float Periods(float[] samples)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings * SoundSynth.DefaultSampleRate / (float)samples.Length;
    }
}
