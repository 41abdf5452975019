using MergeBattle.Engine.Rendering;
using SkiaSharp;

namespace MergeBattle.Game.Content.Ui;

/// <summary>The splash screen's backdrop: a morning sky over rolling fields, painted at half the canvas size and shown stretched.</summary>
internal static class SplashArt
{
    public const string AtlasName = "Splash";
    public const string Backdrop = "SplashBackdrop";

    private const int CardWidth = GameIdentity.CanvasWidth;
    private const int CardHeight = GameIdentity.CanvasHeight;
    private const float Scale = 0.5f;

    public static Sprite BackdropSprite => AtlasCache.GetOrBuild(AtlasName, static b =>
        b.Add(Backdrop, (int)(CardWidth * Scale), (int)(CardHeight * Scale), Ink.Reduced(Scale, PaintBackdrop))).GetSprite(Backdrop);

    /// <summary>A morning sky over rolling fields.</summary>
    private static void PaintBackdrop(SKCanvas canvas)
    {
        const float w = CardWidth;
        const float h = CardHeight;
        const float horizon = h * 0.62f;

        // Down to the bottom: the nearest hills' wave dips below the horizon, and no sliver of the window may show through the dips.
        Ink.Wash(canvas, w, h, Ink.Vertical(0, horizon, [new SKColor(58, 123, 213), new SKColor(120, 190, 240), new SKColor(255, 226, 180)], [0f, 0.65f, 1f]));

        Ink.Halo(canvas, w * 0.74f, horizon - 260, 220, [new SKColor(255, 250, 220), new SKColor(255, 235, 160, 200), new SKColor(255, 220, 140, 0)], [0f, 0.35f, 1f]);

        using (var cloud = Ink.Fill(new SKColor(255, 255, 255, 215)))
        {
            foreach (var (x, y, s) in new[] { (190f, 560f, 1f), (820f, 520f, 0.8f), (430f, 760f, 0.65f) })
            {
                canvas.DrawOval(x, y, 120 * s, 46 * s, cloud);
                canvas.DrawOval(x + (70 * s), y - (30 * s), 90 * s, 50 * s, cloud);
                canvas.DrawOval(x - (80 * s), y + (6 * s), 80 * s, 34 * s, cloud);
            }
        }

        // Three bands of hills, darker as they come closer.
        var hills = new[]
        {
            (Top: horizon - 40f, Light: new SKColor(150, 205, 110), Dark: new SKColor(110, 175, 85), Phase: 0.3f),
            (Top: horizon + 120f, Light: new SKColor(118, 190, 88), Dark: new SKColor(84, 156, 66), Phase: 1.7f),
            (Top: horizon + 330f, Light: new SKColor(92, 170, 70), Dark: new SKColor(60, 130, 50), Phase: 3.1f),
        };
        foreach (var hill in hills)
        {
            using var path = Ink.Ridge(w, h, x => hill.Top + (MathF.Sin((x / w * 5.2f) + hill.Phase) * 38f) + (MathF.Sin((x / w * 11f) + (hill.Phase * 2f)) * 14f));
            using var paint = Ink.Fill(Ink.Vertical(hill.Top - 60, h, hill.Light, hill.Dark));
            canvas.DrawPath(path, paint);
        }
    }
}
