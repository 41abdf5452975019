/*
 * Tests how AtlasBuilder packs named images onto texture pages and how the resulting SpriteAtlas
 * hands them back. Most tests register painters with Add, call Build, then look sprites up by name
 * and read texels from their pages. For these untrimmed images Build only assigns places; reading
 * a page's Pixels runs the painters, so a painter's fault surfaces there. Texel reads single
 * pixels, and AssertNoOverlap checks the layout rule the packing tests share: regions grown by the
 * padding stay inside their page and apart from each other.
 */
using System.Diagnostics;
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;
using Xunit.Abstractions;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class AtlasBuilderTests(ITestOutputHelper output)
{
    /// <summary>
    /// Clear replaces the pixels of the whole clip without blending, so a translucent colour is
    /// stored as given, only premultiplied.
    /// </summary>
    private static Action<SKCanvas> Fill(SKColor color) => canvas => canvas.Clear(color);

    /// <summary>The premultiplied RGBA texel at (x, y) of a page.</summary>
    private static (byte R, byte G, byte B, byte A) Texel(Texture page, int x, int y)
    {
        // Rows run top to bottom with four bytes a texel: on a page 64 wide, (2, 1) starts at byte
        // (64 + 2) * 4 = 264.
        var i = ((y * page.Width) + x) * 4;
        return (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]);
    }

    [Fact]
    public void Each_image_is_painted_into_its_own_region_with_its_edges_copied_outward()
    {
        var builder = new AtlasBuilder("AtlasBuilderTests.regions")
            .Add("red", 30, 10, Fill(SKColors.Red), pivot: new Vector2(0f, 1f), border: new Vector4(1, 2, 3, 4))
            .Add("half blue", 8, 40, Fill(new SKColor(0, 0, 255, 128)))
            .Add("split", 20, 20, c =>
            {
                // Painted in image pixels: the left half green, the right half white; nothing may spill out.
                c.Clear(SKColors.Green);
                // The rectangle starts at x = 10 and runs far past the 20 by 20 image above, below
                // and to the right, so unclipped painting would reach texels outside the region.
                using var paint = new SKPaint { Color = SKColors.White };
                c.DrawRect(10, -50, 500, 500, paint);
            });

        var atlas = builder.Build();

        var red = atlas.GetSprite("red");
        Assert.Equal(new Rectangle(red.Source.X, red.Source.Y, 30, 10), red.Source);
        Assert.Equal(new Vector2(0f, 1f), red.Pivot);
        Assert.Equal(new Vector4(1, 2, 3, 4), red.Border);
        // The middle of the 30 by 10 region, well away from its copied edges.
        Assert.Equal((255, 0, 0, 255), Texel(red.Texture, red.Source.X + 15, red.Source.Y + 5));

        // Premultiplied: half-transparent blue is stored as (0, 0, 128, 128).
        var blue = atlas.GetSprite("half blue");
        var (_, _, b, a) = Texel(blue.Texture, blue.Source.X + 4, blue.Source.Y + 20);
        Assert.Equal(128, a);
        // Blue 255 at alpha 128 premultiplies to 255 * 128 / 255 = 128; one step either way is
        // allowed for rounding.
        Assert.InRange(b, 127, 129);

        var split = atlas.GetSprite("split");
        var s = split.Source;
        // SKColors.Green is (0, 128, 0), not full green. Columns 9 and 10 are the two sides of the
        // split.
        Assert.Equal((0, 128, 0, 255), Texel(split.Texture, s.X + 9, s.Y + 10));
        Assert.Equal((255, 255, 255, 255), Texel(split.Texture, s.X + 10, s.Y + 10));

        // The padding repeats the outermost texels, corners too.
        for (var d = 1; d <= AtlasBuilder.Padding; d++)
        {
            Assert.Equal((0, 128, 0, 255), Texel(split.Texture, s.X - d, s.Y + 10));
            // Right and Bottom are exclusive, so Right - 1 is the last column painted and d = 1 is
            // the first padding texel beyond it.
            Assert.Equal((255, 255, 255, 255), Texel(split.Texture, s.Right - 1 + d, s.Y + 10));
            Assert.Equal((0, 128, 0, 255), Texel(split.Texture, s.X + 2, s.Y - d));
            Assert.Equal((255, 255, 255, 255), Texel(split.Texture, s.Right - 1 + d, s.Bottom - 1 + d));
        }

        AssertNoOverlap(atlas);
    }

    [Fact]
    public void Building_places_the_images_and_each_page_is_painted_only_when_its_pixels_are_first_needed()
    {
        var painted = new List<string>();
        var builder = new AtlasBuilder("AtlasBuilderTests.lazy");
        for (var i = 0; i < 3; i++)
        {
            // A local of the loop body gives each painter its own name; capturing i instead would
            // make them all see 3, its value after the loop.
            var name = $"big{i}";
            builder.Add(name, 1500, 1100, c =>
            {
                painted.Add(name);
                c.Clear(SKColors.Red);
            });
        }

        var atlas = builder.Build();
        Assert.Empty(painted);
        Assert.All(atlas.Pages, p => Assert.False(p.HasPixels));

        var second = atlas.GetSprite("big1");
        // Texel reads Pixels, and that read is what makes the page paint itself.
        Assert.Equal((255, 0, 0, 255), Texel(second.Texture, second.Source.Center.X, second.Source.Center.Y));
        // Only big1 was painted, so it shares its page with neither of the others, and their pages
        // stay without pixels.
        Assert.Equal(["big1"], painted);
        Assert.Equal(1, atlas.Pages.Count(p => p.HasPixels));
    }

    [Fact]
    public void Images_that_do_not_fit_one_page_spill_onto_more_pages()
    {
        var builder = new AtlasBuilder("AtlasBuilderTests.pages");
        for (var i = 0; i < 5; i++)
        {
            // Red steps by 40, from 0 to 160, so the colour at a sprite's centre tells which image
            // was painted there.
            builder.Add($"big{i}", 1500, 1100, Fill(new SKColor((byte)(i * 40), 10, 10)));
        }

        var atlas = builder.Build();

        Assert.Equal(5, atlas.Pages.Count);
        Assert.All(atlas.Pages, p => Assert.True(p.Width <= AtlasBuilder.PageSize && p.Height <= AtlasBuilder.PageSize));
        for (var i = 0; i < 5; i++)
        {
            var sprite = atlas.GetSprite($"big{i}");
            Assert.Equal((byte)(i * 40), Texel(sprite.Texture, sprite.Source.Center.X, sprite.Source.Center.Y).R);
        }

        AssertNoOverlap(atlas);
    }

    [Fact]
    public void A_hundred_images_pack_onto_one_page_quickly()
    {
        // A fixed seed repeats the same sizes in each run; Next leaves out its upper bound, so
        // sides are 32 to 159.
        var random = new Random(3);
        var builder = new AtlasBuilder("AtlasBuilderTests.hundred");
        for (var i = 0; i < 100; i++)
        {
            var hue = i * 3.6f;
            builder.Add($"unit{i}", random.Next(32, 160), random.Next(32, 160), c =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = SKColor.FromHsv(hue, 80, 90) };
                c.DrawCircle(c.LocalClipBounds.MidX, c.LocalClipBounds.MidY, c.LocalClipBounds.Width / 2f, paint);
                using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
                c.DrawOval(c.LocalClipBounds, shade);
            });
        }

        var watch = Stopwatch.StartNew();
        var atlas = builder.Build();
        // Build leaves painting undone, so reading Pixels brings the first page's painting into
        // the measured time along with the packing.
        _ = atlas.Pages[0].Pixels;
        output.WriteLine($"100 painted images: {watch.ElapsedMilliseconds} ms on {atlas.Pages.Count} page(s) of {atlas.Pages[0].Width}x{atlas.Pages[0].Height}");

        Assert.Single(atlas.Pages);
        Assert.Equal(100, atlas.Count);
        AssertNoOverlap(atlas);
    }

    public static TheoryData<string, int, int, int, int> Mixes => new()
    {
        // name, seed, images, smallest and largest side
        { "many small ones", 5, 150, 8, 90 },
        { "a few large ones among small", 11, 40, 16, 700 },
        { "long strips", 17, 60, 4, 400 },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Images_of_mixed_sizes_pack_without_overlapping_onto_pages_little_larger_than_they_are(string name, int seed, int count, int least, int most)
    {
        var random = new Random(seed);
        var builder = new AtlasBuilder("AtlasBuilderTests.mix " + name);
        var area = 0L;
        for (var i = 0; i < count; i++)
        {
            int w = random.Next(least, most), h = random.Next(least, most);
            // Next(4) yields 0 to 3, so about one image in four takes the extreme shape, 400 by 4
            // in the "long strips" mix.
            if (random.Next(4) == 0)
            {
                // Strips lie both ways.
                (w, h) = (most, least);
            }

            // The limit keeps w + 8 within half a page, so an image and its grey twin could lie
            // side by side.
            var grey = i % 7 == 0 && w <= (AtlasBuilder.PageSize / 2) - 8;
            builder.Add($"image{i}", w, h, Fill(new SKColor((byte)i, 0, 0)), greyTwin: grey);
            // Each box counts 8 texels more than the image both ways, and a grey twin counts as a
            // second box: 92 by 42 with a twin adds 100 * 50 * 2 = 10000.
            area += (long)(w + 8) * (h + 8) * (grey ? 2 : 1);
        }

        var atlas = builder.Build();

        AssertNoOverlap(atlas);

        // Each page is a texture of its whole size: the pages together are not much more than the images' boxes.
        var pages = atlas.Pages.Sum(p => (long)p.Width * p.Height);
        // Pages may exceed the boxes by a quarter at most: 10000 pixels of boxes allow 12500.
        // Multiplying before dividing keeps the integer rounding small.
        Assert.True(pages <= area * 5 / 4, $"{atlas.Pages.Count} pages of {pages} pixels for {area} pixels of boxes");
        for (var i = 0; i < count; i++)
        {
            var sprite = atlas.GetSprite($"image{i}");
            // No mix has more than 150 images, so i fits a byte and each image has its own red
            // value.
            Assert.Equal((byte)i, Texel(sprite.Texture, sprite.Source.Center.X, sprite.Source.Center.Y).R);
        }
    }

    /// <summary>
    /// One image has no width; the other is as high as a page, which leaves no room for the padding
    /// above and below it.
    /// </summary>
    public static TheoryData<string, int, int, string> BadImages => new()
    {
        { "zero", 0, 10, "'zero'" },
        { "huge", 10, AtlasBuilder.PageSize, "'huge'" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Images_that_cannot_be_packed_are_refused_by_name(string name, int width, int height, string expected)
    {
        var builder = new AtlasBuilder("AtlasBuilderTests.bad");
        // The refusal comes from Add itself, before any Build, so the faulty registration is the
        // one on the stack.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => builder.Add(name, width, height, Fill(SKColors.Red)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Mistakes_name_the_image_and_the_atlas()
    {
        var builder = new AtlasBuilder("AtlasBuilderTests.mistakes").Add("twice", 4, 4, Fill(SKColors.Red));
        Assert.Contains("'twice'", Assert.Throws<ArgumentException>(() => builder.Add("twice", 4, 4, Fill(SKColors.Red))).Message);

        // The builder still builds after refusing the duplicate.
        var atlas = builder.Build();
        var missing = Assert.Throws<KeyNotFoundException>(() => atlas.GetSprite("Hero_Archer"));
        Assert.Contains("'Hero_Archer'", missing.Message);
        Assert.Contains("'AtlasBuilderTests.mistakes'", missing.Message);

        // A painter's fault shows when its page is painted, and names the image.
        var broken = new AtlasBuilder("AtlasBuilderTests.broken").Add("crash", 4, 4, _ => throw new FormatException("bad colour")).Build();
        // Build succeeds although the painter throws; the first read of Pixels wraps the fault in
        // an exception naming the image and keeps the original as InnerException.
        var failure = Assert.Throws<InvalidOperationException>(() => broken.Pages[0].Pixels);
        Assert.Contains("'crash'", failure.Message);
        Assert.IsType<FormatException>(failure.InnerException);
    }

    private static void AssertNoOverlap(SpriteAtlas atlas)
    {
        // Grey twins sit on the pages too.
        var sprites = atlas.Names.Select(atlas.GetSprite).ToList();
        // The query reads the list being extended, so its results are collected first; adding
        // while it is enumerated would throw.
        sprites.AddRange([.. sprites.Where(s => s.HasGreyTwin).Select(s => s.Grey)]);
        foreach (var a in sprites)
        {
            var padded = a.Source;
            // Rectangle is a struct, so Inflate changes this local copy and not the sprite's own
            // Source. It grows all four sides.
            padded.Inflate(AtlasBuilder.Padding, AtlasBuilder.Padding);
            Assert.True(padded.Left >= 0 && padded.Top >= 0 && padded.Right <= a.Texture.Width && padded.Bottom <= a.Texture.Height, $"{a.Name} leaves its page");
            foreach (var b in sprites)
            {
                // Coordinates only compare within one page; sprites on different pages may have
                // equal regions.
                if (a != b && a.Texture == b.Texture)
                {
                    var other = b.Source;
                    other.Inflate(AtlasBuilder.Padding, AtlasBuilder.Padding);
                    // Intersects is false for rectangles that merely touch, so padded regions may
                    // be adjacent but not share a texel.
                    Assert.False(padded.Intersects(other), $"{a.Name} overlaps {b.Name}");
                }
            }
        }
    }
}
