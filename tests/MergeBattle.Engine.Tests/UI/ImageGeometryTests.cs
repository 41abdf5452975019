/*
 * Checks the quads an Image builds for its sliced, filled, tiled and aspect-preserving forms,
 * without drawing anything. Each test sets up one image on a UiScene, through FilledImage for the
 * fills, and reads Quads, where a quad pairs a rect in canvas units with the source pixels it
 * shows. Quad positions count from the element's pivot with Y growing downwards. Comparing the sum
 * of the quad areas with the expected area catches gaps and overlaps that single quads would not
 * show.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// Four bytes per pixel, left at zero: the tests look at sizes and never at colours.
    /// </summary>
    private static readonly Texture Texture30 = new(30, 30, new byte[30 * 30 * 4], "test-30");
    private static readonly Texture Texture100 = new(100, 100, new byte[100 * 100 * 4], "test-100");

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle_in_nine_quads()
    {
        var ui = new UiScene();
        var image = ui.Box("panel", 0, 0, 200, 100);
        image.Type = ImageType.Sliced;

        // Border: left 5, bottom 6, right 7, top 8 (source pixels).
        image.Sprite = new Sprite("panel", Texture30, new Rectangle(0, 0, 30, 30), new Vector2(0.5f), 100f, new Vector4(5, 6, 7, 8));

        var quads = image.Quads.ToArray();
        Assert.Equal(9, quads.Length);
        Assert.Equal(new UiQuad(0, 0, 5, 8, new Rectangle(0, 0, 5, 8)), quads[0]);
        // Quads run row by row from the top left, so index 4 is the middle. Its width is 200 - 5 -
        // 7 = 188 and its height 100 - 8 - 6 = 86, taken from 18 by 16 source pixels.
        Assert.Equal(new UiQuad(5, 8, 188, 86, new Rectangle(5, 8, 18, 16)), quads[4]);
        Assert.Equal(new UiQuad(193, 94, 7, 6, new Rectangle(23, 24, 7, 6)), quads[8]);
        Assert.Equal(200 * 100, quads.Sum(q => q.Width * q.Height), 3);

        // Reading Quads again after the change must give a new set, with the middle gone and the
        // eight border quads kept.
        image.FillCenter = false;
        Assert.DoesNotContain(image.Quads.ToArray(), q => q.Source == new Rectangle(5, 8, 18, 16));
        Assert.Equal(8, image.Quads.Length);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        var ui = new UiScene();
        // The borders need 5 + 7 = 12 units across and 8 + 6 = 14 down, but the rect has 6 and 7.
        // Both are halved, which makes the left border 2.5 wide.
        var image = ui.Box("tiny", 0, 0, 6, 7);
        image.Type = ImageType.Sliced;
        image.Sprite = new Sprite("panel", Texture30, new Rectangle(0, 0, 30, 30), new Vector2(0.5f), 100f, new Vector4(5, 6, 7, 8));

        var quads = image.Quads.ToArray();
        Assert.All(quads, q => Assert.True(q.X >= 0 && q.Y >= 0 && q.X + q.Width <= 6.001f && q.Y + q.Height <= 7.001f));
        Assert.Equal(6 * 7, quads.Sum(q => q.Width * q.Height), 3);
        Assert.Equal(2.5f, quads[0].Width, 3);
    }

    public static TheoryData<FillMethod, FillOrigin, float, CanvasRect, Rectangle> StraightFills => new()
    {
        // method, origin, amount -> the one quad (image rect 0,0,200,100) and the texture pixels it shows
        { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new(0, 0, 50, 100), new(0, 0, 25, 100) },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new(150, 0, 50, 100), new(75, 0, 25, 100) },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.3f, new(0, 70, 200, 30), new(0, 70, 100, 30) },
        { FillMethod.Vertical, FillOrigin.Top, 0.3f, new(0, 0, 200, 30), new(0, 0, 100, 30) },
    };

    [Theory]
    [MemberData(nameof(StraightFills))]
    public void A_straight_fill_shows_the_filled_part_of_the_rect_and_of_the_sprite(
        FillMethod method, FillOrigin origin, float amount, CanvasRect expected, Rectangle source)
    {
        var image = FilledImage(method, origin, amount);

        var quad = Assert.Single(image.Quads.ToArray());
        Assert.Equal(expected.X, quad.X, 3);
        Assert.Equal(expected.Y, quad.Y, 3);
        Assert.Equal(expected.Width, quad.Width, 3);
        Assert.Equal(expected.Height, quad.Height, 3);
        Assert.Equal(source, quad.Source);
    }

    public static TheoryData<FillOrigin, bool, float, float, CanvasRect> RadialFills => new()
    {
        // origin, clockwise, amount -> covered share of the rect and the region (rect 0,0,200,100) it stays in
        { FillOrigin.Bottom, true, 0.5f, 0.5f, new(0, 0, 100, 100) },
        { FillOrigin.Top, true, 0.25f, 0.25f, new(100, 0, 100, 50) },
        { FillOrigin.Bottom, true, 0.125f, 0.125f, new(0, 50, 100, 50) },
        { FillOrigin.Bottom, false, 0.125f, 0.125f, new(100, 50, 100, 50) },
        { FillOrigin.Left, true, 0.75f, 0.75f, new(0, 0, 200, 100) },
        { FillOrigin.Right, false, 0.375f, 0.375f, new(0, 0, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(RadialFills))]
    public void A_radial_fill_covers_the_swept_share_of_the_rect(FillOrigin origin, bool clockwise, float amount, float share, CanvasRect region)
    {
        var image = FilledImage(FillMethod.Radial360, origin, amount);
        image.FillClockwise = clockwise;

        var quads = image.Quads.ToArray();
        var covered = quads.Sum(q => q.Width * q.Height) / (200f * 100f);
        // Compared to two decimals, because the slanted edge is built out of upright rectangles.
        Assert.Equal(share, covered, 2);
        Assert.All(quads, q => Assert.True(
            q.X >= region.Left - 0.01f && q.Y >= region.Top - 0.01f && q.X + q.Width <= region.Right + 0.01f && q.Y + q.Height <= region.Bottom + 0.01f,
            $"quad {q} leaves {region}"));
    }

    [Fact]
    public void A_radial_fill_at_three_eighths_clockwise_from_the_top_covers_the_quarter_and_half_the_next()
    {
        var image = FilledImage(FillMethod.Radial360, FillOrigin.Top, 0.375f);

        var quads = image.Quads.ToArray();
        // Three eighths is one full quarter, 100 by 50, plus half of the next, about 2500. A quad
        // is counted by its top edge, so none may cross the middle line at 50.
        var topRight = quads.Where(q => q.Y < 50).Sum(q => q.Width * q.Height);
        var bottomRight = quads.Where(q => q.Y >= 50).Sum(q => q.Width * q.Height);
        Assert.Equal(100 * 50, topRight, 0);
        Assert.InRange(bottomRight, 2400f, 2600f);
        // Clockwise from the top stays in the right half until half a turn is reached.
        Assert.All(quads, q => Assert.True(q.X >= 100));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_fill_draws_nothing_and_a_full_fill_the_whole_sprite(FillMethod method)
    {
        var image = FilledImage(method, FillOrigin.Bottom, 0f);
        Assert.Equal(0, image.Quads.Length);

        // Amounts above 1 are clamped. A full fill must come out as one plain quad, even for the
        // radial method.
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new UiQuad(0, 0, 200, 100, new Rectangle(0, 0, 100, 100)), Assert.Single(image.Quads.ToArray()));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_by_the_pivot()
    {
        var ui = new UiScene();
        var image = ui.Box("icon", 0, 0, 300, 100);
        image.Sprite = new Sprite("square", Texture100, new Rectangle(0, 0, 100, 100), new Vector2(0.5f));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var quad = Assert.Single(image.Quads.ToArray());
        // The square sprite is limited by the height, so it becomes 100 by 100 instead of 300
        // wide. With the pivot in the middle its top left corner is at (-50, -50).
        Assert.Equal(new UiQuad(-50, -50, 100, 100, new Rectangle(0, 0, 100, 100)), quad);
    }

    [Fact]
    public void A_tiled_image_repeats_the_sprite_and_cuts_the_last_tiles()
    {
        var ui = new UiScene();
        var image = ui.Box("floor", 0, 0, 75, 40);
        image.Type = ImageType.Tiled;
        image.Sprite = new Sprite("tile", Texture30, new Rectangle(0, 0, 30, 30), new Vector2(0.5f));

        // 75 / 30 needs three columns and 40 / 30 two rows, so six tiles. The last is cut to the
        // 15 by 10 units left over, and its source is cut alike so that the pattern keeps its
        // scale.
        var quads = image.Quads.ToArray();
        Assert.Equal(6, quads.Length);
        Assert.Equal(75 * 40, quads.Sum(q => q.Width * q.Height), 3);
        Assert.Contains(new UiQuad(60, 30, 15, 10, new Rectangle(0, 0, 15, 10)), quads);
    }

    [Fact]
    public void The_quads_are_rebuilt_when_the_rect_changes()
    {
        var image = FilledImage(FillMethod.Horizontal, FillOrigin.Left, 0.5f);
        // This first read makes the image build its quads before the resize, so a stale set would
        // show up in the second read.
        Assert.Equal(100, image.Quads[0].Width, 3);

        image.RectTransform.SizeDelta = new Vector2(400, 100);
        Assert.Equal(200, image.Quads[0].Width, 3);
    }

    /// <summary>
    /// A 200 by 100 image showing a 100 by 100 sprite, so one source pixel is two units across and
    /// one down. The differing sides let a mix-up of the axes show.
    /// </summary>
    private static Image FilledImage(FillMethod method, FillOrigin origin, float amount)
    {
        var ui = new UiScene();
        var image = ui.Box("fill", 0, 0, 200, 100);
        image.Sprite = new Sprite("bar", Texture100, new Rectangle(0, 0, 100, 100), new Vector2(0.5f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }
}
