/*
 * Tests how Display fits a reference canvas into a window: the largest centred rectangle of the
 * canvas's aspect, with bars on the two remaining sides. Most tests go through Portrait, which
 * names a canvas of 1080 x 1920; without such a call the canvas is the size the window was made
 * with. Resizing the window and naming the canvas both recompute the viewport and then raise
 * Resized.
 */
using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class DisplayTests
{
    // A game that lays its screens out on a portrait canvas of 1080 x 1920 units names it so.
    private static Display Portrait(int w = Display.DefaultWindowWidth, int h = Display.DefaultWindowHeight)
    {
        var display = new Display(w, h);
        display.SetReferenceSize(1080, 1920);
        return display;
    }

    /// <summary>
    /// For 1920 x 1080 the height is the limit: 1080 * 1080 / 1920 = 607.5, rounded to 608, and the
    /// left bar is (1920 - 608) / 2 = 656. A window side of zero or less counts as 1, so -5 x 300
    /// gives a width of 1 and a height of 1.78, rounded to 2, with (300 - 2) / 2 = 149 above.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // the reference canvas itself
    [InlineData(540, 960, 0, 0, 540, 960)]      // same aspect, half size
    [InlineData(1080, 2400, 0, 240, 1080, 1920)] // a tall phone: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape desktop: bars left and right
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimized
    [InlineData(800, 0, 399, 0, 1, 1)]
    [InlineData(-5, 300, 0, 149, 1, 2)]
    public void The_viewport_letterboxes_the_portrait_canvas_inside_the_window(int w, int h, int x, int y, int vw, int vh)
    {
        var display = Portrait(w, h);

        Assert.Equal(new Rectangle(x, y, vw, vh), display.Viewport);
        // The scale follows the rounded viewport width, so 608 / 1080 and not 607.5 / 1080.
        Assert.Equal(vw / 1080f, display.CanvasScale);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1366, 768)]
    [InlineData(3, 7)]
    [InlineData(1, 4000)]
    public void The_viewport_is_centred_keeps_the_aspect_and_fills_one_side(int w, int h)
    {
        var v = Portrait(w, h).Viewport;

        Assert.True(v.Width >= 1 && v.Height >= 1);
        Assert.True(v.Left >= 0 && v.Top >= 0 && v.Right <= w && v.Bottom <= h, v.ToString());
        Assert.True(v.Width == w || v.Height == h, v.ToString());
        // An odd remainder cannot be halved evenly: 1280 x 720 gives a width of 405 and bars of
        // 437 and 438.
        Assert.InRange(Math.Abs(v.Left - (w - v.Right)), 0, 1);
        Assert.InRange(Math.Abs(v.Top - (h - v.Bottom)), 0, 1);
        // Rounding the width by half a unit shifts the matching height by about 0.89, so an exact
        // comparison would fail.
        Assert.InRange(Math.Abs((v.Width * 1920f / 1080f) - v.Height), 0, 1.5f);
    }

    [Fact]
    public void A_resize_is_announced_with_the_new_viewport()
    {
        var display = Portrait();
        Rectangle? seen = null;
        // The handler reads the viewport during the event, so it must already hold the new size
        // when Resized is raised.
        display.Resized += d => seen = d.Viewport;

        display.Resize(1080, 1920);

        Assert.Equal(new Rectangle(0, 0, 1080, 1920), seen);
        Assert.Equal((1080, 1920), (display.WindowWidth, display.WindowHeight));
    }

    [Fact]
    public void Until_the_game_names_its_canvas_the_canvas_is_the_window_as_made_and_fills_it()
    {
        var display = new Display(1280, 720);

        Assert.Equal((1280, 720), (display.ReferenceWidth, display.ReferenceHeight));
        Assert.Equal(new Rectangle(0, 0, 1280, 720), display.Viewport);
        Assert.Equal(1f, display.CanvasScale);
    }

    [Fact]
    public void Naming_the_canvas_letterboxes_the_window_to_its_aspect_and_is_announced()
    {
        var display = new Display(1920, 1080);
        Rectangle? seen = null;
        display.Resized += d => seen = d.Viewport;

        display.SetReferenceSize(1080, 1920);

        Assert.Equal(new Rectangle(656, 0, 608, 1080), display.Viewport);
        Assert.Equal(seen, display.Viewport);
        Assert.Equal((1080, 1920), (display.ReferenceWidth, display.ReferenceHeight));
    }

    [Theory]
    [InlineData(0, 1920)]
    [InlineData(1080, -1)]
    public void A_canvas_of_no_size_is_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Display().SetReferenceSize(w, h));
}
