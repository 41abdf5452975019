using System.Runtime.CompilerServices;
using MergeBattle.Engine.Physics;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// One measurement of the unit bodies on the field: for each body, in collider id order, its unit, the circle the
/// physics world tests and its object's position. A search answered from it is the physics world's answer at
/// the moment of the measurement.
/// </summary>
/// <remarks>
/// A unit keeps the measurement its last searches came from until someone reads their results, so the results
/// are written out only when read; <see cref="Holders"/> counts those units, and a measurement nobody holds
/// goes back to its field for the next step.
/// </remarks>
internal sealed class SensingSnapshot
{
    private readonly SensingField _owner;

    internal Collider2D[] Bodies = new Collider2D[64];
    internal RoleBase[] Units = new RoleBase[64];
    internal Vector2[] Centres = new Vector2[64];
    internal float[] Radii = new float[64];

    /// <summary>Each body's object position (its transform's world translation).</summary>
    internal Vector2[] Positions = new Vector2[64];

    internal int Count;

    /// <summary>Which measurement of its field this is; every measurement gets a new one.</summary>
    internal int Serial;

    /// <summary>Units whose unread results come from this measurement.</summary>
    internal int Holders;

    internal SensingSnapshot(SensingField owner)
    {
        _owner = owner;
    }

    /// <summary>Makes room for <paramref name="size"/> bodies; what was measured is dropped.</summary>
    internal void Reserve(int size)
    {
        Count = 0;
        if (Bodies.Length >= size)
        {
            return;
        }

        size = Math.Max(size, Bodies.Length * 2);
        Bodies = new Collider2D[size];
        Units = new RoleBase[size];
        Centres = new Vector2[size];
        Radii = new float[size];
        Positions = new Vector2[size];
    }

    internal void Hold() => Holders++;

    /// <summary>One unit no longer needs the measurement; the last one gives it back to the field.</summary>
    internal void Release()
    {
        if (--Holders == 0)
        {
            _owner.Recycle(this);
        }
    }

    /// <summary>
    /// Whether a search of the circle at <paramref name="centre"/> of <paramref name="radius"/> into a buffer of
    /// <paramref name="capacity"/> would find anything. <paramref name="hint"/> is the body found the last time:
    /// bodies move little between steps, so it is tried first, and it comes back as the body found now.
    /// </summary>
    internal bool Any(Vector2 centre, float radius, int capacity, ref int hint)
    {
        if (capacity <= 0)
        {
            return false;
        }

        radius = MathF.Max(0f, radius);
        var count = Count;
        var centres = Centres;
        var radii = Radii;
        if ((uint)hint < (uint)count && Touches(centre, radius, centres[hint], radii[hint]))
        {
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            if (Touches(centre, radius, centres[i], radii[i]))
            {
                hint = i;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The bodies touching the circle at <paramref name="centre"/> of <paramref name="radius"/>, into
    /// <paramref name="results"/> from its start, with their units appended to <paramref name="units"/> when
    /// given; returns how many (at most the buffer's length).
    /// </summary>
    internal int Overlap(Vector2 centre, float radius, Collider2D?[] results, List<RoleBase>? units)
    {
        radius = MathF.Max(0f, radius);
        var found = 0;
        for (var i = 0; i < Count && found < results.Length; i++)
        {
            if (Touches(centre, radius, Centres[i], Radii[i]))
            {
                results[found++] = Bodies[i];
                units?.Add(Units[i]);
            }
        }

        return found;
    }

    /// <summary>The physics world's circle test: the two circles touch or overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Touches(Vector2 centre, float radius, Vector2 bodyCentre, float bodyRadius)
    {
        var r = bodyRadius + radius;
        return Vector2.DistanceSquared(centre, bodyCentre) <= r * r;
    }
}
