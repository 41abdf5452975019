namespace MergeBattle.Bench.Audio;

/// <summary>
/// What a looping theme sounds like over minutes: the shortest stretch after which it repeats itself (up to an
/// octave, as an ear hears a phrase played again higher), and the longest moment its groove falls silent.
/// </summary>
internal static class LoopAnalysis
{
    /// <summary>Two stretches whose pitch content agrees this closely are heard as the same phrase again.</summary>
    public const double RepeatLikeness = 0.97;

    private const int Window = 4096;
    private const int Hop = 2048;

    /// <summary>
    /// The shortest whole fraction of the loop (a half, a third...) at which the loop matches itself moved by
    /// that much, with the likeness of each fraction tried; the whole loop when none matches.
    /// </summary>
    public static (double Seconds, IReadOnlyList<(int Parts, double Likeness)> Tried) Period(float[] loop, int sampleRate)
    {
        var tried = new List<(int, double)>();
        var best = loop.Length;
        for (var parts = 2; loop.Length / parts >= sampleRate; parts++)
        {
            var likeness = Likeness(loop, loop.Length / (double)parts, sampleRate);
            tried.Add((parts, likeness));
            if (likeness >= RepeatLikeness)
            {
                best = Math.Min(best, loop.Length / parts);
            }
        }

        return (best / (double)sampleRate, tried);
    }

    /// <summary>The longest run of 5 ms windows more than 30 dB under the loop's own level, in seconds.</summary>
    public static double LongestDropout(float[] loop, int sampleRate)
    {
        var window = sampleRate / 200;
        double total = 0;
        foreach (var s in loop)
        {
            total += s * (double)s;
        }

        var floor = total / loop.Length * Math.Pow(10, -30 / 10.0);
        int run = 0, longest = 0;
        var windows = loop.Length / window;
        for (var w = 0; w < windows * 2; w++)
        {
            // Twice round, so a gap across the seam counts whole.
            var start = w % windows * window;
            double sum = 0;
            for (var i = 0; i < window; i++)
            {
                var s = loop[start + i];
                sum += s * (double)s;
            }

            run = sum / window < floor ? run + 1 : 0;
            longest = Math.Max(longest, Math.Min(run, windows));
        }

        return longest * window / (double)sampleRate;
    }

    private static double Likeness(float[] loop, double shift, int sampleRate)
    {
        double sum = 0;
        var count = 0;
        for (var start = 0; start < loop.Length; start += Hop)
        {
            var a = Chroma(loop, start, sampleRate);
            var b = Chroma(loop, (int)((start + shift) % loop.Length), sampleRate);
            double dot = 0, na = 0, nb = 0;
            for (var k = 0; k < 12; k++)
            {
                dot += a[k] * b[k];
                na += a[k] * a[k];
                nb += b[k] * b[k];
            }

            if (na > 0 && nb > 0)
            {
                sum += dot / Math.Sqrt(na * nb);
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    /// <summary>Spectral energy folded onto the twelve pitch classes, from 55 Hz to 5 kHz; wraps round the loop.</summary>
    private static double[] Chroma(float[] loop, int start, int sampleRate)
    {
        var slice = new float[Window];
        for (var i = 0; i < Window; i++)
        {
            slice[i] = loop[(start + i) % loop.Length];
        }

        var power = Fft.PowerSpectrum(slice, 0, Window);
        var chroma = new double[12];
        var binHz = sampleRate / (double)Window;
        for (var b = 1; b < power.Length; b++)
        {
            var hz = b * binHz;
            if (hz is < 55 or > 5000)
            {
                continue;
            }

            var pitch = (int)Math.Round(12 * Math.Log2(hz / 440.0));
            chroma[((pitch % 12) + 12) % 12] += Math.Sqrt(power[b]);
        }

        return chroma;
    }
}
