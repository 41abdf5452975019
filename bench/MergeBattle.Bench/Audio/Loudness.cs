namespace MergeBattle.Bench.Audio;

/// <summary>
/// Integrated loudness of a mono signal as ITU-R BS.1770-4 measures it: K-weighting, mean square over
/// 400 ms blocks overlapping by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU under the
/// ungated mean. A clip shorter than one block is measured as one block with silence after it, which is
/// how a short hit sits in a listener's 400 ms window.
/// </summary>
internal static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double HopSeconds = 0.1;

    /// <summary>Loudness in LUFS; negative infinity when nothing passes the absolute gate.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var block = (int)Math.Round(BlockSeconds * sampleRate);
        var hop = (int)Math.Round(HopSeconds * sampleRate);
        var input = new double[Math.Max(samples.Length, block)];
        for (var i = 0; i < samples.Length; i++)
        {
            input[i] = samples[i];
        }

        var weighted = Biquad.KHighPass(sampleRate).Apply(Biquad.KShelf(sampleRate).Apply(input));
        var prefix = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++)
        {
            prefix[i + 1] = prefix[i] + (weighted[i] * weighted[i]);
        }

        var blocks = new List<double>();
        for (var start = 0; start + block <= weighted.Length; start += hop)
        {
            blocks.Add((prefix[start + block] - prefix[start]) / block);
        }

        var absolute = blocks.Where(z => Lufs(z) > -70).ToList();
        if (absolute.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relativeGate = Lufs(absolute.Average()) - 10;
        var gated = absolute.Where(z => Lufs(z) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    private static double Lufs(double meanSquare) => -0.691 + (10 * Math.Log10(meanSquare));
}
