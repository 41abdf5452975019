using MergeBattle.Engine.Hosting;
using MergeBattle.Game;
using MergeBattle.Tests.Shared;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Smoke;

/// <summary>
/// The start-up services in the real window: the loading screen with its bar, the start-up house ad over the game
/// and its close button, and the banner strip along the bottom of the main screen once the connectivity probe
/// (served here) answers.
/// </summary>
public sealed class ServicesSmokeTests
{
    [Fact]
    public void A_first_start_shows_the_loading_screen_then_the_start_up_ad_and_then_the_main_screen_with_the_banner()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(shots, "data");
        Directory.CreateDirectory(data);
        using var probe = LoopbackServer.Answering(200, "<html>online</html>");
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""
            {
              "Services": {
                "ProbeUrl": "{{probe.Url()}}",
                "AdLoadSeconds": 0.5,
                "AdCountdownSeconds": 3
              }
            }
            """);

        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var display = new Display(hand.Width, hand.Height);
            display.SetReferenceSize(GameIdentity.CanvasWidth, GameIdentity.CanvasHeight);
            game.WaitForOutput("First scene built", TimeSpan.FromSeconds(30));
            Thread.Sleep(2500);
            var loading = Shots.Take(hand, shots, "s1-loading.png");

            // Eight seconds after the start the game scene opens with the start-up ad over it.
            game.WaitForOutput("A house ad (AppOpen) is shown", TimeSpan.FromSeconds(30));
            Thread.Sleep(800);
            var ad = Shots.Take(hand, shots, "s2-start-up-ad.png");
            ad.AssertChangedFrom(loading, 0.5);

            // Its close button shows when its countdown has run out; the main screen is under it, with the banner.
            Thread.Sleep(3500);
            hand.Click(WindowPoint(display, new Vector2(1080f - 90f, 90f)));
            game.WaitForOutput("The house ad (AppOpen) was closed", TimeSpan.FromSeconds(10));
            Thread.Sleep(2000);
            var main = Shots.Take(hand, shots, "s3-main-with-banner.png");
            main.AssertChangedFrom(ad, 0.5);

            // Left of its title the strip is the night blue of the house ad, where the main screen shows green grass.
            var strip = Mean(main.Path, WindowPoint(display, new Vector2(230f, 1920f - 84f)));
            Assert.True(strip.Blue > strip.Green + 20, $"no banner along the bottom of the window: {strip} where its left end should be");
            Assert.NotEmpty(probe.Received);
            Assert.False(game.Process.HasExited, "the game closed during its start");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>Where the window shows a point of the 1080 x 1920 canvas.</summary>
    private static Point WindowPoint(Display display, Vector2 canvas)
    {
        var viewport = display.Viewport;
        return new Point(viewport.X + (int)MathF.Round(canvas.X * display.CanvasScale), viewport.Y + (int)MathF.Round(canvas.Y * display.CanvasScale));
    }

    private static SKColor Mean(string path, Point at)
    {
        using var bitmap = SKBitmap.Decode(path);
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = Math.Max(0, at.Y - 6); y < Math.Min(bitmap.Height, at.Y + 6); y++)
        {
            for (var x = Math.Max(0, at.X - 6); x < Math.Min(bitmap.Width, at.X + 6); x++)
            {
                var c = bitmap.GetPixel(x, y);
                (r, g, b, n) = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
            }
        }

        Assert.True(n > 0, $"{at} lies outside the {bitmap.Width}x{bitmap.Height} picture");
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }
}
