/*
 * Draws every image of the battle atlas in code when the atlas is built. `BattleArt.Atlas` hands
 * `Register` to the atlas cache, and `Register` ties each sprite name to a pixel size, a
 * pixels-per-unit scale and the private method that paints it. The painters work in pixels with y
 * growing downwards and layer from back to front, so the order of draw calls decides what covers
 * what. Most of their coordinates are literals fitted to the sizes in `Register`, so a size and
 * its painter have to change together.
 */
using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>Paints the images of <see cref="BattleArt"/>. Scatter uses a fixed seed, so the field is the same on every run.</summary>
internal static class BattleArtPainter
{
    /// <summary>
    /// Scale of the field, selling area and scenery. The 11 by 20 unit field becomes 1100 by 2000
    /// pixels.
    /// </summary>
    private const float WorldPixels = 100f;
    /// <summary>
    /// Cells are painted at twice the field's density. Raising this keeps their world size, but the
    /// insets and line widths in `Cell` and `HighLight` are fixed pixels, so borders would come out
    /// thinner.
    /// </summary>
    private const float CellPixels = 200f;

    /// <summary>
    /// Pivot for the scenery, centred across and 4% up from the bottom edge, where the drawings
    /// end: fence posts stop at pixel 96 of 100. A piece placed with it stands on its layout
    /// position instead of being centred there.
    /// </summary>
    private static readonly Vector2 Foot = new(0.5f, 0.04f);

    /// <summary>
    /// The names have to match those `BattleArt` looks up. The scenery names are plain strings
    /// repeated in its `EnvironmentSprites` and `EnvironmentLayout`, so renaming one here means
    /// renaming it there too.
    /// </summary>
    public static void Register(AtlasBuilder builder)
    {
        // 1.2 units at 200 pixels each gives 240. The cast truncates, so a cell size that doesn't
        // land on a whole pixel would lose the fraction.
        var cell = (int)(BattleArt.CellSize * CellPixels);
        builder.Add(BattleArt.CellPlayerSprite, cell, cell, c => Cell(c, cell, new SKColor(110, 186, 255), new SKColor(46, 120, 214)), pixelsPerUnit: CellPixels);
        builder.Add(BattleArt.CellOpponentSprite, cell, cell, c => Cell(c, cell, new SKColor(255, 140, 120), new SKColor(204, 62, 52)), pixelsPerUnit: CellPixels);
        builder.Add(BattleArt.CellHighLightSprite, cell, cell, c => HighLight(c, cell), pixelsPerUnit: CellPixels);
        builder.Add(BattleArt.FieldSprite, (int)(BattleArt.FieldSize.X * WorldPixels), (int)(BattleArt.FieldSize.Y * WorldPixels), Field, pixelsPerUnit: WorldPixels);
        // 8 pixels at 8 pixels per unit make exactly one world unit, so a caller's scale equals
        // the size it covers. Change both numbers together.
        builder.Add(BattleArt.PixelSprite, 8, 8, c => c.Clear(SKColors.White), pixelsPerUnit: 8f);
        builder.Add(BattleArt.SellingAreaSprite, 640, 200, SellingArea, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Tree", 240, 300, Tree, Foot, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Pine", 180, 300, Pine, Foot, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Rock", 150, 110, Rock, Foot, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Bush", 170, 120, Bush, Foot, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Flowers", 130, 80, Flowers, Foot, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Fence", 280, 100, Fence, Foot, pixelsPerUnit: WorldPixels);
        builder.Add("Env_Stump", 120, 90, Stump, Foot, pixelsPerUnit: WorldPixels);
    }

    /// <summary>
    /// Both sides share this shape and differ only in the two colours. `size` is the full image
    /// side; the 10 pixel inset leaves room for the outer half of the 7 pixel rim.
    /// </summary>
    private static void Cell(SKCanvas canvas, int size, SKColor light, SKColor edge)
    {
        var rect = new SKRect(10, 10, size - 10, size - 10);
        using (var fill = Ink.Fill(SKColors.White))
        {
            // The low alphas let the field show through the cell. The paint itself stays opaque
            // white because its alpha would scale the gradient's.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, size - 10), [Ink.WithAlpha(light, 110), Ink.WithAlpha(edge, 90)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, 30, 30, fill);
        }

        using (var inner = Ink.Stroke(new SKColor(255, 255, 255, 110), 3f))
        {
            canvas.DrawRoundRect(new SKRect(20, 20, size - 20, size - 20), 22, 22, inner);
        }

        // Drawn after the fill, on the same rectangle, so the rim covers the fill's edge.
        using (var rim = Ink.Stroke(edge, 7f))
        {
            canvas.DrawRoundRect(rect, 30, 30, rim);
        }

        using var stud = Ink.Fill(Ink.Shade(light, 1.3f));
        foreach (var (x, y) in new[] { (30f, 30f), (size - 30f, 30f), (30f, size - 30f), (size - 30f, size - 30f) })
        {
            canvas.DrawCircle(x, y, 5f, stud);
        }
    }

    /// <summary>
    /// Uses the same image size as a cell, so the two line up when placed at the same point. The
    /// blurred glow goes down first and the crisp rim last, which keeps the outline sharp.
    /// </summary>
    private static void HighLight(SKCanvas canvas, int size)
    {
        var rect = new SKRect(12, 12, size - 12, size - 12);
        using (var glow = Ink.Stroke(new SKColor(255, 236, 120, 200), 16f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            canvas.DrawRoundRect(rect, 30, 30, glow);
        }

        using (var fill = Ink.Fill(new SKColor(255, 246, 180, 60)))
        {
            canvas.DrawRoundRect(rect, 30, 30, fill);
        }

        using var rim = Ink.Stroke(new SKColor(255, 250, 210), 6f);
        canvas.DrawRoundRect(rect, 30, 30, rim);
    }

    private static void Field(SKCanvas canvas)
    {
        // The painter receives only a canvas, so it recomputes the pixel size with the same
        // formula `Register` uses.
        var w = BattleArt.FieldSize.X * WorldPixels;
        var h = BattleArt.FieldSize.Y * WorldPixels;
        using (var grass = Ink.Fill(SKColors.White))
        {
            grass.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [new SKColor(92, 168, 72), new SKColor(104, 178, 78), new SKColor(86, 158, 66)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, grass);
        }

        // Mown bands.
        using (var band = Ink.Fill(new SKColor(255, 255, 255, 16)))
        {
            // Bands 125 pixels tall every 250 pixels, so striped and plain grass alternate evenly:
            // eight bands over 2000 pixels.
            for (var y = 0f; y < h; y += 250f)
            {
                canvas.DrawRect(0, y, w, 125f, band);
            }
        }

        // One generator feeds the grass, the flowers and then `Divider`. Adding, removing or
        // reordering a draw shifts everything scattered after it.
        var random = new Random(20260101);
        using (var dark = Ink.Stroke(new SKColor(58, 118, 46, 150), 3f))
        using (var light = Ink.Stroke(new SKColor(150, 210, 110, 140), 3f))
        {
            for (var i = 0; i < 1100; i++)
            {
                var x = random.NextSingle() * w;
                var y = random.NextSingle() * h;
                // Every third tuft is light, the rest dark. The choice uses the index, not the
                // generator, so it leaves the sequence alone.
                var blade = i % 3 == 0 ? light : dark;
                canvas.DrawLine(x, y, x - 4f, y - 11f, blade);
                canvas.DrawLine(x + 4f, y, x + 6f, y - 12f, blade);
                canvas.DrawLine(x + 8f, y, x + 13f, y - 9f, blade);
            }
        }

        using (var petal = Ink.Fill(SKColors.White))
        using (var heart = Ink.Fill(new SKColor(250, 210, 70)))
        {
            for (var i = 0; i < 70; i++)
            {
                var x = random.NextSingle() * w;
                var y = random.NextSingle() * h;
                petal.Color = i % 4 == 0 ? new SKColor(255, 190, 220) : new SKColor(250, 250, 245);
                for (var k = 0; k < 5; k++)
                {
                    // Five petals 72 degrees apart, 4 pixels from the centre. Their 3.2 pixel
                    // radius makes them overlap, and the heart drawn afterwards covers the middle.
                    var (sin, cos) = MathF.SinCos(k * MathF.Tau / 5f);
                    canvas.DrawCircle(x + (cos * 4f), y + (sin * 4f), 3.2f, petal);
                }

                canvas.DrawCircle(x, y, 2.6f, heart);
            }
        }

        // Comes after the grass and flowers so the path hides those beneath it, and before the
        // vignette so its tint lies over everything.
        Divider(canvas, w, h / 2f, random);

        // Darker edges draw the eye to the board.
        using var vignette = Ink.Fill(SKColors.White);
        // The radius is 1240 pixels and the first 62% is clear, so darkening starts about 769
        // pixels from the centre. The side edges at mid-height, 550 away, stay untouched, while
        // the corners, about 1141 away, get most of the tint.
        vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.62f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(20, 40, 10, 90)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>A dirt path edged with stones across the field's middle.</summary>
    private static void Divider(SKCanvas canvas, float w, float y, Random random)
    {
        using (var path = new SKPath())
        {
            path.MoveTo(0, y - 30f);
            // Traces the upper edge left to right, then the lower edge back, so closing the path
            // makes one band. The two waves differ in frequency and phase, so the width wanders
            // between 50 and 70 pixels.
            for (var x = 0f; x <= w; x += 50f)
            {
                path.LineTo(x, y - 30f + (MathF.Sin(x * 0.013f) * 5f));
            }

            for (var x = w; x >= 0f; x -= 50f)
            {
                path.LineTo(x, y + 30f + (MathF.Sin((x * 0.011f) + 1f) * 5f));
            }

            path.Close();
            using var dirt = Ink.Fill(new SKColor(186, 150, 98));
            canvas.DrawPath(path, dirt);
            using var edge = Ink.Stroke(new SKColor(132, 100, 62), 5f);
            canvas.DrawPath(path, edge);
        }

        using var pebble = Ink.Fill(new SKColor(150, 120, 80));
        for (var i = 0; i < 60; i++)
        {
            // Pebble centres stay within 22 pixels of the middle line, inside the path's narrowest
            // half-width of 25.
            canvas.DrawCircle(random.NextSingle() * w, y + ((random.NextSingle() - 0.5f) * 44f), 2f + (random.NextSingle() * 2.5f), pebble);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            // The gap to the next stone is drawn after each stone, 46 to 66 pixels, so the number
            // of stones depends on the sequence.
            for (var x = 14f; x < w; x += 46f + (random.NextSingle() * 20f))
            {
                // 36 to 40 pixels from the middle puts the stones over the dirt's wavy edge, which
                // runs 25 to 35 pixels out.
                var sy = y + (side * (36f + (random.NextSingle() * 4f)));
                using var stone = Ink.Oval(x, sy, 16f + (random.NextSingle() * 6f), 9f + (random.NextSingle() * 3f));
                Ink.Shape(canvas, stone, new SKColor(168, 168, 160), 2.5f);
            }
        }
    }

    private static void SellingArea(SKCanvas canvas)
    {
        var rect = new SKRect(10, 10, 630, 190);
        using (var fill = Ink.Fill(new SKColor(60, 36, 24, 150)))
        {
            canvas.DrawRoundRect(rect, 40, 40, fill);
        }

        using (var dash = Ink.Stroke(new SKColor(255, 226, 150), 6f))
        {
            // Dashes of 24 pixels with gaps of 14, starting at phase 0.
            dash.PathEffect = SKPathEffect.CreateDash([24f, 14f], 0f);
            canvas.DrawRoundRect(rect, 40, 40, dash);
        }

        // A bag.
        using var bag = new SKPath();
        bag.MoveTo(280, 70);
        bag.QuadTo(250, 150, 290, 166);
        bag.LineTo(350, 166);
        bag.QuadTo(390, 150, 360, 70);
        bag.Close();
        Ink.Shape(canvas, bag, new SKColor(176, 120, 64));
        // The neck overlaps the bag's top edge at y 70 by two pixels, hiding the seam. Bag, neck
        // and coin are all centred on x 320, the image's middle.
        using var neck = Ink.Rect(292, 52, 348, 72, 8);
        Ink.Shape(canvas, neck, new SKColor(150, 98, 50));
        using var coin = Ink.Circle(320, 122, 20);
        Ink.Shape(canvas, coin, TierFinish.Gold, 3f);
    }

    private static void Tree(SKCanvas canvas)
    {
        using (var trunk = Ink.Poly(new SKPoint(104, 292), new SKPoint(136, 292), new SKPoint(130, 170), new SKPoint(110, 170)))
        {
            Ink.Shape(canvas, trunk, new SKColor(120, 82, 50));
        }

        // Outer, darker leaf circles come first and brighter ones overlap them, giving the crown
        // depth. Together they also cover the trunk's top at y 170.
        foreach (var (x, y, r, shade) in new[] { (80f, 150f, 62f, 0.85f), (160f, 146f, 60f, 0.8f), (120f, 100f, 76f, 1f), (96f, 70f, 48f, 1.1f), (150f, 76f, 44f, 1.05f) })
        {
            using var leaf = Ink.Circle(x, y, r);
            Ink.Shape(canvas, leaf, Ink.Shade(new SKColor(64, 142, 58), shade));
        }

        using var apple = Ink.Fill(new SKColor(230, 70, 60));
        canvas.DrawCircle(92, 124, 7, apple);
        canvas.DrawCircle(150, 110, 7, apple);
        canvas.DrawCircle(126, 160, 6, apple);
    }

    private static void Pine(SKCanvas canvas)
    {
        using (var trunk = Ink.Rect(80, 240, 100, 294, 4))
        {
            Ink.Shape(canvas, trunk, new SKColor(110, 74, 46));
        }

        for (var i = 0; i < 4; i++)
        {
            // Tips fall at 20, 72, 124 and 176, and each tier is 92 tall, so the next one covers
            // the base above it by 40 pixels. The last reaches 88 pixels either side of x 90,
            // nearly filling the 180 pixel width; a fifth would be cut off.
            var top = 20f + (i * 52f);
            var half = 46f + (i * 14f);
            using var tier = Ink.Poly(new SKPoint(90, top), new SKPoint(90 + half, top + 92f), new SKPoint(90 - half, top + 92f));
            Ink.Shape(canvas, tier, Ink.Shade(new SKColor(40, 116, 66), 0.8f + (i * 0.08f)));
        }
    }

    private static void Rock(SKCanvas canvas)
    {
        using (var big = new SKPath())
        {
            big.MoveTo(14, 104);
            big.QuadTo(10, 40, 60, 26);
            big.QuadTo(112, 14, 136, 62);
            big.QuadTo(146, 96, 132, 104);
            big.Close();
            Ink.Shape(canvas, big, new SKColor(150, 150, 146));
        }

        using var crack = Ink.Stroke(new SKColor(100, 100, 98), 3f);
        canvas.DrawLine(70, 40, 84, 70, crack);
        canvas.DrawLine(84, 70, 76, 92, crack);
        using var moss = Ink.Oval(44, 40, 22, 9);
        Ink.Flat(canvas, moss, new SKColor(96, 150, 70, 200));
    }

    private static void Bush(SKCanvas canvas)
    {
        // The larger, brighter middle circle is drawn last, in front of the two darker flanks.
        foreach (var (x, y, r, shade) in new[] { (46f, 80f, 36f, 0.85f), (124f, 82f, 38f, 0.85f), (86f, 62f, 46f, 1f) })
        {
            using var leaf = Ink.Circle(x, y, r);
            Ink.Shape(canvas, leaf, Ink.Shade(new SKColor(70, 150, 62), shade));
        }

        using var berry = Ink.Fill(new SKColor(90, 80, 220));
        foreach (var (x, y) in new[] { (66f, 60f), (104f, 54f), (86f, 86f), (132f, 80f), (40f, 84f) })
        {
            canvas.DrawCircle(x, y, 5f, berry);
        }
    }

    private static void Flowers(SKCanvas canvas)
    {
        using var stem = Ink.Stroke(new SKColor(60, 120, 50), 3f);
        var colors = new[] { new SKColor(250, 90, 110), new SKColor(255, 210, 70), new SKColor(170, 120, 255), new SKColor(255, 255, 255) };
        for (var i = 0; i < 7; i++)
        {
            var x = 16f + (i * 16f);
            // A fixed formula staggers the heights without a generator: the tops come out at 18,
            // 27, 36, 45, 26, 35 and 44.
            var top = 18f + ((i * 37) % 28);
            canvas.DrawLine(x, 78, x + 2f, top, stem);
            using var bloom = Ink.Star(x + 2f, top, 9f, 4f, 5);
            Ink.Shape(canvas, bloom, colors[i % colors.Length], 1.5f);
        }
    }

    private static void Fence(SKCanvas canvas)
    {
        var wood = new SKColor(170, 120, 70);
        foreach (var y in new[] { 40f, 66f })
        {
            using var rail = Ink.Rect(8, y, 272, y + 12, 3);
            Ink.Shape(canvas, rail, Ink.Shade(wood, 0.9f), 2.5f);
        }

        // Posts start at 20, 100, 180 and 260, drawn after the rails so they stand in front.
        for (var x = 20f; x < 280f; x += 80f)
        {
            using var post = Ink.Poly(new SKPoint(x, 96), new SKPoint(x + 20, 96), new SKPoint(x + 20, 22), new SKPoint(x + 10, 10), new SKPoint(x, 22));
            Ink.Shape(canvas, post, wood);
        }
    }

    private static void Stump(SKCanvas canvas)
    {
        using (var side = Ink.Rect(20, 34, 100, 86, 8))
        {
            Ink.Shape(canvas, side, new SKColor(120, 80, 48));
        }

        // Centred on the side's top edge and as wide as it, so the oval turns the flat edge into a
        // cut face. The rings share its centre at (60, 34).
        using (var top = Ink.Oval(60, 34, 40, 14))
        {
            Ink.Shape(canvas, top, new SKColor(214, 176, 120));
        }

        using var rings = Ink.Stroke(new SKColor(170, 128, 80), 2f);
        canvas.DrawOval(new SKRect(36, 26, 84, 42), rings);
        canvas.DrawOval(new SKRect(48, 30, 72, 38), rings);
    }
}
