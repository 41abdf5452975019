/*
 * Holds a box in world space as a centre, two unit axes and a half extent along each, so point,
 * circle and ray queries reduce to projections onto those axes. ComputeShape derives all of this
 * from the object's matrix, and the queries only read the result, so the shape must be refreshed
 * before they run. Setting Size just marks the shape stale.
 */
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>A rectangle that turns and scales with its object (board cells are boxes).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private Vector2 _axisX = Vector2.UnitX;
    private Vector2 _axisY = Vector2.UnitY;
    private float _halfX;
    private float _halfY;

    /// <summary>Width and height in the object's local units; never negative.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // NaN needs its own test because MathF.Max passes it through; (-2, NaN) becomes (0,
            // 0).
            _size = new Vector2(float.IsNaN(value.X) ? 0f : MathF.Max(0f, value.X), float.IsNaN(value.Y) ? 0f : MathF.Max(0f, value.Y));
            MarkShapeDirty();
        }
    }

    internal override void ComputeShape(in Affine2D world)
    {
        Center = world.TransformPoint(Offset);
        var ax = world.TransformVector(Vector2.UnitX);
        var ay = world.TransformVector(Vector2.UnitY);
        var sx = ax.Length();
        var sy = ay.Length();
        // An axis scaled to zero has no direction, and dividing by its length would spread NaN, so
        // a unit axis stands in while the half extent becomes 0.
        _axisX = sx > 0f ? ax / sx : Vector2.UnitX;
        _axisY = sy > 0f ? ay / sy : Vector2.UnitY;
        _halfX = _size.X * 0.5f * sx;
        _halfY = _size.Y * 0.5f * sy;
        // Each half extent's share along world X and Y; a 2 by 2 box turned 45 degrees reaches
        // about 0.707 + 0.707 = 1.414 each way.
        var ex = (MathF.Abs(_axisX.X) * _halfX) + (MathF.Abs(_axisY.X) * _halfY);
        var ey = (MathF.Abs(_axisX.Y) * _halfX) + (MathF.Abs(_axisY.Y) * _halfY);
        SetBounds(Center.X - ex, Center.Y - ey, Center.X + ex, Center.Y + ey);
    }

    internal override bool ContainsPoint(Vector2 point)
    {
        var d = point - Center;
        return MathF.Abs(Vector2.Dot(d, _axisX)) <= _halfX && MathF.Abs(Vector2.Dot(d, _axisY)) <= _halfY;
    }

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        var d = center - Center;
        var lx = Vector2.Dot(d, _axisX);
        var ly = Vector2.Dot(d, _axisY);
        // What clamping removes is the distance past the edge, 0 when within it: lx = 3 with a
        // half width of 1 leaves 2.
        var ox = lx - Math.Clamp(lx, -_halfX, _halfX);
        var oy = ly - Math.Clamp(ly, -_halfY, _halfY);
        return (ox * ox) + (oy * oy) <= radius * radius;
    }

    internal override bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        // Slab test in the box's own frame; the entering slab gives the normal.
        var d = origin - Center;
        var o = new Vector2(Vector2.Dot(d, _axisX), Vector2.Dot(d, _axisY));
        var v = new Vector2(Vector2.Dot(direction, _axisX), Vector2.Dot(direction, _axisY));
        distance = 0f;
        normal = Vector2.Zero;
        if (MathF.Abs(o.X) <= _halfX && MathF.Abs(o.Y) <= _halfY)
        {
            normal = -direction;
            return true;
        }

        // Starting at 0 rejects boxes behind the origin, whose exit distance is negative.
        var tMin = 0f;
        var tMax = maxDistance;
        var enterNormal = Vector2.Zero;
        if (!Slab(o.X, v.X, _halfX, _axisX, ref tMin, ref tMax, ref enterNormal)
            || !Slab(o.Y, v.Y, _halfY, _axisY, ref tMin, ref tMax, ref enterNormal))
        {
            return false;
        }

        distance = tMin;
        normal = enterNormal;
        return true;
    }

    private static bool Slab(float o, float v, float half, Vector2 axis, ref float tMin, ref float tMax, ref Vector2 enterNormal)
    {
        // A ray parallel to this slab never crosses its sides, so only the origin's place decides,
        // and the division below is avoided.
        if (MathF.Abs(v) < 1e-12f)
        {
            return MathF.Abs(o) <= half;
        }

        var inv = 1f / v;
        var t1 = (-half - o) * inv;
        var t2 = (half - o) * inv;
        var n = -axis;
        // A ray running against the axis enters by the positive side: o = 3, v = -1, half = 1
        // gives 4 and 2, swapped to enter at 2 with normal +axis.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            n = axis;
        }

        if (t1 > tMin)
        {
            tMin = t1;
            enterNormal = n;
        }

        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
