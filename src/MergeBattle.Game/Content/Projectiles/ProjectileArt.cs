/*
 * Draws the sprites of everything shot in battle and packs them into one atlas. Reading Atlas
 * hands Register to the cache as the builder; Register walks the looks and tiers, takes an image
 * size from Size and adds a callback through which Paint picks the painter for the look's kind.
 * ImageName makes the key when the image is registered, so lookups should go through it too. The
 * painters place their main shapes by fractions of the image's size, and they work from back to
 * front, so the order of the drawing calls decides what covers what.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Game.State.Save;
using SkiaSharp;

namespace MergeBattle.Game.Content.Projectiles;

/// <summary>
/// The painted projectiles, one image per look and visual tier, each pointing up (the way it flies), with a
/// dark outline so it reads against the meadow and the units; higher tiers are larger, gilded and glowing.
/// Also the small particles of their trails and hits. Painted once per process into the atlas "Projectiles".
/// </summary>
internal static class ProjectileArt
{
    public const string AtlasName = "Projectiles";

    public const string Spark = "ProjectileSpark";
    public const string Ring = "ProjectileRing";
    public const string Shard = "ProjectileShard";

    private static readonly SKColor Gold = TierFinish.Gold;
    private static readonly SKColor PaleGold = new(255, 232, 140);

    /// <summary>
    /// Goes to the cache by name on each read and keeps no reference here; Register is only the
    /// recipe for when the atlas has to be built.
    /// </summary>
    public static SpriteAtlas Atlas => AtlasCache.GetOrBuild(AtlasName, Register);

    /// <summary>
    /// The tier is clamped to 1 to 4, so 0 gives the tier 1 name and 7 the tier 4 name. Register
    /// uses the same method, so a visual level above 4 would need a wider clamp here, or its images
    /// would be added under tier 4's name.
    /// </summary>
    public static string ImageName(ProjectileLook look, int tier) => $"{look.Name}_{Math.Clamp(tier, 1, 4)}";

    private static void Register(AtlasBuilder b)
    {
        foreach (var look in ProjectileLook.All)
        {
            for (var tier = 1; tier <= UnitData.MaxVisualLevel; tier++)
            {
                // A for loop has one variable for all its rounds, so a callback run after the loop
                // would see its final value. The copy gives each callback its own tier.
                var t = tier;
                var (w, h) = Size(look.Kind, t);
                b.Add(ImageName(look, t), w, h, c => Paint(c, look, t, w, h));
            }
        }

        b.Add(Spark, 32, 32, PaintSpark);
        b.Add(Ring, 64, 64, PaintRing);
        b.Add(Shard, 24, 24, PaintShard);
    }

    /// <summary>
    /// Pixels, growing by a fixed step per tier: an arrow goes from 26 by 74 at tier 1 to 38 by 104
    /// at tier 4. The default case is square, which PaintOrb relies on, as it is given the width
    /// alone.
    /// </summary>
    private static (int Width, int Height) Size(ProjectileKind kind, int tier) => kind switch
    {
        ProjectileKind.Arrow => (22 + (4 * tier), 64 + (10 * tier)),
        ProjectileKind.FireBolt => (34 + (8 * tier), 60 + (14 * tier)),
        ProjectileKind.Talisman => (30 + (6 * tier), 44 + (8 * tier)),
        _ => (36 + (9 * tier), 36 + (9 * tier)),
    };

    private static void Paint(SKCanvas c, ProjectileLook look, int tier, float w, float h)
    {
        switch (look.Kind)
        {
            case ProjectileKind.Arrow:
                PaintArrow(c, look, tier, w, h);
                break;
            case ProjectileKind.FireBolt:
                PaintFireBolt(c, tier, w, h);
                break;
            case ProjectileKind.Talisman:
                PaintTalisman(c, look, tier, w, h);
                break;
            // Kinds without a case are painted as orbs, matching the square default in Size; a new
            // kind needs a case in both switches.
            default:
                PaintOrb(c, look, tier, w);
                break;
        }
    }

    private static void PaintArrow(SKCanvas c, ProjectileLook look, int tier, float w, float h)
    {
        // The crude look keeps the arrow's outline but swaps its materials: one dark wood at every
        // tier, with the tier told by the head's colour instead.
        var crude = look == ProjectileLook.CrudeArrow;
        var cx = w / 2f;
        if (tier >= 3)
        {
            Glow(c, cx, h * 0.16f, w * 0.5f, crude ? new SKColor(255, 90, 60) : PaleGold);
        }

        SKColor wood = crude
            ? new SKColor(92, 64, 44)
            : tier switch { 1 => new SKColor(156, 108, 62), 2 => new SKColor(204, 164, 104), 3 => new SKColor(120, 76, 44), _ => new SKColor(246, 236, 210) };
        SKColor head = crude
            ? tier switch { 1 => new SKColor(132, 104, 88), 2 => new SKColor(120, 124, 132), 3 => new SKColor(90, 96, 110), _ => new SKColor(200, 60, 50) }
            : tier switch { 1 => new SKColor(150, 152, 162), 2 => new SKColor(206, 216, 230), 3 => Gold, _ => PaleGold };

        // Fletching first, so the shaft lies over it.
        var feather = crude ? look.Main : tier == 4 ? new SKColor(250, 250, 255) : look.Main;
        // Both vanes go into one path, so Facet shades them across their shared bounds and the
        // left one comes out lighter than the right.
        using (var fletch = new SKPath())
        {
            var top = h * 0.68f;
            var bottom = h - 3f;
            var spread = w * 0.42f;
            fletch.MoveTo(cx - 1f, top);
            fletch.LineTo(cx - spread, top + ((bottom - top) * 0.45f));
            fletch.LineTo(cx - spread, bottom);
            fletch.LineTo(cx - 1f, bottom - ((bottom - top) * 0.35f));
            fletch.Close();
            fletch.MoveTo(cx + 1f, top);
            fletch.LineTo(cx + spread, top + ((bottom - top) * 0.45f));
            fletch.LineTo(cx + spread, bottom);
            fletch.LineTo(cx + 1f, bottom - ((bottom - top) * 0.35f));
            fletch.Close();
            Ink.Facet(c, fletch, feather, 2f);
            // The gold line is 1.5 wide over a dark outline of 2, so a thin dark rim still shows
            // on both sides of it.
            if (tier == 4 && !crude)
            {
                using var edge = Ink.Stroke(Gold, 1.5f);
                c.DrawPath(fletch, edge);
            }
        }

        var shaftWidth = MathF.Max(3f, w * 0.14f);
        using (var shaft = new SKPath())
        {
            shaft.AddRect(new SKRect(cx - (shaftWidth / 2f), h * 0.18f, cx + (shaftWidth / 2f), h - 4f));
            Ink.Facet(c, shaft, wood, 1.5f);
        }

        if (crude || tier >= 2)
        {
            using var band = Ink.Fill(crude ? look.Accent : tier >= 3 ? Gold : look.Main);
            c.DrawRect(cx - (shaftWidth / 2f) - 1f, h * 0.6f, shaftWidth + 2f, MathF.Max(3f, h * 0.05f), band);
        }

        // Painted after the shaft to cover its upper end. From tier 3 the notch at the back of the
        // head is at 0.21 of the height, below the shaft's start at 0.18; at lower tiers it is at
        // 0.17, and the two outlines bridge the small gap.
        using (var tip = new SKPath())
        {
            var back = h * (tier >= 3 ? 0.26f : 0.22f);
            var half = w * (tier >= 3 ? 0.4f : 0.32f);
            tip.MoveTo(cx, 2f);
            tip.LineTo(cx + half, back);
            tip.LineTo(cx, back - (h * 0.05f));
            tip.LineTo(cx - half, back);
            tip.Close();
            Ink.Facet(c, tip, head, 2f);
        }

        if (tier == 4)
        {
            // A bright point at the tip: the finest arrows gleam in flight.
            Glow(c, cx, h * 0.08f, w * 0.22f, SKColors.White);
        }
    }

    /// <summary>
    /// Takes no look: the colours depend on the tier alone, so two fire bolt looks of one tier
    /// would come out the same.
    /// </summary>
    private static void PaintFireBolt(SKCanvas c, int tier, float w, float h)
    {
        var cx = w / 2f;
        var headY = h * 0.26f;
        var headR = w * 0.3f;
        SKColor outer = tier == 4 ? new SKColor(214, 30, 60) : new SKColor(236, 66, 26);
        SKColor middle = tier == 4 ? new SKColor(255, 150, 60) : new SKColor(255, 140, 30);
        SKColor core = tier == 4 ? new SKColor(190, 230, 255) : new SKColor(255, 240, 150);
        Glow(c, cx, headY, w * 0.5f, new SKColor(255, 150, 40));

        // Side tongues licking back, more of them as the tier rises.
        for (var i = 0; i < tier - 1; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // A share of the image's height, measured from its top. Tier 4 has three tongues: left
            // to 0.55, right to 0.65, left again to 0.75, all short of the main tail. The main
            // flame is painted next and hides their inner sides.
            var reach = 0.55f + (0.1f * i);
            using var tongue = Flame(cx + (side * headR * 0.6f), headY, headR * 0.45f, h * reach, side * w * 0.18f);
            Ink.Facet(c, tongue, outer, 1.5f);
        }

        using (var flame = Flame(cx, headY, headR, h - 3f, 0f))
        {
            Ink.Facet(c, flame, outer, 2f);
        }

        using (var inner = Flame(cx, headY + (headR * 0.1f), headR * 0.68f, h * 0.78f, 0f))
        {
            using var fill = Ink.Fill(middle);
            c.DrawPath(inner, fill);
        }

        using var coreFill = Ink.Fill(core);
        c.DrawCircle(cx, headY + (headR * 0.05f), headR * 0.42f, coreFill);
    }

    private static void PaintTalisman(SKCanvas c, ProjectileLook look, int tier, float w, float h)
    {
        var glowColor = tier == 4 ? new SKColor(190, 120, 255) : PaleGold;
        if (tier >= 3)
        {
            Glow(c, w / 2f, h / 2f, MathF.Max(w, h) * 0.55f, glowColor);
        }

        // The margin widens with the tier: at tier 4 it is 8, which leaves a sheet of 38 by 60 in
        // an image of 54 by 76.
        var inset = 4f + tier;
        var paper = new SKRect(inset, inset, w - inset, h - inset);
        using (var sheet = new SKPath())
        {
            sheet.AddRoundRect(paper, 3f, 3f);
            Ink.Facet(c, sheet, look.Main, 2f);
        }

        if (tier >= 2)
        {
            using var border = Ink.Stroke(tier >= 3 ? Gold : look.Accent, tier >= 3 ? 2.5f : 1.8f);
            // SKRect is a struct, so this is a copy; shrinking it leaves the paper as it was for
            // the strokes measured from it below.
            var rim = paper;
            rim.Inflate(-3f, -3f);
            c.DrawRect(rim, border);
        }

        // The spell: a sun at the top and a column of strokes below it.
        using var ink = Ink.Stroke(look.Accent, MathF.Max(2f, w * 0.07f));
        var cx = w / 2f;
        c.DrawCircle(cx, paper.Top + (paper.Height * 0.2f), paper.Width * 0.16f, ink);
        c.DrawLine(cx, paper.Top + (paper.Height * 0.36f), cx, paper.Bottom - (paper.Height * 0.1f), ink);
        // The strokes spread evenly from 0.44 to 0.84 of the paper's height, whatever their
        // number, with long and short ones in turn. Tier 1 has three, at 0.44, 0.64 and 0.84.
        for (var i = 0; i < 2 + tier; i++)
        {
            var y = paper.Top + (paper.Height * (0.44f + (0.4f * i / (1f + tier))));
            var half = paper.Width * (i % 2 == 0 ? 0.28f : 0.18f);
            c.DrawLine(cx - half, y, cx + half, y, ink);
        }

        // The seal comes last, so it lies over the foot of the column.
        if (tier == 4)
        {
            using var seal = Ink.Fill(new SKColor(150, 40, 190));
            c.DrawCircle(cx, paper.Bottom - (paper.Height * 0.14f), paper.Width * 0.13f, seal);
        }
    }

    private static void PaintOrb(SKCanvas c, ProjectileLook look, int tier, float s)
    {
        var cx = s / 2f;
        var r = s * 0.3f;
        Glow(c, cx, cx, s * 0.5f, look.Main);
        // The gradient's centre sits up and left of the ball's, which puts the highlight there.
        // The opposite rim is about 1.42 radii from it, past the gradient's end at 1.3, so it
        // stays in the accent colour.
        using (var ball = Ink.Fill(Ink.Radial(new SKPoint(cx - (r * 0.3f), cx - (r * 0.3f)), r * 1.3f, [SKColors.White, look.Main, look.Accent], [0f, 0.45f, 1f])))
        {
            c.DrawCircle(cx, cx, r, ball);
        }

        using (var edge = Ink.Stroke(Ink.Line, 2f))
        {
            c.DrawCircle(cx, cx, r, edge);
        }

        // The spirit swirling inside.
        using (var swirl = Ink.Stroke(new SKColor(250, 255, 240, 200), MathF.Max(1.5f, r * 0.12f)))
        {
            c.DrawArc(new SKRect(cx - (r * 0.6f), cx - (r * 0.6f), cx + (r * 0.6f), cx + (r * 0.6f)), 200f, 140f, false, swirl);
            c.DrawArc(new SKRect(cx - (r * 0.35f), cx - (r * 0.35f), cx + (r * 0.35f), cx + (r * 0.35f)), 20f, 140f, false, swirl);
        }

        if (tier >= 2)
        {
            using var ring = Ink.Stroke(look.Accent.WithAlpha(220), 2f + (tier * 0.5f));
            c.DrawCircle(cx, cx, r * 1.3f, ring);
        }

        if (tier >= 3)
        {
            using var dot = Ink.Fill(SKColors.White);
            // One dot more than the tier, evenly spaced on the ring drawn above: four at tier 3,
            // 90 degrees apart. The 0.4 radians turn the set so that no dot sits exactly at the
            // right.
            for (var i = 0; i < tier + 1; i++)
            {
                var angle = (MathF.Tau * i / (tier + 1)) + 0.4f;
                c.DrawCircle(cx + (MathF.Cos(angle) * r * 1.3f), cx + (MathF.Sin(angle) * r * 1.3f), 1.5f + (tier * 0.4f), dot);
            }
        }

        if (tier == 4)
        {
            using var crown = Ink.Stroke(Gold, 2.5f);
            // The outermost line. At tier 4 the image is 72 wide and the radius 21.6, so the crown
            // reaches about 34.7 of the 36 pixels to the edge; a wider one would soon be cut off.
            c.DrawCircle(cx, cx, r * 1.55f, crown);
        }
    }

    /// <summary>A flame whose round head sits at (<paramref name="x"/>, <paramref name="headY"/>) and whose tail ends at <paramref name="tailY"/>, bent sideways by <paramref name="lean"/>.</summary>
    private static SKPath Flame(float x, float headY, float radius, float tailY, float lean)
    {
        // The arc runs from the left of the head over its top to the right, then one curve goes
        // down to the tail and another back up. The lean moves only the tail, so the head stays
        // round. The caller disposes the path.
        var path = new SKPath();
        path.MoveTo(x - radius, headY);
        path.ArcTo(new SKRect(x - radius, headY - radius, x + radius, headY + radius), 180f, 180f, false);
        path.CubicTo(x + radius, headY + ((tailY - headY) * 0.4f), x + lean + (radius * 0.3f), tailY - ((tailY - headY) * 0.2f), x + lean, tailY);
        path.CubicTo(x + lean - (radius * 0.3f), tailY - ((tailY - headY) * 0.2f), x - radius, headY + ((tailY - headY) * 0.4f), x - radius, headY);
        path.Close();
        return path;
    }

    /// <summary>
    /// The last stop keeps the colour and drops only its alpha, so the halo fades out without
    /// turning grey.
    /// </summary>
    private static void Glow(SKCanvas c, float x, float y, float radius, SKColor color) =>
        Ink.Halo(c, x, y, radius, [color.WithAlpha(170), color.WithAlpha(60), color.WithAlpha(0)], [0f, 0.5f, 1f]);

    private static void PaintSpark(SKCanvas c) =>
        Ink.Halo(c, 16, 16, 16, [SKColors.White, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)], [0f, 0.35f, 1f]);

    private static void PaintRing(SKCanvas c)
    {
        using var ring = Ink.Stroke(SKColors.White, 5f);
        c.DrawCircle(32, 32, 27, ring);
        // Covers radii 19 to 29 under a crisp line at 24.5 to 29.5, so the ring is hard outside
        // and fades inward.
        using var soft = Ink.Stroke(new SKColor(255, 255, 255, 90), 10f);
        c.DrawCircle(32, 32, 24, soft);
    }

    private static void PaintShard(SKCanvas c)
    {
        using var path = Ink.Poly(new SKPoint(12, 1), new SKPoint(20, 12), new SKPoint(12, 23), new SKPoint(4, 12));
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(path, fill);
    }
}
