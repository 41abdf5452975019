using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class DisplayTests
{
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
        var display = new Display(w, h);

        Assert.Equal(new Rectangle(x, y, vw, vh), display.Viewport);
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
        var v = new Display(w, h).Viewport;

        Assert.True(v.Width >= 1 && v.Height >= 1);
        Assert.True(v.Left >= 0 && v.Top >= 0 && v.Right <= w && v.Bottom <= h, v.ToString());
        Assert.True(v.Width == w || v.Height == h, v.ToString());
        Assert.InRange(Math.Abs(v.Left - (w - v.Right)), 0, 1);
        Assert.InRange(Math.Abs(v.Top - (h - v.Bottom)), 0, 1);
        Assert.InRange(Math.Abs((v.Width * 1920f / 1080f) - v.Height), 0, 1.5f);
    }

    [Fact]
    public void A_resize_is_announced_with_the_new_viewport()
    {
        var display = new Display();
        Rectangle? seen = null;
        display.Resized += d => seen = d.Viewport;

        display.Resize(1080, 1920);

        Assert.Equal(new Rectangle(0, 0, 1080, 1920), seen);
        Assert.Equal((1080, 1920), (display.WindowWidth, display.WindowHeight));
    }
}
