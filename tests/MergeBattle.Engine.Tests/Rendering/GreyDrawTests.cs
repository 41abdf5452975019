/*
 * Checks the grey of a sprite from packing through to drawing. TwoTone and plain clears paint
 * pictures into an AtlasBuilder, and Texel reads single texels back in sprite coordinates so that
 * AssertGreyOf can compare a grey with its picture. Pictures added with greyTwin get a second
 * region on their own page, while for the others Grey derives a separate texture on demand. The
 * last test goes one step further and draws UI boxes into a RecordingBackend through Draw, to see
 * which region and tint an image uses.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Tests.UI;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Engine.Tests.Rendering;

/// <summary>The grey look of a sprite: a desaturated copy of its own pixels, drawn in place of it by an image.</summary>
public sealed class GreyDrawTests
{
    /// <summary>Orange in the left half, half-transparent sky blue in the right half.</summary>
    private static void TwoTone(SKCanvas canvas)
    {
        canvas.Clear(new SKColor(255, 140, 20));
        // Src replaces the orange beneath instead of blending with it, so the right half keeps
        // alpha 128. Default blending over the opaque clear would give alpha 255, and the alpha
        // check in AssertGreyOf would have nothing translucent to look at.
        using var paint = new SKPaint { Color = new SKColor(60, 170, 255, 128), BlendMode = SKBlendMode.Src };
        // x from 10 to 20 is the right half only for the 20x12 size that badge, avatar and cell
        // share.
        canvas.DrawRect(10, 0, 10, 12, paint);
    }

    /// <summary>
    /// Coordinates count from the sprite's top-left corner, with no bounds check against its size:
    /// an x past the width reads a neighbour or the padding.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Texel(Sprite sprite, int x, int y)
    {
        var page = sprite.Texture;
        // The region's offset is added before scaling to four bytes per texel. With a source at
        // (30, 2) on a page 64 wide, texel (1, 1) is number 3 * 64 + 31 = 223, so its bytes start
        // at 892.
        var i = ((sprite.Source.Y + y) * page.Width) + sprite.Source.X + x;
        return (page.Pixels[i * 4], page.Pixels[(i * 4) + 1], page.Pixels[(i * 4) + 2], page.Pixels[(i * 4) + 3]);
    }

    /// <summary>Every texel of the grey is the brightness of the same texel of the picture, with its alpha.</summary>
    private static void AssertGreyOf(Sprite picture, Sprite grey)
    {
        // An image draws the grey in place of the picture, so a different size, pivot, border or
        // scale would make it jump or stretch when it turns grey.
        Assert.Equal(picture.Source.Size, grey.Source.Size);
        Assert.Equal(picture.Pivot, grey.Pivot);
        Assert.Equal(picture.Border, grey.Border);
        Assert.Equal(picture.PixelsPerUnit, grey.PixelsPerUnit);
        for (var y = 0; y < picture.Source.Height; y++)
        {
            for (var x = 0; x < picture.Source.Width; x++)
            {
                var (r, g, b, a) = Texel(picture, x, y);
                var l = Greyscale.Luma(r, g, b);
                Assert.Equal((l, l, l, a), Texel(grey, x, y));
            }
        }
    }

    [Fact]
    public void A_grey_twin_is_the_same_picture_desaturated_on_the_same_page_with_its_own_padding()
    {
        // The neighbours differ in size from badge to give the overlap check below something to
        // find, and badge's pivot and border are unusual so that a twin built with defaults would
        // fail AssertGreyOf.
        var atlas = new AtlasBuilder("GreyDrawTests.twin")
            .Add("plain", 16, 16, c => c.Clear(SKColors.Red))
            .Add("badge", 20, 12, TwoTone, pivot: new Vector2(0f, 1f), border: new Vector4(2, 3, 4, 5), greyTwin: true)
            .Add("tall", 6, 30, c => c.Clear(SKColors.Green))
            .Build();

        var badge = atlas.GetSprite("badge");
        var grey = badge.Grey;
        Assert.True(badge.HasGreyTwin);
        Assert.Same(badge.Texture, grey.Texture);
        // The same texture with another source rectangle shows that the twin is a second region,
        // not the picture itself.
        Assert.NotEqual(badge.Source, grey.Source);
        AssertGreyOf(badge, grey);

        // Orange is a mid grey, not black, white or the orange itself.
        var (r, g, b, a) = Texel(grey, 2, 2);
        Assert.Equal(255, a);
        Assert.Equal(r, g);
        Assert.Equal(g, b);
        // A fixed range is needed here because AssertGreyOf takes its expected values from
        // Greyscale.Luma, so a wrong Luma would agree with itself there.
        Assert.InRange(r, 140, 175);

        // The twin's padding repeats its own edge: smooth sampling at its border never reaches the colour picture.
        var page = grey.Texture;
        // This is the twin's leftmost texel in its row 4. Stepping left by d, from 1 to Padding,
        // walks through the padding, where each texel must repeat this one.
        var edge = ((grey.Source.Y + 4) * page.Width) + grey.Source.X;
        for (var d = 1; d <= AtlasBuilder.Padding; d++)
        {
            Assert.Equal(page.Pixels[edge * 4], page.Pixels[(edge - d) * 4]);
            Assert.Equal(page.Pixels[(edge * 4) + 1], page.Pixels[((edge - d) * 4) + 1]);
        }

        // No image or twin overlaps another, padding included; the twin is not listed as a picture of its own.
        var rects = atlas.Names.Select(atlas.GetSprite).Select(s => s.Source).Append(grey.Source).ToList();
        foreach (var one in rects)
        {
            foreach (var other in rects.Where(o => o != one))
            {
                // Inflate changes a rectangle in place, and a foreach variable cannot be modified,
                // so copies are grown. With both sides grown, two regions need a gap of twice the
                // padding to pass; touching edges do not count as intersecting.
                var a1 = one;
                var a2 = other;
                a1.Inflate(AtlasBuilder.Padding, AtlasBuilder.Padding);
                a2.Inflate(AtlasBuilder.Padding, AtlasBuilder.Padding);
                Assert.False(a1.Intersects(a2), $"{one} overlaps {other}");
            }
        }

        Assert.Equal(3, atlas.Count);
        Assert.False(atlas.GetSprite("plain").HasGreyTwin);
    }

    [Fact]
    public void Twins_stay_on_their_pictures_page_when_the_atlas_spills_onto_more_pages()
    {
        var builder = new AtlasBuilder("GreyDrawTests.pages");
        for (var i = 0; i < 6; i++)
        {
            // Six pairs of 900x900 hold 9,720,000 texels before padding, enough to spill onto a
            // second page. The green step reaches 5 * 30 = 150, which still fits a byte.
            builder.Add($"big{i}", 900, 900, c => c.Clear(new SKColor(200, (byte)(i * 30), 40)), greyTwin: true);
        }

        var atlas = builder.Build();

        Assert.True(atlas.Pages.Count > 1);
        for (var i = 0; i < 6; i++)
        {
            var sprite = atlas.GetSprite($"big{i}");
            Assert.Same(sprite.Texture, sprite.Grey.Texture);
            // A twin packed to the right of its picture must still end within the page.
            Assert.True(sprite.Grey.Source.Right <= sprite.Texture.Width);
        }
    }

    [Fact]
    public void A_picture_too_wide_to_share_its_row_with_a_twin_is_refused_by_name()
    {
        var builder = new AtlasBuilder("GreyDrawTests.wide");
        // The same size is accepted without a twin, which shows that the refusal below comes from
        // the twin: two widths of 1500 need 3000 texels in one row, plus padding.
        builder.Add("wide", 1500, 10, c => c.Clear(SKColors.Blue));

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => builder.Add("wide grey", 1500, 10, c => c.Clear(SKColors.Blue), greyTwin: true));
        Assert.Contains("'wide grey'", e.Message);
    }

    [Fact]
    public void A_sprite_without_a_twin_derives_its_grey_once_from_its_own_pixels()
    {
        var atlas = new AtlasBuilder("GreyDrawTests.derived").Add("avatar", 20, 12, TwoTone).Add("other", 8, 8, c => c.Clear(SKColors.White)).Build();
        var avatar = atlas.GetSprite("avatar");

        // Grey is read before HasGreyTwin is checked, so the test also shows that deriving a grey
        // does not turn the sprite into one with a packed twin.
        var grey = avatar.Grey;

        Assert.False(avatar.HasGreyTwin);
        Assert.NotSame(avatar.Texture, grey.Texture);
        // The second read returns the same object, so the derived grey is kept and not built
        // again.
        Assert.Same(grey, avatar.Grey);
        AssertGreyOf(avatar, grey);

        // The picture itself is left as it was.
        Assert.Equal((255, 140, 20, 255), Texel(avatar, 2, 2));
    }

    [Fact]
    public void A_grey_derived_after_the_window_let_go_of_the_page_paints_the_image_alone_not_the_page()
    {
        var atlas = new AtlasBuilder("GreyDrawTests.released").Add("avatar", 20, 12, TwoTone).Add("other", 8, 8, c => c.Clear(SKColors.White)).Build();
        var avatar = atlas.GetSprite("avatar");
        var page = avatar.Texture;
        // The colours are copied before the release, because reading Pixels afterwards would paint
        // the page again and disturb the Paintings count.
        var colours = page.Pixels.ToArray();
        Assert.True(page.ReleasePixels());

        // The atlas's own sprite and a copy under a code's name both paint just the image.
        foreach (var sprite in new[] { avatar, avatar.Renamed("ROLE_Avatar") })
        {
            var pixels = sprite.Grey.Texture.Pixels;
            // The count stays at 1, from the painting before the release, for both sprites: the
            // grey was made by painting the 20x12 image without bringing the page back.
            Assert.Equal(1, page.Paintings);
            Assert.False(page.HasPixels);
            var stride = page.Width * 4;
            for (var y = 0; y < 12; y++)
            {
                for (var x = 0; x < 20; x++)
                {
                    var i = ((avatar.Source.Y + y) * stride) + ((avatar.Source.X + x) * 4);
                    var l = Greyscale.Luma(colours[i], colours[i + 1], colours[i + 2]);
                    // The derived texture holds the image alone, so its rows are 20 texels long
                    // and there is no page offset. Texel (3, 2) starts at byte (2 * 20 + 3) * 4 =
                    // 172.
                    var j = ((y * 20) + x) * 4;
                    Assert.Equal((l, l, l, colours[i + 3]), (pixels[j], pixels[j + 1], pixels[j + 2], pixels[j + 3]));
                }
            }
        }

        // A sprite made by hand over the page has only the page to derive from.
        var byHand = new Sprite("byHand", page, avatar.Source, avatar.Pivot);
        // Reading the pixels is what sets off the work; this sprite has no painter of its own, so
        // the whole page is painted a second time.
        _ = byHand.Grey.Texture.Pixels;
        Assert.Equal(2, page.Paintings);
    }

    [Fact]
    public void A_renamed_sprite_draws_the_same_picture_and_keeps_its_grey_twin()
    {
        var atlas = new AtlasBuilder("GreyDrawTests.renamed").Add("badge", 20, 12, TwoTone, pivot: new Vector2(0f, 1f), border: new Vector4(2, 3, 4, 5), greyTwin: true).Build();
        var badge = atlas.GetSprite("badge");

        var copy = badge.Renamed("ROLE_Badge");

        Assert.Equal("ROLE_Badge", copy.Name);
        Assert.Same(badge.Texture, copy.Texture);
        Assert.Equal((badge.Source, badge.Pivot, badge.Border, badge.PixelsPerUnit), (copy.Source, copy.Pivot, copy.Border, copy.PixelsPerUnit));
        Assert.True(copy.HasGreyTwin);
        // The copy shares the grey object itself, so renaming costs no further grey.
        Assert.Same(badge.Grey, copy.Grey);
    }

    [Fact]
    public void A_desaturated_image_draws_the_grey_twin_in_the_grey_of_its_colour_and_goes_back_when_cleared()
    {
        var atlas = new AtlasBuilder("GreyDrawTests.image").Add("cell", 20, 12, TwoTone, greyTwin: true).Build();
        var cell = atlas.GetSprite("cell");
        var ui = new UiScene();
        var grey = ui.Box("grey", 0, 0, 200, 120);
        grey.Sprite = cell;
        grey.Color = new Color(255, 200, 100);
        // The second box shows the same sprite in colour beside the first, which proves that the
        // grey belongs to the image and not to the sprite.
        var colour = ui.Box("colour", 300, 0, 200, 120);
        colour.Sprite = cell;

        grey.Desaturated = true;
        var backend = Draw(ui);

        var draws = backend.Draws.Where(d => !d.IsText).ToList();
        Assert.Equal(2, draws.Count);
        Assert.Equal(cell.Grey.Source, draws[0].Source);
        Assert.Equal(cell.Source, draws[1].Source);
        var tint = draws[0].Color;
        Assert.Equal(tint.R, tint.G);
        Assert.Equal(tint.G, tint.B);
        // The tint must turn grey as well, since an orange tint would colour the grey pixels
        // again.
        Assert.Equal(Greyscale.Luma(255, 200, 100), tint.R);

        // Twin and picture share the page: the grey costs no extra draw call.
        Assert.Equal(1, backend.DrawCalls);

        grey.Desaturated = false;
        var again = Draw(ui).Draws.First(d => !d.IsText);
        Assert.Equal(cell.Source, again.Source);
        Assert.Equal(new Color(255, 200, 100), again.Color);
    }

    private static RecordingBackend Draw(UiScene ui)
    {
        // A new backend for each call starts its counters and commands from nothing, and
        // KeepCommands is what fills the Draws the test reads.
        var backend = new RecordingBackend { KeepCommands = true };
        ui.System.DrawOverlay(backend, ui.Loop);
        return backend;
    }
}
