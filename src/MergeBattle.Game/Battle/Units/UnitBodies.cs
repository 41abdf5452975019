using System.Runtime.CompilerServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// Every unit of an engine loop from its wake-up to its destruction, with the colliders on its object: the bodies
/// that <see cref="Flow.GameBattleManagement.GetRoleBaseByCollider2D"/> can hand back as that unit. A hit test
/// whose first find only matters when it is a live opponent asks here first whether any such body can be within
/// its reach at all; when none can, the physics world's answer could only be ignored.
/// </summary>
/// <remarks>
/// The answer errs only on the side of "maybe": side and death are read at the moment of asking, the colliders'
/// places, sizes and layers too, and every body is taken at the circle around its whole shape, with room for
/// rounding. A unit's list of colliders is read again whenever a component was added to its object since.
/// A unit whose component alone is destroyed stays listed while its object lives, as the collider cache can still
/// hand it out. Main thread only; nothing is allocated once the lists have grown.
/// </remarks>
internal sealed class UnitBodies
{
    private static readonly ConditionalWeakTable<EngineLoop, UnitBodies> ByLoop = new();

    [ThreadStatic]
    private static UnitBodies? _last;

    private readonly EngineLoop _loop;
    private Entry[] _entries = new Entry[32];
    private int _count;

    private UnitBodies(EngineLoop loop)
    {
        _loop = loop;
    }

    /// <summary>How many units are listed.</summary>
    internal int Count => _count;

    /// <summary>The registry of <paramref name="loop"/>.</summary>
    public static UnitBodies For(EngineLoop loop)
    {
        if (_last is { } last && ReferenceEquals(last._loop, loop))
        {
            return last;
        }

        return _last = ByLoop.GetValue(loop, static l => new UnitBodies(l));
    }

    /// <summary>Lists <paramref name="unit"/>; a unit already listed stays where it is.</summary>
    public void Add(RoleBase unit)
    {
        var slot = unit.BodySlot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_entries[slot].Unit, unit))
        {
            return;
        }

        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_count] = new Entry { Unit = unit, ComponentCount = -1 };
        unit.BodySlot = _count;
        _count++;
    }

    /// <summary>Takes <paramref name="unit"/> off the list; one not listed is left alone.</summary>
    public void Remove(RoleBase unit)
    {
        var slot = unit.BodySlot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_entries[slot].Unit, unit))
        {
            RemoveAt(slot);
        }

        unit.BodySlot = -1;
    }

    /// <summary>
    /// False only when no collider on a layer of <paramref name="mask"/> of a listed unit that is alive and not
    /// of side <paramref name="team"/> can touch the circle at <paramref name="centre"/> of <paramref name="radius"/>.
    /// </summary>
    public bool AnyOpponentWithin(int team, Vector2 centre, float radius, int mask)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            var unit = entry.Unit;
            if (unit.TeamID == team || unit.IsDie)
            {
                continue;
            }

            var obj = unit.SceneObject;
            if (obj.IsDestroyed)
            {
                // Only a unit whose component was destroyed before its object gets here: its object is gone now.
                unit.BodySlot = -1;
                RemoveAt(i);
                i--;
                continue;
            }

            var components = obj.Components;
            var n = components.Count;
            if (n != entry.ComponentCount || (n > 0 && !ReferenceEquals(components[n - 1], entry.LastComponent)))
            {
                ReadColliders(ref entry, components, n);
            }

            if (entry.BodyCount == 0 || entry.Bodies is not { } bodies || (mask & (1 << obj.Layer)) == 0)
            {
                continue;
            }

            var world = obj.Transform.WorldMatrix;
            var axisX = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
            var axisY = MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22));
            var scale = MathF.Max(axisX, axisY);
            for (var b = 0; b < entry.BodyCount; b++)
            {
                var body = bodies[b];
                float extent;
                if (body is CircleCollider2D circle)
                {
                    extent = circle.Radius * scale;
                }
                else if (body is BoxCollider2D box)
                {
                    var size = box.Size;
                    extent = 0.5f * ((size.X * axisX) + (size.Y * axisY));
                }
                else
                {
                    return true;
                }

                var at = world.TransformPoint(body.Offset);
                var dx = centre.X - at.X;
                var dy = centre.Y - at.Y;
                var reach = radius + extent;

                // Room for the rounding of the physics world's own measure, far above a float's.
                reach += 1e-4f * (1f + reach + MathF.Abs(at.X) + MathF.Abs(at.Y));

                // Written so that a NaN anywhere counts as in reach.
                if (!((dx * dx) + (dy * dy) > reach * reach))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void ReadColliders(ref Entry entry, IReadOnlyList<Component> components, int n)
    {
        entry.ComponentCount = n;
        entry.LastComponent = n > 0 ? components[n - 1] : null;
        entry.Bodies ??= new Collider2D[2];
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (components[i] is Collider2D collider)
            {
                if (count == entry.Bodies.Length)
                {
                    Array.Resize(ref entry.Bodies, count * 2);
                }

                entry.Bodies[count++] = collider;
            }
        }

        Array.Clear(entry.Bodies, count, entry.Bodies.Length - count);
        entry.BodyCount = count;
    }

    private void RemoveAt(int slot)
    {
        _count--;
        if (slot != _count)
        {
            _entries[slot] = _entries[_count];
            _entries[slot].Unit.BodySlot = slot;
        }

        _entries[_count] = default;
    }

    /// <summary>A listed unit with the colliders last read from its object and what its component list looked like then.</summary>
    private struct Entry
    {
        public RoleBase Unit;
        public Collider2D[]? Bodies;
        public int BodyCount;
        public int ComponentCount;
        public Component? LastComponent;
    }
}
