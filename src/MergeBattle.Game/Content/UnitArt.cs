using MergeBattle.Engine.Rendering;
using MergeBattle.Game.State.Save;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// The painted images of every unit: per code and tier a body, a weapon and (from tier 3) a cape, plus the
/// shadow, team ring and aura all units share. Painted once per process into the "Units" atlas.
/// </summary>
internal static class UnitArt
{
    public const string AtlasName = "Units";
    public const string ShadowSprite = "unit_shadow";
    public const string RingSprite = "unit_ring";
    public const string AuraSprite = "unit_aura";

    public static string BodySprite(string code, int tier) => $"{code}_{tier}_body";

    public static string WeaponSprite(string code, int tier) => $"{code}_{tier}_weapon";

    public static string CapeSprite(string code, int tier) => $"{code}_{tier}_cape";

    /// <summary>The atlas of the given looks; the first call paints it, later calls share it.</summary>
    public static SpriteAtlas Atlas(IReadOnlyList<UnitLook> looks) => AtlasCache.GetOrBuild(AtlasName, builder => Register(builder, looks));

    // A figure stands in the middle of a square roomy enough for the largest of its kind: the atlas keeps only the
    // part of each painting that shows anything, which is about a third of it.
    private static void Register(AtlasBuilder builder, IReadOnlyList<UnitLook> looks)
    {
        const float ppu = UnitFigure.PixelsPerUnit;
        builder.Add(ShadowSprite, 150, 46, PaintShadow, pixelsPerUnit: ppu);
        builder.Add(RingSprite, 190, 66, PaintRing, pixelsPerUnit: ppu);
        builder.Add(AuraSprite, 256, 256, PaintAura, pixelsPerUnit: ppu);
        foreach (var look in looks)
        {
            var fig = new UnitFigure(look);
            var (ww, wh) = UnitWeaponPainter.ImageSize(look);
            for (var tier = 1; tier <= UnitData.MaxVisualLevel; tier++)
            {
                var t = tier;
                builder.Add(BodySprite(look.Code, t), fig.ImageSize, fig.ImageSize, c => UnitBodyPainter.Paint(c, look, t), fig.BodyPivot, pixelsPerUnit: ppu, trim: true);
                builder.Add(WeaponSprite(look.Code, t), ww, wh, c => UnitWeaponPainter.Paint(c, look, t), UnitWeaponPainter.Pivot(look), pixelsPerUnit: ppu, trim: true);
                if (new TierFinish(t, look).HasCape)
                {
                    builder.Add(CapeSprite(look.Code, t), fig.ImageSize, fig.ImageSize, c => UnitBodyPainter.PaintCape(c, look, t), fig.CapePivot, pixelsPerUnit: ppu, trim: true);
                }
            }
        }
    }

    private static void PaintShadow(SKCanvas canvas)
    {
        using var paint = Ink.Blurred(Ink.Fill(new SKColor(0, 0, 0, 110)), 4f);
        canvas.DrawOval(new SKRect(10, 8, 140, 38), paint);
    }

    /// <summary>White, so the unit can tint it with its side's colour.</summary>
    private static void PaintRing(SKCanvas canvas)
    {
        var rect = new SKRect(8, 8, 182, 58);
        using var fill = Ink.Fill(new SKColor(255, 255, 255, 70));
        canvas.DrawOval(rect, fill);
        using var rim = Ink.Stroke(SKColors.White, 6f);
        canvas.DrawOval(rect, rim);
    }

    /// <summary>A white glow, tinted per unit.</summary>
    private static void PaintAura(SKCanvas canvas)
    {
        using var paint = Ink.Fill(Ink.Radial(new SKPoint(128, 128), 124, [new SKColor(255, 255, 255, 220), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f]));
        canvas.DrawCircle(128, 128, 126, paint);
        using var rays = Ink.Stroke(new SKColor(255, 255, 255, 90), 6f);
        for (var i = 0; i < 12; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 6f);
            canvas.DrawLine(128 + (cos * 60), 128 + (sin * 60), 128 + (cos * 118), 128 + (sin * 118), rays);
        }
    }
}
