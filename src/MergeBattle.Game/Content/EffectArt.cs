/*
 * Paints the battle's particle images and hands them out as one sprite atlas. Reading the atlas
 * goes through the shared cache by name, with a callback that pairs each sprite name and pixel
 * size with its painter. EffectTemplates takes the atlas once and looks sprites up by these names.
 * Shape and alpha carry the picture, since emitters supply the colours.
 */
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// The particle images of the battle's effects, all painted white so each effect tints them: a soft spark, a
/// four-point star, a flat ring, a slash arc, a puff of smoke and a hit burst.
/// </summary>
internal static class EffectArt
{
    public const string AtlasName = "Effects";
    public const string Spark = "fx_spark";
    public const string Star = "fx_star";
    public const string Ring = "fx_ring";
    public const string Slash = "fx_slash";
    public const string Smoke = "fx_smoke";
    public const string Hit = "fx_hit";

    public static SpriteAtlas Atlas => AtlasCache.GetOrBuild(AtlasName, Register);

    private static void Register(AtlasBuilder builder)
    {
        // Painters use fixed pixel coordinates, so changing a size here means redrawing the
        // matching painter too.
        builder.Add(Spark, 64, 64, PaintSpark);
        builder.Add(Star, 96, 96, PaintStar);
        builder.Add(Ring, 160, 96, PaintRing);

        // The slash lies to the left of its pivot, in front of a unit that faces left.
        builder.Add(Slash, 192, 128, PaintSlash, new Vector2(0.9f, 0.35f));
        builder.Add(Smoke, 96, 96, PaintSmoke);
        builder.Add(Hit, 96, 96, PaintHit);
    }

    private static void PaintSpark(SKCanvas canvas)
    {
        // Radius 31 about the centre of a 64-pixel image keeps the fade one pixel inside the edge.
        Ink.Halo(canvas, 32, 32, 31, [SKColors.White, new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 0)], [0f, 0.3f, 1f]);
    }

    private static void PaintStar(SKCanvas canvas)
    {
        Ink.Halo(canvas, 48, 48, 40, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)]);
        using var star = Ink.Star(48, 48, 46, 9, 4);
        Ink.Flat(canvas, star, SKColors.White);
    }

    private static void PaintRing(SKCanvas canvas)
    {
        var rect = new SKRect(10, 10, 150, 86);
        // The 14-wide stroke reaches 7 pixels outside the oval, leaving 3 of the 10-pixel margin
        // for the blur.
        using (var glow = Ink.Blurred(Ink.Stroke(new SKColor(255, 255, 255, 120), 14f), 4f))
        {
            canvas.DrawOval(rect, glow);
        }

        using var ring = Ink.Stroke(SKColors.White, 6f);
        canvas.DrawOval(rect, ring);
    }

    private static void PaintSlash(SKCanvas canvas)
    {
        using var arc = new SKPath();
        arc.MoveTo(176, 10);
        // The outer curve runs down to a tip at (18, 92); the next returns inside it, leaving the
        // right end 30 pixels tall.
        arc.QuadTo(20, 10, 18, 92);
        arc.QuadTo(50, 40, 176, 40);
        arc.Close();
        using (var glow = Ink.Blurred(Ink.Fill(new SKColor(255, 255, 255, 140)), 5f))
        {
            canvas.DrawPath(arc, glow);
        }

        // Alpha climbs from 40 at the right end to opaque at the tip.
        using var fill = Ink.Fill(Ink.Linear(new SKPoint(176, 0), new SKPoint(18, 0), [new SKColor(255, 255, 255, 40), SKColors.White]));
        canvas.DrawPath(arc, fill);
    }

    private static void PaintSmoke(SKCanvas canvas)
    {
        // One blurred paint serves three overlapping circles, which merge into a single lumpy
        // puff.
        using var paint = Ink.Blurred(Ink.Fill(SKColors.White), 8f);
        canvas.DrawCircle(48, 52, 26, paint);
        canvas.DrawCircle(34, 44, 18, paint);
        canvas.DrawCircle(62, 40, 20, paint);
    }

    private static void PaintHit(SKCanvas canvas)
    {
        using var burst = Ink.Star(48, 48, 46, 16, 8, -67.5f);
        using (var glow = Ink.Blurred(Ink.Fill(new SKColor(255, 255, 255, 150)), 5f))
        {
            canvas.DrawPath(burst, glow);
        }

        Ink.Flat(canvas, burst, SKColors.White);
    }
}
