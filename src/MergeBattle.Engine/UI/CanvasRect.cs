/*
 * Stores only a corner and a size, and computes edges, center and hit test from them on each read.
 */
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>A rectangle in canvas units, y growing downward: (X, Y) is its top-left corner.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>
    /// Edges count as inside, so touching rectangles share border points; a negative size contains
    /// nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>
    /// Corners are not sorted: (2, 3) and (10, 8) give size (8, 5), swapped (-8, -5).
    /// </summary>
    public static CanvasRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
