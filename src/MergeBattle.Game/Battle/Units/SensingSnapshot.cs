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

    /// <summary>The bodies measured, in collider id order; <see cref="Count"/> of them are this measurement's.</summary>
    internal Entry[] Entries = new Entry[64];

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
        if (Entries.Length < size)
        {
            Entries = new Entry[Math.Max(size, Entries.Length * 2)];
        }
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
        var entries = Entries;
        if ((uint)hint < (uint)count && Touches(centre, radius, entries[hint].Centre, entries[hint].Radius))
        {
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            if (Touches(centre, radius, entries[i].Centre, entries[i].Radius))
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
        var entries = Entries;
        for (var i = 0; i < Count && found < results.Length; i++)
        {
            ref readonly var entry = ref entries[i];
            if (Touches(centre, radius, entry.Centre, entry.Radius))
            {
                results[found++] = entry.Body;
                units?.Add(entry.Unit);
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

    /// <summary>One body as measured: the circle the physics world tests, its object's position, its unit and side.</summary>
    internal struct Entry
    {
        public Vector2 Centre;
        public float Radius;
        public int Team;
        public Vector2 Position;
        public Collider2D Body;
        public RoleBase Unit;
    }
}
