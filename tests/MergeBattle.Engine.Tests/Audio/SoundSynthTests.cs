/*
 * Checks the generators and array helpers of SoundSynth, and how AudioClip stores the samples it
 * is given. Most results are compared with values worked out by hand. Pitch and harmonics are
 * measured from the samples instead: Periods counts zero crossings to estimate a frequency, and
 * Level gives the strength of one chosen frequency.
 */
using MergeBattle.Engine.Audio;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Length is samples / channels / rate, so 88200 stereo samples at 44100 Hz last one second.
    /// </summary>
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

    /// <summary>
    /// Each row breaks one rule: three channels, a rate of 100 Hz, and five samples that do not
    /// divide into stereo frames.
    /// </summary>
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
        // Samples are interleaved, so these six make three stereo frames. Values beyond 1 are
        // clipped, NaN becomes 0, and frame 3 is the first one out of range.
        var clip = new AudioClip("c", [0.5f, -0.25f, 3f, -3f, float.NaN, 0f], 8000, channels: 2);

        Assert.Equal(0.5f, clip.GetSample(0, 0), 3);
        Assert.Equal(-0.25f, clip.GetSample(0, 1), 3);
        Assert.Equal(1f, clip.GetSample(1, 0), 3);
        Assert.Equal(-1f, clip.GetSample(1, 1), 3);
        Assert.Equal(0f, clip.GetSample(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetSample(3));
        // 16-bit samples are scaled by full scale: 16384 / 32768 = 0.5.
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
        // The tolerance allows for a period cut off at either end of the second.
        Assert.InRange(Periods(samples), hz - 2, hz + 2);
        Assert.InRange(samples.Max(), 0.39f, 0.4001f);
        Assert.InRange(samples.Min(), -0.4001f, -0.39f);
    }

    /// <summary>
    /// A harmonic above 11,025 Hz folds to 22,050 minus its frequency. For the 3000 Hz square the
    /// fifth, 15,000, would land on 7050 and the seventh, 21,000, on 1050.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Square, 3000f, 9000f, 7050f)]
    [InlineData(Waveform.Square, 3000f, 9000f, 1050f)]
    [InlineData(Waveform.Sawtooth, 2500f, 10000f, 7050f)]
    [InlineData(Waveform.Triangle, 2000f, 6000f, 8050f)]
    public void A_high_tone_keeps_its_harmonics_under_the_nyquist_frequency_and_folds_none_back(Waveform wave, float hz, float harmonic, float folded)
    {
        // At 22,050 Hz the harmonics above 11,025 Hz of a plain waveform would come back as these off-key lines.
        var samples = SoundSynth.Tone(wave, hz, 0.5f, 0.5f, 22050);

        var fundamental = Level(samples, hz, 22050);
        // The harmonic must really be there, or a plain sine would pass the folding check. In
        // ideal waves its share is 1/3 for the square, 1/4 for the sawtooth and 1/9 for the
        // triangle.
        Assert.InRange(Level(samples, harmonic, 22050) / fundamental, 0.02, 0.6);
        Assert.True(Level(samples, folded, 22050) / fundamental < 0.001, $"{folded} Hz is at {Level(samples, folded, 22050) / fundamental} of the fundamental");
    }

    [Fact]
    public void A_sweep_glides_from_one_pitch_to_the_other()
    {
        var samples = SoundSynth.Sweep(Waveform.Sine, 200f, 800f, 1f);
        // A steady glide of 600 Hz in a second climbs 60 Hz in each tenth, so the two ends average
        // about 230 and 770 Hz.
        var tenth = samples.Length / 10;

        var start = Periods(samples[..tenth]);
        var end = Periods(samples[^tenth..]);

        Assert.InRange(start, 200f, 260f);
        Assert.InRange(end, 680f, 800f);
    }

    [Fact]
    public void An_envelope_rises_holds_its_sustain_and_fades_to_silence()
    {
        // The level reaches 1 at 0.1 s, falls to 0.5 by 0.2 s and holds until the release starts
        // at 0.8 s. At 0.9 s the release is half done, hence 0.25.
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

        // 0.8 + 0.5 is clipped to 1, and the mix is as long as its longest part.
        Assert.Equal([1f, 0.8f, 0.8f], SoundSynth.Mix(loud, shortPart));
        Assert.Equal([0.8f, 0.8f, 0.8f, 0.5f], SoundSynth.Concat(loud, shortPart));
        Assert.Equal(22050, SoundSynth.Concat(SoundSynth.Silence(0.25f), SoundSynth.Silence(0.25f)).Length);
        Assert.Equal(0.5f, SoundSynth.ToClip("joined", SoundSynth.Silence(0.5f)).Length, 4);
        Assert.Equal([0.4f, -0.2f], SoundSynth.Gain([0.8f, -0.4f], 0.5f));
    }

    // The amplitude of one frequency in the samples, by correlating with it under a Hann window.
    private static double Level(float[] samples, double hz, int rate)
    {
        double re = 0, im = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // The window fades both ends, which keeps the strong fundamental from leaking into the
            // weak lines being measured. It also scales the result to about a quarter of the true
            // amplitude, so use Level only for ratios.
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
            var phase = 2 * Math.PI * hz * i / rate;
            re += samples[i] * w * Math.Cos(phase);
            im += samples[i] * w * Math.Sin(phase);
        }

        return Math.Sqrt((re * re) + (im * im)) / samples.Length;
    }

    private static float[] Ones(float seconds) => Enumerable.Repeat(1f, (int)(seconds * SoundSynth.DefaultSampleRate)).ToArray();

    // Upward zero crossings per second of the slice.
    private static float Periods(float[] samples)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Strict on one side only, so a sample of exactly 0 is counted once. A tone that
            // starts at 0 does not count its first rise.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        // Assumes the default sample rate, so slices made at another rate would read wrong. In a
        // 4410-sample slice one crossing is worth 10 Hz.
        return crossings * SoundSynth.DefaultSampleRate / (float)samples.Length;
    }
}
