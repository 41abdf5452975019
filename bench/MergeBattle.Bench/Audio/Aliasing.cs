using MergeBattle.Engine.Audio;

namespace MergeBattle.Bench.Audio;

/// <summary>
/// How much of an oscillator's sound lies off its harmonic series: a band-limited tone has energy only at
/// whole multiples of its pitch below the Nyquist frequency, and whatever else there is was folded down from
/// above it. Every shape the synthesizer offers is played at every note of a piano's range (steady, and
/// gliding up a semitone), stored as a clip stores it, and read through a Blackman-Harris spectrum.
/// </summary>
internal static class Aliasing
{
    private const double LowestHz = 27.5;
    private const int Notes = 88;
    private const int SteadyWindow = 16384;
    private const int GlideWindow = 2048;

    /// <summary>Worst off-series level in dB, with the tone that reads it.</summary>
    public static (double Db, string Where) Worst(int sampleRate)
    {
        var worst = (Db: double.NegativeInfinity, Where: "none");
        foreach (var wave in Enum.GetValues<Waveform>())
        {
            for (var note = 0; note < Notes; note++)
            {
                var hz = LowestHz * Math.Pow(2, note / 12.0);
                if (hz >= sampleRate / 2.0)
                {
                    break;
                }

                var steady = Steady(wave, (float)hz, sampleRate);
                if (steady > worst.Db)
                {
                    worst = (steady, $"{wave} at {hz:0} Hz");
                }

                var glide = Glide(wave, (float)hz, sampleRate);
                if (glide > worst.Db)
                {
                    worst = (glide, $"{wave} gliding up from {hz:0} Hz");
                }
            }
        }

        return worst;
    }

    /// <summary>Off-series level of a held tone, in dB of its total.</summary>
    public static double Steady(Waveform wave, float hz, int sampleRate)
    {
        var samples = Stored(SoundSynth.Tone(wave, hz, 1f, 0.5f, sampleRate), sampleRate);
        var power = Fft.PowerSpectrum(samples, (samples.Length - SteadyWindow) / 2, SteadyWindow);
        return OffSeries(power, hz, 0, sampleRate, SteadyWindow);
    }

    /// <summary>Off-series level of a tone gliding up one semitone over a second, read in short windows.</summary>
    public static double Glide(Waveform wave, float hz, int sampleRate)
    {
        var to = hz * MathF.Pow(2f, 1f / 12f);
        var samples = Stored(SoundSynth.Sweep(wave, hz, to, 1f, 0.5f, sampleRate), sampleRate);
        double off = 0, total = 0;
        for (var start = 0; start + GlideWindow <= samples.Length; start += GlideWindow)
        {
            var middle = (start + (GlideWindow / 2.0)) / (samples.Length - 1);
            var at = hz * Math.Pow(to / (double)hz, middle);
            var spread = at * (Math.Pow(to / (double)hz, GlideWindow / (double)samples.Length) - 1);
            var power = Fft.PowerSpectrum(samples, start, GlideWindow);
            var (o, t) = Split(power, at, spread, sampleRate, GlideWindow);
            off += o;
            total += t;
        }

        return Db(off, total);
    }

    private static double OffSeries(double[] power, double hz, double spread, int sampleRate, int n)
    {
        var (off, total) = Split(power, hz, spread, sampleRate, n);
        return Db(off, total);
    }

    /// <summary>Energy off the series and in all, leaving out the lowest bins (a window's own leakage of any DC).</summary>
    private static (double Off, double Total) Split(double[] power, double hz, double spread, int sampleRate, int n)
    {
        var binHz = sampleRate / (double)n;
        var onSeries = new bool[power.Length];
        for (var k = 1; k * hz < sampleRate / 2.0; k++)
        {
            var centre = k * hz / binHz;
            var half = 6 + (k * spread / binHz / 2);
            for (var b = (int)Math.Floor(centre - half); b <= (int)Math.Ceiling(centre + half); b++)
            {
                if (b >= 0 && b < power.Length)
                {
                    onSeries[b] = true;
                }
            }
        }

        double off = 0, total = 0;
        for (var b = 6; b < power.Length; b++)
        {
            total += power[b];
            if (!onSeries[b])
            {
                off += power[b];
            }
        }

        return (off, total);
    }

    private static double Db(double off, double total) => total <= 0 ? double.NegativeInfinity : 10 * Math.Log10(Math.Max(off, 1e-30) / total);

    /// <summary>The samples as a clip holds them: 16-bit.</summary>
    private static float[] Stored(float[] samples, int sampleRate)
    {
        var clip = new AudioClip("probe", samples, sampleRate);
        var stored = new float[clip.Frames];
        for (var i = 0; i < stored.Length; i++)
        {
            stored[i] = clip.GetSample(i);
        }

        return stored;
    }
}
