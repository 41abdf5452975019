using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// The few strokes all our painted art is made of: filled shapes with a soft top-to-bottom shade and a dark
/// outline, so every piece reads at a glance on a busy board.
/// </summary>
internal static class Ink
{
    public static readonly SKColor Line = new(34, 26, 30);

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

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fills the path shaded from a lighter top to a darker bottom, then outlines it.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline = 3f)
    {
        var bounds = path.Bounds;
        using (var fill = Fill(color))
        {
            fill.Shader = SKShader.CreateLinearGradient(
                new SKPoint(bounds.Left, bounds.Top),
                new SKPoint(bounds.Left + (bounds.Width * 0.25f), bounds.Bottom),
                [Shade(color, 1.18f), color, Shade(color, 0.78f)],
                [0f, 0.45f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        if (outline > 0f)
        {
            using var line = Stroke(Line, outline);
            canvas.DrawPath(path, line);
        }
    }

    /// <summary>Fills the path flat, with an optional outline.</summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor color, float outline = 0f)
    {
        using (var fill = Fill(color))
        {
            canvas.DrawPath(path, fill);
        }

        if (outline > 0f)
        {
            using var line = Stroke(Line, outline);
            canvas.DrawPath(path, line);
        }
    }

    /// <summary>A soft halo around the path, painted before the path itself.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float radius)
    {
        using var glow = Fill(color);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius);
        canvas.DrawPath(path, glow);
        using var rim = Stroke(color, radius);
        rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius);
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
}
