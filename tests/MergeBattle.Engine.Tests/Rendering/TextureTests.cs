using MergeBattle.Engine.Rendering;

namespace MergeBattle.Engine.Tests.Rendering;

/// <summary>Pixels in memory: given, or painted when first needed, and let go of once a window holds its own copy.</summary>
public sealed class TextureTests
{
    private static Func<byte[]> Counting(Action onPaint, byte value = 7) => () =>
    {
        onPaint();
        return Enumerable.Repeat(value, 2 * 3 * 4).ToArray();
    };

    [Fact]
    public void A_painted_texture_paints_when_first_needed_lets_go_and_paints_the_same_again()
    {
        var paintings = 0;
        var texture = new Texture(2, 3, Counting(() => paintings++));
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
        var edited = new Texture(2, 3, Counting(() => { }));
        edited.Pixels[0] = 99;
        var version = edited.Version;
        edited.MarkChanged();
        Assert.Equal(version + 1, edited.Version);
        Assert.False(edited.ReleasePixels());
        Assert.Equal(99, edited.Pixels[0]);
    }

    [Fact]
    public void Pixels_painted_again_for_a_reader_stay_until_the_next_frame_then_go_again()
    {
        var paintings = 0;
        var texture = new Texture(2, 3, Counting(() => paintings++, value: 42));
        _ = texture.Pixels;
        texture.ReleasePixels();

        // Many readers within one frame share one painting.
        Assert.Equal(42, texture.Pixels[5]);
        Assert.Equal(42, texture.Pixels[6]);
        Assert.Equal(2, paintings);

        Texture.ReleaseBroughtBack();
        Assert.False(texture.HasPixels);

        // A texture no back end has let go of keeps what it painted.
        var kept = new Texture(2, 3, Counting(() => { }));
        _ = kept.Pixels;
        Texture.ReleaseBroughtBack();
        Assert.True(kept.HasPixels);
    }

    [Fact]
    public void A_painting_that_fails_or_comes_out_the_wrong_size_names_the_texture_and_the_next_need_tries_again()
    {
        var attempts = 0;
        var texture = new Texture(2, 3, () => ++attempts == 1 ? throw new IOException("hiccup") : new byte[24], "page");
        Assert.Throws<IOException>(() => texture.Pixels);
        Assert.False(texture.HasPixels);
        Assert.Equal(24, texture.Pixels.Length);

        var wrong = new Texture(2, 3, () => new byte[10], "short page");
        var e = Assert.Throws<ArgumentException>(() => wrong.Pixels);
        Assert.Contains("'short page'", e.Message);
        Assert.Contains("24", e.Message);
        Assert.False(wrong.HasPixels);
    }
}
