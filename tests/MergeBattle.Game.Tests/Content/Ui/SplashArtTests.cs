using MergeBattle.Game.Content.Ui;

namespace MergeBattle.Game.Tests.Content.Ui;

public sealed class SplashArtTests
{
    /// <summary>The splash fills the window: where its hills dip below the horizon, sky shows, not the window's clear colour.</summary>
    [Fact]
    public void The_splash_backdrop_is_opaque_everywhere()
    {
        var backdrop = SplashArt.BackdropSprite;
        var pixels = backdrop.Texture.Pixels;
        var seeThrough = new List<(int X, int Y)>();
        for (var y = backdrop.Source.Top; y < backdrop.Source.Bottom; y++)
        {
            for (var x = backdrop.Source.Left; x < backdrop.Source.Right; x++)
            {
                if (pixels[(((y * backdrop.Texture.Width) + x) * 4) + 3] < 255)
                {
                    seeThrough.Add((x - backdrop.Source.Left, y - backdrop.Source.Top));
                }
            }
        }

        Assert.True(seeThrough.Count == 0, $"{seeThrough.Count} pixels see through, the first at {string.Join(", ", seeThrough.Take(3))}");
    }
}
