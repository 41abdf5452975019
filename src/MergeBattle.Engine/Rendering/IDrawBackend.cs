using FontStashSharp;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Where a frame's quads and texts go: the window's GPU through a sprite batch, or a recording back end that
/// only counts (headless tests and benchmarks). Consecutive draws of one texture in one pass share a draw call.
/// </summary>
public interface IDrawBackend
{
    /// <summary>Size of the target in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Starts a pass whose coordinates are mapped to target pixels by <paramref name="transform"/>;
    /// <paramref name="scissor"/> (target pixels) clips it when given.</summary>
    void BeginPass(Matrix transform, Rectangle? scissor = null);

    /// <summary>
    /// Draws the <paramref name="source"/> pixels of a texture: origin in source pixels, rotation in radians.
    /// <paramref name="color"/> is a plain (not premultiplied) tint; the back end premultiplies it. The flips
    /// mirror the texture inside the same quad: they do not move it.
    /// </summary>
    void Draw(Texture texture, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, bool flipX, bool flipY);

    /// <summary>Draws text with a runtime font at a position (its top-left corner before rotation); a plain tint as for <see cref="Draw"/>.</summary>
    void DrawText(SpriteFontBase font, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale);

    void EndPass();

    /// <summary>
    /// Fills <paramref name="area"/> (target pixels) with <paramref name="color"/>, between passes: an opaque colour
    /// replaces what is there, a see-through one is blended over it as a quad of that colour would be.
    /// </summary>
    void Clear(Rectangle area, Color color);

    /// <summary>Draw calls issued since the last <see cref="ResetCounters"/>.</summary>
    int DrawCalls { get; }

    int QuadCount { get; }

    /// <summary>
    /// The scale textures that can be painted smaller are painted at (<see cref="ArtScale"/>), which the renderer
    /// sets from how large the window shows the canvas; a back end that paints nothing only keeps it.
    /// </summary>
    float PaintScale { get; set; }

    void ResetCounters();
}
