/*
 * Draws every weapon in figure pixels around its grip at (0, 0), with y downward, so upright
 * weapons reach into negative y and the target lies toward negative x. Shape gives the box and the
 * grip's place in it; ImageSize and Pivot are derived from that, and Paint moves the canvas origin
 * to the same point, so the painted grip and the pivot agree. Paint lays the glow from Outline
 * first, and Details then draws the weapon over it, with shared helpers for hafts, blades and
 * bows. Shape, Outline and Details hold separate numbers for the same weapon and have to be
 * changed together.
 */
using Microsoft.Xna.Framework;
using SkiaSharp;
using Weapon = MergeBattle.Game.Content.UnitLook.WeaponKind;

namespace MergeBattle.Game.Content;

/// <summary>
/// Paints a unit's weapon as its own image, with the grip at the image's pivot so the attack can turn or push
/// it about the hand. Tier 4 weapons shine with the unit's aura colour.
/// </summary>
internal static class UnitWeaponPainter
{
    /// <summary>
    /// Added on each side of the box, in figure pixels. ImageSize, Pivot and Paint must all use it,
    /// or the weapon would turn about a point beside the hand. Some weapons reach into it: the
    /// great sword's tip lies 186 above a grip that is 184 below the top of its box.
    /// </summary>
    private const float Margin = 12f;

    /// <summary>
    /// The colour of wrapped handles, and of the bow's grip as long as the finish has no trim.
    /// </summary>
    private static readonly SKColor Grip = new(90, 56, 36);

    /// <summary>Image size in figure pixels and the grip's place in it (from the top-left).</summary>
    public static (int Width, int Height, SKPoint Grip) Shape(Weapon weapon) => weapon switch
    {
        Weapon.Sword => (56, 150, new SKPoint(28, 124)),
        Weapon.GreatSword => (76, 214, new SKPoint(38, 184)),
        Weapon.Mace => (64, 132, new SKPoint(32, 112)),
        Weapon.Dagger => (40, 86, new SKPoint(20, 66)),
        Weapon.Katana => (44, 176, new SKPoint(22, 154)),
        Weapon.Club => (56, 118, new SKPoint(28, 100)),
        Weapon.Axe => (92, 146, new SKPoint(52, 124)),
        Weapon.Hammer => (128, 250, new SKPoint(64, 222)),
        Weapon.Fist => (52, 52, new SKPoint(26, 26)),
        Weapon.Bow => (62, 172, new SKPoint(14, 86)),
        Weapon.ShortBow => (54, 136, new SKPoint(12, 68)),
        Weapon.Crossbow => (126, 76, new SKPoint(74, 40)),
        Weapon.Staff => (48, 226, new SKPoint(24, 132)),
        Weapon.SkullStaff => (60, 226, new SKPoint(30, 132)),
        _ => (56, 150, new SKPoint(28, 124)),
    };

    /// <summary>The image size in pixels, with room for the tier-4 shine.</summary>
    public static (int Width, int Height) ImageSize(UnitLook look)
    {
        // The grip doesn't affect the size, so it is dropped.
        var (w, h, _) = Shape(look.Weapon);
        var s = new UnitFigure(look).Scale;
        // Rounds up so that a fraction of a pixel is not cut off. A plain unit's sword needs 80 by
        // 174; a giant's hammer needs (128 + 24) * 1.5 = 228 by (250 + 24) * 1.5 = 411.
        return ((int)MathF.Ceiling((w + (2 * Margin)) * s), (int)MathF.Ceiling((h + (2 * Margin)) * s));
    }

    /// <summary>The grip as a normalized pivot (from the bottom-left).</summary>
    public static Vector2 Pivot(UnitLook look)
    {
        var (w, h, grip) = Shape(look.Weapon);
        // The grip is measured from the top but the pivot from the bottom, hence the subtraction
        // from the height. A sword gives x = 40 / 80 = 0.5 and y = 38 / 174, about 0.22. The giant
        // scale is left out because it would multiply both parts of each fraction.
        return new Vector2((grip.X + Margin) / (w + (2 * Margin)), (h + Margin - grip.Y) / (h + (2 * Margin)));
    }

    /// <summary>The far end of the weapon from the grip, in figure pixels (shots leave from there).</summary>
    public static SKPoint Tip(Weapon weapon) => weapon switch
    {
        Weapon.Bow or Weapon.ShortBow => new SKPoint(-12f, 0f),
        Weapon.Crossbow => new SKPoint(-70f, -4f),
        Weapon.Staff or Weapon.SkullStaff => new SKPoint(0f, -96f),
        _ => new SKPoint(0f, -60f),
    };

    /// <summary>
    /// Expects a canvas of ImageSize with no transform on it. The scale and shift made here are not
    /// undone, so drawing afterwards on the same canvas would still use weapon coordinates.
    /// </summary>
    public static void Paint(SKCanvas canvas, UnitLook look, int tier)
    {
        var fin = new TierFinish(tier, look);
        var (_, _, grip) = Shape(look.Weapon);
        var s = new UnitFigure(look).Scale;
        canvas.Scale(s);
        // Comes after the scale so that the shift is in figure pixels too. For a giant's hammer
        // the 76 becomes 114 image pixels; in the other order the grip would miss the pivot.
        canvas.Translate(grip.X + Margin, grip.Y + Margin);
        using var shape = Outline(look.Weapon);
        if (fin.Glows)
        {
            // Painted before the details so that the weapon covers the middle and the shine shows
            // around its edge.
            Ink.Glow(canvas, shape, Ink.WithAlpha(look.Aura, 190), 7f);
        }

        Details(canvas, look, fin);
    }

    /// <summary>The weapon's silhouette, for the tier-4 shine.</summary>
    private static SKPath Outline(Weapon weapon) => weapon switch
    {
        Weapon.Sword => Ink.Poly(new SKPoint(-6, -12), new SKPoint(6, -12), new SKPoint(6, -104), new SKPoint(0, -118), new SKPoint(-6, -104)),
        Weapon.GreatSword => Ink.Poly(new SKPoint(-11, -16), new SKPoint(11, -16), new SKPoint(11, -168), new SKPoint(0, -186), new SKPoint(-11, -168)),
        Weapon.Mace or Weapon.Club => Ink.Circle(0, -80, 20),
        Weapon.Dagger => Ink.Poly(new SKPoint(-5, -8), new SKPoint(5, -8), new SKPoint(0, -60)),
        Weapon.Katana => Ink.Limb(0, -14, 6, -150, 8),
        Weapon.Axe => Ink.Oval(-22, -96, 22, 26),
        Weapon.Hammer => Ink.Rect(-54, -230, 54, -176, 10),
        Weapon.Fist => Ink.Circle(0, 0, 20),
        Weapon.Bow or Weapon.ShortBow => Ink.Oval(8, 0, 12, weapon == Weapon.Bow ? 80 : 62),
        Weapon.Crossbow => Ink.Rect(-70, -30, 44, 26, 6),
        Weapon.Staff or Weapon.SkullStaff => Ink.Circle(0, -104, 18),
        _ => Ink.Circle(0, -60, 10),
    };

    private static void Details(SKCanvas canvas, UnitLook look, TierFinish fin)
    {
        // The colour of guards, collars and other small metal parts: dull at tier 1, silver at
        // tier 2, the finish's trim otherwise.
        var fitting = fin.Tier switch { 1 => new SKColor(120, 110, 100), 2 => TierFinish.Silver, _ => fin.Trim };
        // There is no default case, so a weapon kind missing here leaves the image without a
        // weapon and raises no error.
        switch (look.Weapon)
        {
            case Weapon.Sword:
                // Width, length and guard width. The length of 118 is also the tip in Outline, so
                // change both or the glow won't fit the blade.
                Blade(canvas, fin, 12f, 118f, fitting, 36f);
                break;
            case Weapon.GreatSword:
                Blade(canvas, fin, 22f, 186f, fitting, 50f);
                break;
            case Weapon.Dagger:
                Handle(canvas, 8f, 0f, 14f);
                using (var blade = Ink.Poly(new SKPoint(-5, -8), new SKPoint(5, -8), new SKPoint(0, -60)))
                {
                    Ink.Shape(canvas, blade, fin.Blade, 2.5f);
                }

                using (var guard = Ink.Rect(-11, -10, 11, -5, 2))
                {
                    Ink.Shape(canvas, guard, fitting, 2f);
                }

                break;
            case Weapon.Katana:
                Handle(canvas, 8f, -10f, 22f);
                using (var blade = new SKPath())
                {
                    // Runs up the front edge to the tip at (8, -154) and back down the other edge.
                    // The curves bend the blade toward the back, and the tip lies level with the
                    // top of the box from Shape.
                    blade.MoveTo(-4, -14);
                    blade.QuadTo(-2, -90, 8, -154);
                    blade.QuadTo(6, -90, 5, -14);
                    blade.Close();
                    Ink.Shape(canvas, blade, fin.Blade, 2.5f);
                }

                // Drawn last to hide the join between the blade's foot at -14 and the handle's top
                // at -10.
                using (var guard = Ink.Oval(0, -12, 11, 4))
                {
                    Ink.Shape(canvas, guard, fitting, 2f);
                }

                break;
            case Weapon.Mace:
                Haft(canvas, 9f, 16f, -70f, fin.Wood);
                using (var head = Ink.Circle(0, -82, 17))
                {
                    Ink.Shape(canvas, head, fin.Tier >= 3 ? fin.Trim : fin.Blade);
                }

                // Drawn over the head, with each spike's foot inside the head's radius so that no
                // gap shows. Tier 2 and up doubles the number from 4 to 8.
                Spikes(canvas, 0, -82, 17f, fin.Tier >= 2 ? 8 : 4, fin.Tier >= 3 ? fin.Trim : fin.Blade);
                break;
            case Weapon.Club:
                using (var club = Ink.Poly(new SKPoint(-5, 16), new SKPoint(5, 16), new SKPoint(15, -86), new SKPoint(0, -98), new SKPoint(-15, -86)))
                {
                    Ink.Shape(canvas, club, fin.Wood);
                }

                if (fin.HasTrim)
                {
                    using var studs = Ink.Fill(fin.Tier >= 3 ? fin.Trim : TierFinish.Silver);
                    // The places are chosen by hand to stay within the club, which narrows toward
                    // the grip. At y = -70 it is about 13 wide on each side, and the stud reaches
                    // 10.5.
                    foreach (var (x, y) in new[] { (-7f, -70f), (6f, -60f), (-4f, -44f), (8f, -82f) })
                    {
                        canvas.DrawCircle(x, y, 3.5f, studs);
                    }
                }

                break;
            case Weapon.Axe:
                Haft(canvas, 9f, 18f, -118f, fin.Wood);
                using (var head = new SKPath())
                {
                    // The cutting edge faces the target: out from the haft at -118, down the edge
                    // on the left, and back to the haft at -80.
                    head.MoveTo(-2, -118);
                    head.QuadTo(-30, -126, -44, -104);
                    head.QuadTo(-48, -90, -40, -72);
                    head.QuadTo(-28, -82, -2, -80);
                    head.Close();
                    Ink.Shape(canvas, head, fin.Blade);
                }

                // Spans -122 to -76, a little more than the head's foot on the haft, and so covers
                // the join.
                using (var collar = Ink.Rect(-7, -122, 7, -76, 3))
                {
                    Ink.Shape(canvas, collar, fitting, 2f);
                }

                break;
            case Weapon.Hammer:
                Haft(canvas, 14f, 22f, -180f, fin.Wood);
                // The top at -230 is 8 above the box that Shape gives, so the head depends on the
                // margin for its upper edge and outline.
                using (var head = Ink.Rect(-54, -230, 54, -176, 10))
                {
                    Ink.Shape(canvas, head, fin.Metal, 4f);
                }

                // One line across the head and two down it. Without trim they take a shade of the
                // head's own metal, so the bands show at low tiers too.
                using (var band = Ink.Stroke(fin.HasTrim ? fin.Trim : Ink.Shade(fin.Metal, 0.7f), 7f))
                {
                    canvas.DrawLine(-54, -203, 54, -203, band);
                    canvas.DrawLine(-34, -230, -34, -176, band);
                    canvas.DrawLine(34, -230, 34, -176, band);
                }

                break;
            case Weapon.Fist:
                // Centred near the grip and coloured with the unit's skin, as this weapon is the
                // hand itself.
                using (var fist = Ink.Rect(-17, -15, 15, 16, 11))
                {
                    Ink.Shape(canvas, fist, look.Skin);
                }

                using (var knuckles = Ink.Stroke(Ink.Shade(look.Skin, 0.6f), 2f))
                {
                    canvas.DrawLine(-17, -5, -8, -5, knuckles);
                    canvas.DrawLine(-17, 4, -8, 4, knuckles);
                }

                // Chooses its own colours instead of the shared fitting, so that the tier 1 wraps
                // are pale and not dull metal.
                using (var wraps = Ink.Stroke(fin.Tier switch { 1 => new SKColor(240, 236, 224), 2 => TierFinish.Silver, _ => fin.Trim }, 5f))
                {
                    canvas.DrawLine(2, -13, 2, 14, wraps);
                    canvas.DrawLine(9, -12, 9, 13, wraps);
                }

                break;
            case Weapon.Bow:
            case Weapon.ShortBow:
                // Half the bow's height. Outline repeats 80 and 62, and Shape leaves 6 beyond each
                // end.
                Bow(canvas, fin, look.Weapon == Weapon.Bow ? 80f : 62f, fitting);
                break;
            case Weapon.Crossbow:
                Crossbow(canvas, fin, fitting);
                break;
            case Weapon.Staff:
                Staff(canvas, fin);
                break;
            case Weapon.SkullStaff:
                SkullStaff(canvas, fin);
                break;
        }
    }

    /// <summary>
    /// Takes top before bottom, the reverse of Haft; as y points down, top is the smaller number.
    /// </summary>
    private static void Handle(SKCanvas canvas, float width, float top, float bottom)
    {
        using var handle = Ink.Rect(-width / 2f, top, width / 2f, bottom, 3f);
        Ink.Shape(canvas, handle, Grip, 2f);
    }

    /// <summary>
    /// Takes bottom before top, the reverse of Handle: the mace passes 16 and then -70. The corner
    /// radius is half the width, which rounds the ends fully.
    /// </summary>
    private static void Haft(SKCanvas canvas, float width, float bottom, float top, SKColor wood)
    {
        using var haft = Ink.Rect(-width / 2f, top, width / 2f, bottom, width / 2f);
        Ink.Shape(canvas, haft, wood, 2.5f);
    }

    /// <summary>
    /// The length is measured from the grip, not from the guard, so the point is at -length while
    /// the steel starts at -12. The width also sets the handle, pommel and fuller.
    /// </summary>
    private static void Blade(SKCanvas canvas, TierFinish fin, float width, float length, SKColor fitting, float guardWidth)
    {
        Handle(canvas, width * 0.6f, -8f, 18f);
        using (var pommel = Ink.Circle(0, 20, width * 0.45f))
        {
            Ink.Shape(canvas, pommel, fitting, 2f);
        }

        var hw = width / 2f;
        using (var blade = Ink.Poly(new SKPoint(-hw, -12), new SKPoint(hw, -12), new SKPoint(hw, -length + 14), new SKPoint(0, -length), new SKPoint(-hw, -length + 14)))
        {
            Ink.Shape(canvas, blade, fin.Blade, 2.5f);
        }

        // The groove is 0.18 of the width but at least 2, so it stays visible on a narrow blade:
        // 2.16 for the sword, 3.96 for the great sword. It stops 22 short of the point, below
        // where the blade starts to taper.
        using (var fuller = Ink.Stroke(Ink.Shade(fin.Blade, 0.78f), Math.Max(2f, width * 0.18f)))
        {
            canvas.DrawLine(0, -18, 0, -length + 22, fuller);
        }

        // Has to follow the blade and handle, because it covers both ends where they meet, at -12
        // and -8.
        using (var guard = Ink.Rect(-guardWidth / 2f, -15, guardWidth / 2f, -7, 3))
        {
            Ink.Shape(canvas, guard, fitting, 2f);
        }

        // Tier 3 and up sets a gem in the middle of the guard, which spans -15 to -7, so it is
        // drawn after it.
        if (fin.Tier >= 3)
        {
            using var gem = Ink.Circle(0, -11, 4.5f);
            Ink.Shape(canvas, gem, fin.Gem, 1.5f);
        }
    }

    /// <summary>
    /// Places the spikes evenly around (cx, cy), starting at the right; a count of zero draws
    /// nothing.
    /// </summary>
    private static void Spikes(SKCanvas canvas, float cx, float cy, float r, int count, SKColor color)
    {
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.PI * 2f / count;
            var (sin, cos) = MathF.SinCos(a);
            // A triangle with its foot at 0.8 of the radius, 5 to each side of the spike's
            // direction, and its point 10 beyond the radius. The mace's first spike has its foot
            // at (13.6, -77) and (13.6, -87) and its point at (27, -82).
            using var spike = Ink.Poly(
                new SKPoint(cx + (cos * r * 0.8f) - (sin * 5f), cy + (sin * r * 0.8f) + (cos * 5f)),
                new SKPoint(cx + (cos * (r + 10f)), cy + (sin * (r + 10f))),
                new SKPoint(cx + (cos * r * 0.8f) + (sin * 5f), cy + (sin * r * 0.8f) - (cos * 5f)));
            Ink.Shape(canvas, spike, color, 2f);
        }
    }

    private static void Bow(SKCanvas canvas, TierFinish fin, float half, SKColor fitting)
    {
        // The bow's belly faces the target (left); the string runs on the archer's side.
        using var limb = new SKPath();
        limb.MoveTo(22, -half);
        // The control point pulls the curve only halfway, so the limb crosses the middle at x = 2,
        // under the grip drawn further down.
        limb.QuadTo(-18, 0, 22, half);
        // The same path is stroked twice, dark at 11 and then coloured at 7, which leaves an
        // outline of 2 on each side.
        using var stroke = Ink.Stroke(Ink.Line, 11f);
        canvas.DrawPath(limb, stroke);
        using var wood = Ink.Stroke(fin.Tier >= 3 ? fin.Trim : fin.Wood, 7f);
        canvas.DrawPath(limb, wood);
        using var str = Ink.Stroke(new SKColor(240, 236, 220), 2f);
        // Two pieces that meet at x = 30 instead of one line at 22, so the string looks drawn by
        // the arrow.
        canvas.DrawLine(22, -half, 30, 0, str);
        canvas.DrawLine(30, 0, 22, half, str);

        // The nocked arrow.
        using var shaft = Ink.Stroke(new SKColor(170, 120, 70), 3f);
        canvas.DrawLine(36, 0, -8, 0, shaft);
        using var head = Ink.Poly(new SKPoint(-8, -5), new SKPoint(-8, 5), new SKPoint(-18, 0));
        Ink.Shape(canvas, head, fin.Blade, 1.5f);
        // Goes on last, over the limb and the arrow's shaft.
        using var grip = Ink.Rect(-6, -9, 4, 9, 3);
        Ink.Shape(canvas, grip, fin.HasTrim ? fitting : Grip, 2f);
    }

    /// <summary>
    /// Lies along x and aims left, unlike the upright weapons.
    /// </summary>
    private static void Crossbow(SKCanvas canvas, TierFinish fin, SKColor fitting)
    {
        using var stock = Ink.Rect(-60, -7, 44, 7, 4);
        Ink.Shape(canvas, stock, fin.Wood);
        using var limbs = new SKPath();
        limbs.MoveTo(-50, -30);
        limbs.QuadTo(-64, 0, -50, 30);
        using var stroke = Ink.Stroke(Ink.Line, 10f);
        canvas.DrawPath(limbs, stroke);
        using var steel = Ink.Stroke(fin.Tier >= 3 ? fin.Trim : fin.Blade, 6f);
        canvas.DrawPath(limbs, steel);
        using var str = Ink.Stroke(new SKColor(240, 236, 220), 2f);
        canvas.DrawLine(-50, -30, -30, 0, str);
        canvas.DrawLine(-30, 0, -50, 30, str);

        // Three bolts fanned out: the volley.
        foreach (var dy in new[] { -8f, 0f, 8f })
        {
            using var bolt = Ink.Stroke(new SKColor(180, 130, 80), 3f);
            // The bolts start close together at the string and spread toward the points: the outer
            // ones go from 3.2 to 8 off the middle.
            canvas.DrawLine(-30, dy * 0.4f, -66, dy, bolt);
            using var tip = Ink.Poly(new SKPoint(-66, dy - 4), new SKPoint(-66, dy + 4), new SKPoint(-74, dy));
            Ink.Shape(canvas, tip, fin.Blade, 1.5f);
        }

        using var trigger = Ink.Rect(4, 6, 12, 20, 2);
        Ink.Shape(canvas, trigger, fitting, 2f);
    }

    private static void Staff(SKCanvas canvas, TierFinish fin)
    {
        // Ends at -92, exactly where the ring of radius 14 around -106 has its lowest point, so
        // the two meet.
        Haft(canvas, 8f, 86f, -92f, fin.Wood);
        using (var ring = Ink.Stroke(Ink.Line, 9f))
        {
            canvas.DrawCircle(0, -106, 14, ring);
        }

        // A narrower stroke over the dark one leaves that one showing as an outline. At tier 1 the
        // ring is of the same wood as the haft.
        using (var metal = Ink.Stroke(fin.Tier switch { 1 => fin.Wood, 2 => TierFinish.Silver, _ => fin.Trim }, 5f))
        {
            canvas.DrawCircle(0, -106, 14, metal);
        }

        // The orb of the two forces in the ring.
        using (var orb = Ink.Circle(0, -106, 9))
        {
            Ink.Shape(canvas, orb, SKColors.White, 2f);
        }

        using (var dark = new SKPath())
        {
            // Builds the dark half from three arcs, each starting where the last ended: up the
            // left side from bottom to top, down a small half circle on the right to the centre,
            // then a small one on the left to the bottom. Changing a start angle or a sweep would
            // break the join.
            dark.AddArc(new SKRect(-9, -115, 9, -97), 90f, 180f);
            dark.ArcTo(new SKRect(-4.5f, -115, 4.5f, -106), 270f, 180f, false);
            dark.ArcTo(new SKRect(-4.5f, -106, 4.5f, -97), 270f, -180f, false);
            dark.Close();
            Ink.Flat(canvas, dark, Ink.Line);
        }

        // A paper charm hangs from the ring.
        using (var charm = Ink.Rect(6, -94, 20, -62, 2))
        {
            Ink.Shape(canvas, charm, new SKColor(250, 224, 96), 2f);
        }

        using (var glyph = Ink.Stroke(new SKColor(200, 30, 30), 2.5f))
        {
            canvas.DrawLine(13, -90, 13, -66, glyph);
            canvas.DrawLine(9, -82, 17, -82, glyph);
            canvas.DrawLine(9, -74, 17, -74, glyph);
        }

        if (fin.HasTrim)
        {
            using var bells = Ink.Fill(fin.Trim);
            canvas.DrawCircle(-14, -96, 3.5f, bells);
            canvas.DrawCircle(-10, -88, 3.5f, bells);
        }
    }

    private static void SkullStaff(SKCanvas canvas, TierFinish fin)
    {
        // Ends at -88, the bottom of the skull's circle, and the jaw is painted over the join.
        Haft(canvas, 8f, 86f, -88f, fin.Wood);
        using (var skull = Ink.Circle(0, -104, 16))
        {
            Ink.Shape(canvas, skull, new SKColor(236, 230, 208));
        }

        using (var jaw = Ink.Rect(-9, -94, 9, -84, 3))
        {
            Ink.Shape(canvas, jaw, new SKColor(220, 214, 192), 2f);
        }

        // The eyes turn green from tier 3; below that they have the outline's dark colour.
        using (var eyes = Ink.Fill(fin.Tier >= 3 ? new SKColor(120, 255, 120) : Ink.Line))
        {
            canvas.DrawCircle(-6, -106, 4, eyes);
            canvas.DrawCircle(6, -106, 4, eyes);
        }

        // One feather on each side, red on the left and blue on the right, until the finish has
        // trim; then both take the trim colour.
        foreach (var (x, color) in new[] { (-14f, new SKColor(220, 60, 60)), (14f, new SKColor(60, 160, 220)) })
        {
            using var feather = Ink.Oval(x, -78, 4, 12);
            Ink.Shape(canvas, feather, fin.HasTrim ? fin.Trim : color, 2f);
        }
    }
}
