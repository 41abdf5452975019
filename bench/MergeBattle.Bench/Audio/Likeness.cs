namespace MergeBattle.Bench.Audio;

/// <summary>How alike two sounds are to an ear: their average spectra, and the tune a cue traces.</summary>
internal static class Likeness
{
    private const int Window = 2048;

    /// <summary>
    /// How alike two short sounds are to an ear: the correlation of their spectrograms (third-octave bands from
    /// 50 Hz to 10 kHz, in dB down to 50 dB under each sound's loudest cell, over the first half second), so that
    /// both the colour and the shape in time count. 1 is the same sound.
    /// </summary>
    public static double Spectrograms(float[] a, float[] b, int sampleRate)
    {
        var ga = Spectrogram(a, sampleRate);
        var gb = Spectrogram(b, sampleRate);
        double ma = ga.Average(), mb = gb.Average(), dot = 0, na = 0, nb = 0;
        for (var k = 0; k < ga.Length; k++)
        {
            dot += (ga[k] - ma) * (gb[k] - mb);
            na += (ga[k] - ma) * (ga[k] - ma);
            nb += (gb[k] - mb) * (gb[k] - mb);
        }

        return na > 0 && nb > 0 ? dot / Math.Sqrt(na * nb) : 0;
    }

    /// <summary>
    /// The notes a cue plays, as semitones above A4 of the strongest pitch, one entry per note held for at least
    /// 30 ms; noise, glides and clicks give none.
    /// </summary>
    public static IReadOnlyList<int> Notes(float[] samples, int sampleRate)
    {
        var hop = sampleRate / 100;
        var notes = new List<int>();
        int? current = null;
        var held = 0;
        for (var start = 0; start + Window <= samples.Length + (Window / 2); start += hop)
        {
            var pitch = Pitch(samples, start - (Window / 2), sampleRate);
            if (pitch == current)
            {
                held++;
            }
            else
            {
                current = pitch;
                held = 1;
            }

            if (held == 3 && current is { } note && (notes.Count == 0 || notes[^1] != note))
            {
                notes.Add(note);
            }
        }

        return notes;
    }

    /// <summary>The steps between the notes, so that the same tune in another register reads the same.</summary>
    public static string Contour(IReadOnlyList<int> notes)
    {
        if (notes.Count < 2)
        {
            return notes.Count == 1 ? "one note" : "no tune";
        }

        return string.Join(' ', notes.Zip(notes.Skip(1), (x, y) => (y - x).ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Two tunes are the same arpeggio when three steps or more rise alike (within a semitone each).</summary>
    public static bool SameArpeggio(IReadOnlyList<int> a, IReadOnlyList<int> b)
    {
        if (a.Count < 4 || b.Count < 4)
        {
            return false;
        }

        for (var i = 0; i < 3; i++)
        {
            var da = a[i + 1] - a[i];
            var db = b[i + 1] - b[i];
            if (da <= 0 || db <= 0 || Math.Abs(da - db) > 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The semitone of a window's strongest peak between 100 Hz and 5 kHz, when it stands 20 dB over the window's mean.</summary>
    private static int? Pitch(float[] samples, int start, int sampleRate)
    {
        var power = Fft.PowerSpectrum(samples, start, Window);
        var binHz = sampleRate / (double)Window;
        int lo = (int)(100 / binHz), hi = Math.Min(power.Length - 1, (int)(5000 / binHz));
        var best = lo;
        double sum = 0;
        for (var b = lo; b <= hi; b++)
        {
            sum += power[b];
            if (power[b] > power[best])
            {
                best = b;
            }
        }

        var mean = sum / (hi - lo + 1);
        if (power[best] <= 0 || power[best] < mean * 100)
        {
            return null;
        }

        return (int)Math.Round(12 * Math.Log2(best * binHz / 440.0));
    }

    private static double[] Db(double[] s)
    {
        var max = s.Max();
        return s.Select(v => Math.Max(20 * Math.Log10(Math.Max(v, 1e-12)), (20 * Math.Log10(max)) - 60)).ToArray();
    }

    private static double[] Bands(double[] s)
    {
        var bands = new double[27];
        for (var k = 1; k < s.Length; k++)
        {
            var hz = k * 22050.0 / Window;
            var band = (int)Math.Floor(3 * Math.Log2(hz / 50));
            if (band >= 0 && band < bands.Length)
            {
                bands[band] += s[k] * s[k];
            }
        }

        return bands.Select(Math.Sqrt).ToArray();
    }

    private static double[] Spectrogram(float[] samples, int sampleRate)
    {
        const int window = 1024;
        const int hop = 256;
        const int bands = 23;
        var frames = sampleRate / 2 / hop;
        var cells = new double[frames * bands];
        var binHz = sampleRate / (double)window;
        for (var f = 0; f < frames; f++)
        {
            var power = Fft.PowerSpectrum(samples, (f * hop) - (window / 2), window);
            for (var k = 1; k < power.Length; k++)
            {
                var band = (int)Math.Floor(3 * Math.Log2(k * binHz / 50));
                if (band is >= 0 and < bands)
                {
                    cells[(f * bands) + band] += power[k];
                }
            }
        }

        var top = 10 * Math.Log10(Math.Max(cells.Max(), 1e-30));
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = Math.Max(10 * Math.Log10(Math.Max(cells[i], 1e-30)), top - 50);
        }

        return cells;
    }
}
