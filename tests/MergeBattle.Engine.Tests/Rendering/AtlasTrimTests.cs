using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Engine.Tests.Rendering;

/// <summary>
/// Images an atlas keeps only the visible part of: the part holds every texel the whole image paints at each step
/// of the scale, with clear texels round it, and the sprite draws it where the whole image would have put it.
/// </summary>
public sealed class AtlasTrimTests
{
    private const int FrameWidth = 120;
    private const int FrameHeight = 100;

    private static readonly Vector2 FigurePivot = new(0.4f, 0.1f);

    /// <summary>A soft shadow, a smooth disc and a hair-thin line, off the frame's centre: edges that a smaller painting widens.</summary>
    private static void Figure(SKCanvas canvas)
    {
        using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f), IsAntialias = true };
        canvas.DrawOval(new SKRect(30, 70, 70, 82), shadow);
        using var disc = new SKPaint { Color = new SKColor(230, 90, 40), IsAntialias = true };
        canvas.DrawCircle(50.3f, 45.7f, 17.2f, disc);
        using var line = new SKPaint { Color = SKColors.White, IsAntialias = true, StrokeWidth = 0.6f, Style = SKPaintStyle.Stroke };
        canvas.DrawLine(41.5f, 21.5f, 73.2f, 58.9f, line);
    }

    private static Action<SKCanvas> Fill(SKColor color) => c => c.Clear(color);

    private static uint[] Painted(Texture page, float scale)
    {
        var pixels = new byte[page.ByteCountAt(scale)];
        page.PaintInto(pixels, scale);
        return [.. System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels)];
    }

    /// <summary>The texels a window draws <paramref name="sprite"/> from at <paramref name="scale"/>.</summary>
    private static Rectangle Texels(Sprite sprite, float scale)
    {
        var origin = Vector2.Zero;
        var quad = Vector2.One;
        return MonoGameBackend.ToTexels(sprite.Source, scale, ref origin, ref quad);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.5f)]
    public void A_trimmed_image_draws_the_texels_of_the_whole_image_in_the_same_place(float scale)
    {
        // The whole image lands after a taller neighbour, the trimmed one first: their places on their pages differ.
        var whole = new AtlasBuilder($"AtlasTrimTests.whole{scale}")
            .Add("tower", 40, 300, Fill(SKColors.Blue))
            .Add("figure", FrameWidth, FrameHeight, Figure, FigurePivot)
            .Build().GetSprite("figure");
        var trimmedAtlas = new AtlasBuilder($"AtlasTrimTests.trimmed{scale}")
            .Add("figure", FrameWidth, FrameHeight, Figure, FigurePivot, trim: true)
            .Add("block", 30, 30, Fill(SKColors.Green))
            .Build();
        var trimmed = trimmedAtlas.GetSprite("figure");

        var frame = trimmed.Frame;
        Assert.Equal((FrameWidth, FrameHeight), (frame.Width, frame.Height));
        Assert.Equal((0, 0), (frame.X % AtlasBuilder.Grid, frame.Y % AtlasBuilder.Grid));
        Assert.True(trimmed.Source.Width * trimmed.Source.Height < FrameWidth * FrameHeight / 2, $"kept {trimmed.Source} of {FrameWidth}x{FrameHeight}");
        Assert.Equal(new Rectangle(0, 0, FrameWidth, FrameHeight), whole.Frame);

        var wholePixels = Painted(whole.Texture, scale);
        var trimmedPixels = Painted(trimmed.Texture, scale);
        int wholeStride = whole.Texture.WidthAt(scale), trimmedStride = trimmed.Texture.WidthAt(scale);
        var from = Texels(whole, scale);
        var part = Texels(trimmed, scale);
        int left = (int)(frame.X * scale), top = (int)(frame.Y * scale);
        var shown = 0;
        for (var y = 0; y < from.Height; y++)
        {
            for (var x = 0; x < from.Width; x++)
            {
                var expected = wholePixels[((from.Y + y) * wholeStride) + from.X + x];
                int px = x - left, py = y - top;
                var inPart = px >= 0 && py >= 0 && px < part.Width && py < part.Height;

                // Outside the part and on its outermost texels the whole image is clear, so smooth sampling at
                // the part's edge blends what it blended before.
                var edge = px == 0 || py == 0 || px == part.Width - 1 || py == part.Height - 1;
                if (!inPart || edge)
                {
                    Assert.True(expected == 0, $"at {scale}: texel ({x},{y}) of the whole image is {expected:X8} outside the part's inside {part}");
                }

                if (inPart)
                {
                    var actual = trimmedPixels[((part.Y + py) * trimmedStride) + part.X + px];
                    Assert.True(expected == actual, $"at {scale}: texel ({x},{y}) is {actual:X8} trimmed, {expected:X8} whole");
                    shown += expected != 0 ? 1 : 0;
                }
            }
        }

        Assert.True(shown > 100, $"only {shown} texels show");

        // Drawn under the same transform, the part's corner lands where the whole image has that texel; a mirrored
        // quad measures its origin from the bottom edge, which the part has above the frame's.
        var world = Affine2D.FromTrs(new Vector2(3f, -2f), 30f, new Vector2(1.5f, 0.8f));
        foreach (var flip in new[] { false, true })
        {
            Assert.True(SpriteGeometry.Compute(world, whole, false, flip, out var w));
            Assert.True(SpriteGeometry.Compute(world, trimmed, false, flip, out var t));
            Assert.Equal((w.Position, w.Rotation, w.Scale, w.MirrorY), (t.Position, t.Rotation, t.Scale, t.MirrorY));
            var offset = new Vector2(frame.X, w.MirrorY ? FrameHeight - (frame.Y + trimmed.Source.Height) : frame.Y);
            Assert.True(Vector2.Distance(w.Origin - offset, t.Origin) < 1e-3f, $"origin {t.Origin}, whole {w.Origin}, part at {frame.Location}, mirrored {w.MirrorY}");
        }

        // A grey made from the trimmed sprite alone is of the part, not of the whole frame.
        var grey = trimmed.Grey;
        Assert.Equal(trimmed.Source.Size, grey.Source.Size);
        var greyPixels = Painted(grey.Texture, scale);
        Assert.Equal(part.Width * part.Height, greyPixels.Length);
        for (var i = 0; i < greyPixels.Length; i++)
        {
            Assert.Equal(trimmedPixels[((part.Y + (i / part.Width)) * trimmedStride) + part.X + (i % part.Width)] >> 24, greyPixels[i] >> 24);
        }
    }

    public static TheoryData<string, int, int, Rectangle, Rectangle> Edges => new()
    {
        // name, frame size, what is painted, expected part (as a frame offset and size)
        { "nothing painted keeps one clear cell", 40, 30, Rectangle.Empty, new Rectangle(0, 0, AtlasBuilder.Grid, AtlasBuilder.Grid) },
        { "a painting that fills the frame keeps it all", 40, 30, new Rectangle(0, 0, 40, 30), new Rectangle(0, 0, 40, 30) },
        { "an odd frame's far edges stay its own", 37, 23, new Rectangle(20, 10, 17, 13), new Rectangle(16, 8, 21, 15) },
        { "a dot in the middle keeps a clear margin on the grid", 64, 64, new Rectangle(30, 30, 2, 2), new Rectangle(28, 28, 8, 8) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_part_kept_is_on_the_grid_and_inside_the_frame(string name, int width, int height, Rectangle paint, Rectangle expected)
    {
        var sprite = new AtlasBuilder("AtlasTrimTests.edge " + name)
            .Add("image", width, height, c =>
            {
                if (!paint.IsEmpty)
                {
                    using var solid = new SKPaint { Color = SKColors.Red };
                    c.DrawRect(paint.X, paint.Y, paint.Width, paint.Height, solid);
                }
            }, trim: true)
            .Build().GetSprite("image");

        Assert.Equal(new Rectangle(expected.X, expected.Y, width, height), sprite.Frame);
        Assert.Equal(expected.Size, sprite.Source.Size);
    }

    [Fact]
    public void A_nine_slice_image_cannot_be_trimmed_and_a_painter_that_fails_names_its_image()
    {
        var sliced = Assert.Throws<ArgumentException>(() => new AtlasBuilder("AtlasTrimTests.sliced").Add("panel", 40, 40, Fill(SKColors.Red), border: new Vector4(8), trim: true));
        Assert.Contains("'panel'", sliced.Message);

        // Trimming paints as the atlas is built, on the pool's threads: the fault reaches the builder as itself.
        var builder = new AtlasBuilder("AtlasTrimTests.broken")
            .Add("fine", 20, 20, Fill(SKColors.Green), trim: true)
            .Add("crash", 20, 20, _ => throw new FormatException("bad colour"), trim: true);
        var failure = Assert.Throws<InvalidOperationException>(builder.Build);
        Assert.Contains("'crash'", failure.Message);
        Assert.IsType<FormatException>(failure.InnerException);
    }
}
