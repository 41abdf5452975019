using System.Diagnostics;
using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// The game's painted art: each named image is drawn by code onto its own region of a 2048x2048 page (as many
/// pages as it takes), with a border of copied edge pixels around it so that smooth sampling never picks up a
/// neighbour. Skia paints premultiplied RGBA, which is what our textures hold, straight into them. An image added
/// with a grey twin gets a desaturated copy of its own pixels right beside it on the same page, so drawing it
/// grey (<see cref="Sprite.Grey"/>) costs no extra draw call.
/// Building only places the images; a page is painted when something first needs its pixels (the window when
/// it first draws from the page), so art that a session never shows is never painted, and a window that let go of
/// a page's pixels after uploading them can have them painted again.
/// A window that shows the canvas smaller has its pages painted smaller (<see cref="ArtScale"/>): the painters draw
/// in full-size pixels under a scaled canvas, and each image starts on a grid of <see cref="Grid"/> pixels, so at
/// every step of the scale it starts on a whole texel and its region is the same part of the page. Sprites measure
/// their regions in full-size pixels whatever the scale, so their sizes in the game's units never change.
/// </summary>
public sealed class AtlasBuilder(string name)
{
    public const int PageSize = 2048;

    /// <summary>Pixels of extruded edge on each side of every image (at full size; at least one texel smaller).</summary>
    public const int Padding = 2;

    /// <summary>Images start on multiples of this many pixels: a step of <see cref="ArtScale"/> turns them into whole texels.</summary>
    public const int Grid = 4;

    // An image's offset inside its box: the padding, rounded up to the grid.
    private const int Offset = (Padding + Grid - 1) / Grid * Grid;

    /// <summary>Added to an image's name to name its grey twin (which is not listed by name in the atlas).</summary>
    public const string GreySuffix = "#grey";

    private readonly List<Entry> _entries = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public int Count => _entries.Count;

    /// <summary>
    /// Adds an image of <paramref name="width"/> x <paramref name="height"/> pixels. The painter draws with the
    /// image's top-left corner at (0,0), y downward, and is clipped to the image.
    /// </summary>
    /// <param name="pivot">Normalized, from the bottom-left corner; the centre when null.</param>
    /// <param name="border">Nine-slice edges in pixels (left, bottom, right, top).</param>
    /// <param name="greyTwin">Also make a desaturated copy beside it on the same page, reached through <see cref="Sprite.Grey"/>.</param>
    public AtlasBuilder Add(string imageName, int width, int height, Action<SKCanvas> painter, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f, bool greyTwin = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(imageName);
        ArgumentNullException.ThrowIfNull(painter);
        const int max = PageSize - Offset - Padding;
        var maxWidth = greyTwin ? (PageSize / 2) - Offset - Padding : max;
        if (width <= 0 || height <= 0 || width > maxWidth || height > max)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Image '{imageName}' of atlas '{Name}' is {width}x{height}; it must be 1 to {maxWidth} pixels wide{(greyTwin ? " (it shares its row of the page with its grey twin)" : string.Empty)} and 1 to {max} high.");
        }

        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Image '{imageName}' of atlas '{Name}' needs a positive pixels-per-unit, not {pixelsPerUnit}.");
        }

        if (!_names.Add(imageName))
        {
            throw new ArgumentException($"Atlas '{Name}' already has an image named '{imageName}'.", nameof(imageName));
        }

        _entries.Add(new Entry(imageName, width, height, painter, pivot ?? new Vector2(0.5f, 0.5f), border, pixelsPerUnit, greyTwin));
        return this;
    }

    /// <summary>
    /// Places every image on its page. The pages are painted when their pixels are first needed; a painter that
    /// throws then fails that painting with the image's name, and the next need paints again.
    /// </summary>
    public SpriteAtlas Build()
    {
        var pages = Pack();
        var textures = new List<Texture>(pages.Count);
        var sprites = new Dictionary<string, Sprite>(_entries.Count, StringComparer.Ordinal);
        for (var p = 0; p < pages.Count; p++)
        {
            var page = pages[p];
            var pageName = pages.Count == 1 ? Name : $"{Name}#{p}";
            var texture = new Texture(page.Width, page.Height, (pixels, scale) => Paint(page, pageName, pixels, scale), pageName);
            textures.Add(texture);
            foreach (var placed in page.Placed)
            {
                var e = placed.Entry;
                var sprite = new Sprite(e.Name, texture, new Rectangle(placed.X, placed.Y, e.Width, e.Height), e.Pivot, e.PixelsPerUnit, e.Border);
                sprite.PaintAlone = (pixels, scale) => PaintAlone(e, pixels, scale);
                if (e.GreyTwin)
                {
                    sprite.UseGrey(new Sprite(e.Name + GreySuffix, texture, new Rectangle(placed.GreyX, placed.Y, e.Width, e.Height), e.Pivot, e.PixelsPerUnit, e.Border));
                }

                sprites.Add(e.Name, sprite);
            }
        }

        return new SpriteAtlas(Name, textures, sprites);
    }

    /// <summary>
    /// Shelf packing, tallest first: each image goes on the first shelf of any page with room, else on a new
    /// shelf, else on a new page. Pages are then cut down to the area they use.
    /// </summary>
    private List<Page> Pack()
    {
        var order = _entries.ToArray();
        Array.Sort(order, static (a, b) =>
        {
            var byHeight = b.Height.CompareTo(a.Height);
            if (byHeight != 0)
            {
                return byHeight;
            }

            var byWidth = b.Width.CompareTo(a.Width);
            return byWidth != 0 ? byWidth : string.CompareOrdinal(a.Name, b.Name);
        });

        var pages = new List<Page>();
        foreach (var e in order)
        {
            // A grey twin sits right of its image inside one box, so the two never land on different pages.
            var w = (e.GreyTwin ? 2 : 1) * Box(e.Width);
            var h = Box(e.Height);
            var placed = false;
            foreach (var page in pages)
            {
                if (page.TryPlace(e, w, h))
                {
                    placed = true;
                    break;
                }
            }

            if (!placed)
            {
                var page = new Page();
                pages.Add(page);
                page.TryPlace(e, w, h);
            }
        }

        return pages;
    }

    /// <summary>A box of the grid that holds <paramref name="size"/> pixels of image after its offset, with its padding after it.</summary>
    private static int Box(int size) => (Offset + size + Padding + Grid - 1) / Grid * Grid;

    /// <summary>Texels of extruded edge at <paramref name="scale"/>: the padding scaled down, never none.</summary>
    private static int PaddingAt(float scale) => Math.Max(1, (int)(Padding * scale));

    /// <summary>A grid-aligned position in texels at a step of the scale (exact: the grid makes it a whole number).</summary>
    private static int At(int position, float scale) => scale >= 1f ? position : (int)MathF.Round(position * scale);

    private unsafe void Paint(Page page, string pageName, Span<byte> pixels, float scale)
    {
        var watch = Stopwatch.StartNew();
        int width = ArtScale.Texels(page.Width, scale), height = ArtScale.Texels(page.Height, scale);
        fixed (byte* memory = pixels)
        {
            using var bitmap = Bitmap((IntPtr)memory, width, height);
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            foreach (var placed in page.Placed)
            {
                PaintImage(canvas, placed.Entry, At(placed.X, scale), At(placed.Y, scale), scale);
            }

            canvas.Flush();
        }

        var texels = MemoryMarshal.Cast<byte, uint>(pixels);
        var padding = PaddingAt(scale);
        foreach (var placed in page.Placed)
        {
            var e = placed.Entry;
            int x = At(placed.X, scale), y = At(placed.Y, scale);
            int w = ArtScale.Texels(e.Width, scale), h = ArtScale.Texels(e.Height, scale);
            Extrude(texels, width, x, y, w, h, padding);
            if (e.GreyTwin)
            {
                var greyX = At(placed.GreyX, scale);
                for (var row = y; row < y + h; row++)
                {
                    var start = ((row * width) + x) * 4;
                    var twin = ((row * width) + greyX) * 4;
                    Greyscale.Desaturate(pixels.Slice(start, w * 4), pixels.Slice(twin, w * 4));
                }

                Extrude(texels, width, greyX, y, w, h, padding);
            }
        }

        Log.Info($"Atlas page '{pageName}': {page.Placed.Count} images on {width}x{height}{(scale < 1f ? $" (at {scale:0.##} of {page.Width}x{page.Height})" : string.Empty)} painted in {watch.ElapsedMilliseconds} ms");
    }

    /// <summary>One image alone, as its page holds it inside its padding: for what is made from one image, not a page.</summary>
    private unsafe void PaintAlone(Entry e, Span<byte> pixels, float scale)
    {
        fixed (byte* memory = pixels)
        {
            using var bitmap = Bitmap((IntPtr)memory, ArtScale.Texels(e.Width, scale), ArtScale.Texels(e.Height, scale));
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            PaintImage(canvas, e, 0, 0, scale);
            canvas.Flush();
        }
    }

    /// <summary>A bitmap over memory the caller owns and keeps fixed while the bitmap is in use.</summary>
    private SKBitmap Bitmap(IntPtr memory, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(info, memory, info.RowBytes))
        {
            bitmap.Dispose();
            throw new InvalidOperationException($"Atlas '{Name}' could not set up {width}x{height} pixels to paint on.");
        }

        return bitmap;
    }

    /// <summary>
    /// Paints an image with its top-left corner at texel (<paramref name="x"/>, <paramref name="y"/>), clipped to the
    /// whole texels it covers at <paramref name="scale"/>; its painter draws in full-size pixels either way.
    /// </summary>
    private void PaintImage(SKCanvas canvas, Entry e, int x, int y, float scale)
    {
        var saved = canvas.Save();
        try
        {
            canvas.Translate(x, y);
            canvas.ClipRect(new SKRect(0, 0, ArtScale.Texels(e.Width, scale), ArtScale.Texels(e.Height, scale)));
            if (scale < 1f)
            {
                canvas.Scale(scale);
            }

            e.Painter(canvas);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"Painting image '{e.Name}' of atlas '{Name}' failed: {ex.Message}", ex);
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
    }

    /// <summary>Copies the image's outermost texels outward over <paramref name="padding"/> texels, corners included.</summary>
    private static void Extrude(Span<uint> texels, int stride, int x, int y, int w, int h, int padding)
    {
        for (var row = y; row < y + h; row++)
        {
            var line = texels.Slice(row * stride, stride);
            var left = line[x];
            var right = line[x + w - 1];
            for (var i = 1; i <= padding; i++)
            {
                line[x - i] = left;
                line[x + w - 1 + i] = right;
            }
        }

        var span = w + (2 * padding);
        var top = texels.Slice((y * stride) + x - padding, span);
        var bottom = texels.Slice(((y + h - 1) * stride) + x - padding, span);
        for (var i = 1; i <= padding; i++)
        {
            top.CopyTo(texels.Slice(((y - i) * stride) + x - padding, span));
            bottom.CopyTo(texels.Slice(((y + h - 1 + i) * stride) + x - padding, span));
        }
    }

    private sealed record Entry(string Name, int Width, int Height, Action<SKCanvas> Painter, Vector2 Pivot, Vector4 Border, float PixelsPerUnit, bool GreyTwin);

    /// <summary>Where an image's pixels start; <see cref="GreyX"/> is its grey twin's left edge on the same rows (-1 without one).</summary>
    private readonly record struct Placement(Entry Entry, int X, int Y, int GreyX);

    private sealed class Page
    {
        private readonly List<(int Y, int Height, int Used)> _shelves = [];
        private int _nextShelfY;

        public List<Placement> Placed { get; } = [];

        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>Places a padded box of <paramref name="w"/> x <paramref name="h"/>; the image sits inside its padding.</summary>
        public bool TryPlace(Entry e, int w, int h)
        {
            for (var i = 0; i < _shelves.Count; i++)
            {
                var shelf = _shelves[i];
                if (h <= shelf.Height && shelf.Used + w <= PageSize)
                {
                    Put(e, shelf.Used, shelf.Y, w, h);
                    _shelves[i] = shelf with { Used = shelf.Used + w };
                    return true;
                }
            }

            if (_nextShelfY + h > PageSize)
            {
                return false;
            }

            _shelves.Add((_nextShelfY, h, w));
            Put(e, 0, _nextShelfY, w, h);
            _nextShelfY += h;
            return true;
        }

        private void Put(Entry e, int x, int y, int w, int h)
        {
            var greyX = e.GreyTwin ? x + Box(e.Width) + Offset : -1;
            Placed.Add(new Placement(e, x + Offset, y + Offset, greyX));
            Width = Math.Max(Width, x + w);
            Height = Math.Max(Height, y + h);
        }
    }
}
