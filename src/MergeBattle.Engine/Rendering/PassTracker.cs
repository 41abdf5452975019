using FontStashSharp;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Hands an overlay the real back end while noting whether it has a pass open, so that the renderer can close
/// a pass an overlay left open when it failed.
/// </summary>
internal sealed class PassTracker(IDrawBackend inner) : IDrawBackend
{
    public bool InPass { get; set; }

    public int Width => inner.Width;

    public int Height => inner.Height;

    public int DrawCalls => inner.DrawCalls;

    public int QuadCount => inner.QuadCount;

    public float PaintScale
    {
        get => inner.PaintScale;
        set => inner.PaintScale = value;
    }

    public void BeginPass(Matrix transform, Rectangle? scissor = null)
    {
        inner.BeginPass(transform, scissor);
        InPass = true;
    }

    public void Draw(Texture texture, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, bool flipX, bool flipY) =>
        inner.Draw(texture, source, position, color, rotation, origin, scale, flipX, flipY);

    public void DrawText(SpriteFontBase font, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale) =>
        inner.DrawText(font, text, position, color, rotation, origin, scale);

    public void EndPass()
    {
        InPass = false;
        inner.EndPass();
    }

    public void Clear(Rectangle area, Color color) => inner.Clear(area, color);

    public void ResetCounters() => inner.ResetCounters();
}
