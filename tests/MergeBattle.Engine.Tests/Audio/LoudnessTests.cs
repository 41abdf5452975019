/*
 * Checks the loudness meter and the normalizer built on it, using synthetic sounds whose readings
 * can be worked out. Integrated measures in LUFS, where 6.02 dB is a factor of two in amplitude.
 * Normalize is then judged by measuring its output again and by looking at its peaks.
 */
using MergeBattle.Engine.Audio;

namespace MergeBattle.Engine.Tests.Audio;

public sealed class LoudnessTests
{
    /// <summary>
    /// A tenth of the amplitude is 20 dB less, so -3.01 becomes -23.01. The second rate shows that
    /// the reading does not depend on the sample rate.
    /// </summary>
    [Theory]
    [InlineData(48000, 1f, -3.01f)]
    [InlineData(22050, 1f, -3.01f)]
    [InlineData(22050, 0.1f, -23.01f)]
    public void A_full_scale_997_hz_sine_reads_minus_3_lufs_as_the_standard_sets_it(int rate, float amplitude, float lufs)
    {
        var tone = SoundSynth.Tone(Waveform.Sine, 997f, 2f, amplitude, rate);

        Assert.Equal(lufs, Loudness.Integrated(tone, rate), 1);
    }

    [Fact]
    public void Silence_around_a_sound_is_gated_out_and_a_short_sound_counts_as_one_block()
    {
        const int rate = 22050;
        var tone = SoundSynth.Tone(Waveform.Sine, 997f, 1f, 0.5f, rate);
        var padded = SoundSynth.Concat(SoundSynth.Silence(3f, rate), tone, SoundSynth.Silence(3f, rate));
        var tenth = SoundSynth.Tone(Waveform.Sine, 997f, 0.1f, 0.5f, rate);
        var twentieth = SoundSynth.Tone(Waveform.Sine, 997f, 0.05f, 0.5f, rate);

        // Blocks that only partly hold the tone still pass the gate and pull the reading down a little; the
        // six seconds of silence, which would take 8.5 dB off a plain average, do not count.
        Assert.InRange(Loudness.Integrated(padded, rate), Loudness.Integrated(tone, rate) - 1.5f, Loudness.Integrated(tone, rate));
        // A block is 0.4 s. A 0.1 s tone fills a quarter of it, 10 x log10(1/4) = -6.02 dB, and a
        // 0.05 s tone an eighth, -9.03 dB.
        Assert.Equal(Loudness.Integrated(tone, rate) - 6.02f, Loudness.Integrated(tenth, rate), 0.2f);
        Assert.Equal(Loudness.Integrated(tone, rate) - 9.03f, Loudness.Integrated(twentieth, rate), 0.2f);
        // With no block above the gate there is nothing to average, and the result is negative
        // infinity, not an error.
        Assert.Equal(float.NegativeInfinity, Loudness.Integrated(SoundSynth.Silence(1f, rate), rate));
    }

    [Fact]
    public void A_low_sound_and_a_high_sound_set_to_one_loudness_read_alike_though_their_peaks_differ()
    {
        const int rate = 22050;
        var low = Loudness.Normalize(SoundSynth.Tone(Waveform.Sine, 60f, 0.5f, 0.5f, rate), -20f, rate);
        var high = Loudness.Normalize(SoundSynth.Tone(Waveform.Sine, 3000f, 0.5f, 0.5f, rate), -20f, rate);

        Assert.Equal(-20f, Loudness.Integrated(low, rate), 1);
        Assert.Equal(-20f, Loudness.Integrated(high, rate), 1);
        Assert.True(low.Max() > high.Max() * 1.2f, "the ear needs more of a low sound for the same loudness");
    }

    [Fact]
    public void A_sharp_sound_reaches_its_loudness_under_the_peak_limit_by_easing_its_transient_down()
    {
        const int rate = 22050;
        var body = SoundSynth.Tone(Waveform.Sine, 440f, 0.3f, 0.1f, rate);
        // Adds a burst of under 2 ms that peaks near 1.0 over a body of 0.1.
        for (var i = 0; i < 40; i++)
        {
            body[500 + i] += i % 2 == 0 ? 0.9f : -0.9f;
        }

        var normalized = Loudness.Normalize(body, -20f, rate, peakLimit: 0.3f);

        Assert.Equal(-20f, Loudness.Integrated(normalized, rate), 1);
        // The lower bound shows that the burst is brought down to about the limit and not
        // flattened far below it.
        Assert.InRange(normalized.Max(s => MathF.Abs(s)), 0.25f, 0.3f);
    }

    [Fact]
    public void A_lone_click_too_peaky_for_its_loudness_stops_short_of_clipping()
    {
        const int rate = 22050;
        // One sample in half a second carries so little energy that -10 LUFS would need a peak
        // beyond full scale. The gain therefore stops where the peak meets the default limit,
        // 0.97.
        var click = new float[rate / 2];
        click[100] = 0.1f;

        var normalized = Loudness.Normalize(click, -10f, rate);

        Assert.Equal(0.97f, normalized.Max(), 4);
    }
}
