using SkiaSharp;

namespace MergeBattle.Smoke;

/// <summary>
/// What a new player first sees, in the real window: the main screen's feature buttons with the gift's badge,
/// then, on BATTLE, the guide over the board with the summon button cut out of the dim, and the cut-out moving
/// on to Start once the summon is pressed.
/// </summary>
public sealed class TutorialSmokeTests
{
    /// <summary>Half the side of the square looked at around a point.</summary>
    private const int Half = 10;

    [Fact]
    public void A_new_player_sees_the_gift_badge_and_then_the_guide_with_the_summon_button_cut_out_of_the_dim()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");
        X11Hand.RequireTools();
        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shots);
        var data = Path.Combine(shots, "data");
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(30), "the splash screen saved no record");
            Thread.Sleep(3000);

            // The main screen: the opening track's first day waits, so the gift button wears its red badge.
            var main = Shots.Take(hand, shots, "t1-main-feature-buttons.png");
            var badge = Mean(main, layout.GrandOpenBadge);
            Assert.True(badge.Red >= 170 && badge.Green <= 120 && badge.Blue <= 120, $"no red badge on the gift button at {layout.GrandOpenBadge}: {badge}");

            // The guide's glove points at the middle of a highlighted button: its colour is read off to the left.
            var summonFace = new Microsoft.Xna.Framework.Point(layout.Summon.X - (hand.Width / 9), layout.Summon.Y);

            // BATTLE: the guide's first step dims everything but the summon button.
            hand.Click(layout.Battle);
            Thread.Sleep(2000);
            var summonStep = Shots.Take(hand, shots, "t2-guide-summon-button.png");
            summonStep.AssertChangedFrom(main, 0.30);
            var summonLit = Luminance(Mean(summonStep, summonFace));
            var startDim = Luminance(Mean(summonStep, layout.Start));
            Assert.True(summonLit > 2 * startDim, $"the summon button is not cut out of the dim: {summonLit:F0} on it, {startDim:F0} on Start");

            // The summon button does its summon, and the cut-out moves on to Start.
            hand.Click(layout.Summon);
            StoredRecord.WaitFor(data, r => r.Units.Count == 2 && r.TutorialDone.Contains("TUT_1"), TimeSpan.FromSeconds(10), $"pressing the highlighted summon button at {layout.Summon} did not summon and complete the step");
            Thread.Sleep(1500);
            var startStep = Shots.Take(hand, shots, "t3-guide-start-button.png");
            startStep.AssertChangedFrom(summonStep, 0.01);
            var startLit = Luminance(Mean(startStep, layout.Start));
            var summonDim = Luminance(Mean(startStep, summonFace));
            Assert.True(startLit > 2 * summonDim, $"Start is not cut out of the dim after the summon: {startLit:F0} on it, {summonDim:F0} on the summon button");
            Assert.True(startLit > 1.5 * startDim, $"Start did not come out of the dim: {startDim:F0} before, {startLit:F0} now");
            Assert.False(game.Process.HasExited, "the game closed during the guide's steps");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    /// <summary>The mean colour of the square around a point of the picture.</summary>
    private static SKColor Mean(Picture picture, Microsoft.Xna.Framework.Point at)
    {
        using var bitmap = SKBitmap.Decode(picture.Path);
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = Math.Max(0, at.Y - Half); y < Math.Min(bitmap.Height, at.Y + Half); y++)
        {
            for (var x = Math.Max(0, at.X - Half); x < Math.Min(bitmap.Width, at.X + Half); x++)
            {
                var c = bitmap.GetPixel(x, y);
                (r, g, b, n) = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
            }
        }

        Assert.True(n > 0, $"{at} lies outside the {bitmap.Width}x{bitmap.Height} picture");
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static double Luminance(SKColor c) => (0.3 * c.Red) + (0.59 * c.Green) + (0.11 * c.Blue);
}
