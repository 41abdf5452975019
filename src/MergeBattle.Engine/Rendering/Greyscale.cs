using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Turns colours and premultiplied pixels into their grey of equal brightness (the luma weights of broadcast
/// video), keeping alpha. On premultiplied pixels the grey never exceeds the alpha, so it stays a valid texel.
/// </summary>
public static class Greyscale
{
    // Weights out of 256: 0.299, 0.587, 0.114.
    private const int WeightR = 77;
    private const int WeightG = 150;
    private const int WeightB = 29;

    /// <summary>The brightness of a colour, 0 to 255.</summary>
    public static byte Luma(byte r, byte g, byte b) => (byte)(((WeightR * r) + (WeightG * g) + (WeightB * b) + 128) >> 8);

    /// <summary>The colour's grey with its alpha.</summary>
    public static Color Of(Color color)
    {
        var l = Luma(color.R, color.G, color.B);
        return new Color(l, l, l, color.A);
    }

    /// <summary>Writes the grey of each RGBA pixel of <paramref name="source"/> into <paramref name="target"/> (which may be the same span).</summary>
    /// <exception cref="ArgumentException">The spans differ in length or are not whole pixels.</exception>
    public static void Desaturate(ReadOnlySpan<byte> source, Span<byte> target)
    {
        if (source.Length != target.Length || source.Length % 4 != 0)
        {
            throw new ArgumentException($"Desaturating needs whole RGBA pixels of equal count, not {source.Length} and {target.Length} bytes.", nameof(target));
        }

        for (var i = 0; i < source.Length; i += 4)
        {
            var l = Luma(source[i], source[i + 1], source[i + 2]);
            var a = source[i + 3];
            target[i] = l;
            target[i + 1] = l;
            target[i + 2] = l;
            target[i + 3] = a;
        }
    }
}
