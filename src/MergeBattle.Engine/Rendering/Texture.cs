namespace MergeBattle.Engine.Rendering;

/// <summary>Paints a texture's pixels (RGBA, premultiplied, row by row) into memory that starts out cleared.</summary>
public delegate void TexturePainter(Span<byte> pixels);

/// <summary>
/// Paints a texture at <paramref name="scale"/> of its full size (1 or less): into
/// <see cref="ArtScale.Texels"/> of its width by those of its height, cleared, the same picture smaller.
/// </summary>
public delegate void ScaledTexturePainter(Span<byte> pixels, float scale);

/// <summary>
/// Pixels (RGBA, premultiplied alpha, row by row), given outright or painted by code the first time anything
/// needs them. <see cref="Width"/> and <see cref="Height"/> are the full size, which is what sprites measure their
/// regions in; a texture painted by a <see cref="ScaledTexturePainter"/> can also be painted smaller for a back end
/// that shows it smaller (<see cref="ScaleFor"/>), while readers of <see cref="Pixels"/> always get the full size. A drawing back end turns a texture into its own GPU object the first time it is drawn and again
/// whenever <see cref="Version"/> changes. A back end can have a painted texture painted straight into memory of
/// its own for the upload (<see cref="PaintInto"/>), and lets go of any pixels in memory once the GPU holds them
/// (<see cref="ReleasePixels"/>): they can be painted again should anything ask for them, so a window keeps one
/// copy of its art, not two. Pixels painted again after that are let go again at the window's next frame
/// (<see cref="ReleaseBroughtBack"/>).
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    // Textures whose let-go pixels a reader had painted again: a whole page brought back for one look must not stay.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> BroughtBack = new();

    private readonly ScaledTexturePainter? _paint;
    private readonly bool _scales;
    private readonly Lock _gate = new();
    private byte[]? _pixels;

    // A smaller painting made ahead of the upload that will want it (PaintAhead), at _aheadScale.
    private byte[]? _ahead;
    private float _aheadScale;

    // Pixels written to by hand after painting exist nowhere else: they are never let go.
    private bool _pinned;

    // A back end holds the pixels: any painted again are for the reader of the moment.
    private bool _letGo;

    public Texture(int width, int height, byte[] rgba, string name = "texture")
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != ByteCount)
        {
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {ByteCount} bytes, not {rgba.Length}.", nameof(rgba));
        }

        _pixels = rgba;
        _pinned = true;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes when they are first needed (to draw, to read), and
    /// again whenever they are needed after being let go. A paint that throws leaves the texture unpainted, so the
    /// next need tries again.
    /// </summary>
    public Texture(int width, int height, TexturePainter paint, string name = "texture")
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = (pixels, _) => paint(pixels);
    }

    /// <summary>
    /// A texture painted like one from a <see cref="TexturePainter"/>, that can also be painted at a smaller scale
    /// for a back end that shows it smaller (see <see cref="PaintInto(Span{byte}, float)"/>).
    /// </summary>
    public Texture(int width, int height, ScaledTexturePainter paint, string name = "texture")
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
        _scales = true;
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

    /// <summary>The size of the pixels in memory.</summary>
    public long ByteCount => (long)Width * Height * 4;

    /// <summary>
    /// The scale this texture is painted at for a back end that shows it at <paramref name="wanted"/>: that scale
    /// rounded up to a step of <see cref="ArtScale"/> for one painted by a <see cref="ScaledTexturePainter"/>, else
    /// 1, as given pixels and pixels written to by hand exist at their full size only.
    /// </summary>
    public float ScaleFor(float wanted) => _scales && !_pinned ? ArtScale.For(wanted) : 1f;

    /// <summary>Texels wide at <paramref name="scale"/>.</summary>
    public int WidthAt(float scale) => ArtScale.Texels(Width, scale);

    /// <summary>Texels high at <paramref name="scale"/>.</summary>
    public int HeightAt(float scale) => ArtScale.Texels(Height, scale);

    /// <summary>The bytes of the texels at <paramref name="scale"/>.</summary>
    public long ByteCountAt(float scale) => (long)WidthAt(scale) * HeightAt(scale) * 4;

    /// <summary>
    /// The pixels, painted now if they are not in memory (which can take a while for a big page). Pixels painted
    /// again after a back end let go of them are kept only until <see cref="ReleaseBroughtBack"/>: a reader that
    /// needs them longer keeps the array it was given.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate)
            {
                if (_pixels is null)
                {
                    var pixels = new byte[ByteCount];
                    Paint(pixels);
                    _pixels = pixels;
                    if (_letGo)
                    {
                        BroughtBack.Enqueue(this);
                    }
                }

                return _pixels;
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
    /// Writes the pixels into <paramref name="target"/> (exactly <see cref="ByteCount"/> bytes, cleared): a copy of
    /// those in memory, else a painting made there and kept nowhere else, which spares a back end a second copy
    /// of a page it uploads and lets go of at once.
    /// </summary>
    public void PaintInto(Span<byte> target)
    {
        if (target.Length != ByteCount)
        {
            throw new ArgumentException($"Texture '{Name}' of {Width}x{Height} paints {ByteCount} bytes, not {target.Length}.", nameof(target));
        }

        lock (_gate)
        {
            if (_pixels is { } pixels)
            {
                pixels.CopyTo(target);
                return;
            }

            Paint(target);
        }
    }

    /// <summary>
    /// Writes the texels at <paramref name="scale"/> (see <see cref="ScaleFor"/>) into <paramref name="target"/>
    /// (exactly <see cref="ByteCountAt"/> bytes, cleared): at full size as <see cref="PaintInto(Span{byte})"/> does;
    /// smaller, the painting made ahead at that scale (once; it goes to this upload alone), else a new painting.
    /// </summary>
    public void PaintInto(Span<byte> target, float scale)
    {
        scale = ScaleFor(scale);
        if (scale >= 1f)
        {
            PaintInto(target);
            return;
        }

        if (target.Length != ByteCountAt(scale))
        {
            throw new ArgumentException($"Texture '{Name}' of {Width}x{Height} paints {ByteCountAt(scale)} bytes at {scale:0.##}, not {target.Length}.", nameof(target));
        }

        lock (_gate)
        {
            if (_ahead is { } ahead && _aheadScale == scale)
            {
                ahead.CopyTo(target);
                _ahead = null;
                return;
            }

            Paint(target, scale);
        }
    }

    /// <summary>
    /// Paints now, on the caller's thread, what a window that draws this texture at <paramref name="scale"/> will
    /// upload first: the full-size pixels (<see cref="Pixels"/>), or a smaller painting kept for that upload alone.
    /// A window that opens meanwhile waits for a painting under way instead of making a second one.
    /// </summary>
    public void PaintAhead(float scale)
    {
        scale = ScaleFor(scale);
        if (scale >= 1f)
        {
            _ = Pixels;
            return;
        }

        lock (_gate)
        {
            if (_ahead is not null && _aheadScale == scale)
            {
                return;
            }

            var ahead = new byte[ByteCountAt(scale)];
            Paint(ahead, scale);
            _ahead = ahead;
            _aheadScale = scale;
        }
    }

    /// <summary>
    /// Lets go of the pixels in memory when they can be painted again (a painted texture no one wrote to), for a
    /// back end that holds its own copy now; true when they were let go. From then on the texture counts as held
    /// by a back end, even when its pixels were never in memory. A smaller painting made ahead goes too.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_paint is null || _pinned)
            {
                return false;
            }

            _letGo = true;
            var ahead = _ahead is not null;
            _ahead = null;
            if (_pixels is null)
            {
                return ahead;
            }

            _pixels = null;
            return true;
        }
    }

    /// <summary>
    /// Lets go again of the pixels that readers had painted again since the last call, once a back end had let go of
    /// them; a window calls it at the start of each frame, so a page brought back to derive a few images from is
    /// painted once for all of them and then goes.
    /// </summary>
    /// <returns>The bytes let go of.</returns>
    public static long ReleaseBroughtBack()
    {
        long bytes = 0;
        while (BroughtBack.TryDequeue(out var texture))
        {
            if (texture.ReleasePixels())
            {
                bytes += texture.ByteCount;
            }
        }

        return bytes;
    }

    private void Paint(Span<byte> target, float scale = 1f)
    {
        var paint = _paint ?? throw new InvalidOperationException($"Texture '{Name}' has no pixels and nothing to paint them with.");
        target.Clear();
        paint(target, scale);
        Paintings++;
    }
}
