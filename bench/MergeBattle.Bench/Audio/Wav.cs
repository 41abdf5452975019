/*
 * Writes a complete WAV file in one forward pass, since the header's sizes follow from the sample
 * count before any sample is written.
 */
namespace MergeBattle.Bench.Audio;

/// <summary>Writes 16-bit mono WAV files, so a render can be heard or put through other meters.</summary>
internal static class Wav
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var bytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (var s in samples)
        {
            // Clamping first keeps the cast in range: 1.5 becomes 1 and is stored as 32767, while
            // -1 gives -32767.
            writer.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }
}
