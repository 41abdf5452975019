using System.Collections.Concurrent;

namespace MergeBattle.Engine.Audio;

/// <summary>
/// Band-limited single periods of each waveform, so that a synthesized tone holds only the harmonics that fit
/// under the Nyquist frequency and nothing folds back down as a false, off-key note. Tables come an eighth of
/// an octave apart; a tone reads the two whose harmonics all fit at its pitch and blends them by where its pitch
/// lies between, so a glide brightens and darkens smoothly instead of dropping a harmonic with a click.
/// </summary>
internal static class Wavetables
{
    /// <summary>Samples in one period; one more is kept at the end so reading between samples never wraps.</summary>
    public const int Size = 2048;

    public const int BandsPerOctave = 8;

    /// <summary>The pitch the first table is made for; lower tones read it too (with every harmonic it can hold).</summary>
    private const double FirstBandHz = 8.0;

    /// <summary>Tables by shape and number of harmonics: bands that hold the same harmonics share one.</summary>
    private static readonly ConcurrentDictionary<(Waveform Wave, int Harmonics), float[]> Tables = new();

    /// <summary>Where <paramref name="hz"/> lies on the band scale: band b is made for pitches up to FirstBandHz x 2^(b/8).</summary>
    public static double BandPosition(double hz) => Math.Max(0, BandsPerOctave * Math.Log2(hz / FirstBandHz));

    /// <summary>The period of <paramref name="wave"/> made for pitches up to the top of <paramref name="band"/> at <paramref name="sampleRate"/>.</summary>
    public static float[] Get(Waveform wave, int sampleRate, int band)
    {
        var top = FirstBandHz * Math.Pow(2, Math.Max(0, band) / (double)BandsPerOctave);
        var harmonics = Math.Min((Size / 2) - 1, (int)Math.Floor(sampleRate / 2.0 * 0.999 / top));
        if (wave == Waveform.Sine)
        {
            harmonics = Math.Min(harmonics, 1);
        }

        return Tables.GetOrAdd((wave, harmonics), static key => Build(key.Wave, key.Harmonics));
    }

    private static float[] Build(Waveform wave, int harmonics)
    {
        // Each shape's Fourier series, as sines and cosines of the period's phase, summed by one inverse transform.
        var re = new double[Size];
        var im = new double[Size];
        for (var k = 1; k <= harmonics; k++)
        {
            double sine = 0, cosine = 0;
            switch (wave)
            {
                case Waveform.Sine:
                    sine = 1;
                    break;
                case Waveform.Square when k % 2 == 1:
                    sine = 4 / (Math.PI * k);
                    break;
                case Waveform.Sawtooth:
                    sine = -2 / (Math.PI * k);
                    break;
                case Waveform.Triangle when k % 2 == 1:
                    cosine = -8 / (Math.PI * Math.PI * k * k);
                    break;
            }

            // x[n] = sum of c cos + s sin; as a spectrum: X[k] = (c - i s) / 2 and its mirror.
            re[k] = cosine / 2;
            im[k] = -sine / 2;
            re[Size - k] = cosine / 2;
            im[Size - k] = sine / 2;
        }

        InverseTransform(re, im);
        var table = new float[Size + 1];
        var peak = 0.0;
        foreach (var v in re)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        // Each table peaks at 1, as the plain waveform does, so that an amplitude means the same for every shape.
        var scale = peak > 0 ? 1 / peak : 0;
        for (var n = 0; n < Size; n++)
        {
            table[n] = (float)(re[n] * scale);
        }

        table[Size] = table[0];
        return table;
    }

    /// <summary>In-place inverse radix-2 transform without the 1/N (the spectrum above is already scaled for it).</summary>
    private static void InverseTransform(double[] re, double[] im)
    {
        var n = re.Length;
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
            var angle = 2.0 * Math.PI / size;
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
}
