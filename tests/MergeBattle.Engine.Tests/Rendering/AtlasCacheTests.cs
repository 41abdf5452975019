/*
 * Tests AtlasCache, which keeps one built atlas per name for the whole process. GetOrBuild runs
 * the registration callback when the name has no atlas yet, and reading a page's Pixels later runs
 * the painters. Because entries outlive a test, each test uses an atlas name of its own; reusing
 * one would return or clash with another test's atlas.
 */
using MergeBattle.Engine.Rendering;
using SkiaSharp;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class AtlasCacheTests
{
    [Fact]
    public void Callers_that_ask_for_the_same_atlas_at_once_share_one_painting()
    {
        var paintings = 0;
        var atlases = new SpriteAtlas[16];
        Parallel.For(0, atlases.Length, i =>
        {
            atlases[i] = AtlasCache.GetOrBuild("AtlasCacheTests.shared", b => b.Add("dot", 8, 8, c =>
            {
                // Painters may run on several threads if sharing breaks; a plain increment could
                // lose a count and hide the second painting.
                Interlocked.Increment(ref paintings);
                c.Clear(SKColors.Yellow);
            }));
            _ = atlases[i].Pages[0].Pixels;
        });

        Assert.Equal(1, paintings);
        Assert.All(atlases, a => Assert.Same(atlases[0], a));
        Assert.True(AtlasCache.TryGet("AtlasCacheTests.shared", out var cached));
        Assert.Same(atlases[0], cached);
    }

    [Fact]
    public void A_failed_build_is_not_kept()
    {
        var attempt = 0;
        void Register(AtlasBuilder b)
        {
            // Only the first call fails, so a count of 2 at the end proves the callback ran again.
            if (++attempt == 1)
            {
                throw new IOException("disk hiccup");
            }

            b.Add("flaky", 4, 4, c => c.Clear(SKColors.Blue));
        }

        Assert.Throws<IOException>(() => AtlasCache.GetOrBuild("AtlasCacheTests.flaky", Register));
        Assert.False(AtlasCache.TryGet("AtlasCacheTests.flaky", out _));

        var atlas = AtlasCache.GetOrBuild("AtlasCacheTests.flaky", Register);
        Assert.True(atlas.Contains("flaky"));
        Assert.Equal(2, attempt);
    }

    [Fact]
    public void A_failed_painting_is_not_kept_and_the_next_need_paints_again()
    {
        var attempt = 0;
        var atlas = AtlasCache.GetOrBuild("AtlasCacheTests.flakyPaint", b => b.Add("flaky", 4, 4, c =>
        {
            if (++attempt == 1)
            {
                throw new IOException("disk hiccup");
            }

            c.Clear(SKColors.Blue);
        }));

        var page = atlas.Pages[0];
        // The build itself succeeded, so this failure belongs to the page: the atlas stays cached
        // and the page stays unpainted.
        var e = Assert.Throws<InvalidOperationException>(() => page.Pixels);
        Assert.Contains("'flaky'", e.Message);
        Assert.False(page.HasPixels);

        var sprite = atlas.GetSprite("flaky");
        var i = ((sprite.Source.Y * page.Width) + sprite.Source.X) * 4;
        // Offset 2 is the blue byte of the RGBA texel at the sprite's top-left corner.
        Assert.Equal(255, page.Pixels[i + 2]);
        Assert.Equal(2, attempt);
    }

    [Fact]
    public void Two_painters_cannot_share_an_atlas_name()
    {
        AtlasCache.GetOrBuild("AtlasCacheTests.claimed", static b => b.Add("red", 4, 4, c => c.Clear(SKColors.Red)));

        // A different callback under a claimed name throws instead of quietly returning the red
        // atlas.
        var e = Assert.Throws<InvalidOperationException>(() =>
            AtlasCache.GetOrBuild("AtlasCacheTests.claimed", static b => b.Add("green", 4, 4, c => c.Clear(SKColors.Green))));
        Assert.Contains("AtlasCacheTests.claimed", e.Message);
    }
}
