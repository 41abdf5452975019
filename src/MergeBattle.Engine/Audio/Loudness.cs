using System.Runtime.CompilerServices;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// How loud a sound is to a listener, not how high its peak: integrated loudness as broadcast meters read it
/// (ITU-R BS.1770: K-weighting, 400 ms blocks overlapping by 75 %, gated at -70 LUFS and 10 LU under the
/// ungated mean). A sound shorter than one block counts as one block with silence after it, which is how a
/// short hit sits in a listener's ear. Sounds of one kind are set to one loudness so that none drowns another.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double HopSeconds = 0.1;

    /// <summary>How fast a shaped transient lets go: quick, so the body of a hit keeps its level.</summary>
    private const float ShapingRelease = 0.02f;

    /// <summary>Integrated loudness in LUFS of mono <paramref name="samples"/>; negative infinity for silence.</summary>
    public static float Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        // Blocks are four hops long, so each block's energy is the sum of four hops' energies.
        var hop = (int)Math.Round(HopSeconds * sampleRate);
        var block = 4 * hop;
        var length = Math.Max(samples.Length, block);
        var hops = new double[length / hop];

        Weigh(samples, sampleRate, hop, hops);

        double sum = 0, gated = 0;
        int count = 0, kept = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var gate = pass == 0 ? -70.0 : Lufs(sum / count) - 10;
            for (var b = 0; b + 4 <= hops.Length; b++)
            {
                var meanSquare = (hops[b] + hops[b + 1] + hops[b + 2] + hops[b + 3]) / block;
                var lufs = Lufs(meanSquare);
                if (lufs <= -70 || lufs <= gate)
                {
                    continue;
                }

                if (pass == 0)
                {
                    sum += meanSquare;
                    count++;
                }
                else
                {
                    gated += meanSquare;
                    kept++;
                }
            }

            if (count == 0)
            {
                return float.NegativeInfinity;
            }
        }

        return (float)Lufs(gated / kept);
    }

    /// <summary>
    /// Sets <paramref name="samples"/> to <paramref name="lufs"/>, in place. Peaks that would then pass
    /// <paramref name="peakLimit"/> are eased down by a fast look-ahead limiter (a few milliseconds of attack, 20 ms
    /// of release) and the loudness made up again, so a sharp sound keeps its loudness without clipping.
    /// </summary>
    public static float[] Normalize(float[] samples, float lufs, int sampleRate, float peakLimit = 0.97f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (var pass = 0; ; pass++)
        {
            var now = Integrated(samples, sampleRate);
            if (float.IsNegativeInfinity(now))
            {
                return samples;
            }

            SoundSynth.Gain(samples, MathF.Pow(10f, (lufs - now) / 20f));
            var peak = Peak(samples);
            if (peak <= peakLimit * 1.0001f)
            {
                return samples;
            }

            if (pass == 4)
            {
                // Whatever the limiter could not bring in (a lone click has nothing to lean on) is scaled in: never a clipped sample.
                return SoundSynth.Gain(samples, peakLimit / peak);
            }

            PeakLimiter.Apply(samples, peakLimit, sampleRate, ShapingRelease);
        }
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// The K-weighted energy of each hop. The signal is cut into four stretches filtered side by side, so the
    /// processor works on four independent filters at once instead of waiting on one; each stretch after the
    /// first starts its filters 50 ms early on the samples before it, by when they have settled exactly as if
    /// they had run from the start (their memory is a few milliseconds).
    /// </summary>
    private static void Weigh(ReadOnlySpan<float> samples, int sampleRate, int hop, double[] hops)
    {
        var k = new KWeighting(sampleRate);
        double s0 = k.S0, s1 = k.S1, s2 = k.S2, s3 = k.S3, s4 = k.S4, h3 = k.H3, h4 = k.H4;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
        for (var h = 0; h < hops.Length; h++)
        {
            double energy = 0;
            var start = Math.Min(h * hop, samples.Length);
            var slice = samples[start..Math.Min(start + hop, samples.Length)];
            for (var j = 0; j < hop; j++)
            {
                double x = j < slice.Length ? slice[j] : 0.0;
                var y = (s0 * x) + (s1 * x1) + (s2 * x2) - (s3 * y1) - (s4 * y2);
                x2 = x1;
                x1 = x;
                var z = y - (2 * y1) + y2 - (h3 * z1) - (h4 * z2);
                y2 = y1;
                y1 = y;
                z2 = z1;
                z1 = z;
                energy += z * z;
            }

            hops[h] = energy;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double At(ReadOnlySpan<float> samples, int i) => (uint)i < (uint)samples.Length ? samples[i] : 0.0;

    private static void Keep(double[] hops, int h, double energy)
    {
        if (h < hops.Length)
        {
            hops[h] = energy;
        }
    }

    private static double Lufs(double meanSquare) => -0.691 + (10 * Math.Log10(meanSquare));

    /// <summary>The two K-weighting stages: a +4 dB shelf above ~1.7 kHz (the head), then a high-pass at ~38 Hz.</summary>
    private readonly struct KWeighting
    {
        public readonly double S0, S1, S2, S3, S4, H3, H4;

        public KWeighting(int sampleRate)
        {
            const double shelfHz = 1681.974450955533;
            const double shelfQ = 0.7071752369554196;
            var k = Math.Tan(Math.PI * shelfHz / sampleRate);
            var vh = Math.Pow(10, 3.999843853973347 / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + (k / shelfQ) + (k * k);
            S0 = (vh + (vb * k / shelfQ) + (k * k)) / a0;
            S1 = 2 * ((k * k) - vh) / a0;
            S2 = (vh - (vb * k / shelfQ) + (k * k)) / a0;
            S3 = 2 * ((k * k) - 1) / a0;
            S4 = (1 - (k / shelfQ) + (k * k)) / a0;

            const double passHz = 38.13547087602444;
            const double passQ = 0.5003270373238773;
            k = Math.Tan(Math.PI * passHz / sampleRate);
            a0 = 1 + (k / passQ) + (k * k);
            H3 = 2 * ((k * k) - 1) / a0;
            H4 = (1 - (k / passQ) + (k * k)) / a0;
        }
    }

    /// <summary>One running K-weighting filter.</summary>
    private struct KState
    {
        private double _x1, _x2, _y1, _y2, _z1, _z2;

        /// <summary>Filters one sample and gives its weighted square.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Step(in KWeighting k, double x)
        {
            var y = (k.S0 * x) + (k.S1 * _x1) + (k.S2 * _x2) - (k.S3 * _y1) - (k.S4 * _y2);
            _x2 = _x1;
            _x1 = x;
            var z = y - (2 * _y1) + _y2 - (k.H3 * _z1) - (k.H4 * _z2);
            _y2 = _y1;
            _y1 = y;
            _z2 = _z1;
            _z1 = z;
            return z * z;
        }
    }
}
