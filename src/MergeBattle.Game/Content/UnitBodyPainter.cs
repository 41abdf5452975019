/*
 * Paints a unit's body image and its cape image on a Skia canvas, from a look and a tier. Paint
 * and PaintCape both build a UnitFigure for the measurements and a TierFinish for the tier's
 * colours, then call Place before drawing, because all later coordinates are the figure's own: y
 * grows downwards, the soles rest near y = 0 and the figure faces left, towards negative x. Depth
 * comes from paint order alone, so the helpers run from the back of the figure to the front.
 * Nothing is remembered between calls, and helpers that clip or rotate restore the canvas before
 * they return.
 */
using SkiaSharp;
using Body = MergeBattle.Game.Content.UnitLook.BodyKind;
using Head = MergeBattle.Game.Content.UnitLook.HeadKind;
using Offhand = MergeBattle.Game.Content.UnitLook.OffhandKind;

namespace MergeBattle.Game.Content;

/// <summary>
/// Paints a unit's body image: legs, torso, arms, head and headgear, the off-hand item and the tier's finish.
/// The weapon and the cape are images of their own, so the animations can move them.
/// </summary>
internal static class UnitBodyPainter
{
    /// <summary>
    /// Shoes and boots take this brown whatever the unit's cloth; Armor and Plate bodies replace it
    /// with shaded metal in Legs.
    /// </summary>
    private static readonly SKColor Boot = new(74, 48, 34);
    /// <summary>
    /// One brown for the belt and the straps, and below tier 3 for the quiver and the dagger's
    /// guard, so these parts match on a unit that has several of them.
    /// </summary>
    private static readonly SKColor Leather = new(96, 62, 40);
    /// <summary>
    /// Shared by Face and NinjaFace; a skull fills its sockets with colours of its own.
    /// </summary>
    private static readonly SKColor Eye = new(40, 30, 34);

    /// <summary>
    /// The order of the calls is the depth order, and each part hides what it overlaps. Moving one
    /// changes what covers what: with the legs after the torso, for instance, the trousers would
    /// lie over the hem of a monk's robe, which hangs 16 units below the hip.
    /// </summary>
    public static void Paint(SKCanvas canvas, UnitLook look, int tier)
    {
        var fig = new UnitFigure(look);
        var fin = new TierFinish(tier, look);
        // Neither this method nor PaintCape saves and restores the canvas around Place, so a
        // caller should not count on its old transform afterwards.
        fig.Place(canvas);

        // Painted first because it hangs on the back: the arm, torso and head drawn later cover
        // the parts they overlap.
        if (look.Offhand == Offhand.Quiver)
        {
            Quiver(canvas, fig, fin);
        }

        BackArm(canvas, fig, fin);
        // After the back arm, so the guard lies over the fist, and before the legs and torso, so
        // the body still passes in front of the blade.
        if (look.Offhand == Offhand.Dagger)
        {
            BackDagger(canvas, fig, fin);
        }

        Legs(canvas, fig, fin);
        Torso(canvas, fig, fin);
        HeadAndFace(canvas, fig, fin);
        // WeaponInBackHand alone decides that a shield is painted, and it takes the front arm's
        // place: that arm is not drawn at all. The Offhand value only picks the shield's shape.
        if (look.WeaponInBackHand)
        {
            Shield(canvas, fig, fin);
        }
        else
        {
            FrontArm(canvas, fig, fin);
        }

        // Last, so the crown sits on top of any headgear. A giant's crown is 1.1 times as wide.
        if (fin.HasCrown)
        {
            Crown(canvas, fig.HeadTop, fig.Look.Giant ? 1.1f : 1f);
        }
    }

    /// <summary>The cape image: hangs from the shoulders behind the body and flares to the back.</summary>
    public static void PaintCape(SKCanvas canvas, UnitLook look, int tier)
    {
        // HasCape is not tested here: the caller registers a cape only for tiers that have one.
        // The same figure and placement as in Paint keep the cape's shoulders in the body's
        // coordinates.
        var fig = new UnitFigure(look);
        var fin = new TierFinish(tier, look);
        fig.Place(canvas);
        var b = fig.B;
        var top = fig.ShoulderY + 2f;
        // The outline runs along the shoulders, down the back edge, forward along a zigzag hem and
        // up the front edge. The hem's y goes -8, -14, -4, -14, -8, so the cloth ends in points
        // just above the ground.
        using var cape = new SKPath();
        cape.MoveTo(-18f * b, top);
        cape.LineTo(24f * b, top);
        cape.CubicTo(40f * b, top + 40f, 50f * b, -40f, 52f * b, -8f);
        cape.LineTo(36f * b, -14f);
        cape.LineTo(22f * b, -4f);
        cape.LineTo(6f * b, -14f);
        cape.LineTo(-12f * b, -8f);
        cape.CubicTo(-20f * b, -50f, -24f * b, top + 40f, -18f * b, top);
        cape.Close();
        Ink.Shape(canvas, cape, fin.Cape);

        // An open path over the same five hem points as the outline above, so only the lower edge
        // turns gold. Change a point in one path and it must change in the other, or the border
        // leaves the cloth.
        using var hem = new SKPath();
        hem.MoveTo(52f * b, -8f);
        hem.LineTo(36f * b, -14f);
        hem.LineTo(22f * b, -4f);
        hem.LineTo(6f * b, -14f);
        hem.LineTo(-12f * b, -8f);
        Ink.Trace(canvas, hem, TierFinish.Gold, 5f);

        // This tests for exactly tier 4, so a higher tier would need its own case to keep the
        // collar.
        if (tier == 4)
        {
            // Ermine collar.
            using var fur = Ink.Rect(-22f * b, top - 8f, 28f * b, top + 10f, 9f);
            Ink.Shape(canvas, fur, new SKColor(246, 244, 238), 2.5f);
            using var spots = Ink.Fill(Ink.Line);
            // Spots fall at x = -14, -2, 10 and 22 before scaling, all inside the collar, which
            // spans -22 to 28.
            for (var x = -14f; x <= 22f; x += 12f)
            {
                canvas.DrawCircle(x * b, top + 1f, 2f, spots);
            }
        }
    }

    /// <summary>
    /// The colour both arms share: metal for armoured bodies, skin where the arms are bare or only
    /// bone, and the cloth for every other body.
    /// </summary>
    private static SKColor Sleeve(UnitFigure fig, TierFinish fin) => fig.Look.Body switch
    {
        Body.Armor or Body.Plate => fin.Metal,
        Body.MonkRobe or Body.Rags => fig.Look.Skin,
        Body.Bones => fig.Look.Skin,
        _ => fig.Look.Cloth,
    };

    /// <summary>
    /// The arm on the far side, at positive x. Sleeve and fist are shaded to 0.85 and 0.9 of their
    /// colours, which sets this arm apart from the brighter front one.
    /// </summary>
    private static void BackArm(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var b = fig.B;
        var shoulder = new SKPoint(22f * b, fig.ShoulderY + 6f);
        var hand = fig.BackHand;
        // Bones get a fixed thin limb. Other arms grow with the square root of b, so they thicken
        // more slowly than the body widens: b = 1.44 gives 18 units, not 21.6. FrontArm repeats
        // the formula and must stay in step.
        using var arm = Ink.Limb(shoulder.X, shoulder.Y, hand.X, hand.Y, fig.Look.Body == Body.Bones ? 8f : 15f * MathF.Sqrt(b));
        Ink.Shape(canvas, arm, Ink.Shade(Sleeve(fig, fin), 0.85f));
        using var fist = Ink.Circle(hand.X, hand.Y, 8f);
        Ink.Shape(canvas, fist, Ink.Shade(fig.Look.Skin, 0.9f));
    }

    /// <summary>
    /// Runs after the torso and head, so the arm lies across the chest. It is skipped for units
    /// that hold a shield.
    /// </summary>
    private static void FrontArm(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var b = fig.B;
        var shoulder = new SKPoint(-20f * b, fig.ShoulderY + 6f);
        var hand = fig.FrontHand;
        using var arm = Ink.Limb(shoulder.X, shoulder.Y, hand.X, hand.Y, fig.Look.Body == Body.Bones ? 8f : 15f * MathF.Sqrt(b));
        Ink.Shape(canvas, arm, Sleeve(fig, fin));
        // The or-patterns belong to the single "is" test, so HasTrim is required for all three
        // bodies. The bracer sits 78% of the way from shoulder to hand: from x = -20 to a hand at
        // x = -40 it lands at -35.6.
        if (fin.HasTrim && fig.Look.Body is Body.Armor or Body.Plate or Body.Leather)
        {
            // A bracer at the wrist.
            var wx = shoulder.X + ((hand.X - shoulder.X) * 0.78f);
            var wy = shoulder.Y + ((hand.Y - shoulder.Y) * 0.78f);
            using var bracer = Ink.Circle(wx, wy, 8.5f);
            Ink.Shape(canvas, bracer, fin.Trim, 2f);
        }

        // The fist weapon is its own image; every other hand is painted here.
        if (fig.Look.Weapon != UnitLook.WeaponKind.Fist)
        {
            using var fist = Ink.Circle(hand.X, hand.Y, 8.5f);
            Ink.Shape(canvas, fist, fig.Look.Skin);
        }
    }

    /// <summary>
    /// A robe returns early with two shoes; any other body gets two trousered legs with boots. The
    /// torso is painted afterwards and covers whatever it overlaps.
    /// </summary>
    private static void Legs(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var b = fig.B;
        var look = fig.Look;
        if (look.Body is Body.Robe)
        {
            // Only the shoes show under a robe.
            using var back = Ink.Oval(12f * b, -4f, 11f, 6f);
            Ink.Shape(canvas, back, Boot, 2.5f);
            using var front = Ink.Oval(-12f * b, -4f, 13f, 6f);
            Ink.Shape(canvas, front, Boot, 2.5f);
            return;
        }

        // Trousers are a darker shade of the cloth, so they stand apart from the torso above,
        // except on Plate, which is metal all over, and Bones, whose legs are bare bone in the
        // skin colour.
        var pants = look.Body switch
        {
            Body.Plate => fin.Metal,
            Body.Armor => Ink.Shade(look.Cloth, 0.55f),
            Body.Bones => look.Skin,
            Body.MonkRobe => Ink.Shade(look.Cloth, 0.78f),
            _ => Ink.Shade(look.Cloth, 0.7f),
        };
        var legW = look.Body == Body.Bones ? 7f : 15f * b;
        var top = fig.HipY + 4f;
        // The far leg at positive x comes first and darker, so the near leg overlaps it where the
        // two meet.
        foreach (var (x, shade) in new[] { (10f * b, 0.82f), (-10f * b, 1f) })
        {
            using var leg = Ink.Rect(x - (legW / 2f), top, x + (legW / 2f), -10f, 5f);
            Ink.Shape(canvas, leg, Ink.Shade(pants, shade));
            var bootColor = look.Body is Body.Armor or Body.Plate ? Ink.Shade(fin.Metal, 0.8f) : Boot;
            using var boot = new SKPath();
            // The boot starts at -16 while the leg ends at -10, so 6 units overlap and no gap
            // shows at the ankle. It reaches 6 units beyond the leg at the front but 1 at the
            // back, which makes a toe pointing left.
            boot.AddRoundRect(new SKRect(x - (legW / 2f) - 6f, -16f, x + (legW / 2f) + 1f, 0f), 6f, 6f);
            Ink.Shape(canvas, boot, Ink.Shade(bootColor, shade));
        }
    }

    /// <summary>
    /// Returns a new path that the caller owns and must dispose. Torso uses it twice, as the
    /// painted shape and as the clip for the decorations, so a change here moves both.
    /// </summary>
    private static SKPath TorsoPath(UnitFigure fig)
    {
        var b = fig.B;
        var s = fig.ShoulderY;
        var path = new SKPath();
        if (fig.Look.Body is Body.Robe or Body.MonkRobe)
        {
            // A full robe falls almost to the ground, at y = -6, and flares wider; a monk's robe
            // stops 16 units below the hip and leaves the legs in view.
            var hem = fig.Look.Body == Body.Robe ? -6f : fig.HipY + 16f;
            var flare = fig.Look.Body == Body.Robe ? 36f : 28f;
            path.MoveTo(-24f * b, s + 4f);
            path.QuadTo(0, s - 6f, 24f * b, s + 4f);
            path.LineTo(flare * b, hem);
            path.QuadTo(0, hem + 6f, -flare * b, hem);
            path.Close();
            return path;
        }

        // Other bodies narrow to 21 at the waist and widen to 23 at the hip. Bones have shoulders
        // of 20 instead of 26, narrower than their own waist.
        var sw = fig.Look.Body == Body.Bones ? 20f * b : 26f * b;
        path.MoveTo(-sw, s + 6f);
        path.QuadTo(0, s - 8f, sw, s + 6f);
        path.LineTo(21f * b, fig.WaistY);
        path.LineTo(23f * b, fig.HipY);
        path.LineTo(-23f * b, fig.HipY);
        path.LineTo(-21f * b, fig.WaistY);
        path.Close();
        return path;
    }

    /// <summary>
    /// Works in three steps: the torso shape, the decorations clipped to that shape, then the parts
    /// that may stick out past it, such as the belt, ragged hem and shoulder pads.
    /// </summary>
    private static void Torso(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var look = fig.Look;
        var b = fig.B;
        using var torso = TorsoPath(fig);
        // For Bones the torso shape is a dark cloth backing, on which the ribs are drawn later in
        // the bone colour.
        var baseColor = look.Body switch
        {
            Body.Plate => fin.Metal,
            Body.Bones => Ink.Shade(look.Cloth, 0.7f),
            _ => look.Cloth,
        };
        Ink.Shape(canvas, torso, baseColor);

        // The decorations below are drawn wider than the body on purpose, for example a sash from
        // -40 to 40, and the clip cuts them to the outline. Each case must leave the canvas state
        // alone, so that the one Restore further down matches this Save.
        canvas.Save();
        canvas.ClipPath(torso, antialias: true);
        switch (look.Body)
        {
            case Body.Armor:
                // Breastplate over the tabard.
                using (var plate = Ink.Rect(-20f * b, fig.ShoulderY - 4f, 18f * b, fig.WaistY + 2f, 14f))
                {
                    Ink.Shape(canvas, plate, fin.Metal, 2.5f);
                }

                break;
            case Body.Plate:
                using (var seams = Ink.Stroke(Ink.Shade(fin.Metal, 0.62f), 3f))
                {
                    // Seams start 18 units under the shoulder and repeat every 14 while above the
                    // hip: with 50 units between the two, they fall at 18, 32 and 46.
                    for (var y = fig.ShoulderY + 18f; y < fig.HipY; y += 14f)
                    {
                        canvas.DrawLine(-30f * b, y, 30f * b, y, seams);
                    }
                }

                break;
            case Body.Leather:
                using (var strap = Ink.Limb(-22f * b, fig.ShoulderY, 22f * b, fig.WaistY, 8f))
                {
                    Ink.Shape(canvas, strap, Leather, 2f);
                }

                break;
            case Body.Robe:
                using (var seam = Ink.Limb(-6f * b, fig.ShoulderY, -10f * b, -6f, 9f))
                {
                    Ink.Flat(canvas, seam, look.Accent);
                }

                using (var sash = Ink.Rect(-40f * b, fig.WaistY - 6f, 40f * b, fig.WaistY + 6f))
                {
                    Ink.Flat(canvas, sash, look.Accent);
                }

                break;
            case Body.MonkRobe:
                // One shoulder bare, a red sash across the chest.
                using (var bare = Ink.Poly(new SKPoint(-30f * b, fig.ShoulderY - 10f), new SKPoint(-2f * b, fig.ShoulderY - 10f), new SKPoint(-30f * b, fig.WaistY)))
                {
                    Ink.Flat(canvas, bare, look.Skin);
                }

                using (var sash = Ink.Limb(-4f * b, fig.ShoulderY - 6f, 26f * b, fig.HipY + 4f, 13f))
                {
                    Ink.Shape(canvas, sash, look.Accent, 2f);
                }

                break;
            case Body.Ninja:
                using (var wrap = Ink.Rect(-30f * b, fig.WaistY - 6f, 30f * b, fig.WaistY + 4f))
                {
                    Ink.Flat(canvas, wrap, Ink.Shade(look.Cloth, 1.35f));
                }

                break;
            case Body.Rags:
                using (var strap = Ink.Limb(24f * b, fig.ShoulderY, -20f * b, fig.WaistY + 4f, 9f))
                {
                    Ink.Shape(canvas, strap, Leather, 2f);
                }

                break;
            case Body.Bones:
                using (var ribs = Ink.Stroke(look.Skin, 4f))
                {
                    canvas.DrawLine(0, fig.ShoulderY, 0, fig.HipY, ribs);
                    // Ribs step 9 units down and stop before the waist: with 40 units from
                    // shoulder to waist there are four, starting at 10, 19, 28 and 37. Each is
                    // drawn 3 units lower than its step.
                    for (var y = fig.ShoulderY + 10f; y < fig.WaistY; y += 9f)
                    {
                        canvas.DrawLine(-14f * b, y + 3f, 14f * b, y + 3f, ribs);
                    }
                }

                break;
        }

        if (fin.HasTrim)
        {
            // Trim along the shoulders and the hem, and a gem on the chest from tier 3.
            using var trim = Ink.Stroke(fin.Trim, fin.Tier >= 3 ? 6f : 4.5f);
            using var shoulders = new SKPath();
            shoulders.MoveTo(-30f * b, fig.ShoulderY + 4f);
            shoulders.QuadTo(0, fig.ShoulderY - 10f, 30f * b, fig.ShoulderY + 4f);
            canvas.DrawPath(shoulders, trim);
            // A robe's trim lies at -8, just above its hem. Elsewhere it lies on the hip line,
            // where the clip cuts off the lower half of the stroke if the torso ends there.
            var hemY = look.Body == Body.Robe ? -8f : fig.HipY;
            canvas.DrawLine(-40f * b, hemY, 40f * b, hemY, trim);
        }

        // The clip ends here because what follows reaches beyond the torso: the belt is 24 wide to
        // each side where the waist is 21, and it would lose its ends.
        canvas.Restore();

        if (look.Body is Body.Rags)
        {
            // A ragged hem below the belt.
            using var hem = new SKPath();
            hem.MoveTo(-23f * b, fig.HipY - 2f);
            // Seven points, spaced 46 / 6 units apart from -23 to 23. Even ones hang 12 units
            // below the hip and odd ones 3, which gives four rags with three notches between them.
            for (var i = 0; i <= 6; i++)
            {
                var x = (-23f + (i * 46f / 6f)) * b;
                hem.LineTo(x, fig.HipY + (i % 2 == 0 ? 12f : 3f));
            }

            hem.LineTo(23f * b, fig.HipY - 2f);
            hem.Close();
            Ink.Shape(canvas, hem, Ink.Shade(look.Cloth, 0.85f), 2.5f);
        }

        // Robe has its sash and Bones has no clothes to hold, so neither gets a belt. The pattern
        // reads as "not Robe and not Bones".
        if (look.Body is not Body.Robe and not Body.Bones)
        {
            using var belt = Ink.Rect(-24f * b, fig.WaistY + 2f, 24f * b, fig.WaistY + 11f, 3f);
            Ink.Shape(canvas, belt, look.Body == Body.MonkRobe ? look.Accent : Leather, 2f);
            // The buckle is centred on x = -9, not 0, because the figure is turned to the left. It
            // stands 2 units above and below the belt.
            using var buckle = Ink.Rect(-14f * b, fig.WaistY, -4f * b, fig.WaistY + 13f, 2f);
            Ink.Shape(canvas, buckle, fin.Tier == 1 ? new SKColor(170, 140, 80) : fin.Trim, 2f);
        }

        // The chest gem depends on the tier and not on HasTrim, and it is drawn after the clip has
        // ended, so its outline stays whole.
        if (fin.Tier >= 3 && look.Body is not Body.Bones)
        {
            using var gem = Ink.Star(-6f * b, fig.ShoulderY + 22f, 7f, 4f, 4, -45f);
            Ink.Shape(canvas, gem, fin.Gem, 2f);
        }

        if (fin.HasTrim && look.Body is not Body.Robe and not Body.MonkRobe and not Body.Bones)
        {
            // Shoulder pads: steel on tier 2, gold-edged from tier 3.
            foreach (var (x, shade) in new[] { (22f * b, 0.85f), (-20f * b, 1f) })
            {
                using var pad = Ink.Oval(x, fig.ShoulderY + 4f, 13f * MathF.Sqrt(b), 10f);
                // Plate keeps its own metal on every tier; the other bodies switch from silver to
                // the trim colour at tier 3. The far pad is painted first and darker, like the far
                // arm and leg.
                Ink.Shape(canvas, pad, Ink.Shade(look.Body == Body.Plate ? fin.Metal : fin.Tier >= 3 ? fin.Trim : TierFinish.Silver, shade), 2.5f);
            }
        }

        // Last of all, so the necklace lies over the robe, sash and gem.
        if (look.Offhand == Offhand.Beads)
        {
            Beads(canvas, fig, fin);
        }
    }

    /// <summary>
    /// Builds the head in layers: neck, what lies behind the head, the head itself, the face, then
    /// the headgear. Sizes here do not scale with the body: the parts use fixed offsets from cy and
    /// centre on about x = -2, slightly towards the front.
    /// </summary>
    private static void HeadAndFace(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var look = fig.Look;
        var cy = fig.HeadCy;
        const float r = UnitFigure.HeadRadius;

        using (var neck = Ink.Rect(-9f, fig.ShoulderY - 12f, 9f, fig.ShoulderY + 2f, 3f))
        {
            Ink.Shape(canvas, neck, Ink.Shade(look.Skin, 0.85f), 2f);
        }

        // Hoods and ears go behind the head circle, which then hides their inner edges. Head kinds
        // not listed have nothing back there.
        switch (look.Head)
        {
            case Head.Hood:
                HoodBack(canvas, cy, look.Accent);
                break;
            case Head.Skull:
                HoodBack(canvas, cy, look.Cloth);
                break;
            case Head.Goblin:
                Ears(canvas, cy, look.Skin, 26f);
                break;
            case Head.Orc:
            case Head.Bald:
            case Head.Feathers:
                Ears(canvas, cy, look.Skin, 9f);
                break;
        }

        // A ninja's head is painted as a cloth mask; NinjaFace then adds a strip of skin for the
        // eyes.
        var faceColor = look.Head == Head.Ninja ? look.Cloth : look.Skin;
        using (var head = Ink.Circle(-2f, cy, r))
        {
            Ink.Shape(canvas, head, faceColor);
        }

        // The empty GreatHelm case is needed: without it the default would paint a face that the
        // helm then covers completely. A new head kind gets the ordinary face unless it is listed
        // here.
        switch (look.Head)
        {
            case Head.Skull:
                SkullFace(canvas, cy, look.Skin, fin);
                break;
            case Head.Ninja:
                NinjaFace(canvas, cy, fig, fin);
                break;
            case Head.GreatHelm:
                break;
            default:
                Face(canvas, cy, look);
                break;
        }

        // Headgear goes over the face, so rims and nose guards overlap it. Hood and Skull must
        // pass the same colour as they gave HoodBack, or the hood would show two colours. Ninja is
        // absent because NinjaFace paints its headband.
        switch (look.Head)
        {
            case Head.Helmet:
                Helmet(canvas, cy, fin, horns: false);
                break;
            case Head.HornHelmet:
                Helmet(canvas, cy, fin, horns: true);
                break;
            case Head.GreatHelm:
                GreatHelm(canvas, cy, fin);
                break;
            case Head.Hood:
                HoodRim(canvas, cy, look.Accent, fin);
                break;
            case Head.Skull:
                HoodRim(canvas, cy, look.Cloth, fin);
                break;
            case Head.Cap:
                Cap(canvas, cy, look, fin);
                break;
            case Head.Bald:
                MonkMarks(canvas, cy);
                break;
            case Head.TaoistHat:
                TaoistHat(canvas, cy, fin);
                break;
            case Head.Goblin:
                GoblinCap(canvas, cy, look, fin);
                break;
            case Head.Orc:
                OrcHair(canvas, cy, fin);
                break;
            case Head.Feathers:
                FeatherCrown(canvas, cy, look, fin);
                break;
        }
    }

    /// <summary>
    /// The face for every head without one of its own. Goblins swap the eyes and gain a long nose,
    /// orcs swap the mouth for a brow and tusks, and Feathers adds war paint on top.
    /// </summary>
    private static void Face(SKCanvas canvas, float cy, UnitLook look)
    {
        using var eye = Ink.Fill(Eye);
        var goblin = look.Head == Head.Goblin;
        var orc = look.Head == Head.Orc;
        if (goblin)
        {
            using var white = Ink.Fill(new SKColor(255, 236, 90));
            canvas.DrawOval(new SKRect(-26f, cy - 8f, -14f, cy + 4f), white);
            canvas.DrawOval(new SKRect(-8f, cy - 8f, 4f, cy + 4f), white);
            canvas.DrawCircle(-22f, cy - 1f, 3f, eye);
            canvas.DrawCircle(-4f, cy - 1f, 3f, eye);
            using var nose = Ink.Poly(new SKPoint(-14f, cy + 2f), new SKPoint(-36f, cy + 10f), new SKPoint(-12f, cy + 12f));
            Ink.Shape(canvas, nose, Ink.Shade(look.Skin, 0.9f), 2f);
        }
        else
        {
            canvas.DrawOval(new SKRect(-23f, cy - 6f, -16f, cy + 4f), eye);
            canvas.DrawOval(new SKRect(-6f, cy - 6f, 1f, cy + 4f), eye);
            using var glint = Ink.Fill(SKColors.White);
            canvas.DrawCircle(-20f, cy - 3f, 1.6f, glint);
            canvas.DrawCircle(-3f, cy - 3f, 1.6f, glint);
        }

        if (orc)
        {
            using var brow = Ink.Stroke(Ink.Line, 5f);
            canvas.DrawLine(-28f, cy - 12f, 6f, cy - 9f, brow);
            // The tusks are wide at cy + 18 and end in a point at cy + 6, so they stick up from
            // the lower jaw.
            foreach (var x in new[] { -22f, -2f })
            {
                using var tusk = Ink.Poly(new SKPoint(x - 4f, cy + 18f), new SKPoint(x + 4f, cy + 18f), new SKPoint(x, cy + 6f));
                Ink.Shape(canvas, tusk, new SKColor(250, 246, 226), 2f);
            }
        }
        else
        {
            using var mouth = Ink.Stroke(Ink.Shade(look.Skin, 0.5f), 2.5f);
            using var smile = new SKPath();
            smile.MoveTo(-18f, cy + 16f);
            smile.QuadTo(-12f, cy + 20f, -6f, cy + 16f);
            canvas.DrawPath(smile, mouth);
            using var blush = Ink.Fill(new SKColor(255, 120, 120, 70));
            canvas.DrawCircle(-26f, cy + 10f, 5f, blush);
            canvas.DrawCircle(4f, cy + 10f, 5f, blush);
        }

        if (look.Head == Head.Feathers)
        {
            // War paint.
            using var paint = Ink.Stroke(new SKColor(240, 240, 240), 3f);
            canvas.DrawLine(-26f, cy + 4f, -18f, cy + 10f, paint);
            canvas.DrawLine(-8f, cy + 4f, 0f, cy + 10f, paint);
        }
    }

    /// <summary>
    /// The tip moves out and up with the length: 26 puts the back ear's tip at x = 52 and cy -
    /// 20.4.
    /// </summary>
    private static void Ears(SKCanvas canvas, float cy, SKColor skin, float length)
    {
        using var back = Ink.Poly(new SKPoint(26f, cy - 6f), new SKPoint(26f + length, cy - 10f - (length * 0.4f)), new SKPoint(28f, cy + 8f));
        Ink.Shape(canvas, back, Ink.Shade(skin, 0.85f), 2.5f);
        // Only long ears show on the near side too. With the lengths in use, a goblin's 26 draws
        // both ears, while 9 draws the back one alone.
        if (length > 20f)
        {
            using var front = Ink.Poly(new SKPoint(-30f, cy - 6f), new SKPoint(-30f - length, cy - 14f - (length * 0.3f)), new SKPoint(-30f, cy + 6f));
            Ink.Shape(canvas, front, skin, 2.5f);
        }
    }

    /// <summary>
    /// The part of the hood behind the head, with a point of cloth falling to the back. HoodRim
    /// starts from the same circle, so the front and back outlines meet; move or resize both
    /// together.
    /// </summary>
    private static void HoodBack(SKCanvas canvas, float cy, SKColor color)
    {
        using var hood = new SKPath();
        hood.AddCircle(2f, cy - 4f, 42f);
        using var tail = Ink.Poly(new SKPoint(30f, cy - 30f), new SKPoint(58f, cy + 18f), new SKPoint(30f, cy + 24f));
        hood.AddPath(tail);
        Ink.Shape(canvas, hood, color);
    }

    private static void HoodRim(SKCanvas canvas, float cy, SKColor color, TierFinish fin)
    {
        // The hood covers the top of the head and frames the face.
        using var cover = new SKPath();
        cover.AddCircle(2f, cy - 4f, 42f);
        using var face = new SKPath();
        face.AddOval(new SKRect(-34f, cy - 22f, 10f, cy + 30f));
        // Cuts the face opening out of the hood's circle, then everything below cy + 14. That
        // leaves a band over the brow and cheeks and keeps the front layer off the chin, where the
        // back layer shows instead.
        using var rim = cover.Op(face, SKPathOp.Difference);
        using var below = Ink.Rect(-60f, cy + 14f, 60f, cy + 60f);
        using var shape = rim.Op(below, SKPathOp.Difference);
        Ink.Shape(canvas, shape, color);
        if (fin.HasTrim)
        {
            using var edge = Ink.Stroke(fin.Trim, fin.Tier >= 3 ? 5f : 3.5f);
            // The arc follows an oval 2 units larger than the face opening on every side. It
            // starts at the left, at 180 degrees, runs over the top and stops 10 degrees short of
            // the right side.
            canvas.DrawArc(new SKRect(-36f, cy - 24f, 12f, cy + 32f), 180f, 170f, false, edge);
        }
    }

    private static void Helmet(SKCanvas canvas, float cy, TierFinish fin, bool horns)
    {
        if (horns)
        {
            // Horns come before the dome, which covers their roots. Side 1 and -1 mirror them
            // about x = -2, the middle of the head: the roots start at 26 and -30.
            foreach (var side in new[] { 1f, -1f })
            {
                using var horn = new SKPath();
                var x0 = (side * 28f) - 2f;
                horn.MoveTo(x0, cy - 22f);
                horn.QuadTo(x0 + (side * 30f), cy - 30f, x0 + (side * 26f), cy - 62f);
                horn.QuadTo(x0 + (side * 12f), cy - 38f, x0 - (side * 6f), cy - 30f);
                horn.Close();
                Ink.Shape(canvas, horn, fin.Tier >= 3 ? new SKColor(250, 240, 214) : new SKColor(226, 214, 186));
            }
        }

        using var dome = new SKPath();
        // The upper half of an oval ends at cy - 5, and the two lines carry it down to cy - 2. The
        // brim, painted from cy - 8 to cy + 1, hides that edge.
        dome.AddArc(new SKRect(-40f, cy - 40f, 36f, cy + 30f), 180f, 180f);
        dome.LineTo(36f, cy - 2f);
        dome.LineTo(-40f, cy - 2f);
        dome.Close();
        Ink.Shape(canvas, dome, fin.Metal);
        using var brim = Ink.Rect(-42f, cy - 8f, 38f, cy + 1f, 4f);
        Ink.Shape(canvas, brim, fin.Tier >= 3 ? fin.Trim : Ink.Shade(fin.Metal, 0.85f), 2.5f);
        using var nose = Ink.Rect(-15f, cy - 4f, -9f, cy + 14f, 2f);
        Ink.Shape(canvas, nose, Ink.Shade(fin.Metal, 0.9f), 2f);
        // Horned helmets get no crest, since both would fill the space above the dome. The crest
        // sweeps to positive x, away from the face.
        if (fin.HasTrim && !horns)
        {
            // A crest: steel on tier 2, a plume from tier 3.
            using var crest = new SKPath();
            crest.MoveTo(-6f, cy - 38f);
            crest.QuadTo(20f, cy - 66f, 46f, cy - 40f);
            crest.QuadTo(24f, cy - 46f, 8f, cy - 30f);
            crest.Close();
            Ink.Shape(canvas, crest, fin.Tier >= 3 ? new SKColor(214, 36, 48) : TierFinish.Silver);
        }
    }

    private static void GreatHelm(SKCanvas canvas, float cy, TierFinish fin)
    {
        using var helm = Ink.Rect(-40f, cy - 40f, 36f, cy + 30f, 22f);
        Ink.Shape(canvas, helm, fin.Metal);
        var slit = fin.Glows ? new SKColor(255, 120, 60) : Ink.Line;
        using var visor = Ink.Rect(-36f, cy - 6f, 6f, cy + 2f, 3f);
        // The glow is laid down before the slit, so the slit keeps a sharp edge on top of its own
        // halo.
        if (fin.Glows)
        {
            Ink.Glow(canvas, visor, new SKColor(255, 90, 40, 200), 6f);
        }

        Ink.Flat(canvas, visor, slit);
        using var ridge = Ink.Stroke(fin.HasTrim ? fin.Trim : Ink.Shade(fin.Metal, 0.7f), 5f);
        canvas.DrawLine(-2f, cy - 40f, -2f, cy - 8f, ridge);
        using var rivets = Ink.Fill(Ink.Shade(fin.Metal, 0.6f));
        for (var x = -30f; x <= 30f; x += 12f)
        {
            canvas.DrawCircle(x, cy + 20f, 2.5f, rivets);
        }
    }

    private static void Cap(SKCanvas canvas, float cy, UnitLook look, TierFinish fin)
    {
        using var cap = Ink.Oval(-2f, cy - 24f, 42f, 20f);
        Ink.Shape(canvas, cap, look.Cloth);
        using var band = Ink.Rect(-38f, cy - 20f, 34f, cy - 12f, 3f);
        Ink.Shape(canvas, band, fin.HasTrim ? fin.Trim : Ink.Shade(look.Cloth, 0.6f), 2f);
        using var feather = new SKPath();
        feather.MoveTo(20f, cy - 30f);
        feather.QuadTo(50f, cy - 70f, 60f, cy - 56f);
        feather.QuadTo(46f, cy - 44f, 26f, cy - 26f);
        feather.Close();
        // The feather turns white at tier 3 whatever the look; below that it takes the accent
        // colour.
        Ink.Shape(canvas, feather, fin.Tier >= 3 ? new SKColor(250, 250, 250) : look.Accent);
    }

    private static void MonkMarks(SKCanvas canvas, float cy)
    {
        using var dots = Ink.Fill(new SKColor(120, 80, 60));
        for (var i = 0; i < 3; i++)
        {
            canvas.DrawCircle(-14f + (i * 10f), cy - 24f, 2.5f, dots);
        }

        using var mark = Ink.Fill(new SKColor(220, 40, 40));
        canvas.DrawCircle(-11f, cy - 13f, 3f, mark);
    }

    private static void TaoistHat(SKCanvas canvas, float cy, TierFinish fin)
    {
        using var hair = new SKPath();
        // The hair is the upper half of an oval closed by a straight line at cy - 8. The hat and
        // its band are painted afterwards and sit over it.
        hair.AddArc(new SKRect(-36f, cy - 36f, 34f, cy + 20f), 180f, 180f);
        hair.Close();
        Ink.Shape(canvas, hair, new SKColor(40, 36, 44));
        using var hat = Ink.Poly(new SKPoint(-22f, cy - 28f), new SKPoint(18f, cy - 28f), new SKPoint(14f, cy - 72f), new SKPoint(-18f, cy - 72f));
        Ink.Shape(canvas, hat, new SKColor(36, 38, 52));
        using var band = Ink.Rect(-24f, cy - 36f, 20f, cy - 28f, 2f);
        Ink.Shape(canvas, band, fin.HasTrim ? fin.Trim : new SKColor(90, 90, 110), 2f);
        using var jade = Ink.Circle(-2f, cy - 50f, 6f);
        Ink.Shape(canvas, jade, fin.Tier >= 3 ? fin.Gem : new SKColor(90, 200, 130), 2f);
    }

    /// <summary>
    /// Paints the eye strip, headband and scarf together, all over the masked head. The scarf hangs
    /// at the neck and so also covers the top of the torso, which is already on the canvas.
    /// </summary>
    private static void NinjaFace(SKCanvas canvas, float cy, UnitFigure fig, TierFinish fin)
    {
        using var strip = Ink.Rect(-34f, cy - 10f, 14f, cy + 6f, 5f);
        Ink.Shape(canvas, strip, fig.Look.Skin, 2f);
        using var eye = Ink.Fill(Eye);
        canvas.DrawOval(new SKRect(-26f, cy - 6f, -16f, cy + 2f), eye);
        canvas.DrawOval(new SKRect(-8f, cy - 6f, 2f, cy + 2f), eye);
        using var brows = Ink.Stroke(Ink.Line, 3f);
        canvas.DrawLine(-28f, cy - 9f, -15f, cy - 6f, brows);
        canvas.DrawLine(-10f, cy - 6f, 3f, cy - 9f, brows);

        // Headband with its tails flying behind.
        var band = fin.HasTrim ? fin.Trim : fig.Look.Accent;
        using var ribbon = Ink.Rect(-36f, cy - 22f, 32f, cy - 14f, 3f);
        Ink.Shape(canvas, ribbon, fig.Look.Accent, 2f);
        using var tails = Ink.Poly(new SKPoint(28f, cy - 20f), new SKPoint(62f, cy - 30f), new SKPoint(58f, cy - 20f), new SKPoint(66f, cy - 8f), new SKPoint(30f, cy - 14f));
        Ink.Shape(canvas, tails, fig.Look.Accent, 2f);
        using var plate = Ink.Rect(-18f, cy - 24f, -4f, cy - 12f, 2f);
        // Only this plate takes the trim colour; the ribbon, its tails and the scarf keep the
        // accent on every tier, so the unit stays recognisable.
        Ink.Shape(canvas, plate, fin.HasTrim ? band : TierFinish.Silver, 2f);

        // Scarf round the neck.
        using var scarf = Ink.Rect(-24f, cy + 22f, 22f, cy + 36f, 6f);
        Ink.Shape(canvas, scarf, fig.Look.Accent, 2f);
    }

    /// <summary>
    /// The skull is the plain head circle in the bone colour, with sockets, nose and jaw added.
    /// Sockets turn red at tier 3. Five tooth lines, from x = -22 to 2, stay inside the jaw, which
    /// spans -26 to 6.
    /// </summary>
    private static void SkullFace(SKCanvas canvas, float cy, SKColor bone, TierFinish fin)
    {
        var socket = fin.Tier >= 3 ? new SKColor(255, 60, 40) : Ink.Line;
        using var eyes = Ink.Fill(socket);
        canvas.DrawOval(new SKRect(-26f, cy - 8f, -12f, cy + 6f), eyes);
        canvas.DrawOval(new SKRect(-8f, cy - 8f, 4f, cy + 6f), eyes);
        using var nose = Ink.Poly(new SKPoint(-13f, cy + 8f), new SKPoint(-9f, cy + 8f), new SKPoint(-11f, cy + 3f));
        Ink.Flat(canvas, nose, Ink.Line);
        using var jaw = Ink.Rect(-26f, cy + 16f, 6f, cy + 26f, 3f);
        Ink.Shape(canvas, jaw, Ink.Shade(bone, 0.92f), 2f);
        using var teeth = Ink.Stroke(Ink.Line, 1.5f);
        for (var x = -22f; x <= 2f; x += 6f)
        {
            canvas.DrawLine(x, cy + 16f, x, cy + 26f, teeth);
        }
    }

    private static void GoblinCap(SKCanvas canvas, float cy, UnitLook look, TierFinish fin)
    {
        using var cap = new SKPath();
        cap.AddArc(new SKRect(-30f, cy - 38f, 26f, cy - 6f), 180f, 180f);
        cap.Close();
        // The cap changes from accent cloth to metal by tier number, while the spike below follows
        // HasTrim; the two conditions are separate.
        Ink.Shape(canvas, cap, fin.Tier >= 2 ? fin.Metal : look.Accent);
        if (fin.HasTrim)
        {
            using var spike = Ink.Poly(new SKPoint(-8f, cy - 34f), new SKPoint(0f, cy - 34f), new SKPoint(-4f, cy - 52f));
            Ink.Shape(canvas, spike, fin.Trim, 2f);
        }
    }

    private static void OrcHair(SKCanvas canvas, float cy, TierFinish fin)
    {
        using var knot = Ink.Oval(8f, cy - 38f, 12f, 10f);
        Ink.Shape(canvas, knot, new SKColor(36, 30, 30));
        // The tail of hair points to positive x and falls behind the head. The knot comes before
        // it and the ring last, so the ring appears to hold both.
        using var tail = Ink.Poly(new SKPoint(14f, cy - 40f), new SKPoint(44f, cy - 22f), new SKPoint(18f, cy - 30f));
        Ink.Shape(canvas, tail, new SKColor(36, 30, 30), 2f);
        if (fin.HasTrim)
        {
            using var ring = Ink.Rect(2f, cy - 34f, 14f, cy - 28f, 2f);
            Ink.Shape(canvas, ring, fin.Trim, 1.5f);
        }
    }

    /// <summary>
    /// Tier 3 and up use fixed colours with gold; lower tiers mix in the look's accent. Both lists
    /// need five entries, because the angles below fan evenly about the vertical only for five
    /// feathers.
    /// </summary>
    private static void FeatherCrown(SKCanvas canvas, float cy, UnitLook look, TierFinish fin)
    {
        SKColor[] colors = fin.Tier >= 3
            ? [TierFinish.Gold, new SKColor(230, 60, 60), TierFinish.Gold, new SKColor(60, 180, 230), TierFinish.Gold]
            : [new SKColor(230, 60, 60), look.Accent, new SKColor(60, 160, 90), look.Accent, new SKColor(230, 60, 60)];
        for (var i = 0; i < colors.Length; i++)
        {
            // Angles run from -150 to -30 degrees in steps of 30, and negative sines point up
            // because y grows downwards. The third feather, at -90, stands upright with its foot
            // at cy - 38 and its tip at cy - 76.
            var angle = (-150f + (i * 30f)) * MathF.PI / 180f;
            var tip = new SKPoint(-2f + (MathF.Cos(angle) * 66f), cy - 10f + (MathF.Sin(angle) * 66f));
            var bx = -2f + (MathF.Cos(angle) * 28f);
            var by = cy - 10f + (MathF.Sin(angle) * 28f);
            using var feather = new SKPath();
            feather.MoveTo(bx - 5f, by);
            feather.QuadTo(tip.X - 8f, tip.Y + 8f, tip.X, tip.Y);
            feather.QuadTo(tip.X + 8f, tip.Y + 8f, bx + 5f, by);
            feather.Close();
            Ink.Shape(canvas, feather, colors[i], 2f);
        }

        using var band = Ink.Rect(-36f, cy - 24f, 32f, cy - 14f, 4f);
        Ink.Shape(canvas, band, fin.HasTrim ? fin.Trim : look.Accent, 2f);
    }

    /// <summary>
    /// Anything but a TowerShield becomes a round shield of radius 30. Both shapes lie at negative
    /// x, in front of the body, and share the rim; the face colour and the centre piece depend on
    /// shape and tier.
    /// </summary>
    private static void Shield(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var b = fig.B;
        var tower = fig.Look.Offhand == Offhand.TowerShield;
        using var shield = new SKPath();
        if (tower)
        {
            var l = -54f * b;
            var r = -8f * b;
            var top = fig.ShoulderY - 12f;
            var bottom = -22f * fig.H;
            shield.MoveTo(l, top + 8f);
            shield.QuadTo((l + r) / 2f, top - 8f, r, top + 8f);
            shield.LineTo(r, bottom - 18f);
            shield.QuadTo((l + r) / 2f, bottom + 14f, l, bottom - 18f);
            shield.Close();
        }
        else
        {
            shield.AddCircle(-36f * b, -76f * fig.H, 30f);
        }

        // A tower shield goes from wood to metal to the unit's cloth at tiers 1, 2 and 3, and
        // stays cloth above that. A round one goes from wood to metal at tier 2 and stays metal.
        var face = tower
            ? fin.Tier switch { 1 => new SKColor(140, 98, 60), 2 => fin.Metal, 3 => fig.Look.Cloth, _ => fig.Look.Cloth }
            : fin.Tier >= 2 ? fin.Metal : new SKColor(140, 98, 60);
        Ink.Shape(canvas, shield, face, 3.5f);

        // Bounds counts a curve's control points, so a tower shield's box is a little taller than
        // the shape itself. The emblem's centre is taken from this box.
        var bounds = shield.Bounds;
        var rim = fin.Tier switch { 1 => new SKColor(110, 112, 120), 2 => TierFinish.Silver, _ => fin.Trim };
        // Strokes are centred on the path, and the clip keeps only the inner half: a width of 11
        // shows as a rim of 5.5 units, and 8 as 4.
        canvas.Save();
        canvas.ClipPath(shield, antialias: true);
        using (var edge = Ink.Stroke(rim, fin.Tier >= 3 ? 11f : 8f))
        {
            canvas.DrawPath(shield, edge);
        }

        if (!tower && fin.Tier == 1)
        {
            // Planks.
            using var planks = Ink.Stroke(new SKColor(96, 64, 40), 2.5f);
            // The lines start one step in and stop before the right edge, so none falls on the
            // rim's outermost point. A round shield is 60 wide and gets four, at 12, 24, 36 and 48
            // from its left.
            for (var x = bounds.Left + 12f; x < bounds.Right; x += 12f)
            {
                canvas.DrawLine(x, bounds.Top, x, bounds.Bottom, planks);
            }
        }

        canvas.Restore();
        // The rim was painted over the inner half of the first outline, so the outline is drawn
        // again, outside the clip to get its full width.
        Ink.Trace(canvas, shield, Ink.Line, 3.5f);

        var cx = bounds.MidX;
        var cy = bounds.MidY - (tower ? 6f : 0f);
        // Only tower shields from tier 2 carry an emblem. Round shields on every tier, and the
        // tower shield of tier 1, get the plain boss in the else branch.
        if (tower && fin.Tier >= 2)
        {
            // The emblem: a cross on steel, a lion-gold star on the coloured fields of the higher tiers.
            if (fin.Tier == 2)
            {
                using var cross = Ink.Stroke(fig.Look.Cloth, 8f);
                canvas.DrawLine(cx, cy - 22f, cx, cy + 22f, cross);
                canvas.DrawLine(cx - 14f, cy - 6f, cx + 14f, cy - 6f, cross);
            }
            else
            {
                using var star = Ink.Star(cx, cy, 16f, 7f, 5);
                Ink.Shape(canvas, star, fin.Trim, 2f);
                using var gem = Ink.Circle(cx, cy, 5f);
                Ink.Shape(canvas, gem, fin.Gem, 1.5f);
            }
        }
        else
        {
            using var boss = Ink.Circle(cx, cy, tower ? 8f : 7f);
            Ink.Shape(canvas, boss, fin.Tier >= 3 ? fin.Trim : new SKColor(150, 150, 158), 2f);
        }
    }

    private static void Quiver(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var b = fig.B;
        canvas.Save();
        // A negative angle turns counter-clockwise, so the quiver's mouth leans towards the head
        // and its lower end towards the back. Everything up to Restore is written as if the quiver
        // stood upright.
        canvas.RotateDegrees(-24f, 24f * b, fig.ShoulderY + 30f);
        using var arrows = Ink.Stroke(new SKColor(230, 230, 230), 3f);
        for (var i = 0; i < 3; i++)
        {
            var x = (18f + (i * 6f)) * b;
            using var fletch = Ink.Poly(new SKPoint(x - 4f, fig.ShoulderY - 16f), new SKPoint(x + 4f, fig.ShoulderY - 16f), new SKPoint(x, fig.ShoulderY - 30f));
            Ink.Shape(canvas, fletch, i == 1 ? new SKColor(220, 60, 60) : new SKColor(240, 240, 240), 1.5f);
        }

        using var quiver = Ink.Rect(14f * b, fig.ShoulderY - 14f, 36f * b, fig.WaistY + 4f, 6f);
        Ink.Shape(canvas, quiver, fin.Tier >= 3 ? Ink.Shade(fig.Look.Accent, 0.8f) : Leather);
        if (fin.HasTrim)
        {
            using var band = Ink.Stroke(fin.Trim, 4f);
            canvas.DrawLine(14f * b, fig.ShoulderY - 8f, 36f * b, fig.ShoulderY - 8f, band);
        }

        canvas.Restore();
    }

    /// <summary>
    /// The blade is held point up and leans backwards: its tip is 14 units behind the hand and 44
    /// above it. The guard comes second, to cover the blade's lower end.
    /// </summary>
    private static void BackDagger(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var hand = fig.BackHand;
        using var blade = Ink.Poly(new SKPoint(hand.X - 4f, hand.Y - 6f), new SKPoint(hand.X + 4f, hand.Y - 6f), new SKPoint(hand.X + 14f, hand.Y - 44f));
        Ink.Shape(canvas, blade, fin.Blade, 2.5f);
        using var guard = Ink.Rect(hand.X - 9f, hand.Y - 9f, hand.X + 9f, hand.Y - 4f, 2f);
        Ink.Shape(canvas, guard, fin.Tier >= 3 ? fin.Trim : Leather, 2f);
    }

    private static void Beads(SKCanvas canvas, UnitFigure fig, TierFinish fin)
    {
        var b = fig.B;
        var bead = fin.Tier switch { 1 => new SKColor(120, 76, 46), 2 => new SKColor(60, 50, 56), 3 => TierFinish.Gold, _ => TierFinish.BrightGold };
        using var paint = Ink.Fill(bead);
        using var line = Ink.Stroke(Ink.Line, 1.5f);
        // Nine beads hang along half a sine wave: the ends lie 4 units below the shoulder line and
        // the middle one 26. Each is filled and outlined in turn, so where they crowd together a
        // later bead overlaps the one before.
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f;
            var x = (-20f + (t * 40f)) * b;
            var y = fig.ShoulderY + 4f + (MathF.Sin(t * MathF.PI) * 22f);
            canvas.DrawCircle(x, y, 4.5f, paint);
            canvas.DrawCircle(x, y, 4.5f, line);
        }

        if (fin.Tier >= 3)
        {
            using var charm = Ink.Circle(0, fig.ShoulderY + 30f, 7f);
            Ink.Shape(canvas, charm, fin.Gem, 2f);
        }
    }

    /// <summary>
    /// Sits on the given top of the head, centred on x = -2 like the head itself. The scale widens
    /// the crown only; its points stay 14 and 22 units high, and the pearls are placed 1 unit above
    /// them.
    /// </summary>
    private static void Crown(SKCanvas canvas, float top, float scale)
    {
        var w = 26f * scale;
        var baseY = top + 6f;
        using var crown = new SKPath();
        crown.MoveTo(-2f - w, baseY);
        crown.LineTo(-2f - w, baseY - 14f);
        crown.LineTo(-2f - (w / 2f), baseY - 6f);
        crown.LineTo(-2f, baseY - 22f);
        crown.LineTo(-2f + (w / 2f), baseY - 6f);
        crown.LineTo(-2f + w, baseY - 14f);
        crown.LineTo(-2f + w, baseY);
        crown.Close();
        // The glow must come before the crown, so that it shows only as a halo around the gold.
        Ink.Glow(canvas, crown, new SKColor(255, 230, 120, 160), 5f);
        Ink.Shape(canvas, crown, TierFinish.BrightGold, 2.5f);
        using var gem = Ink.Circle(-2f, baseY - 6f, 4f);
        Ink.Shape(canvas, gem, TierFinish.Ruby, 1.5f);
        using var pearls = Ink.Fill(SKColors.White);
        canvas.DrawCircle(-2f - w, baseY - 15f, 2.5f, pearls);
        canvas.DrawCircle(-2f + w, baseY - 15f, 2.5f, pearls);
        canvas.DrawCircle(-2f, baseY - 23f, 2.5f, pearls);
    }
}
