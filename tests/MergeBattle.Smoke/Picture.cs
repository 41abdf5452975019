using SkiaSharp;

namespace MergeBattle.Smoke;

/// <summary>A saved frame, sampled on a coarse grid: enough to tell a drawn picture from a blank one, and one picture from the next.</summary>
internal sealed class Picture
{
    private const int Step = 8;

    private readonly SKColor[] _samples;

    private Picture(string path, int width, int height, SKColor[] samples)
    {
        Path = path;
        Width = width;
        Height = height;
        _samples = samples;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        Assert.True(bitmap is not null, $"'{path}' is not a readable picture");
        var samples = new List<SKColor>();
        for (var y = 0; y < bitmap.Height; y += Step)
        {
            for (var x = 0; x < bitmap.Width; x += Step)
            {
                samples.Add(bitmap.GetPixel(x, y));
            }
        }

        return new Picture(path, bitmap.Width, bitmap.Height, [.. samples]);
    }

    /// <summary>Fails on a picture that is tiny or of almost one colour: nothing was drawn.</summary>
    public void AssertNotBlank()
    {
        Assert.True(Width >= 100 && Height >= 100, $"{Name} is only {Width}x{Height}");
        var colours = new HashSet<uint>();
        foreach (var c in _samples)
        {
            colours.Add(((uint)c.Red >> 3 << 10) | ((uint)c.Green >> 3 << 5) | ((uint)c.Blue >> 3));
        }

        Assert.True(colours.Count >= 16, $"{Name} looks blank: only {colours.Count} distinct colours");
    }

    /// <summary>
    /// Fails unless at least <paramref name="fraction"/> of the samples differ clearly from <paramref name="before"/>:
    /// the sparkles of an idle screen change a few samples, a new view or a popup changes many.
    /// </summary>
    public void AssertChangedFrom(Picture before, double fraction)
    {
        var share = ChangedShare(before);
        Assert.True(share >= fraction, $"{Name} is almost unchanged from {before.Name}: {share:P1} of it differs, at least {fraction:P0} was expected");
    }

    /// <summary>Fails when more than <paramref name="fraction"/> of the samples differ clearly from <paramref name="other"/>: the same view again.</summary>
    public void AssertLike(Picture other, double fraction)
    {
        var share = ChangedShare(other);
        Assert.True(share <= fraction, $"{Name} is not the view of {other.Name}: {share:P1} of it differs, at most {fraction:P0} was expected");
    }

    private double ChangedShare(Picture before)
    {
        Assert.True(Width == before.Width && Height == before.Height, $"{Name} is {Width}x{Height}, {before.Name} was {before.Width}x{before.Height}");
        var changed = 0;
        for (var i = 0; i < _samples.Length; i++)
        {
            SKColor a = _samples[i], b = before._samples[i];
            var d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
            if (d > 24)
            {
                changed++;
            }
        }

        return changed / (double)_samples.Length;
    }

    private string Name => System.IO.Path.GetFileName(Path);
}
