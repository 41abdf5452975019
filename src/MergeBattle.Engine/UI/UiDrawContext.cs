using FontStashSharp;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The state of one canvas pass: the back end, the canvas-to-window transform, the current scissor and the
/// innermost mask. Quads and texts come in canvas units with their element's matrix; the back end's pass
/// transform scales canvas units into the viewport.
/// </summary>
internal sealed class UiDrawContext
{
    private IDrawBackend? _backend;
    private Matrix _passTransform;
    private bool _open;

    public double Now { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    public Vector2 Offset { get; private set; }

    /// <summary>The scissor in force, in target pixels; null when nothing clips.</summary>
    public Rectangle? Clip { get; private set; }

    /// <summary>The innermost mask's rect in target pixels, if the walk is inside a mask.</summary>
    public Rectangle? MaskRect { get; private set; }

    /// <summary>The scissor that was in force outside the innermost mask.</summary>
    public Rectangle? OuterClip { get; private set; }

    public Affine2D RootInverse { get; set; } = Affine2D.Identity;

    /// <summary>Inside a mask that leaves nothing visible: only what draws outside masks may draw.</summary>
    public bool Suppressed { get; private set; }

    public Rectangle TargetBounds => new(0, 0, Backend.Width, Backend.Height);

    private IDrawBackend Backend => _backend ?? throw new InvalidOperationException("A canvas was drawn outside a canvas pass.");

    public void Begin(IDrawBackend backend, Display display, double now)
    {
        _backend = backend;
        Now = now;
        var viewport = display.Viewport;
        Scale = display.CanvasScale;
        Offset = new Vector2(viewport.X, viewport.Y);
        _passTransform = Matrix.CreateScale(Scale, Scale, 1f) * Matrix.CreateTranslation(viewport.X, viewport.Y, 0f);
        Clip = null;
        MaskRect = null;
        OuterClip = null;
        Suppressed = false;
        backend.BeginPass(_passTransform, null);
        _open = true;
    }

    public void End()
    {
        if (_open)
        {
            _open = false;
            Backend.EndPass();
        }

        _backend = null;
    }

    public ClipState Save() => new(Clip, MaskRect, OuterClip, Suppressed);

    /// <summary>
    /// Enters a mask: the scissor becomes the mask's rect within the current one. When nothing of it is left the
    /// scissor stays and drawing is suppressed (what draws outside masks still can).
    /// </summary>
    public void PushMask(Rectangle maskPixels)
    {
        var clip = Clip is { } current ? Rectangle.Intersect(current, maskPixels) : maskPixels;
        OuterClip = Clip;
        MaskRect = maskPixels;
        if (clip.Width <= 0 || clip.Height <= 0)
        {
            Suppressed = true;
            return;
        }

        SetScissor(clip);
    }

    public void Restore(ClipState state)
    {
        MaskRect = state.MaskRect;
        OuterClip = state.OuterClip;
        Suppressed = state.Suppressed;
        if (state.Clip != Clip)
        {
            SetScissor(state.Clip);
        }
    }

    /// <summary>Switches the pass to another scissor (target pixels, or none).</summary>
    public void SetScissor(Rectangle? scissor)
    {
        var backend = Backend;
        if (_open)
        {
            backend.EndPass();
        }

        backend.BeginPass(_passTransform, scissor);
        _open = true;
        Clip = scissor;
    }

    /// <summary>The target pixels covered by a rect of an element whose space <paramref name="m"/> maps to canvas units.</summary>
    public Rectangle ToPixels(in Affine2D m, CanvasRect rect)
    {
        var a = m.TransformPoint(new Vector2(rect.Left, rect.Top));
        var b = m.TransformPoint(new Vector2(rect.Right, rect.Top));
        var c = m.TransformPoint(new Vector2(rect.Right, rect.Bottom));
        var d = m.TransformPoint(new Vector2(rect.Left, rect.Bottom));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var x0 = (int)MathF.Round((min.X * Scale) + Offset.X);
        var y0 = (int)MathF.Round((min.Y * Scale) + Offset.Y);
        var x1 = (int)MathF.Round((max.X * Scale) + Offset.X);
        var y1 = (int)MathF.Round((max.Y * Scale) + Offset.Y);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void DrawQuads(Texture texture, ReadOnlySpan<UiQuad> quads, in Affine2D m, Color color)
    {
        var backend = Backend;
        Decompose(m, out var rotation, out var sx, out var sy, out var flip);
        foreach (ref readonly var q in quads)
        {
            // A mirrored element is drawn flipped from its visual top edge, which is its local bottom.
            var position = m.TransformPoint(new Vector2(q.X, flip ? q.Y + q.Height : q.Y));
            var scale = new Vector2(q.Width / q.Source.Width * sx, q.Height / q.Source.Height * sy);
            backend.Draw(texture, q.Source, position, color, rotation, Vector2.Zero, scale, false, flip);
        }
    }

    /// <summary>One sprite at a canvas point: <paramref name="scale"/> in canvas units per source pixel, turned about <paramref name="origin"/>.</summary>
    public void DrawSprite(Texture texture, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale) =>
        Backend.Draw(texture, source, position, color, rotation, origin, scale, false, false);

    public void DrawText(SpriteFontBase font, string text, Vector2 local, in Affine2D m, Color color, float glyphScale)
    {
        Decompose(m, out var rotation, out var sx, out var sy, out _);
        var position = m.TransformPoint(local);
        Backend.DrawText(font, text, position, color, rotation, Vector2.Zero, new Vector2(sx * glyphScale, sy * glyphScale));
    }

    /// <summary>Splits an element matrix into what a sprite batch takes: a rotation, axis scales and a mirror flag.</summary>
    private static void Decompose(in Affine2D m, out float rotation, out float sx, out float sy, out bool flip)
    {
        rotation = m.M12 == 0f && m.M11 >= 0f ? 0f : MathF.Atan2(m.M12, m.M11);
        sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        flip = (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
    }

    internal readonly record struct ClipState(Rectangle? Clip, Rectangle? MaskRect, Rectangle? OuterClip, bool Suppressed);
}
