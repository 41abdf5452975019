using MergeBattle.Engine.Rendering;

namespace MergeBattle.Engine.Tests.Rendering;

/// <summary>Pixels in memory: given, or painted when first needed, and let go of once a window holds its own copy.</summary>
public sealed class TextureTests
{
    /// <summary>A 2x3 texture whose painter counts its paintings and fills every byte with <paramref name="value"/>.</summary>
    private static Texture Counted(Action onPaint, byte value = 7) => new(2, 3, pixels =>
    {
        onPaint();
        pixels.Fill(value);
    }, "counted");

    [Fact]
    public void A_painted_texture_paints_when_first_needed_lets_go_and_paints_the_same_again()
    {
        var paintings = 0;
        var texture = Counted(() => paintings++);
        Assert.False(texture.HasPixels);
        Assert.Equal(0, paintings);

        var first = texture.Pixels.ToArray();
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Equal(1, paintings);

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixels);
        Assert.False(texture.ReleasePixels());

        Assert.Equal(first, texture.Pixels);
        Assert.Equal(2, paintings);
        Assert.Equal(2, texture.Paintings);
    }

    [Fact]
    public void Pixels_that_exist_nowhere_else_are_never_let_go()
    {
        var given = new Texture(1, 1, [1, 2, 3, 4]);
        Assert.False(given.ReleasePixels());
        Assert.Equal([1, 2, 3, 4], given.Pixels);

        // Written to by hand after painting: the painter would not make those pixels again.
        var edited = Counted(() => { });
        edited.Pixels[0] = 99;
        var version = edited.Version;
        edited.MarkChanged();
        Assert.Equal(version + 1, edited.Version);
        Assert.False(edited.ReleasePixels());
        Assert.Equal(99, edited.Pixels[0]);
    }

    [Fact]
    public void Painting_into_a_back_ends_memory_keeps_nothing_and_copies_pixels_already_in_memory()
    {
        var paintings = 0;
        var texture = Counted(() => paintings++, value: 42);
        var upload = new byte[24];

        texture.PaintInto(upload);
        Assert.All(upload, b => Assert.Equal(42, b));
        Assert.False(texture.HasPixels);
        Assert.Equal(1, paintings);

        // The memory may hold an earlier picture: the painter always starts from clear pixels.
        var cleared = new Texture(2, 3, pixels => pixels[0] = (byte)(pixels[1] + 1));
        var dirty = Enumerable.Repeat((byte)200, 24).ToArray();
        cleared.PaintInto(dirty);
        Assert.Equal(1, dirty[0]);
        Assert.Equal(0, dirty[23]);

        texture.Pixels[3] = 5;
        texture.PaintInto(upload);
        Assert.Equal(5, upload[3]);
        Assert.Equal(2, paintings);

        Assert.Throws<ArgumentException>(() => texture.PaintInto(new byte[10]));
    }

    [Fact]
    public void Pixels_painted_again_for_a_reader_stay_until_the_next_frame_then_go_again()
    {
        var paintings = 0;
        var texture = Counted(() => paintings++, value: 42);
        texture.PaintInto(new byte[24]);
        texture.ReleasePixels();

        // Many readers within one frame share one painting.
        Assert.Equal(42, texture.Pixels[5]);
        Assert.Equal(42, texture.Pixels[6]);
        Assert.Equal(2, paintings);

        Texture.ReleaseBroughtBack();
        Assert.False(texture.HasPixels);

        // A texture no back end has let go of keeps what it painted.
        var kept = Counted(() => { });
        _ = kept.Pixels;
        Texture.ReleaseBroughtBack();
        Assert.True(kept.HasPixels);
    }

    [Fact]
    public void A_painting_that_fails_leaves_the_texture_unpainted_and_the_next_need_tries_again()
    {
        var attempts = 0;
        var texture = new Texture(2, 3, pixels =>
        {
            if (++attempts == 1)
            {
                throw new IOException("hiccup");
            }

            pixels[0] = 9;
        }, "page");

        Assert.Throws<IOException>(() => texture.Pixels);
        Assert.False(texture.HasPixels);
        Assert.Equal(9, texture.Pixels[0]);
        Assert.Equal(1, texture.Paintings);
    }
}
