/*
 * Measures whole families of clips rather than single sounds. Of maps a family to its clips and
 * loudness target, Samples unpacks a clip into an array, and the theories compare integrated
 * loudness, energy above 300 Hz, and the seam where a looping theme returns to its start.
 */
using MergeBattle.Engine.Audio;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.Content.Sound;

namespace MergeBattle.Game.Tests.Content;

/// <summary>The rules every sound of a kind keeps, whoever adds it: one loudness per kind, and a sound small speakers can carry.</summary>
public sealed class SoundFamiliesTests
{
    public enum Family
    {
        Music,
        Cues,
        Hits,
    }

    [Theory]
    [InlineData(Family.Music)]
    [InlineData(Family.Cues)]
    [InlineData(Family.Hits)]
    public void Every_sound_of_a_kind_is_set_to_its_kind_s_loudness_not_its_peak(Family family)
    {
        var (clips, target) = Of(family);

        var loudness = clips.Select(c => (c.Name, Lufs: Loudness.Integrated(Samples(c), c.SampleRate))).ToList();

        // The window is lopsided: a target of -16 would accept -17.5 to -15.5, so a clip may fall
        // further below its target than above it.
        Assert.All(loudness, l => Assert.InRange(l.Lufs, target - 1.5f, target + 0.5f));
        // Max and Min throw on an empty sequence, so a family without clips fails here although
        // Assert.All passes it.
        Assert.True(loudness.Max(l => l.Lufs) - loudness.Min(l => l.Lufs) <= 2f, string.Join(", ", loudness.Select(l => $"{l.Name} {l.Lufs:0.0}")));
        Assert.All(clips, c => Assert.True(Samples(c).Max(MathF.Abs) < 0.99f, $"{c.Name} reaches full scale"));
    }

    [Theory]
    [InlineData(Family.Music)]
    [InlineData(Family.Cues)]
    [InlineData(Family.Hits)]
    public void Every_sound_keeps_at_least_a_quarter_of_its_energy_above_300_hz_for_small_speakers(Family family)
    {
        foreach (var clip in Of(family).Clips)
        {
            var samples = Samples(clip);
            // Both energies sum over the same number of samples, so their ratio needs no
            // averaging. A silent clip gives 0/0, which is NaN, and fails the comparison below.
            var kept = Energy(HighPass300(samples, clip.SampleRate)) / Energy(samples);

            Assert.True(kept >= 0.25, $"{clip.Name} keeps {kept:P0} of its energy above 300 Hz");
        }
    }

    [Theory]
    [InlineData(GameSounds.BGM_Main)]
    [InlineData(GameSounds.BGM_BattleDefault)]
    public void A_theme_runs_half_a_minute_before_it_comes_round_and_joins_its_start_without_a_jump(string name)
    {
        var theme = Assert.Single(GameSounds.Music, c => c.Name == name);
        var samples = Samples(theme);
        // The theme's own steepest sample-to-sample change is the yardstick for the seam, so no
        // fixed threshold has to suit both themes.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(theme.Length >= 30f, $"{name} loops every {theme.Length:0.0} s");
        Assert.Contains(name, GameSounds.Loops);
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, "the seam jumps further than the theme ever does");
    }

    private static (IReadOnlyList<AudioClip> Clips, float Target) Of(Family family) => family switch
    {
        Family.Music => (GameSounds.Music, Themes.MusicLoudness),
        Family.Cues => (GameSounds.Effects, Cues.CueLoudness),
        _ => (BattleSounds.Clips, BattleSynth.HitLoudness),
    };

    private static float[] Samples(AudioClip clip) => Enumerable.Range(0, clip.Frames).Select(i => clip.GetSample(i)).ToArray();

    /// <summary>
    /// The cast makes each product and the sum double, which limits rounding over long clips.
    /// </summary>
    private static double Energy(IEnumerable<float> samples) => samples.Sum(s => s * (double)s);

    // A two-pole Butterworth high-pass at 300 Hz: roughly what a laptop's speakers leave of the low end.
    private static float[] HighPass300(float[] samples, int rate)
    {
        // The tangent prewarps the cutoff so that the digital filter lands on 300 Hz at the clip's
        // rate; at 44100 Hz, k is about 0.0214.
        var k = Math.Tan(Math.PI * 300 / rate);
        var q = Math.Sqrt(0.5);
        var norm = 1 / (1 + (k / q) + (k * k));
        // The b terms add up to zero, so a constant offset is removed entirely once the filter
        // settles.
        double b0 = norm, b1 = -2 * norm, b2 = norm, a1 = 2 * ((k * k) - 1) * norm, a2 = (1 - (k / q) + (k * k)) * norm;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var y = (b0 * samples[i]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            // The older history value must be taken before the newer one is overwritten; y2 and y1
            // below follow the same order.
            x2 = x1;
            x1 = samples[i];
            y2 = y1;
            y1 = y;
            output[i] = (float)y;
        }

        return output;
    }
}
