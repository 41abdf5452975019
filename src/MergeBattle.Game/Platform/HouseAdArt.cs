using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Content;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The desktop's house ads for the game itself: a full-screen card (a dusk sky over a battlefield, two banners
/// and a burst of light where two heroes merge) and a banner strip in the same colours. Painted once, at half size.
/// </summary>
internal static class HouseAdArt
{
    public const string AtlasName = "HouseAds";
    public const string Card = "HouseAdCard";
    public const string Strip = "HouseAdStrip";

    private const int CardWidth = GameIdentity.CanvasWidth;
    private const int CardHeight = GameIdentity.CanvasHeight;
    private const int StripWidth = 1280;
    private const int StripHeight = 200;
    private const float Scale = 0.5f;

    /// <summary>The sky from night to the sunset's glow, over the card and along the strip.</summary>
    private static readonly SKColor[] Dusk = [new(38, 24, 82), new(120, 56, 130), new(255, 140, 90)];

    public static Sprite CardSprite => Atlas.GetSprite(Card);

    public static Sprite StripSprite => Atlas.GetSprite(Strip);

    private static SpriteAtlas Atlas => AtlasCache.GetOrBuild(AtlasName, static b =>
    {
        b.Add(Card, (int)(CardWidth * Scale), (int)(CardHeight * Scale), Ink.Reduced(Scale, PaintCard));
        b.Add(Strip, (int)(StripWidth * Scale), (int)(StripHeight * Scale), Ink.Reduced(Scale, PaintStrip));
    });

    private static void PaintCard(SKCanvas canvas)
    {
        const float w = CardWidth;
        const float h = CardHeight;
        const float horizon = h * 0.58f;
        // Down to the bottom: the hills' wave dips below the horizon, and the game must not show through the dips.
        Ink.Wash(canvas, w, h, Ink.Vertical(0, horizon, Dusk, [0f, 0.55f, 1f]));

        using (var star = Ink.Fill(new SKColor(255, 250, 220, 200)))
        {
            var random = new Random(7);
            for (var i = 0; i < 60; i++)
            {
                canvas.DrawCircle((float)random.NextDouble() * w, (float)random.NextDouble() * horizon * 0.6f, 1.5f + ((float)random.NextDouble() * 2.5f), star);
            }
        }

        // Two rows of hills, the nearer darker, and the field where the heroes meet.
        for (var row = 0; row < 2; row++)
        {
            var top = horizon + (row * 150f);
            var waves = 4.5f + row;
            var phase = row * 1.9f;
            using var path = Ink.Ridge(w, h, x => top + (MathF.Sin((x / w * waves) + phase) * 42f));
            using var paint = Ink.Fill(row == 0
                ? Ink.Vertical(top - 50, h, new SKColor(84, 70, 120), new SKColor(50, 40, 80))
                : Ink.Vertical(top - 50, h, new SKColor(70, 130, 70), new SKColor(30, 70, 40)));
            canvas.DrawPath(path, paint);
        }

        // Two banners on poles, blue for the player, red for the opponents.
        PaintFlag(canvas, 170, horizon + 40, new SKColor(70, 130, 240), mirrored: false);
        PaintFlag(canvas, w - 170, horizon + 40, new SKColor(230, 70, 60), mirrored: true);

        // The burst where two heroes become one.
        var centre = new SKPoint(w / 2f, horizon + 120);
        Ink.Halo(canvas, centre.X, centre.Y, 420, [new SKColor(255, 250, 210, 255), new SKColor(255, 214, 90, 170), new SKColor(255, 160, 60, 0)], [0f, 0.35f, 1f]);

        using (var ray = Ink.Stroke(new SKColor(255, 240, 180, 150), 10))
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.PI / 8f;
                canvas.DrawLine(centre.X + (MathF.Cos(a) * 150), centre.Y + (MathF.Sin(a) * 150), centre.X + (MathF.Cos(a) * 360), centre.Y + (MathF.Sin(a) * 360), ray);
            }
        }

        // A frame around the whole card, in the game's gold.
        using var frame = Ink.Stroke(new SKColor(255, 214, 90), 18);
        canvas.DrawRoundRect(new SKRect(24, 24, w - 24, h - 24), 48, 48, frame);
        using var line = Ink.Stroke(Ink.Line, 6);
        canvas.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 56, 56, line);
    }

    private static void PaintFlag(SKCanvas canvas, float x, float ground, SKColor color, bool mirrored)
    {
        using var pole = Ink.Stroke(new SKColor(90, 60, 40), 14);
        canvas.DrawLine(x, ground, x, ground - 420, pole);
        var dir = mirrored ? -1f : 1f;
        using var path = new SKPath();
        path.MoveTo(x, ground - 410);
        path.QuadTo(x + (dir * 90), ground - 440, x + (dir * 190), ground - 400);
        path.LineTo(x + (dir * 160), ground - 330);
        path.LineTo(x + (dir * 190), ground - 260);
        path.QuadTo(x + (dir * 90), ground - 300, x, ground - 270);
        path.Close();
        Ink.Flat(canvas, path, color, outline: 6);
    }

    private static void PaintStrip(SKCanvas canvas)
    {
        const float w = StripWidth;
        const float h = StripHeight;
        Ink.Wash(canvas, w, h, Ink.Linear(new SKPoint(0, 0), new SKPoint(w, 0), Dusk, [0f, 0.6f, 1f]));

        Ink.Halo(canvas, 110, h / 2f, 110, [new SKColor(255, 250, 210), new SKColor(255, 200, 80, 0)]);

        using var gold = Ink.Stroke(new SKColor(255, 214, 90), 8);
        canvas.DrawRect(new SKRect(4, 4, w - 4, h - 4), gold);
    }

    /// <summary>The colour of the card's darkest sky, for what is drawn over it.</summary>
    public static Color Night => new(Dusk[0].Red, Dusk[0].Green, Dusk[0].Blue);
}
