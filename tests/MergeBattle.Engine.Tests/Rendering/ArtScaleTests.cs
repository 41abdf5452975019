/*
 * Follows art from the choice of a paint scale to the pixels handed to the GPU. The tests check
 * how a shown scale is rounded, how an atlas page is painted at that scale, how regions in
 * full-size pixels map to texels, and when a texture has to be uploaded again. They work on byte
 * arrays and a recording back end, reading single texels to see what was painted. Throughout,
 * sprites keep full-size regions and world sizes; only the painted copy shrinks.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Engine.Tests.Rendering;

/// <summary>
/// Art painted at the size a window shows it: pages painted smaller hold every image in the same part of the page,
/// sprites keep their sizes in the game's units, and a larger window has the art painted larger again.
/// </summary>
public sealed class ArtScaleTests
{
    /// <summary>
    /// The steps are 0.5, 0.75 and 1. A value a hair above a step stays on it, so rounding noise
    /// does not cost a larger painting, while 0.52 goes up to 0.75. Values outside the range are
    /// clamped, and NaN falls back to full size.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5000001f, 0.5f)]
    [InlineData(0.52f, 0.75f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.8f, 1f)]
    [InlineData(0.34f, 0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    public void The_paint_scale_is_the_shown_scale_rounded_up_to_a_step_between_a_half_and_one(float shown, float expected) =>
        Assert.Equal(expected, ArtScale.For(shown));

    /// <summary>
    /// Mostly odd sizes, so at 0.5 and 0.75 the image edges often fall inside a texel, where a
    /// neighbour's colour or a blank could bleed in.
    /// </summary>
    private static readonly (string Name, int W, int H, SKColor Color)[] Solids =
    [
        ("red", 31, 9, SKColors.Red),
        ("blue", 7, 41, SKColors.Blue),
        ("green", 50, 50, SKColors.Lime),
        ("yellow", 13, 13, SKColors.Yellow),
        ("white", 1, 3, SKColors.White),
    ];

    private static SpriteAtlas SolidAtlas(string name)
    {
        var builder = new AtlasBuilder(name);
        foreach (var (n, w, h, color) in Solids)
        {
            // Only yellow asks for a grey twin on the page, which the page test looks up later.
            builder.Add(n, w, h, c => c.Clear(color), greyTwin: n == "yellow");
        }

        return builder.Add("split", 20, 20, c =>
        {
            // Green left of x = 10, white right of it, drawn in full-size pixels.
            c.Clear(SKColors.Green);
            using var paint = new SKPaint { Color = SKColors.White };
            c.DrawRect(10, 0, 10, 20, paint);
        }).Build();
    }

    /// <summary>
    /// Reads four bytes of a row-by-row RGBA buffer as one number, with red in the lowest byte on a
    /// little-endian machine; Rgba packs a colour the same way so that the two compare directly.
    /// </summary>
    private static uint Texel(byte[] pixels, int width, int x, int y) => BitConverter.ToUInt32(pixels, ((y * width) + x) * 4);

    private static uint Rgba(SKColor c) => (uint)(c.Red | (c.Green << 8) | (c.Blue << 16) | (c.Alpha << 24));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_page_painted_at_a_scale_holds_each_image_where_its_region_maps_with_its_edge_copied_and_no_neighbour(float scale)
    {
        var atlas = SolidAtlas($"ArtScaleTests.page{scale}");
        var page = Assert.Single(atlas.Pages);
        // Copied at full size first, as the reference for where each image's colour sits on the
        // page.
        var full = page.Pixels.ToArray();
        int width = page.WidthAt(scale), height = page.HeightAt(scale);
        Assert.Equal(ArtScale.Texels(page.Width, scale), width);
        var pixels = new byte[page.ByteCountAt(scale)];
        page.PaintInto(pixels, scale);

        foreach (var (name, w, h, color) in Solids)
        {
            // The sprite is the one the atlas made: its region and size in the game's units are those of full size.
            var sprite = atlas.GetSprite(name);
            // A hundred full-size pixels make one world unit, whatever the scale: red is 0.31 by
            // 0.09.
            Assert.Equal(new Vector2(w / 100f, h / 100f), sprite.WorldSize);
            Assert.Equal(Rgba(color), Texel(full, page.Width, sprite.Source.X, sprite.Source.Y));

            // On the grid, which every step of the scale turns into whole texels.
            Assert.Equal((0, 0), (sprite.Source.X % AtlasBuilder.Grid, sprite.Source.Y % AtlasBuilder.Grid));

            // Every texel its region covers at this scale, and one more all round, is its colour.
            var origin = Vector2.Zero;
            var one = Vector2.One;
            // ToTexels rewrites origin and quad scale through ref. Only the returned rectangle
            // matters here, so neutral values go in.
            var texels = MonoGameBackend.ToTexels(sprite.Source, scale, ref origin, ref one);
            // Bottom and Right are exclusive in a Rectangle, so going from one before the start up
            // to and including them adds a ring one texel wide, the copied edge that keeps
            // filtering from reaching a neighbour.
            for (var y = texels.Top - 1; y <= texels.Bottom; y++)
            {
                for (var x = texels.Left - 1; x <= texels.Right; x++)
                {
                    Assert.True(Rgba(color) == Texel(pixels, width, x, y), $"{name} at {scale}: texel ({x},{y}) of its region {texels} is {Texel(pixels, width, x, y):X8}");
                }
            }
        }

        // The grey twin is desaturated at the scale too.
        var grey = atlas.GetSprite("yellow").Grey;
        var o = Vector2.Zero;
        var s = Vector2.One;
        var greyTexels = MonoGameBackend.ToTexels(grey.Source, scale, ref o, ref s);
        var g = Texel(pixels, width, greyTexels.Center.X, greyTexels.Center.Y);
        // Equal red, green and blue bytes mean grey; the exact shade is left open.
        Assert.Equal(g & 0xFF, (g >> 8) & 0xFF);
        Assert.Equal(g & 0xFF, (g >> 16) & 0xFF);

        // The picture is the same picture smaller: the split falls at half the image's width.
        var split = atlas.GetSprite("split");
        o = Vector2.Zero;
        s = Vector2.One;
        var at = MonoGameBackend.ToTexels(split.Source, scale, ref o, ref s);
        // At 0.75 the split falls at 7.5, so texel 6 must be green and texel 8 white, while texel
        // 7 straddles the edge and is not checked. At 0.5 the texels are 4 and 5, at full size 9
        // and 10.
        Assert.Equal(Rgba(SKColors.Green), Texel(pixels, width, at.Left + (int)MathF.Floor(10 * scale) - 1, at.Center.Y));
        Assert.Equal(Rgba(SKColors.White), Texel(pixels, width, at.Left + (int)MathF.Ceiling(10 * scale), at.Center.Y));
        Assert.Equal(height, pixels.Length / 4 / width);
    }

    public static TheoryData<string, int, int, int, int, float> Regions => new()
    {
        // name, region x, y, width, height, texel scale
        { "a whole image at half", 8, 4, 31, 9, 0.5f },
        { "a slice at three quarters", 130, 40, 17, 90, 0.75f },
        { "a one-pixel sliver", 12, 12, 1, 1, 0.5f },
        { "odd edges at three quarters", 3, 5, 7, 11, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_region_drawn_from_a_smaller_painting_covers_the_same_quad(string name, int x, int y, int w, int h, float texelScale)
    {
        var source = new Rectangle(x, y, w, h);
        var origin = new Vector2(w * 0.3f, h * 0.8f);
        // The negative Y scale covers a flipped sprite, and the uneven factors would expose
        // swapped axes.
        var scale = new Vector2(1.5f, -0.75f);
        var texelOrigin = origin;
        var texelQuad = scale;
        var texels = MonoGameBackend.ToTexels(source, texelScale, ref texelOrigin, ref texelQuad);

        // The quad's corners relative to its position: -origin * scale and (size - origin) * scale.
        Assert.True(Vector2.Distance(origin * scale, texelOrigin * texelQuad) < 1e-3f, name);
        var size = new Vector2(w, h);
        var texelSize = new Vector2(texels.Width, texels.Height);
        // Together with the check above this fixes both corners of the quad. It also rules out an
        // empty texel rectangle for the one-pixel sliver, since its far corner would then fall on
        // its near one.
        Assert.True(Vector2.Distance((size - origin) * scale, (texelSize - texelOrigin) * texelQuad) < 1e-3f, name);

        // Within a texel of where the region lies at that scale.
        Assert.InRange(texels.X, (x * texelScale) - 1f, (x * texelScale) + 1f);
        Assert.InRange(texels.Right, ((x + w) * texelScale) - 1f, ((x + w) * texelScale) + 1f);
    }

    [Fact]
    public void Slices_side_by_side_still_meet_in_texels()
    {
        var o = Vector2.Zero;
        var s = Vector2.One;
        // The slices share the edges 53 and 80. At 0.75 the first lies at 39.75, between texels,
        // and both neighbours must round it the same way or a gap or overlap would show.
        var left = MonoGameBackend.ToTexels(new Rectangle(40, 0, 13, 10), 0.75f, ref o, ref s);
        var middle = MonoGameBackend.ToTexels(new Rectangle(53, 0, 27, 10), 0.75f, ref o, ref s);
        var right = MonoGameBackend.ToTexels(new Rectangle(80, 0, 5, 10), 0.75f, ref o, ref s);
        Assert.Equal(left.Right, middle.Left);
        Assert.Equal(middle.Right, right.Left);
    }

    /// <summary>
    /// There are two grounds for a new upload. Changed pixels go up at scale 1, whatever the window
    /// shows. Otherwise only a painted texture whose copy is smaller than the window's scale is
    /// painted again, at that scale. Null means the copy is kept.
    /// </summary>
    public static TheoryData<string, bool, float, float, bool, float?> Uploads => new()
    {
        // name, painted (else given pixels), scale of its GPU copy, window's paint scale, written to by hand since, scale to upload again at
        { "same window", true, 0.5f, 0.5f, false, null },
        { "a larger window", true, 0.5f, 0.75f, false, 0.75f },
        { "a full-size window", true, 0.75f, 1f, false, 1f },
        { "a smaller window keeps the crisper copy", true, 1f, 0.5f, false, null },
        { "given pixels are full size", false, 1f, 0.5f, false, null },
        { "pixels written by hand go up at full size", true, 0.5f, 0.5f, true, 1f },
        { "given pixels written to go up again", false, 1f, 0.75f, true, 1f },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void A_copy_painted_smaller_than_the_window_shows_is_painted_again_larger(string name, bool painted, float copyScale, float paintScale, bool written, float? expected)
    {
        var texture = painted
            ? new Texture(8, 8, (pixels, _) => pixels.Fill(9), name)
            : new Texture(8, 8, new byte[8 * 8 * 4], name);
        // Taken before any write, this stands for the version the GPU copy was made from;
        // MarkChanged must make the texture differ from it.
        var version = texture.Version;
        if (written)
        {
            texture.Pixels[0] = 1;
            texture.MarkChanged();
        }

        Assert.Equal(expected, MonoGameBackend.UploadAgainAt(texture, version, copyScale, paintScale));
    }

    /// <summary>
    /// The smaller of the two ratios to 1080 by 1920 decides: 600 by 960 gives 0.56 and 0.5, hence
    /// 0.5. The result is then rounded to a step, so 576 by 1024, at about 0.53, needs 0.75.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(600, 960, 0.5f)]
    [InlineData(576, 1024, 0.75f)]
    [InlineData(810, 1440, 0.75f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(360, 640, 0.5f)]
    public void Each_frame_gives_the_back_end_the_scale_the_window_shows_the_canvas_at(int windowWidth, int windowHeight, float expected)
    {
        var loop = new EngineLoop();
        loop.Display.SetReferenceSize(1080, 1920);
        loop.Display.Resize(windowWidth, windowHeight);
        var backend = new RecordingBackend(windowWidth, windowHeight);
        new Renderer(backend).Render(loop);
        Assert.Equal(expected, backend.PaintScale);
    }

    [Fact]
    public void A_painting_made_ahead_at_a_scale_goes_to_the_first_upload_at_that_scale_and_readers_get_full_size()
    {
        var scales = new List<float>();
        // The painter logs each call and fills the buffer with a hundred times the scale, so the
        // bytes tell which painting a reader received.
        var texture = new Texture(10, 6, (pixels, scale) =>
        {
            scales.Add(scale);
            pixels.Fill((byte)(scale * 100));
        }, "ahead");

        texture.PaintAhead(0.5f);
        Assert.Equal([0.5f], scales);
        // The small painting must not pass for the texture's real pixels, which readers expect at
        // full size.
        Assert.False(texture.HasPixels);

        var upload = new byte[texture.ByteCountAt(0.5f)];
        Assert.Equal(5 * 3 * 4, upload.Length);
        texture.PaintInto(upload, 0.5f);
        // The log has not grown, so the upload was served from the painting made ahead.
        Assert.Equal([0.5f], scales);
        Assert.All(upload, b => Assert.Equal(50, b));

        // It went to that upload alone: the next one paints again, as does another scale.
        texture.PaintInto(upload, 0.5f);
        var larger = new byte[texture.ByteCountAt(0.75f)];
        texture.PaintInto(larger, 0.75f);
        Assert.Equal([0.5f, 0.5f, 0.75f], scales);
        Assert.All(larger, b => Assert.Equal(75, b));

        // Reading Pixels paints once more, now at scale 1, and yields all 240 bytes.
        Assert.Equal(10 * 6 * 4, texture.Pixels.Length);
        Assert.Equal(1f, scales[^1]);
        // The buffer must fit the scale: 240 bytes are refused where half scale needs 60.
        Assert.Throws<ArgumentException>(() => texture.PaintInto(new byte[texture.ByteCount], 0.5f));
    }

    [Fact]
    public void A_grey_derived_from_one_image_is_painted_at_the_scale_too()
    {
        var atlas = new AtlasBuilder("ArtScaleTests.derived").Add("orange", 18, 10, c => c.Clear(new SKColor(255, 140, 20))).Build();
        var grey = atlas.GetSprite("orange").Grey;
        // No grey twin was asked for, so the grey gets a texture of its own instead of a place on
        // the atlas page.
        Assert.NotSame(atlas.Pages[0], grey.Texture);
        Assert.Equal(new Vector2(0.18f, 0.1f), grey.WorldSize);
        Assert.Equal(0.5f, grey.Texture.ScaleFor(0.5f));

        var pixels = new byte[grey.Texture.ByteCountAt(0.5f)];
        Assert.Equal(9 * 5 * 4, pixels.Length);
        grey.Texture.PaintInto(pixels, 0.5f);
        var luma = Greyscale.Luma(255, 140, 20);
        // Bytes 20 to 23 are the sixth texel of the first row, away from the image's edges on the
        // left and right. Its three colour bytes must equal the luma of the orange, with full
        // alpha.
        Assert.Equal((luma, luma, luma, (byte)255), (pixels[20], pixels[21], pixels[22], pixels[23]));
    }
}
