using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a size in world units. <see cref="Border"/> (left, bottom, right,
/// top, in source pixels) marks the fixed edges of a nine-slice image; zero for a plain sprite.
/// </summary>
public sealed class Sprite(string name, Texture texture, Rectangle source, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
{
    public string Name { get; } = name;

    public Texture Texture { get; } = texture;

    /// <summary>Pixels of the texture, top-left origin.</summary>
    public Rectangle Source { get; } = source;

    /// <summary>Normalized pivot: (0,0) bottom-left, (0.5,0.5) centre, (1,1) top-right.</summary>
    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public Vector4 Border { get; } = border;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
