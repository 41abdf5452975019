/*
 * Holds a circle as a world centre and radius, and answers point and circle queries by comparing
 * squared distances, which needs no square root. The ray query solves a quadratic for the nearer
 * crossing. ComputeShape sets the centre and radius from the object's matrix, so a new Radius
 * reaches the queries only after the next refresh.
 */
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>A circle; its radius grows with the larger axis of the object's world scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units; never negative.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>Radius in world units as of the last refresh.</summary>
    internal float WorldRadius { get; private set; }

    internal override void ComputeShape(in Affine2D world)
    {
        Center = world.TransformPoint(Offset);
        var scale = world.Scale;
        // Absolute values keep a mirrored object's radius positive: scale (-3, 2) with radius 0.5
        // gives 1.5.
        WorldRadius = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        SetBounds(Center.X - WorldRadius, Center.Y - WorldRadius, Center.X + WorldRadius, Center.Y + WorldRadius);
    }

    internal override bool ContainsPoint(Vector2 point) => Vector2.DistanceSquared(point, Center) <= WorldRadius * WorldRadius;

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        var r = WorldRadius + radius;
        return Vector2.DistanceSquared(center, Center) <= r * r;
    }

    internal override bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var m = origin - Center;
        var c = Vector2.Dot(m, m) - (WorldRadius * WorldRadius);
        if (c <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        distance = 0f;
        normal = Vector2.Zero;
        var b = Vector2.Dot(m, direction);
        // The origin is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f)
        {
            return false;
        }

        // Relies on a unit direction, which drops the quadratic's leading factor. From 3 units
        // away, straight at a circle of radius 1: c = 8, b = -3, disc = 1, t = 2.
        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }

        distance = MathF.Max(0f, t);
        var hit = origin + (direction * distance);
        // A circle of radius 0 has no outward direction to divide out, so the normal faces back
        // along the ray.
        normal = WorldRadius > 0f ? (hit - Center) / WorldRadius : -direction;
        return true;
    }
}
