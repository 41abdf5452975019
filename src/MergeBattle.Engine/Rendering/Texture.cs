namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Pixels (RGBA, premultiplied alpha, row by row), given outright or painted by code the first time anything
/// needs them. A drawing back end turns a texture into its own GPU object the first time it is drawn and again
/// whenever <see cref="Version"/> changes. Once the GPU holds a painted texture, the back end lets go of the
/// pixels in memory (<see cref="ReleasePixels"/>): they can be painted again should anything ask for them, so a
/// window keeps one copy of its art, not two.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    private readonly Func<byte[]>? _paint;
    private readonly Lock _gate = new();
    private byte[]? _pixels;

    // Pixels written to by hand after painting exist nowhere else: they are never let go.
    private bool _pinned;

    public Texture(int width, int height, byte[] rgba, string name = "texture")
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckLength(rgba);
        _pixels = rgba;
        _pinned = true;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes when they are first needed (to draw, to read), and
    /// again whenever they are needed after being let go. A paint that throws leaves the texture unpainted, so the
    /// next need tries again.
    /// </summary>
    public Texture(int width, int height, Func<byte[]> paint, string name = "texture")
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
    }

    private Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, painted now if they are not in memory (which can take a while for a big page).</summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate)
            {
                return _pixels ??= Paint();
            }
        }
    }

    /// <summary>Whether the pixels are in memory now, rather than still to be painted or let go.</summary>
    public bool HasPixels
    {
        get
        {
            lock (_gate)
            {
                return _pixels is not null;
            }
        }
    }

    /// <summary>How many times the pixels were painted (zero for given pixels).</summary>
    public int Paintings { get; private set; }

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so back ends upload them again; such pixels are kept from then on.</summary>
    public void MarkChanged()
    {
        lock (_gate)
        {
            _pinned = true;
        }

        Version++;
    }

    /// <summary>
    /// Lets go of the pixels in memory when they can be painted again (a painted texture no one wrote to), for a
    /// back end that holds its own copy now; true when they were let go.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_paint is null || _pinned || _pixels is null)
            {
                return false;
            }

            _pixels = null;
            return true;
        }
    }

    /// <summary>
    /// Lends the pixels to <paramref name="read"/> without keeping them: a texture whose pixels were let go paints
    /// a copy for the reader alone, so a look at one corner of a page does not bring the whole page back for good.
    /// </summary>
    public void Read(Action<ReadOnlySpan<byte>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        byte[] pixels;
        lock (_gate)
        {
            pixels = _pixels ?? Paint();
        }

        read(pixels);
    }

    private byte[] Paint()
    {
        var pixels = (_paint ?? throw new InvalidOperationException($"Texture '{Name}' has no pixels and nothing to paint them with."))();
        CheckLength(pixels);
        Paintings++;
        return pixels;
    }

    private void CheckLength(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture '{Name}' of {Width}x{Height} needs {Width * Height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }
    }
}
