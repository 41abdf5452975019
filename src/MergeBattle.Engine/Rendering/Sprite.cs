using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a size in world units. <see cref="Border"/> (left, bottom, right,
/// top, in source pixels) marks the fixed edges of a nine-slice image; zero for a plain sprite.
/// </summary>
public sealed class Sprite(string name, Texture texture, Rectangle source, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, Rectangle? frame = null)
{
    private Sprite? _grey;

    public string Name { get; } = name;

    public Texture Texture { get; } = texture;

    /// <summary>Pixels of the texture, top-left origin.</summary>
    public Rectangle Source { get; } = source;

    /// <summary>Normalized pivot: (0,0) bottom-left, (0.5,0.5) centre, (1,1) top-right.</summary>
    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public Vector4 Border { get; } = border;

    /// <summary>
    /// The whole image its painter drew: its size, and where <see cref="Source"/>'s pixels start in it. An atlas
    /// can keep only the part of an image that has anything on it (the rest is clear), with the pivot moved to
    /// match, so the sprite draws the same pixels in the same place from a smaller region; a sprite kept whole is
    /// (0, 0) and its own size.
    /// </summary>
    public Rectangle Frame { get; } = frame ?? new Rectangle(0, 0, source.Width, source.Height);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>Whether the atlas painted a grey twin of this sprite beside it on its own page.</summary>
    public bool HasGreyTwin => _grey is not null && ReferenceEquals(_grey.Texture, Texture);

    /// <summary>
    /// The same picture desaturated, with the same size, pivot and border. A sprite its atlas made a grey twin for
    /// answers with that twin on the same page; any other sprite derives one from its pixels on first use, on a
    /// small texture of its own (which costs a draw call of its own wherever it is drawn).
    /// </summary>
    public Sprite Grey
    {
        get
        {
            if (_grey is { } grey)
            {
                return grey;
            }

            var derived = Derive();
            return Interlocked.CompareExchange(ref _grey, derived, null) ?? derived;
        }
    }

    /// <summary>
    /// The same picture under another name (for look-ups by a code), sharing its texture, its grey twin and the
    /// way its atlas paints it alone.
    /// </summary>
    public Sprite Renamed(string name) => new(name, Texture, Source, Pivot, PixelsPerUnit, Border, Frame)
    {
        _grey = HasGreyTwin ? _grey : null,
        PaintAlone = PaintAlone,
    };

    public override string ToString() => Name;

    /// <summary>Set by the atlas that painted the twin.</summary>
    internal void UseGrey(Sprite twin) => _grey = twin;

    /// <summary>Paints this image alone into texels of its own size at a scale, when its atlas can; set by the atlas.</summary>
    internal ScaledTexturePainter? PaintAlone { get; set; }

    private Sprite Derive()
    {
        var src = Source;
        var source = Texture;
        var alone = PaintAlone;
        var name = Name + AtlasBuilder.GreySuffix;

        // Painted like an atlas page whenever it is needed, so a window can let it go too: from the image's own
        // painter where its atlas gave one (a page that was let go is not painted whole again for one image), at
        // the scale the window paints its pages at, else from the texture's full-size pixels.
        var texture = alone is not null
            ? new Texture(src.Width, src.Height, (pixels, scale) =>
            {
                alone(pixels, scale);
                Greyscale.Desaturate(pixels, pixels);
            }, name)
            : new Texture(src.Width, src.Height, pixels =>
            {
                var from = source.Pixels;
                var stride = source.Width * 4;
                for (var row = 0; row < src.Height; row++)
                {
                    var start = ((src.Y + row) * stride) + (src.X * 4);
                    Greyscale.Desaturate(from.AsSpan(start, src.Width * 4), pixels.Slice(row * src.Width * 4, src.Width * 4));
                }
            }, name);
        return new Sprite(name, texture, new Rectangle(0, 0, src.Width, src.Height), Pivot, PixelsPerUnit, Border, Frame);
    }
}
