using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// The box a quad covers on the target, in pixels, widened by a pixel on every side so that quads which only touch,
/// or which the GPU's own arithmetic puts a hair apart from ours, count as overlapping.
/// </summary>
internal readonly record struct QuadBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    private const float Margin = 1f;

    /// <summary>
    /// The box of a sprite-batch quad: <paramref name="width"/> by <paramref name="height"/> source pixels scaled,
    /// placed by its origin, turned about the position and then mapped by the pass transform.
    /// </summary>
    public static QuadBounds Of(float width, float height, Vector2 position, float rotation, Vector2 origin, Vector2 scale, in Matrix transform)
    {
        float x0 = -origin.X * scale.X, y0 = -origin.Y * scale.Y;
        float x1 = (width - origin.X) * scale.X, y1 = (height - origin.Y) * scale.Y;
        float cos = 1f, sin = 0f;
        if (rotation != 0f)
        {
            (sin, cos) = MathF.SinCos(rotation);
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var lx = (i & 1) == 0 ? x0 : x1;
            var ly = (i & 2) == 0 ? y0 : y1;
            var wx = position.X + (lx * cos) - (ly * sin);
            var wy = position.Y + (lx * sin) + (ly * cos);
            var sx = (wx * transform.M11) + (wy * transform.M21) + transform.M41;
            var sy = (wx * transform.M12) + (wy * transform.M22) + transform.M42;
            minX = MathF.Min(minX, sx);
            maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy);
            maxY = MathF.Max(maxY, sy);
        }

        // A quad placed at no number may still land anywhere on the GPU, so it keeps its place among all the others.
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY))
        {
            return new QuadBounds(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        }

        return new QuadBounds(minX - Margin, minY - Margin, maxX + Margin, maxY + Margin);
    }

    /// <summary>True when the boxes share any area.</summary>
    public bool Overlaps(QuadBounds other) =>
        !(other.MinX >= MaxX || MinX >= other.MaxX || other.MinY >= MaxY || MinY >= other.MaxY);

    public QuadBounds Union(QuadBounds other) =>
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));
}
