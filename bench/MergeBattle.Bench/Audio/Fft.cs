namespace MergeBattle.Bench.Audio;

/// <summary>A plain radix-2 FFT and the windowed power spectrum the audio measures read.</summary>
internal static class Fft
{
    /// <summary>In-place forward transform of a power-of-two length.</summary>
    public static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        if (n != im.Length || (n & (n - 1)) != 0)
        {
            throw new ArgumentException($"An FFT takes two arrays of one power-of-two length (were {re.Length} and {im.Length}).");
        }

        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var size = 2; size <= n; size <<= 1)
        {
            var angle = -2.0 * Math.PI / size;
            var wr = Math.Cos(angle);
            var wi = Math.Sin(angle);
            for (var start = 0; start < n; start += size)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < size / 2; k++)
                {
                    var a = start + k;
                    var b = a + (size / 2);
                    var tr = (re[b] * cr) - (im[b] * ci);
                    var ti = (re[b] * ci) + (im[b] * cr);
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    var next = (cr * wr) - (ci * wi);
                    ci = (cr * wi) + (ci * wr);
                    cr = next;
                }
            }
        }
    }

    /// <summary>
    /// The power of bins 0..n/2 of <paramref name="n"/> samples from <paramref name="start"/> under a
    /// four-term Blackman-Harris window (side lobes under -92 dB, so a strong line does not hide a weak one).
    /// Samples past the end count as silence.
    /// </summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> samples, int start, int n)
    {
        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < n; i++)
        {
            var at = start + i;
            var x = at >= 0 && at < samples.Length ? samples[at] : 0f;
            var phase = 2.0 * Math.PI * i / (n - 1);
            var w = 0.35875 - (0.48829 * Math.Cos(phase)) + (0.14128 * Math.Cos(2 * phase)) - (0.01168 * Math.Cos(3 * phase));
            re[i] = x * w;
        }

        Transform(re, im);
        var power = new double[(n / 2) + 1];
        for (var k = 0; k < power.Length; k++)
        {
            power[k] = (re[k] * re[k]) + (im[k] * im[k]);
        }

        return power;
    }
}
