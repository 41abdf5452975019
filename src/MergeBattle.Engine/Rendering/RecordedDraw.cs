using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// A quad or a text as a <see cref="RecordingBackend"/> saw it, with the pass it belongs to. A text has no
/// texture and a null <see cref="Texture"/>; a quad has no <see cref="Text"/>.
/// </summary>
public readonly record struct RecordedDraw(
    int Pass,
    Texture? Texture,
    Rectangle Source,
    Vector2 Position,
    Color Color,
    float Rotation,
    Vector2 Origin,
    Vector2 Scale,
    bool FlipX,
    bool FlipY,
    string? Text)
{
    public bool IsText => Text is not null;

    /// <summary>
    /// Where the source pixel (<paramref name="u"/>, <paramref name="v"/>) of this quad lands in target pixels,
    /// through <paramref name="pass"/>'s transform: what a sprite batch would put there.
    /// </summary>
    public Vector2 Map(Matrix pass, float u, float v)
    {
        var local = new Vector2(FlipX ? Source.Width - u : u, FlipY ? Source.Height - v : v) - Origin;
        local *= Scale;
        var c = MathF.Cos(Rotation);
        var s = MathF.Sin(Rotation);
        var p = Position + new Vector2((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c));
        return Vector2.Transform(p, pass);
    }
}
