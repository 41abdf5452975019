using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content.Ui;

/// <summary>
/// The art of the unit cards: a card face per rarity ("Bg_" and the rarity's name), the shine that turns behind a
/// new hero, the stand a hero's model stands on and the sparks and motes of its effects. Painted once per process
/// into an atlas of its own, so the cards' big faces do not crowd the shared UI page.
/// </summary>
public static class CardArt
{
    public const string AtlasName = "Cards";

    public const string BgCommon = "Bg_Common";
    public const string BgEpic = "Bg_Epic";
    public const string BgLegend = "Bg_Legend";
    public const string Shine = "Shine";
    public const string Stand = "Stand";
    public const string Spark = "Spark";
    public const string Mote = "Mote";
    public const string Selected = "Selected";

    /// <summary>The rarities whose card faces are painted, in rarity order.</summary>
    public static readonly string[] Rarities = ["Common", "Epic", "Legend"];

    /// <summary>The shine's colour by rarity number: a cool white, a violet and a warm gold.</summary>
    public static readonly Color[] RarityShine = [new(170, 220, 255, 230), new(214, 130, 255, 235), new(255, 212, 90, 240)];

    private const int FaceWidth = 200;
    private const int FaceHeight = 280;
    private const float FaceSlice = 56f;

    private static readonly Lazy<SpriteAtlas> Built = new(() => AtlasCache.GetOrBuild(AtlasName, Register));

    public static SpriteAtlas Atlas => Built.Value;

    public static Sprite Get(string name) => Atlas.GetSprite(name);

    /// <summary>The card faces, named "Bg_Common", "Bg_Epic" and "Bg_Legend", for the sprite selector of the new-hero popup.</summary>
    public static List<Sprite> Faces() => [Get(BgCommon), Get(BgEpic), Get(BgLegend)];

    private static void Register(AtlasBuilder b)
    {
        var slice = new Vector4(FaceSlice, FaceSlice, FaceSlice, FaceSlice);
        b.Add(BgCommon, FaceWidth, FaceHeight, c => PaintFace(c, new SKColor(92, 150, 214), new SKColor(36, 64, 120), new SKColor(180, 214, 240)), border: slice);
        b.Add(BgEpic, FaceWidth, FaceHeight, c => PaintFace(c, new SKColor(170, 90, 230), new SKColor(62, 28, 116), new SKColor(232, 190, 255)), border: slice);
        b.Add(BgLegend, FaceWidth, FaceHeight, c => PaintFace(c, new SKColor(246, 170, 50), new SKColor(138, 62, 20), new SKColor(255, 236, 150)), border: slice);
        b.Add(Shine, 256, 256, PaintShine);
        b.Add(Stand, 220, 70, PaintStand);
        b.Add(Spark, 32, 32, PaintSpark);
        b.Add(Mote, 24, 24, PaintMote);
        b.Add(Selected, 160, 160, PaintSelected);
    }

    /// <summary>A rounded card: a dark rim, a light bevel, a body lit from the top and a pale frame inside.</summary>
    private static void PaintFace(SKCanvas c, SKColor body, SKColor deep, SKColor light)
    {
        const float w = FaceWidth;
        const float h = FaceHeight;
        using (var rim = Ink.Fill(new SKColor(36, 24, 40)))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), 34), rim);
        }

        using (var bevel = Ink.Fill(Ink.Vertical(6, h - 6, light, Ink.Shade(body, 0.8f))))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(7, 7, w - 7, h - 7), 29), bevel);
        }

        using (var fill = Ink.Fill(Ink.Radial(new SKPoint(w / 2, h * 0.38f), h * 0.62f, [Ink.Shade(body, 1.25f), body, deep], [0f, 0.45f, 1f])))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(15, 15, w - 15, h - 15), 22), fill);
        }

        using var frame = Ink.Stroke(Ink.WithAlpha(light, 150), 3f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(24, 24, w - 24, h - 24), 16), frame);
        using var gloss = Ink.Fill(new SKColor(255, 255, 255, 46));
        c.DrawRoundRect(new SKRoundRect(new SKRect(26, 26, w - 26, 26 + ((h - 52) * 0.3f)), 14), gloss);
    }

    /// <summary>White rays from the middle that fade outward; the popup tints and turns them.</summary>
    private static void PaintShine(SKCanvas c)
    {
        const float cx = 128f;
        const int rays = 16;
        using var ray = Ink.Fill(Ink.Radial(new SKPoint(cx, cx), 126f, [new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0)]));
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.PI * 2f / rays;
            var half = MathF.PI / rays * 0.45f;
            using var path = Ink.Poly(
                new SKPoint(cx, cx),
                new SKPoint(cx + (MathF.Cos(a - half) * 128f), cx + (MathF.Sin(a - half) * 128f)),
                new SKPoint(cx + (MathF.Cos(a + half) * 128f), cx + (MathF.Sin(a + half) * 128f)));
            c.DrawPath(path, ray);
        }

        Ink.Halo(c, cx, cx, 70f, [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0)]);
    }

    /// <summary>A round stone stand seen from the side, with a lit rim.</summary>
    private static void PaintStand(SKCanvas c)
    {
        using (var shadow = Ink.Blurred(Ink.Fill(new SKColor(0, 0, 0, 90)), 4f))
        {
            c.DrawOval(110, 44, 104, 22, shadow);
        }

        using var side = Ink.Oval(110, 40, 100, 24);
        Ink.Shape(c, side, new SKColor(96, 88, 120));
        using var top = Ink.Oval(110, 30, 100, 22);
        Ink.Shape(c, top, new SKColor(168, 160, 196));
        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 110), 3f);
        c.DrawOval(110, 28, 86, 16, rim);
    }

    /// <summary>A four-pointed white star with a soft glow.</summary>
    private static void PaintSpark(SKCanvas c)
    {
        Ink.Halo(c, 16, 16, 15, [new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 0)]);
        using var star = Ink.Star(16, 16, 15, 3.5f, 4);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(star, fill);
    }

    /// <summary>A glowing gold ring around a square portrait: the hero now chosen.</summary>
    private static void PaintSelected(SKCanvas c)
    {
        var rect = new SKRoundRect(new SKRect(14, 14, 146, 146), 30);
        using (var glow = Ink.Blurred(Ink.Stroke(new SKColor(255, 220, 90, 200), 14f), 6f))
        {
            c.DrawRoundRect(rect, glow);
        }

        using (var dark = Ink.Stroke(new SKColor(90, 50, 10), 10f))
        {
            c.DrawRoundRect(rect, dark);
        }

        using var gold = Ink.Stroke(new SKColor(255, 214, 70), 6f);
        gold.Shader = Ink.Vertical(14, 146, new SKColor(255, 246, 170), new SKColor(236, 150, 30));
        c.DrawRoundRect(rect, gold);
    }

    /// <summary>A soft round mote.</summary>
    private static void PaintMote(SKCanvas c)
    {
        Ink.Halo(c, 12, 12, 11f, [SKColors.White, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0f, 0.4f, 1f]);
    }
}
