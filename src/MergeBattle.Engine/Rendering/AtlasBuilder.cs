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
/// An image added with <c>trim</c> keeps only the part of it that has anything on it: a figure painted in the
/// middle of a roomy square takes a third of the page it would whole. It is painted once as the atlas is built to
/// find that part; its sprite's region is that part and its pivot is moved to match, so it draws the same pixels in
/// the same place (<see cref="Sprite.Frame"/> says where the part lies in the whole).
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
    /// <param name="trim">
    /// Keep only the part that has anything on it, with a clear margin; not for a nine-slice image. Its painter is
    /// called on the pool's threads while the atlas is built, beside other images' painters, so it must share
    /// nothing it changes.
    /// </param>
    public AtlasBuilder Add(string imageName, int width, int height, Action<SKCanvas> painter, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f, bool greyTwin = false, bool trim = false)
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

        if (trim && border != Vector4.Zero)
        {
            throw new ArgumentException($"Image '{imageName}' of atlas '{Name}' cannot be trimmed: its nine-slice edges are measured from its whole size.", nameof(trim));
        }

        if (!_names.Add(imageName))
        {
            throw new ArgumentException($"Atlas '{Name}' already has an image named '{imageName}'.", nameof(imageName));
        }

        _entries.Add(new Entry(imageName, width, height, painter, pivot ?? new Vector2(0.5f, 0.5f), border, pixelsPerUnit, greyTwin, trim, new Rectangle(0, 0, width, height)));
        return this;
    }

    /// <summary>
    /// Places every image on its page. The pages are painted when their pixels are first needed; a painter that
    /// throws then fails that painting with the image's name, and the next need paints again. Images to trim are
    /// painted now, so a painter of one that throws fails the build, with the image's name.
    /// </summary>
    public SpriteAtlas Build()
    {
        var pages = Pack(Trim());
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
                var sprite = new Sprite(e.Name, texture, new Rectangle(placed.X, placed.Y, e.Width, e.Height), e.Pivot, e.PixelsPerUnit, e.Border, e.Frame);
                sprite.PaintAlone = (pixels, scale) => PaintAlone(e, pixels, scale);
                if (e.GreyTwin)
                {
                    sprite.UseGrey(new Sprite(e.Name + GreySuffix, texture, new Rectangle(placed.GreyX, placed.Y, e.Width, e.Height), e.Pivot, e.PixelsPerUnit, e.Border, e.Frame));
                }

                sprites.Add(e.Name, sprite);
            }
        }

        return new SpriteAtlas(Name, textures, sprites);
    }

    /// <summary>
    /// Skyline packing: each image goes where its box's top ends lowest on the first page with room, else on a new
    /// page; pages are then cut down to the area they use. A page is a texture of its whole size however much of it
    /// its images cover, so the packing is tried at page widths from the widest box up to the largest page and in
    /// a few orders, and of those with the fewest pages the one whose pages take the least area is kept.
    /// </summary>
    private static List<Page> Pack(Entry[] entries)
    {
        // A grey twin sits right of its image inside one box, so the two never land on different pages.
        var boxes = Array.ConvertAll(entries, static e => (Entry: e, W: (e.GreyTwin ? 2 : 1) * Box(e.Width), H: Box(e.Height)));
        Comparison<(Entry Entry, int W, int H)>[] orders =
        [
            static (a, b) => Compare(b.H, a.H, b.W, a.W, a.Entry, b.Entry),
            static (a, b) => Compare(Math.Max(b.W, b.H), Math.Max(a.W, a.H), b.W * b.H, a.W * a.H, a.Entry, b.Entry),
            static (a, b) => Compare(b.W, a.W, b.H, a.H, a.Entry, b.Entry),
        ];

        var widest = boxes.Length == 0 ? PageSize : boxes.Max(static b => b.W);
        List<Page>? best = null;
        var bestArea = 0L;
        foreach (var order in orders)
        {
            Array.Sort(boxes, order);
            for (var width = widest; ; width = Math.Min(PageSize, width + WidthStep))
            {
                // Fewer pages first: sprites on one page share a draw call.
                var pages = PackAt(boxes, width);
                var area = pages.Sum(static p => (long)p.Width * p.Height);
                if (best is null || pages.Count < best.Count || (pages.Count == best.Count && area < bestArea))
                {
                    (best, bestArea) = (pages, area);
                }

                if (width == PageSize)
                {
                    break;
                }
            }
        }

        return best ?? [];
    }

    // Threads that paint images to trim at once.
    private const int TrimThreads = 4;

    // The page widths the packing tries, from the widest box up.
    private const int WidthStep = 64;

    private static int Compare(int first, int otherFirst, int second, int otherSecond, Entry a, Entry b)
    {
        var by = first.CompareTo(otherFirst);
        if (by != 0)
        {
            return by;
        }

        by = second.CompareTo(otherSecond);
        return by != 0 ? by : string.CompareOrdinal(a.Name, b.Name);
    }

    private static List<Page> PackAt((Entry Entry, int W, int H)[] boxes, int width)
    {
        // Tried at every width in every order: a loop, not a lambda for each box, so a packing makes no garbage per image.
        var pages = new List<Page>();
        foreach (var (e, w, h) in boxes)
        {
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
                var page = new Page(width);
                pages.Add(page);
                page.TryPlace(e, w, h);
            }
        }

        return pages;
    }

    /// <summary>
    /// The images as they go on the pages: each one to trim cut down to the grid-aligned part that holds every
    /// texel it paints at any step of the scale, with a clear texel around it at each. Starting that part on the
    /// grid keeps every step of the scale painting it on the same texels as the whole image; its far edges end on
    /// the grid or on the image's own, which the scale rounds as it did the whole image's.
    /// </summary>
    private Entry[] Trim()
    {
        var entries = _entries.ToArray();
        var toTrim = Enumerable.Range(0, entries.Length).Where(i => entries[i].Trim).ToArray();
        if (toTrim.Length == 0)
        {
            return entries;
        }

        // Each image is painted three times over here, once per step of the scale: side by side on a few of the
        // pool's threads, each with a scratch painting of its own (a few hundred kilobytes for a large image, outside the collected heap).
        var watch = Stopwatch.StartNew();
        try
        {
            var threads = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(TrimThreads, Environment.ProcessorCount) };
            Parallel.For(0, toTrim.Length, threads, static () => new PaintScratch(), (k, _, scratch) =>
            {
                var i = toTrim[k];
                entries[i] = Trimmed(entries[i], scratch);
                return scratch;
            }, static scratch => scratch.Dispose());
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            // A painter's fault names its image, as it would painting a page.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }

        long wholeArea = 0, keptArea = 0;
        foreach (var i in toTrim)
        {
            wholeArea += (long)entries[i].Frame.Width * entries[i].Frame.Height;
            keptArea += (long)entries[i].Width * entries[i].Height;
        }

        Log.Info($"Atlas '{Name}': {toTrim.Length} images trimmed to {100.0 * keptArea / wholeArea:0}% of their area in {watch.ElapsedMilliseconds} ms");
        return entries;
    }

    /// <summary>The image cut down to its part, its pivot on the same pixel.</summary>
    private Entry Trimmed(Entry e, PaintScratch scratch)
    {
        int left = e.Width, top = e.Height, right = 0, bottom = 0;
        for (var scale = 1f; scale >= ArtScale.Least; scale -= ArtScale.Step)
        {
            int width = ArtScale.Texels(e.Width, scale), height = ArtScale.Texels(e.Height, scale);
            var whole = PaintWhole(e, scale, scratch);
            if (Shown(whole, width, height) is { } shown)
            {
                // In full-size pixels, with one clear texel of this scale all round.
                left = Math.Min(left, (int)MathF.Floor((shown.Left - 1) / scale));
                top = Math.Min(top, (int)MathF.Floor((shown.Top - 1) / scale));
                right = Math.Max(right, (int)MathF.Ceiling((shown.Right + 1) / scale));
                bottom = Math.Max(bottom, (int)MathF.Ceiling((shown.Bottom + 1) / scale));
            }
        }

        if (right <= left)
        {
            // Nothing shows at all: one clear cell of the grid stands for it.
            (left, top, right, bottom) = (0, 0, Grid, Grid);
        }

        left = Math.Max(0, left / Grid * Grid);
        top = Math.Max(0, top / Grid * Grid);
        right = Math.Min(e.Width, (right + Grid - 1) / Grid * Grid);
        bottom = Math.Min(e.Height, (bottom + Grid - 1) / Grid * Grid);
        int w = right - left, h = bottom - top;

        // Measured from the part's left and bottom edges instead of the whole's.
        var pivot = new Vector2(((e.Pivot.X * e.Width) - left) / w, ((e.Pivot.Y * e.Height) - (e.Height - bottom)) / h);
        return e with { Width = w, Height = h, Pivot = pivot, Frame = new Rectangle(left, top, e.Width, e.Height) };
    }

    /// <summary>The smallest rectangle holding every texel that is not clear; null when all are.</summary>
    private static Rectangle? Shown(ReadOnlySpan<uint> texels, int width, int height)
    {
        int left = width, right = 0, top = -1, bottom = 0;
        for (var y = 0; y < height; y++)
        {
            var row = texels.Slice(y * width, width);
            var first = row.IndexOfAnyExcept(0u);
            if (first < 0)
            {
                continue;
            }

            top = top < 0 ? y : top;
            bottom = y + 1;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u) + 1);
        }

        return top < 0 ? null : new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>A box of the grid that holds <paramref name="size"/> pixels of image after its offset, with its padding after it.</summary>
    private static int Box(int size) => (Offset + size + Padding + Grid - 1) / Grid * Grid;

    /// <summary>Texels of extruded edge at <paramref name="scale"/>: the padding scaled down, never none.</summary>
    private static int PaddingAt(float scale) => Math.Max(1, (int)(Padding * scale));

    /// <summary>A grid-aligned position in texels at a step of the scale (exact: the grid makes it a whole number).</summary>
    private static int At(int position, float scale) => scale >= 1f ? position : (int)MathF.Round(position * scale);

    private void Paint(Page page, string pageName, Span<byte> pixels, float scale)
    {
        var watch = Stopwatch.StartNew();
        int width = ArtScale.Texels(page.Width, scale), height = ArtScale.Texels(page.Height, scale);
        pixels.Clear();
        var texels = MemoryMarshal.Cast<byte, uint>(pixels);
        using var scratch = new PaintScratch();
        foreach (var placed in page.Placed)
        {
            PaintImage(placed.Entry, scale, texels, width, At(placed.X, scale), At(placed.Y, scale), scratch);
        }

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
    private void PaintAlone(Entry e, Span<byte> pixels, float scale)
    {
        using var scratch = new PaintScratch();
        pixels.Clear();
        PaintImage(e, scale, MemoryMarshal.Cast<byte, uint>(pixels), ArtScale.Texels(e.Width, scale), 0, 0, scratch);
    }

    /// <summary>
    /// Paints an image into <paramref name="target"/> (cleared, <paramref name="stride"/> texels a row) with its
    /// top-left texel at (<paramref name="x"/>, <paramref name="y"/>), as it paints alone: its whole frame with its
    /// own top-left corner at the origin of memory of its own (<paramref name="scratch"/>), from which its part is
    /// copied. Skia's edges come out a shade different at different places of one canvas and on memory laid out
    /// differently, so where an image lands on a page, or how much of it the page keeps, changes none of its texels.
    /// </summary>
    private void PaintImage(Entry e, float scale, Span<uint> target, int stride, int x, int y, PaintScratch scratch)
    {
        int w = ArtScale.Texels(e.Width, scale), h = ArtScale.Texels(e.Height, scale);
        var whole = PaintWhole(e, scale, scratch);
        var wholeWidth = ArtScale.Texels(e.Frame.Width, scale);
        int left = At(e.Frame.X, scale), top = At(e.Frame.Y, scale);
        for (var row = 0; row < h; row++)
        {
            whole.Slice(((top + row) * wholeWidth) + left, w).CopyTo(target.Slice(((y + row) * stride) + x, w));
        }
    }

    /// <summary>An image's whole frame painted alone at <paramref name="scale"/> into <paramref name="scratch"/> (made larger when it must be).</summary>
    private ReadOnlySpan<uint> PaintWhole(Entry e, float scale, PaintScratch scratch)
    {
        int width = ArtScale.Texels(e.Frame.Width, scale), height = ArtScale.Texels(e.Frame.Height, scale);
        var pixels = scratch.Take(width * height * 4, out var memory);
        pixels.Clear();
        PaintWhole(e, scale, memory, width * 4);
        return MemoryMarshal.Cast<byte, uint>(pixels);
    }

    /// <summary>
    /// Paints an image's whole frame at <paramref name="scale"/> onto cleared memory at <paramref name="memory"/>
    /// (<paramref name="rowBytes"/> a row), clipped to the whole texels it covers; its painter draws in full-size
    /// pixels either way.
    /// </summary>
    private void PaintWhole(Entry e, float scale, IntPtr memory, int rowBytes)
    {
        using var bitmap = Bitmap(memory, ArtScale.Texels(e.Frame.Width, scale), ArtScale.Texels(e.Frame.Height, scale), rowBytes);
        using var canvas = new SKCanvas(bitmap);
        if (scale < 1f)
        {
            canvas.Scale(scale);
        }

        try
        {
            e.Painter(canvas);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"Painting image '{e.Name}' of atlas '{Name}' failed: {ex.Message}", ex);
        }

        canvas.Flush();
    }

    /// <summary>A bitmap over memory the caller owns and keeps fixed while the bitmap is in use.</summary>
    private SKBitmap Bitmap(IntPtr memory, int width, int height, int rowBytes)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(info, memory, rowBytes))
        {
            bitmap.Dispose();
            throw new InvalidOperationException($"Atlas '{Name}' could not set up {width}x{height} pixels to paint on.");
        }

        return bitmap;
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

    /// <summary>An image as it goes on its page; <see cref="Frame"/> is where that lies in what its painter draws (see <see cref="Sprite.Frame"/>).</summary>
    private sealed record Entry(string Name, int Width, int Height, Action<SKCanvas> Painter, Vector2 Pivot, Vector4 Border, float PixelsPerUnit, bool GreyTwin, bool Trim, Rectangle Frame);

    /// <summary>Where an image's pixels start; <see cref="GreyX"/> is its grey twin's left edge on the same rows (-1 without one).</summary>
    private readonly record struct Placement(Entry Entry, int X, int Y, int GreyX);

    /// <summary>A page being packed: the skyline of its boxes' tops, left to right, over its whole width.</summary>
    private sealed class Page(int width)
    {
        private readonly List<(int X, int Y, int Width)> _skyline = [(0, 0, width)];

        public List<Placement> Placed { get; } = [];

        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>Places a padded box of <paramref name="w"/> x <paramref name="h"/>; the image sits inside its padding.</summary>
        public bool TryPlace(Entry e, int w, int h)
        {
            int bestIndex = -1, bestY = 0;
            for (var i = 0; i < _skyline.Count; i++)
            {
                var x = _skyline[i].X;
                if (x + w > width)
                {
                    break;
                }

                // The box rests on the highest step it spans.
                var y = 0;
                for (var k = i; k < _skyline.Count && _skyline[k].X < x + w; k++)
                {
                    y = Math.Max(y, _skyline[k].Y);
                }

                if (y + h <= PageSize && (bestIndex < 0 || y < bestY))
                {
                    (bestIndex, bestY) = (i, y);
                }
            }

            if (bestIndex < 0)
            {
                return false;
            }

            var left = _skyline[bestIndex].X;
            Put(e, left, bestY, w, h);

            // The box's top replaces the steps it covers; a step it covers in part keeps what sticks out.
            var right = left + w;
            var end = bestIndex;
            while (end < _skyline.Count && _skyline[end].X + _skyline[end].Width <= right)
            {
                end++;
            }

            if (end < _skyline.Count && _skyline[end].X < right)
            {
                var cut = _skyline[end];
                _skyline[end] = (right, cut.Y, cut.X + cut.Width - right);
            }

            _skyline.RemoveRange(bestIndex, end - bestIndex);
            _skyline.Insert(bestIndex, (left, bestY + h, w));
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
