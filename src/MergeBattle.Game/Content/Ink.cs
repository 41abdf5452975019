using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// The few strokes all our painted art is made of: filled shapes with a soft top-to-bottom shade and a dark
/// outline, so every piece reads at a glance on a busy board; flat fills, round-ended lines, gradients, soft
/// halos and blurs for the panels, skies and sparks. Every painter takes its paints from here.
/// </summary>
internal static class Ink
{
    public static readonly SKColor Line = new(34, 26, 30);

    /// <summary>How far apart the points of a <see cref="Ridge"/> lie: close enough for a smooth skyline.</summary>
    private const float RidgeStep = 12f;

    /// <summary>
    /// A darker tone of the colour below 1 (each channel times the factor), a lighter one above (that much of the
    /// way to white): the lit and shaded ends of a gradient, a pressed face, a sleeve in shadow.
    /// </summary>
    public static SKColor Shade(SKColor c, float factor)
    {
        static byte Scale(byte v, float f) => (byte)Math.Clamp((int)MathF.Round(v * f), 0, 255);
        if (factor <= 1f)
        {
            return new SKColor(Scale(c.Red, factor), Scale(c.Green, factor), Scale(c.Blue, factor), c.Alpha);
        }

        // Lighter: move towards white rather than saturating one channel.
        var t = Math.Clamp(factor - 1f, 0f, 1f);
        static byte Lift(byte v, float t) => (byte)Math.Clamp((int)MathF.Round(v + ((255 - v) * t)), 0, 255);
        return new SKColor(Lift(c.Red, t), Lift(c.Green, t), Lift(c.Blue, t), c.Alpha);
    }

    public static SKColor WithAlpha(SKColor c, byte alpha) => new(c.Red, c.Green, c.Blue, alpha);

    /// <summary>A smooth fill; switched to stroking (as the icons' glyphs are) its lines end and turn round, like <see cref="Stroke"/>'s.</summary>
    public static SKPaint Fill(SKColor color) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A smooth fill in the colours of a gradient (<see cref="Vertical(float, float, SKColor, SKColor)"/>, <see cref="Linear"/>, <see cref="Radial"/>).</summary>
    public static SKPaint Fill(SKShader shader)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = shader;
        return paint;
    }

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A line broken into square-ended dashes <paramref name="on"/> long with gaps <paramref name="off"/> long: a border to drop things across.</summary>
    public static SKPaint Dashes(SKColor color, float width, float on, float off)
    {
        var paint = Stroke(color, width);
        paint.StrokeCap = SKStrokeCap.Butt;
        paint.PathEffect = SKPathEffect.CreateDash([on, off], 0f);
        return paint;
    }

    /// <summary>The paint, blurred by <paramref name="sigma"/> pixels: a glow, a shadow, a puff of smoke.</summary>
    public static SKPaint Blurred(SKPaint paint, float sigma)
    {
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>A paint that leaves clear whatever it covers: the holes cut out of a painted image.</summary>
    public static SKPaint Eraser() => new() { IsAntialias = true, BlendMode = SKBlendMode.Clear };

    /// <summary>From <paramref name="top"/> to <paramref name="bottom"/>, one colour to the other; clamped beyond.</summary>
    public static SKShader Vertical(float top, float bottom, SKColor from, SKColor to) => Vertical(top, bottom, [from, to], null);

    /// <summary>From <paramref name="top"/> to <paramref name="bottom"/> through the colours, at the stops (evenly spread when none); clamped beyond.</summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops);

    /// <summary>Along the line from one point to the other through the colours, at the stops (evenly spread when none); clamped beyond.</summary>
    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Outward from the centre through the colours, at the stops (evenly spread when none); clamped beyond.</summary>
    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Covers the image from its top-left corner to (<paramref name="width"/>, <paramref name="height"/>) with the gradient: a sky, a meadow.</summary>
    public static void Wash(SKCanvas canvas, float width, float height, SKShader shade)
    {
        using var paint = Fill(shade);
        canvas.DrawRect(0, 0, width, height, paint);
    }

    /// <summary>A disc whose colours run from its centre to its rim: a spark, a mote, a glow, the sun.</summary>
    public static void Halo(SKCanvas canvas, float x, float y, float radius, SKColor[] colors, float[]? stops = null)
    {
        using var paint = Fill(Radial(new SKPoint(x, y), radius, colors, stops));
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>
    /// The picture <paramref name="paint"/> paints at full size, painted at <paramref name="scale"/> of it: a big, soft
    /// backdrop that the screen shows stretched keeps only that share of its page.
    /// </summary>
    public static Action<SKCanvas> Reduced(float scale, Action<SKCanvas> paint) => canvas =>
    {
        canvas.Scale(scale);
        paint(canvas);
    };

    /// <summary>Fills the path shaded from a lighter top to a darker bottom, then outlines it.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline = 3f)
    {
        var bounds = path.Bounds;
        Outlined(canvas, path, color, Linear(
            new SKPoint(bounds.Left, bounds.Top),
            new SKPoint(bounds.Left + (bounds.Width * 0.25f), bounds.Bottom),
            [Shade(color, 1.18f), color, Shade(color, 0.78f)],
            [0f, 0.45f, 1f]), outline);
    }

    /// <summary>
    /// Fills the path shaded corner to corner, lit at the top left and dark at the bottom right, then outlines it:
    /// the hard, cut look of what flies.
    /// </summary>
    public static void Facet(SKCanvas canvas, SKPath path, SKColor color, float outline)
    {
        var bounds = path.Bounds;
        Outlined(canvas, path, color, Linear(
            new SKPoint(bounds.Left, bounds.Top),
            new SKPoint(bounds.Right, bounds.Bottom),
            [Shade(color, 1.25f), color, Shade(color, 0.75f)],
            [0f, 0.5f, 1f]), outline);
    }

    /// <summary>Fills the path flat, with an optional outline.</summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor color, float outline = 0f)
    {
        using (var fill = Fill(color))
        {
            canvas.DrawPath(path, fill);
        }

        Outline(canvas, path, outline);
    }

    /// <summary>Fills the rounded rectangle flat: panels, plates, glosses.</summary>
    public static void Flat(SKCanvas canvas, SKRoundRect shape, SKColor color)
    {
        using var fill = Fill(color);
        canvas.DrawRoundRect(shape, fill);
    }

    /// <summary>A flat round dot.</summary>
    public static void Disc(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        using var fill = Fill(color);
        canvas.DrawCircle(x, y, radius, fill);
    }

    /// <summary>A soft halo around the path, painted before the path itself.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float radius)
    {
        using var glow = Blurred(Fill(color), radius);
        canvas.DrawPath(path, glow);
        using var rim = Blurred(Stroke(color, radius), radius);
        canvas.DrawPath(path, rim);
    }

    /// <summary>A trace along the path: trims, seams, hems.</summary>
    public static void Trace(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var line = Stroke(color, width);
        canvas.DrawPath(path, line);
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Rect(float left, float top, float right, float bottom, float radius = 0f)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(Math.Min(left, right), Math.Min(top, bottom), Math.Max(left, right), Math.Max(top, bottom)), radius, radius);
        return p;
    }

    public static SKPath Poly(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }

    /// <summary>A thick line as a shape: a limb, a haft, a strap.</summary>
    public static SKPath Limb(float x0, float y0, float x1, float y1, float width)
    {
        using var line = new SKPath();
        line.MoveTo(x0, y0);
        line.LineTo(x1, y1);
        using var stroke = Stroke(SKColors.Black, width);
        var outline = new SKPath();
        stroke.GetFillPath(line, outline);
        return outline;
    }

    /// <summary>A star of <paramref name="points"/> tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        var path = new SKPath();
        var step = MathF.PI / points;
        var start = rotationDegrees * MathF.PI / 180f;
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = start + (i * step);
            var pt = new SKPoint(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Land seen from afar: from the left edge to <paramref name="width"/>, its skyline at <paramref name="skyline"/>'s
    /// height for each x, filled down to <paramref name="bottom"/>.
    /// </summary>
    public static SKPath Ridge(float width, float bottom, Func<float, float> skyline)
    {
        var path = new SKPath();
        path.MoveTo(0, bottom);
        for (var x = 0f; x <= width; x += RidgeStep)
        {
            path.LineTo(x, skyline(x));
        }

        path.LineTo(width, bottom);
        path.Close();
        return path;
    }

    /// <summary>The path filled with the shade, as see-through as <paramref name="color"/> is, then outlined.</summary>
    private static void Outlined(SKCanvas canvas, SKPath path, SKColor color, SKShader shade, float outline)
    {
        using (var fill = Fill(color))
        {
            fill.Shader = shade;
            canvas.DrawPath(path, fill);
        }

        Outline(canvas, path, outline);
    }

    private static void Outline(SKCanvas canvas, SKPath path, float width)
    {
        if (width > 0f)
        {
            using var line = Stroke(Line, width);
            canvas.DrawPath(path, line);
        }
    }
}
