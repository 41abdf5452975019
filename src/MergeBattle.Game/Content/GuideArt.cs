using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// The tutorial's painted pieces: the guide (an old sage of the meadow in a starry hat, one hand raised to
/// point), his speech bubble, the pointing glove and the frame and rounded corners of a highlight's hole.
/// Painted with the same strokes as the units, once per process, into the "Guide" atlas.
/// </summary>
internal static class GuideArt
{
    public const string AtlasName = "Guide";
    public const string Sage = "GuideSage";
    public const string Bubble = "GuideBubble";
    public const string BubbleTail = "GuideBubbleTail";
    public const string Glove = "GuideGlove";
    public const string HoleFrame = "GuideHoleFrame";
    public const string HoleCorners = "GuideHoleCorners";

    /// <summary>The sliced border of the frame and the corners, in pixels of their images.</summary>
    public const float HoleSlice = 40f;

    /// <summary>The sage's image size.</summary>
    public const int SageWidth = 300;
    public const int SageHeight = 340;

    private static readonly SKColor Robe = new(70, 104, 196);
    private static readonly SKColor HatBand = new(255, 206, 84);
    private static readonly SKColor Skin = new(246, 200, 160);
    private static readonly SKColor Beard = new(236, 234, 242);
    private static readonly SKColor Cream = new(255, 248, 228);

    private static readonly Lazy<SpriteAtlas> Built = new(() => AtlasCache.GetOrBuild(AtlasName, Register));

    public static SpriteAtlas Atlas => Built.Value;

    public static Sprite Get(string name) => Atlas.GetSprite(name);

    private static void Register(AtlasBuilder b)
    {
        b.Add(Sage, SageWidth, SageHeight, PaintSage);
        b.Add(Bubble, 128, 128, PaintBubble, border: new Vector4(44, 44, 44, 44));
        b.Add(BubbleTail, 64, 64, PaintBubbleTail);
        b.Add(Glove, 128, 128, PaintGlove);
        b.Add(HoleFrame, 128, 128, PaintHoleFrame, border: new Vector4(HoleSlice, HoleSlice, HoleSlice, HoleSlice));
        b.Add(HoleCorners, 128, 128, PaintHoleCorners, border: new Vector4(HoleSlice, HoleSlice, HoleSlice, HoleSlice));
    }

    private static void PaintSage(SKCanvas c)
    {
        // Shoulders and robe, with a gold hem.
        using (var robe = new SKPath())
        {
            robe.MoveTo(30, 338);
            robe.CubicTo(34, 262, 80, 226, 150, 222);
            robe.CubicTo(220, 226, 266, 262, 270, 338);
            robe.Close();
            Ink.Shape(c, robe, Robe, 5f);
        }

        using (var hem = new SKPath())
        {
            hem.MoveTo(150, 226);
            hem.LineTo(150, 336);
            Ink.Trace(c, hem, HatBand, 7f);
        }

        // The raised hand, pointing up and to the right, behind the beard.
        using (var sleeve = Ink.Limb(222, 300, 262, 196, 40f))
        {
            Ink.Shape(c, sleeve, Ink.Shade(Robe, 0.9f), 4f);
        }

        using (var hand = Ink.Circle(266, 182, 22))
        {
            Ink.Shape(c, hand, Skin, 4f);
        }

        using (var finger = Ink.Limb(272, 168, 284, 132, 12f))
        {
            Ink.Shape(c, finger, Skin, 3f);
        }

        // Face.
        using (var face = Ink.Oval(150, 170, 62, 66))
        {
            Ink.Shape(c, face, Skin, 5f);
        }

        using (var cheekL = Ink.Oval(112, 186, 14, 9))
        using (var cheekR = Ink.Oval(188, 186, 14, 9))
        {
            Ink.Flat(c, cheekL, new SKColor(240, 140, 130, 150));
            Ink.Flat(c, cheekR, new SKColor(240, 140, 130, 150));
        }

        using (var eyeL = Ink.Oval(126, 166, 7, 9))
        using (var eyeR = Ink.Oval(174, 166, 7, 9))
        {
            Ink.Flat(c, eyeL, Ink.Line);
            Ink.Flat(c, eyeR, Ink.Line);
        }

        using (var glintL = Ink.Circle(128, 162, 2.5f))
        using (var glintR = Ink.Circle(176, 162, 2.5f))
        {
            Ink.Flat(c, glintL, SKColors.White);
            Ink.Flat(c, glintR, SKColors.White);
        }

        // Bushy brows.
        using (var browL = new SKPath())
        using (var browR = new SKPath())
        {
            browL.MoveTo(108, 148);
            browL.QuadTo(124, 136, 140, 146);
            browR.MoveTo(160, 146);
            browR.QuadTo(176, 136, 192, 148);
            Ink.Trace(c, browL, Ink.Line, 11f);
            Ink.Trace(c, browL, Beard, 7f);
            Ink.Trace(c, browR, Ink.Line, 11f);
            Ink.Trace(c, browR, Beard, 7f);
        }

        // Beard and moustache over the chin, the nose over them.
        using (var beard = new SKPath())
        {
            beard.MoveTo(92, 182);
            beard.CubicTo(92, 250, 120, 292, 150, 300);
            beard.CubicTo(180, 292, 208, 250, 208, 182);
            beard.CubicTo(190, 214, 110, 214, 92, 182);
            beard.Close();
            Ink.Shape(c, beard, Beard, 5f);
        }

        using (var curls = new SKPath())
        {
            curls.MoveTo(122, 236);
            curls.QuadTo(134, 262, 146, 272);
            curls.MoveTo(178, 236);
            curls.QuadTo(166, 262, 154, 272);
            Ink.Trace(c, curls, new SKColor(196, 194, 214), 3f);
        }

        using (var moustache = new SKPath())
        {
            moustache.MoveTo(150, 200);
            moustache.CubicTo(134, 192, 112, 198, 104, 214);
            moustache.CubicTo(124, 210, 138, 214, 150, 210);
            moustache.CubicTo(162, 214, 176, 210, 196, 214);
            moustache.CubicTo(188, 198, 166, 192, 150, 200);
            moustache.Close();
            Ink.Shape(c, moustache, Beard, 3.5f);
        }

        using (var nose = Ink.Oval(150, 188, 13, 11))
        {
            Ink.Shape(c, nose, new SKColor(240, 168, 140), 3.5f);
        }

        // The pointed hat with its gold band and stars, tipping to one side.
        using (var hat = new SKPath())
        {
            hat.MoveTo(70, 132);
            hat.CubicTo(96, 100, 120, 50, 158, 8);
            hat.CubicTo(170, 30, 186, 70, 196, 96);
            hat.CubicTo(210, 112, 226, 122, 232, 132);
            hat.CubicTo(180, 146, 120, 146, 70, 132);
            hat.Close();
            Ink.Shape(c, hat, Ink.Shade(Robe, 0.85f), 5f);
        }

        using (var band = new SKPath())
        {
            band.MoveTo(74, 128);
            band.CubicTo(120, 142, 182, 142, 228, 128);
            band.LineTo(222, 114);
            band.CubicTo(178, 126, 124, 126, 84, 114);
            band.Close();
            Ink.Shape(c, band, HatBand, 3.5f);
        }

        using (var star = Ink.Star(150, 70, 14, 6, 5))
        using (var small = Ink.Star(176, 100, 8, 3.5f, 5))
        {
            Ink.Shape(c, star, HatBand, 2.5f);
            Ink.Shape(c, small, HatBand, 2f);
        }
    }

    /// <summary>A cream card with a dark outline; the corners stay inside the sliced border.</summary>
    private static void PaintBubble(SKCanvas c)
    {
        using var shadow = Ink.Rect(6, 10, 122, 124, 34);
        Ink.Flat(c, shadow, new SKColor(20, 14, 30, 90));
        using var card = Ink.Rect(4, 4, 124, 118, 34);
        Ink.Flat(c, card, Cream, 5f);
    }

    /// <summary>The tail, pointing left at the sage; its right edge tucks under the bubble's outline.</summary>
    private static void PaintBubbleTail(SKCanvas c)
    {
        using var tail = Ink.Poly(new SKPoint(4, 40), new SKPoint(62, 10), new SKPoint(62, 52));
        Ink.Flat(c, tail, Cream, 5f);
        using var cover = Ink.Rect(56, 14, 64, 48);
        Ink.Flat(c, cover, Cream);
    }

    /// <summary>A white glove pointing down, its finger tip at the bottom middle.</summary>
    private static void PaintGlove(SKCanvas c)
    {
        using (var cuff = Ink.Rect(36, 6, 92, 30, 8))
        {
            Ink.Shape(c, cuff, new SKColor(255, 206, 84), 4f);
        }

        using (var palm = Ink.Rect(32, 28, 96, 84, 24))
        {
            Ink.Shape(c, palm, SKColors.White, 4.5f);
        }

        using (var finger = Ink.Limb(64, 70, 64, 118, 22f))
        {
            Ink.Shape(c, finger, SKColors.White, 4.5f);
        }

        using var knuckles = new SKPath();
        knuckles.MoveTo(44, 64);
        knuckles.LineTo(52, 80);
        knuckles.MoveTo(82, 64);
        knuckles.LineTo(76, 80);
        Ink.Trace(c, knuckles, new SKColor(170, 170, 190), 3f);
    }

    /// <summary>A glowing gold rounded frame, clear inside.</summary>
    private static void PaintHoleFrame(SKCanvas c)
    {
        using var path = Ink.Rect(14, 14, 114, 114, 30);
        using (var glow = Ink.Blurred(Ink.Stroke(new SKColor(255, 220, 110, 200), 12f), 5f))
        {
            c.DrawPath(path, glow);
        }

        Ink.Trace(c, path, Ink.Line, 9f);
        Ink.Trace(c, path, new SKColor(255, 226, 120), 5f);
    }

    /// <summary>White outside a rounded rectangle, clear inside: tinted like the dim, it rounds the hole's corners.</summary>
    private static void PaintHoleCorners(SKCanvas c)
    {
        c.Clear(SKColors.White);
        using var clear = Ink.Eraser();
        c.DrawRoundRect(new SKRect(0, 0, 128, 128), 30, 30, clear);
    }
}
