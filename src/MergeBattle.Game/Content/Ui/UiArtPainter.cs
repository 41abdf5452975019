/*
 * Registers each named sprite of the shared UI atlas together with its size, its drawing callback
 * and, for stretchable shapes, its nine-slice border. UiArt passes Register to the atlas cache,
 * and the sprites are later looked up by the names given here. The Paint methods layer filled
 * shapes from back to front, so a later shape hides all but the rim of the one below it. The Draw
 * methods describe glyphs on a 96x96 grid with a paint they are given, and Icon runs each of them
 * twice, for the shadow and for the white face. Coordinates are tied to the registered sizes, so a
 * size and its drawing have to change together.
 */
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content.Ui;

/// <summary>
/// Paints the images of <see cref="UiArt"/>. The style: chunky rounded shapes with a dark outline, a gradient
/// body, a glossy top and a darker lip underneath that the pressed face loses, so a press reads as a push.
/// Sliced images keep their rounded corners inside their borders.
/// </summary>
internal static class UiArtPainter
{
    /// <summary>
    /// The common dark edge of buttons, frames, step markers and several icons; panels, slots and
    /// coins bring their own rim colours.
    /// </summary>
    private static readonly SKColor Outline = new(44, 30, 50);

    /// <summary>
    /// The names are the contract with UiArt: its constants, its button names and the text of its
    /// enum values must all find their sprite here. Borders are in pixels of the registered size,
    /// and opposite borders must add up to less than that size, or no middle is left to stretch.
    /// </summary>
    public static void Register(AtlasBuilder b)
    {
        // The outer corner ends at 2 + 26 = 28 pixels, well inside the border of 44, so stretching
        // never bends it. The middle that stretches is 128 - 88 = 40 pixels wide.
        b.Add(UiArt.Panel, 128, 128, c => PaintPanel(c, 128, 128, new SKColor(255, 244, 214), new SKColor(242, 214, 160), new SKColor(120, 78, 44)), border: Slice(44));
        b.Add(UiArt.PanelDark, 96, 96, c => PaintPanel(c, 96, 96, new SKColor(52, 62, 110, 235), new SKColor(30, 36, 72, 235), new SKColor(18, 20, 40)), border: Slice(34));
        b.Add(UiArt.PanelHeader, 160, 96, c => PaintHeader(c, 160, 96), border: new Vector4(56, 36, 56, 36));
        b.Add(UiArt.Slot, 96, 96, c => PaintSlot(c, 96, 96), border: Slice(30), greyTwin: true);
        // A border of 30 on a height of 64 leaves only 4 rows to stretch; the corners, which end
        // at 1 + 28 = 29, just fit.
        b.Add(UiArt.Toast, 96, 64, c => PaintToast(c, 96, 64), border: Slice(30));

        // Each bar shares one size and border, so a fill can be laid over the trough and line up
        // with it. Vertically 32 - 30 leaves 2 rows to stretch.
        b.Add(UiArt.BarBack, 64, 32, c => PaintBar(c, 64, 32, new SKColor(40, 30, 40), new SKColor(24, 16, 26), true), border: new Vector4(15, 15, 15, 15));
        b.Add(UiArt.BarFill, 64, 32, c => PaintBar(c, 64, 32, SKColors.White, new SKColor(210, 210, 210), false), border: new Vector4(15, 15, 15, 15));
        b.Add(UiArt.BarFillGreen, 64, 32, c => PaintBar(c, 64, 32, new SKColor(140, 240, 90), new SKColor(50, 170, 50), false), border: new Vector4(15, 15, 15, 15));
        b.Add(UiArt.BarFillRed, 64, 32, c => PaintBar(c, 64, 32, new SKColor(255, 120, 100), new SKColor(200, 40, 40), false), border: new Vector4(15, 15, 15, 15));
        b.Add(UiArt.BarFillYellow, 64, 32, c => PaintBar(c, 64, 32, new SKColor(255, 236, 120), new SKColor(240, 170, 30), false), border: new Vector4(15, 15, 15, 15));
        b.Add(UiArt.BarFillBlue, 64, 32, c => PaintBar(c, 64, 32, new SKColor(130, 210, 255), new SKColor(40, 120, 230), false), border: new Vector4(15, 15, 15, 15));

        // Walks the enum, so a new style gets both of its faces without a change here and takes
        // the fallback colours until ButtonColors names it.
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            // Declared inside the loop, so the callbacks of each style capture their own pair of
            // colours, whenever the builder runs them.
            var (top, bottom) = ButtonColors(style);
            // A circle has no straight middle to stretch, so the round style is registered without
            // a border and is meant to be scaled as a whole.
            if (style == ButtonStyle.Round)
            {
                b.Add(UiArt.ButtonName(style), 128, 128, c => PaintRoundButton(c, 128, top, bottom, false));
                b.Add(UiArt.ButtonName(style, true), 128, 128, c => PaintRoundButton(c, 128, top, bottom, true));
                continue;
            }

            // Both faces share size and border, so swapping them on a press does not disturb the
            // layout. The raised face's lower corners begin 14 + 6 + 26 = 46 pixels above the
            // image's bottom, so a border of 44 there would cut into the curve. The two vertical
            // borders leave 112 - 94 = 18 rows to stretch.
            b.Add(UiArt.ButtonName(style), 128, 112, c => PaintButton(c, 128, 112, top, bottom, false), border: new Vector4(44, 50, 44, 44));
            b.Add(UiArt.ButtonName(style, true), 128, 112, c => PaintButton(c, 128, 112, top, bottom, true), border: new Vector4(44, 50, 44, 44));
        }

        // Looked up as "Frame_" plus the rarity. This one must exist, since RarityFrame falls back
        // to it for an unknown rarity and raises an error if it is missing too.
        b.Add("Frame_Common", 144, 144, c => PaintFrame(c, 144, new SKColor(170, 190, 210), new SKColor(90, 110, 140), new SKColor(75, 90, 125), new SKColor(60, 72, 100)), border: Slice(44), greyTwin: true);
        b.Add("Frame_Epic", 144, 144, c => PaintFrame(c, 144, new SKColor(220, 150, 255), new SKColor(130, 60, 200), new SKColor(87, 45, 150), new SKColor(70, 36, 120)), border: Slice(44), greyTwin: true);
        b.Add("Frame_Legend", 144, 144, c => PaintFrame(c, 144, new SKColor(255, 232, 120), new SKColor(230, 150, 30), new SKColor(175, 87, 25), new SKColor(140, 70, 20)), border: Slice(44), greyTwin: true);

        // Currency icons carry the text of their ResourceType value. A name that no longer matches
        // is not reported: Currency returns null and CurrencySprites leaves the icon out.
        b.Add("Gold", 96, 96, PaintGold, greyTwin: true);
        b.Add("Gem", 96, 96, PaintGem, greyTwin: true);
        b.Add("Ads", 96, 96, PaintAds, greyTwin: true);
        b.Add("Cash", 96, 96, PaintCash, greyTwin: true);
        b.Add("ROLE_GiantSoldier", 96, 96, PaintGiant, greyTwin: true);
        b.Add("NoAdInf", 96, 96, PaintNoAds, greyTwin: true);
        b.Add("Free", 96, 96, PaintFree, greyTwin: true);

        // Solid to the very edge, with no antialiased border, so it can be stretched to any
        // rectangle and tinted.
        b.Add(UiArt.White, 8, 8, c => c.Clear(SKColors.White));
        // Radius 31 in a half size of 32 keeps one clear pixel for the antialiased edge.
        b.Add(UiArt.Circle, 64, 64, c => Ink.Disc(c, 32, 32, 31, SKColors.White), greyTwin: true);
        b.Add(UiArt.Glow, 128, 128, PaintGlow, greyTwin: true);
        b.Add(UiArt.Badge, 48, 48, PaintBadge, greyTwin: true);
        b.Add(UiArt.StepDot, 48, 48, c => PaintDot(c, new SKColor(90, 80, 110), new SKColor(50, 44, 66)));
        b.Add(UiArt.StepPass, 48, 48, c => PaintDot(c, new SKColor(140, 240, 110), new SKColor(40, 150, 50)));
        b.Add(UiArt.StepCurrent, 64, 64, PaintStepCurrent);
        b.Add(UiArt.StepBoss, 96, 96, PaintStepBoss);

        // The glyphs are registered through Icon, which gives them the same size, shadow and white
        // face.
        Icon(b, UiArt.IconBack, DrawBack);
        Icon(b, UiArt.IconBag, DrawBag);
        Icon(b, UiArt.IconSettings, DrawGear);
        Icon(b, UiArt.IconClose, DrawClose);
        Icon(b, UiArt.IconLock, DrawLock);
        Icon(b, UiArt.IconStar, DrawStar);
        Icon(b, UiArt.IconCheck, DrawCheck);
        Icon(b, UiArt.IconSword, DrawSword);
        Icon(b, UiArt.IconSkull, DrawSkull);
        Icon(b, UiArt.IconCrown, DrawCrown);
        Icon(b, UiArt.IconPlay, DrawPlay);
        Icon(b, UiArt.IconClock, DrawClock);
        Icon(b, UiArt.IconMusic, DrawMusic);
        Icon(b, UiArt.IconSound, DrawSound);
        Icon(b, UiArt.IconBell, DrawBell);
        Icon(b, UiArt.IconShop, DrawShop);
        Icon(b, UiArt.IconGift, DrawGift);
        Icon(b, UiArt.IconInfinity, DrawInfinity);
        Icon(b, UiArt.IconMap, DrawMap);
        Icon(b, UiArt.IconHero, DrawHero);
        Icon(b, UiArt.IconScroll, DrawScroll);
        Icon(b, UiArt.IconPlus, DrawPlus);
    }

    /// <summary>
    /// The same border on all four sides; the part left to stretch is the image size minus twice
    /// the edge.
    /// </summary>
    private static Vector4 Slice(float edge) => new(edge, edge, edge, edge);

    /// <summary>
    /// The upper colour is the lighter one, so faces look lit from above. The fallback arm serves
    /// Round and any style not listed, so no value throws.
    /// </summary>
    private static (SKColor Top, SKColor Bottom) ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => (new SKColor(150, 232, 80), new SKColor(58, 168, 40)),
        ButtonStyle.Blue => (new SKColor(110, 196, 255), new SKColor(36, 110, 220)),
        ButtonStyle.Orange => (new SKColor(255, 206, 90), new SKColor(240, 126, 24)),
        ButtonStyle.Red => (new SKColor(255, 126, 110), new SKColor(210, 44, 50)),
        ButtonStyle.Purple => (new SKColor(214, 150, 255), new SKColor(128, 60, 210)),
        ButtonStyle.Gray => (new SKColor(200, 204, 214), new SKColor(120, 126, 144)),
        _ => (new SKColor(120, 200, 255), new SKColor(44, 104, 210)),
    };

    /// <summary>
    /// The rim is a whole filled shape with the body laid over it, not a stroke. A body with alpha,
    /// as in the dark panel, therefore blends with the rim colour and not with the scene behind.
    /// </summary>
    private static void PaintPanel(SKCanvas c, float w, float h, SKColor top, SKColor bottom, SKColor rim)
    {
        var outer = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), 26);
        Ink.Flat(c, outer, rim);
        // Inset 6 pixels from the rim at the top and sides but 8 at the bottom, which gives the
        // panel a slightly heavier lower edge.
        var inner = new SKRoundRect(new SKRect(8, 8, w - 8, h - 10), 20);
        using (var body = Ink.Fill(Ink.Vertical(8, h - 10, top, bottom)))
        {
            c.DrawRoundRect(inner, body);
        }

        // A thin light line inside the rim, as if the panel's edge caught the light.
        using var line = Ink.Stroke(top.WithAlpha((byte)(top.Alpha * 0.7f)), 3);
        // The line is 3 wide and centred on an inset of 12, so it covers 10.5 to 13.5 and stays on
        // the body. Its strength follows the body's alpha: 255 gives 178, 235 gives 164.
        c.DrawRoundRect(new SKRoundRect(new SKRect(12, 12, w - 12, h - 14), 16), line);
    }

    private static void PaintHeader(SKCanvas c, float w, float h)
    {
        var rect = new SKRoundRect(new SKRect(2, 4, w - 2, h - 4), 28);
        Ink.Flat(c, rect, Outline);
        using var body = Ink.Fill(Ink.Vertical(8, h - 8, new SKColor(255, 150, 90), new SKColor(214, 66, 60)));
        // The outline shows 5 pixels at the top and sides and 8 at the bottom, the same heavier
        // lower edge as the panels.
        c.DrawRoundRect(new SKRoundRect(new SKRect(7, 9, w - 7, h - 12), 22), body);
        Ink.Flat(c, new SKRoundRect(new SKRect(16, 13, w - 16, h * 0.45f), 14), new SKColor(255, 255, 255, 70));
    }

    private static void PaintSlot(SKCanvas c, float w, float h)
    {
        var rect = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), 20);
        Ink.Flat(c, rect, new SKColor(0, 0, 0, 90));
        // Dark at the top and lighter below, the reverse of a button, so the slot looks sunken.
        // Both layers are translucent and let the background through.
        using var inner = Ink.Fill(Ink.Vertical(4, h, new SKColor(30, 24, 44, 200), new SKColor(70, 60, 90, 170)));
        c.DrawRoundRect(new SKRoundRect(new SKRect(5, 5, w - 5, h - 5), 16), inner);
    }

    private static void PaintToast(SKCanvas c, float w, float h)
    {
        // A radius of 28 on a shape 62 high is close to half its height, so the toast looks almost
        // like a pill.
        var rect = new SKRoundRect(new SKRect(1, 1, w - 1, h - 1), 28);
        Ink.Flat(c, rect, new SKColor(16, 14, 30, 225));
        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 80), 2);
        c.DrawRoundRect(new SKRoundRect(new SKRect(3, 3, w - 3, h - 3), 26), rim);
    }

    private static void PaintBar(SKCanvas c, float w, float h, SKColor top, SKColor bottom, bool trough)
    {
        // The radius is half of the inset height, (32 - 2) / 2 = 15, so the ends are full half
        // circles.
        var rect = new SKRoundRect(new SKRect(1, 1, w - 1, h - 1), (h / 2) - 1);
        using (var body = Ink.Fill(Ink.Vertical(0, h, top, bottom)))
        {
            c.DrawRoundRect(rect, body);
        }

        // The trough gets a dark rim and leaves before the gloss, so it reads as a hollow and the
        // fills as raised.
        if (trough)
        {
            using var rim = Ink.Stroke(new SKColor(0, 0, 0, 160), 2);
            c.DrawRoundRect(rect, rim);
            return;
        }

        // For a height of 32 the gloss runs from 4 to 13.4. Its radius of 5.4 is more than half of
        // that, and Skia scales such radii down, so it ends up with round ends.
        Ink.Flat(c, new SKRoundRect(new SKRect(6, 4, w - 6, h * 0.42f), (h * 0.2f) - 1), new SKColor(255, 255, 255, 90));
    }

    private static void PaintButton(SKCanvas c, float w, float h, SKColor top, SKColor bottom, bool pressed)
    {
        // The lip under the face is what a press pushes away.
        var lip = pressed ? 4f : 14f;
        // Pressing lowers the top while the outline's lower edge stays at h - 2. At a height of
        // 112 the face runs from 6 to 92 when raised and from 14 to 102 when pressed.
        var faceTop = pressed ? 12f : 4f;
        var outer = new SKRoundRect(new SKRect(2, faceTop - 2, w - 2, h - 2), 30);
        Ink.Flat(c, outer, Outline);
        // Fills the whole area inside the outline; the face then covers all but the strip of lip
        // height at the bottom, which is what shows as the darker lip.
        var shade = new SKRoundRect(new SKRect(6, faceTop + 2, w - 6, h - 6), 26);
        Ink.Flat(c, shade, Ink.Shade(bottom, 0.62f));
        var face = new SKRoundRect(new SKRect(6, faceTop + 2, w - 6, h - 6 - lip), 26);
        var faceTopColor = pressed ? Ink.Shade(top, 0.88f) : top;
        var faceBottomColor = pressed ? Ink.Shade(bottom, 0.88f) : bottom;
        // The gradient follows the face's position, so the pressed face keeps its full run of
        // colour instead of a slice of it.
        using (var body = Ink.Fill(Ink.Vertical(faceTop, h - lip, faceTopColor, faceBottomColor)))
        {
            c.DrawRoundRect(face, body);
        }

        // The gloss covers 36 percent of the span and moves with the face: 12 to about 46 when
        // raised, 20 to about 55 when pressed. It is also fainter when pressed, as a pushed face
        // catches less light.
        Ink.Flat(c, new SKRoundRect(new SKRect(16, faceTop + 8, w - 16, faceTop + 8 + ((h - lip - faceTop) * 0.36f)), 14), new SKColor(255, 255, 255, pressed ? (byte)45 : (byte)85));
    }

    private static void PaintRoundButton(SKCanvas c, float size, SKColor top, SKColor bottom, bool pressed)
    {
        var lip = pressed ? 3f : 10f;
        var cx = size / 2;
        // Half the lip is taken from the radius and half from the centre's height, to make room
        // for the lip below. Raised at size 128, r is 55 and cy is 59, so the outline runs from 1
        // to 127.
        var r = (size / 2) - 4 - (lip / 2);
        var cy = (size / 2) - (lip / 2) + (pressed ? 3f : 0f);
        // Two outline discs, one behind the face and one lower by the lip, together edge the whole
        // raised shape. The darker lip disc must come after them and before the face.
        Ink.Disc(c, cx, cy + lip, r + 3, Outline);
        Ink.Disc(c, cx, cy, r + 3, Outline);
        Ink.Disc(c, cx, cy + lip, r - 1, Ink.Shade(bottom, 0.6f));
        using (var body = Ink.Fill(Ink.Vertical(cy - r, cy + r, pressed ? Ink.Shade(top, 0.88f) : top, pressed ? Ink.Shade(bottom, 0.88f) : bottom)))
        {
            c.DrawCircle(cx, cy, r - 1, body);
        }

        using var gloss = Ink.Fill(new SKColor(255, 255, 255, 80));
        c.DrawOval(cx, cy - (r * 0.45f), r * 0.62f, r * 0.3f, gloss);
    }

    /// <summary>A rarity frame: a rim from <paramref name="light"/> to <paramref name="mid"/> around an inside lit from <paramref name="deepLit"/> at the top to <paramref name="dark"/>.</summary>
    private static void PaintFrame(SKCanvas c, float size, SKColor light, SKColor mid, SKColor deepLit, SKColor dark)
    {
        // From the outside in: 4 pixels of outline, 10 of rim, then the inside from 16. The last
        // corner ends at 32, within the border of 44.
        var outer = new SKRoundRect(new SKRect(2, 2, size - 2, size - 2), 28);
        Ink.Flat(c, outer, Outline);
        using (var rim = Ink.Fill(Ink.Vertical(4, size - 4, light, mid)))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(6, 6, size - 6, size - 6), 24), rim);
        }

        using var inside = Ink.Fill(Ink.Vertical(16, size - 16, deepLit, dark));
        c.DrawRoundRect(new SKRoundRect(new SKRect(16, 16, size - 16, size - 16), 16), inside);
        // For size 144 the gloss ends at 60.5, in the middle part that stretches, so it grows
        // along with a taller frame.
        Ink.Flat(c, new SKRoundRect(new SKRect(18, 18, size - 18, size * 0.42f), 12), new SKColor(255, 255, 255, 40));
    }

    private static void PaintGold(SKCanvas c)
    {
        // The backing disc sits 2 pixels lower than the coin and is 4 wider in radius, so it shows
        // 2 pixels at the top and 6 at the bottom, like a thick coin.
        Ink.Disc(c, 48, 50, 44, new SKColor(120, 66, 10));
        using (var rim = Ink.Fill(Ink.Vertical(6, 94, new SKColor(255, 232, 120), new SKColor(220, 130, 20))))
        {
            c.DrawCircle(48, 48, 40, rim);
        }

        using (var face = Ink.Fill(Ink.Vertical(14, 82, new SKColor(255, 214, 70), new SKColor(236, 160, 30))))
        {
            c.DrawCircle(48, 48, 31, face);
        }

        using (var star = Ink.Star(48, 49, 19, 8, 5))
        {
            Ink.Flat(c, star, new SKColor(255, 246, 190));
        }

        using var gloss = Ink.Fill(new SKColor(255, 255, 255, 90));
        c.DrawOval(36, 26, 16, 7, gloss);
    }

    private static void PaintGem(SKCanvas c)
    {
        using var outline = Ink.Poly(new SKPoint(24, 18), new SKPoint(72, 18), new SKPoint(90, 40), new SKPoint(48, 88), new SKPoint(6, 40));
        Ink.Flat(c, outline, new SKColor(70, 20, 90));
        using (var body = Ink.Fill(Ink.Vertical(18, 88, new SKColor(255, 140, 240), new SKColor(170, 40, 200))))
        {
            using var inner = Ink.Poly(new SKPoint(27, 23), new SKPoint(69, 23), new SKPoint(84, 41), new SKPoint(48, 81), new SKPoint(12, 41));
            c.DrawPath(inner, body);
        }

        using var facet = Ink.Fill(new SKColor(255, 220, 255, 150));
        using var crown = Ink.Poly(new SKPoint(27, 23), new SKPoint(69, 23), new SKPoint(60, 41), new SKPoint(36, 41));
        c.DrawPath(crown, facet);
        using var dark = Ink.Fill(new SKColor(110, 20, 150, 110));
        // The shaded facet shares the corner (60, 41) with the bright crown and its other two
        // corners with the inner body, so the facets meet without gaps.
        using var side = Ink.Poly(new SKPoint(60, 41), new SKPoint(84, 41), new SKPoint(48, 81));
        c.DrawPath(side, dark);
    }

    private static void PaintAds(SKCanvas c)
    {
        var screen = new SKRoundRect(new SKRect(6, 16, 90, 80), 14);
        Ink.Flat(c, screen, Outline);
        using (var body = Ink.Fill(Ink.Vertical(20, 76, new SKColor(120, 220, 255), new SKColor(40, 120, 220))))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(12, 22, 84, 74), 10), body);
        }

        // The corners average to (48, 48), which centres the triangle by weight; centring its
        // bounding box would make it look shifted to the left.
        using var play = Ink.Poly(new SKPoint(40, 32), new SKPoint(64, 48), new SKPoint(40, 64));
        Ink.Flat(c, play, SKColors.White);
    }

    private static void PaintCash(SKCanvas c)
    {
        // A canvas transform affects only later drawing, so the turn comes before the note and its
        // seal. The negative angle tilts them counterclockwise about the icon's centre.
        c.RotateDegrees(-12, 48, 48);
        var note = new SKRoundRect(new SKRect(6, 26, 90, 72), 8);
        Ink.Flat(c, note, new SKColor(20, 70, 30));
        using (var body = Ink.Fill(Ink.Vertical(30, 68, new SKColor(150, 230, 130), new SKColor(60, 160, 70))))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(11, 31, 85, 67), 5), body);
        }

        Ink.Disc(c, 48, 49, 11, new SKColor(220, 255, 200));
        Ink.Disc(c, 48, 49, 6, new SKColor(60, 150, 70));
    }

    private static void PaintGiant(SKCanvas c)
    {
        Ink.Disc(c, 48, 52, 40, Outline);
        using (var head = Ink.Fill(Ink.Vertical(14, 90, new SKColor(150, 210, 120), new SKColor(70, 140, 70))))
        {
            c.DrawCircle(48, 52, 35, head);
        }

        // One big eye: the giant soldiers are cyclopes.
        Ink.Disc(c, 48, 46, 16, SKColors.White);
        // Pupil and highlight are shifted to the right of the white, which makes the eye look
        // sideways.
        Ink.Disc(c, 50, 47, 8, new SKColor(40, 30, 40));
        Ink.Disc(c, 52, 44, 3, SKColors.White);
        // The horn's base at y 20 lies inside the head, whose edge is at about 18.5 there, so no
        // gap shows between them.
        using var horn = Ink.Poly(new SKPoint(38, 20), new SKPoint(48, 2), new SKPoint(58, 20));
        Ink.Flat(c, horn, new SKColor(250, 236, 200));
        using var mouth = Ink.Stroke(new SKColor(40, 60, 30), 4);
        c.DrawLine(36, 72, 60, 72, mouth);
    }

    private static void PaintNoAds(SKCanvas c)
    {
        // Draws the ad icon first and crosses it out on top, so a change to that icon carries over
        // here.
        PaintAds(c);
        using var ring = Ink.Stroke(new SKColor(230, 40, 40), 10);
        c.DrawCircle(48, 48, 38, ring);
        // The ends lie about 36.8 pixels from the centre, within the ring's band of 33 to 43, so
        // the bar merges into the ring.
        c.DrawLine(22, 22, 74, 74, ring);
    }

    private static void PaintFree(SKCanvas c)
    {
        var box = new SKRoundRect(new SKRect(12, 40, 84, 88), 6);
        Ink.Flat(c, box, Outline);
        using (var body = Ink.Fill(Ink.Vertical(40, 88, new SKColor(255, 120, 140), new SKColor(200, 40, 80))))
        {
            c.DrawRoundRect(new SKRoundRect(new SKRect(17, 44, 79, 83), 4), body);
        }

        Ink.Flat(c, new SKRoundRect(new SKRect(8, 30, 88, 46), 5), Outline);
        Ink.Flat(c, new SKRoundRect(new SKRect(12, 33, 84, 43), 3), new SKColor(255, 150, 160));
        // Painted after box and lid so that it crosses both without a break.
        using (var ribbon = Ink.Rect(42, 30, 54, 88))
        {
            Ink.Flat(c, ribbon, new SKColor(255, 220, 90));
        }

        using var bow = Ink.Stroke(new SKColor(255, 220, 90), 7);
        // The loops end at x 47 and begin at x 49; the 7 pixel stroke closes that gap into a knot
        // above the ribbon.
        c.DrawOval(36, 22, 11, 8, bow);
        c.DrawOval(60, 22, 11, 8, bow);
    }

    /// <summary>
    /// The colour stays white and only the alpha falls, so a tint gives a clean hue. It reaches
    /// zero at radius 63, just inside the edge, so no square border shows.
    /// </summary>
    private static void PaintGlow(SKCanvas c) =>
        Ink.Halo(c, 64, 64, 63, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)], [0f, 0.4f, 1f]);

    private static void PaintBadge(SKCanvas c)
    {
        Ink.Disc(c, 24, 24, 22, new SKColor(120, 10, 20));
        using (var body = Ink.Fill(Ink.Vertical(4, 44, new SKColor(255, 110, 100), new SKColor(220, 30, 40))))
        {
            c.DrawCircle(24, 24, 18, body);
        }

        using var shine = Ink.Oval(20, 16, 8, 4);
        Ink.Flat(c, shine, new SKColor(255, 255, 255, 120));
    }

    /// <summary>
    /// Drawn for a 48x48 image: a face of radius 16 on an outline of 21 leaves a rim of 5 pixels.
    /// The colours alone tell an open step from a passed one.
    /// </summary>
    private static void PaintDot(SKCanvas c, SKColor top, SKColor bottom)
    {
        Ink.Disc(c, 24, 24, 21, Outline);
        using var body = Ink.Fill(Ink.Vertical(6, 42, top, bottom));
        c.DrawCircle(24, 24, 16, body);
    }

    private static void PaintStepCurrent(SKCanvas c)
    {
        // The stroke covers radii 22.5 to 29.5, so at native size the ring clears a step dot,
        // whose radius is 21. That is why this image is 64 pixels wide and the dots are 48.
        using var ring = Ink.Stroke(new SKColor(255, 236, 120), 7);
        c.DrawCircle(32, 32, 26, ring);
        using var edge = Ink.Stroke(Outline, 2);
        c.DrawCircle(32, 32, 30, edge);
    }

    private static void PaintStepBoss(SKCanvas c)
    {
        Ink.Disc(c, 48, 48, 44, Outline);
        using (var body = Ink.Fill(Ink.Vertical(8, 88, new SKColor(255, 110, 90), new SKColor(170, 20, 40))))
        {
            c.DrawCircle(48, 48, 38, body);
        }

        using var skull = Ink.Fill(SKColors.White);
        c.Save();
        // The glyph is scaled before it is moved: 96 * 0.75 = 72, and 12 on each side centres it
        // again. The red body shows through the eye holes.
        c.Translate(12, 12);
        c.Scale(0.75f);
        DrawSkull(c, skull);
        c.Restore();
    }

    /// <summary>A 96x96 white glyph over a soft dark shadow: readable on every button colour.</summary>
    private static void Icon(AtlasBuilder b, string name, Action<SKCanvas, SKPaint> draw) =>
        b.Add(name, 96, 96, c =>
        {
            // Translucent and blurred, so the shadow also softens the glyph's edge on light
            // buttons.
            using var shadow = Ink.Blurred(Ink.Fill(new SKColor(20, 14, 30, 150)), 2.5f);
            c.Save();
            // Moves only the shadow, 4 pixels down; the restore puts the glyph back on the grid. A
            // glyph therefore needs a few free pixels below it.
            c.Translate(0, 4);
            draw(c, shadow);
            c.Restore();
            using var glyph = Ink.Fill(SKColors.White);
            draw(c, glyph);
        });

    /// <summary>
    /// Lends the filled paint out as a stroke and then puts style and width back, so a glyph can
    /// mix lines and solid shapes in one paint. Without that, the bag's body after its handle would
    /// come out as a mere outline. The callback has to draw with the same paint it is passed here.
    /// </summary>
    private static void Stroke(SKCanvas c, SKPaint p, float width, Action draw)
    {
        var style = p.Style;
        var w = p.StrokeWidth;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        draw();
        p.Style = style;
        p.StrokeWidth = w;
    }

    private static void DrawBack(SKCanvas c, SKPaint p)
    {
        using var path = Ink.Poly(new SKPoint(14, 48), new SKPoint(46, 16), new SKPoint(46, 34), new SKPoint(82, 34), new SKPoint(82, 62), new SKPoint(46, 62), new SKPoint(46, 80));
        c.DrawPath(path, p);
    }

    private static void DrawBag(SKCanvas c, SKPaint p)
    {
        // Skia measures arc angles clockwise from the right, so starting at 180 and sweeping 180
        // draws the upper half of the oval.
        Stroke(c, p, 8, () => c.DrawArc(new SKRect(32, 10, 64, 44), 180, 180, false, p));
        using var body = Ink.Poly(new SKPoint(20, 34), new SKPoint(76, 34), new SKPoint(86, 84), new SKPoint(10, 84));
        c.DrawPath(body, p);
    }

    private static void DrawGear(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        const int teeth = 8;
        for (var i = 0; i < teeth * 4; i++)
        {
            // Each tooth takes four points, two on the outer radius and two on the inner one,
            // which makes 32 points for 8 teeth.
            var r = (i % 4) is 0 or 1 ? 40f : 30f;
            // Steps are 11.25 degrees. The half step back puts the first two points 5.6 degrees
            // either side of straight up, so a tooth is centred at the top.
            var a = (MathF.PI * 2 * (i - 0.5f) / (teeth * 4)) - (MathF.PI / 2);
            var x = 48 + (MathF.Cos(a) * r);
            var y = 48 + (MathF.Sin(a) * r);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        path.Close();
        path.AddCircle(48, 48, 13, SKPathDirection.CounterClockwise);
        // With the even-odd rule the inner circle becomes a hole, so the button colour shows
        // through the hub.
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
    }

    private static void DrawClose(SKCanvas c, SKPaint p) =>
        Stroke(c, p, 16, () =>
        {
            c.DrawLine(24, 24, 72, 72, p);
            c.DrawLine(72, 24, 24, 72, p);
        });

    private static void DrawLock(SKCanvas c, SKPaint p)
    {
        Stroke(c, p, 9, () => c.DrawArc(new SKRect(28, 10, 68, 56), 180, 180, false, p));
        // The arc ends at y 33, the middle of its oval, while the body starts at 42; these legs
        // bridge the distance and run 2 pixels into the body.
        Stroke(c, p, 9, () =>
        {
            c.DrawLine(28, 33, 28, 44, p);
            c.DrawLine(68, 33, 68, 44, p);
        });
        c.DrawRoundRect(new SKRoundRect(new SKRect(16, 42, 80, 88), 10), p);
    }

    private static void DrawStar(SKCanvas c, SKPaint p)
    {
        using var star = Ink.Star(48, 50, 40, 17, 5);
        c.DrawPath(star, p);
    }

    private static void DrawCheck(SKCanvas c, SKPaint p) =>
        Stroke(c, p, 16, () =>
        {
            // One path rather than two lines, so the stroke is joined at the lower corner instead
            // of leaving a notch there.
            using var path = new SKPath();
            path.MoveTo(18, 50);
            path.LineTo(40, 72);
            path.LineTo(80, 26);
            c.DrawPath(path, p);
        });

    private static void DrawSword(SKCanvas c, SKPaint p)
    {
        c.Save();
        // The sword is laid out upright around x 48 and then turned clockwise, which moves its tip
        // from (48, 2) to about (80, 16). The restore matters because the caller keeps using the
        // canvas.
        c.RotateDegrees(45, 48, 48);
        using var blade = Ink.Poly(new SKPoint(48, 2), new SKPoint(57, 14), new SKPoint(57, 62), new SKPoint(39, 62), new SKPoint(39, 14));
        c.DrawPath(blade, p);
        c.DrawRoundRect(new SKRoundRect(new SKRect(26, 62, 70, 70), 4), p);
        // This overload takes width and height, unlike SKRect with its right and bottom: the grip
        // runs from 44 to 52 and from 70 to 86.
        c.DrawRect(44, 70, 8, 16, p);
        c.DrawCircle(48, 90, 6, p);
        c.Restore();
    }

    private static void DrawSkull(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.AddOval(new SKRect(16, 10, 80, 66));
        path.AddRoundRect(new SKRoundRect(new SKRect(28, 54, 68, 84), 6));
        // The eyes are part of the same path, so the even-odd rule cuts them out. They stay
        // see-through, which the boss marker relies on.
        path.AddCircle(36, 42, 9, SKPathDirection.CounterClockwise);
        path.AddCircle(60, 42, 9, SKPathDirection.CounterClockwise);
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
    }

    private static void DrawCrown(SKCanvas c, SKPaint p)
    {
        using var path = Ink.Poly(new SKPoint(12, 76), new SKPoint(8, 28), new SKPoint(30, 48), new SKPoint(48, 16), new SKPoint(66, 48), new SKPoint(88, 28), new SKPoint(84, 76));
        c.DrawPath(path, p);
        // The band starts 4 pixels below the crown's base, and that gap keeps it visible as a
        // separate piece.
        c.DrawRoundRect(new SKRoundRect(new SKRect(12, 80, 84, 88), 3), p);
    }

    private static void DrawPlay(SKCanvas c, SKPaint p)
    {
        using var path = Ink.Poly(new SKPoint(28, 14), new SKPoint(82, 48), new SKPoint(28, 82));
        c.DrawPath(path, p);
    }

    private static void DrawClock(SKCanvas c, SKPaint p)
    {
        Stroke(c, p, 9, () => c.DrawCircle(48, 50, 34, p));
        Stroke(c, p, 8, () =>
        {
            c.DrawLine(48, 50, 48, 28, p);
            c.DrawLine(48, 50, 64, 58, p);
        });
    }

    private static void DrawMusic(SKCanvas c, SKPaint p)
    {
        c.DrawOval(30, 72, 14, 11, p);
        c.DrawOval(70, 64, 14, 11, p);
        Stroke(c, p, 7, () =>
        {
            // The stems run through the right end of each note head, so they join. Both heads and
            // both stem tops differ by 8, which keeps the stems equally long and the beam parallel
            // to the heads.
            c.DrawLine(42, 72, 42, 20, p);
            c.DrawLine(82, 64, 82, 12, p);
            c.DrawLine(42, 20, 82, 12, p);
        });
    }

    private static void DrawSound(SKCanvas c, SKPaint p)
    {
        using var path = Ink.Poly(new SKPoint(10, 36), new SKPoint(28, 36), new SKPoint(52, 14), new SKPoint(52, 82), new SKPoint(28, 60), new SKPoint(10, 60));
        c.DrawPath(path, p);
        Stroke(c, p, 7, () =>
        {
            // From -50 over 100 degrees the arcs are symmetrical about the horizontal, so both
            // waves open to the right at the height of the speaker.
            c.DrawArc(new SKRect(46, 30, 70, 66), -50, 100, false, p);
            c.DrawArc(new SKRect(48, 18, 86, 78), -50, 100, false, p);
        });
    }

    private static void DrawBell(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(48, 12);
        path.CubicTo(74, 12, 74, 40, 76, 56);
        path.LineTo(86, 72);
        path.LineTo(10, 72);
        path.LineTo(20, 56);
        path.CubicTo(22, 40, 22, 12, 48, 12);
        path.Close();
        c.DrawPath(path, p);
        // The clapper's top at y 71 reaches just above the bell's base at 72, so the two shapes
        // touch.
        c.DrawCircle(48, 80, 9, p);
    }

    private static void DrawShop(SKCanvas c, SKPaint p)
    {
        // The wall starts at y 44, exactly where the awning ends, and the awning overhangs it by 8
        // pixels on each side.
        c.DrawRect(16, 44, 64, 42, p);
        using var awning = Ink.Poly(new SKPoint(8, 44), new SKPoint(18, 14), new SKPoint(78, 14), new SKPoint(88, 44));
        c.DrawPath(awning, p);
    }

    private static void DrawGift(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRoundRect(new SKRect(14, 40, 82, 86), 5), p);
        // The lid overlaps the box by 2 pixels, so no seam opens between them when the icon is
        // scaled.
        c.DrawRoundRect(new SKRoundRect(new SKRect(8, 28, 88, 42), 4), p);
        Stroke(c, p, 7, () =>
        {
            c.DrawOval(36, 20, 10, 7, p);
            c.DrawOval(60, 20, 10, 7, p);
        });
    }

    private static void DrawInfinity(SKCanvas c, SKPaint p) =>
        Stroke(c, p, 11, () =>
        {
            using var path = new SKPath();
            path.MoveTo(48, 48);
            // The curve leaves the centre towards (60, 28) and finally returns from (36, 68),
            // which lie on one line through it. The middle crossing is aligned the same way, so
            // the loops pass through without a kink.
            path.CubicTo(60, 28, 86, 28, 86, 48);
            path.CubicTo(86, 68, 60, 68, 48, 48);
            path.CubicTo(36, 28, 10, 28, 10, 48);
            path.CubicTo(10, 68, 36, 68, 48, 48);
            c.DrawPath(path, p);
        });

    private static void DrawMap(SKCanvas c, SKPaint p)
    {
        // The lower edge repeats the upper zigzag 62 pixels further down, so the sheet looks
        // folded into three panels.
        using var path = Ink.Poly(new SKPoint(8, 22), new SKPoint(34, 12), new SKPoint(62, 22), new SKPoint(88, 12), new SKPoint(88, 74), new SKPoint(62, 84), new SKPoint(34, 74), new SKPoint(8, 84));
        c.DrawPath(path, p);
    }

    private static void DrawHero(SKCanvas c, SKPaint p)
    {
        using var helmet = new SKPath();
        helmet.AddCircle(48, 44, 32);
        // Lies wholly inside the helmet's circle, so the even-odd rule turns it into a visor slot
        // that shows the background.
        helmet.AddRect(new SKRect(28, 40, 68, 50), SKPathDirection.CounterClockwise);
        helmet.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(helmet, p);
        c.DrawRect(26, 70, 44, 16, p);
        using var plume = Ink.Poly(new SKPoint(44, 14), new SKPoint(52, 2), new SKPoint(60, 16));
        c.DrawPath(plume, p);
    }

    private static void DrawScroll(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(new SKRect(18, 12, 78, 86), 8));
        path.AddRect(new SKRect(30, 28, 66, 34), SKPathDirection.CounterClockwise);
        path.AddRect(new SKRect(30, 44, 66, 50), SKPathDirection.CounterClockwise);
        // The last line stops at 56 instead of 66, like the short end of a paragraph; all three
        // lines are holes in the sheet.
        path.AddRect(new SKRect(30, 60, 56, 66), SKPathDirection.CounterClockwise);
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Both bars are 60 long and centred on (48, 48), so the sign keeps equal arms.
    /// </summary>
    private static void DrawPlus(SKCanvas c, SKPaint p) =>
        Stroke(c, p, 18, () =>
        {
            c.DrawLine(48, 18, 48, 78, p);
            c.DrawLine(18, 48, 78, 48, p);
        });
}
