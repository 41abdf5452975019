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
/// The answer errs only on the side of "maybe". Side and death are kept beside each unit, written by the unit
/// whenever either changes; the colliders' places, sizes and layers are read at the moment of asking, and every
/// body is taken at the circle around its whole shape, with room for rounding. A unit's list of colliders is read
/// again whenever a component was added to its object since. A unit whose component alone is destroyed stays
/// listed while its object lives, as the collider cache can still hand it out. Main thread only; nothing is
/// allocated once the lists have grown.
/// </remarks>
internal sealed class UnitBodies
{
    private static readonly ConditionalWeakTable<EngineLoop, UnitBodies> ByLoop = new();

    [ThreadStatic]
    private static UnitBodies? _last;

    private readonly EngineLoop _loop;
    // A dead unit's key: no side's number, as sides are ints.
    private const long DeadKey = long.MinValue;

    private Entry[] _entries = new Entry[32];

    // Side or death of each entry, apart from the entries so that passing over allies and the dead reads a few
    // lines of memory rather than one entry each.
    private long[] _keys = new long[32];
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

    /// <summary>Lists <paramref name="unit"/>; a unit already listed stays where it is, with its side and death taken up again.</summary>
    public void Add(RoleBase unit)
    {
        // A recycled unit may come back with the slot number of its template, or still be listed from before.
        if (Find(unit) is var listed and >= 0)
        {
            Mirror(listed);
            return;
        }

        // Units kept after their component alone was destroyed, and retired ones, leave once their objects are gone.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_entries[i].Unit.IsDestroyed && _entries[i].Object.IsDestroyed)
            {
                _entries[i].Unit.BodySlot = -1;
                RemoveAt(i);
            }
        }

        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
            Array.Resize(ref _keys, _entries.Length);
        }

        var obj = unit.SceneObject;
        _entries[_count] = new Entry { Unit = unit, Object = obj, Transform = obj.Transform, Components = obj.Components, ComponentCount = -1 };
        unit.BodySlot = _count;
        Mirror(_count);
        _count++;
    }

    /// <summary>Takes up the side and death of <paramref name="unit"/> after either changed.</summary>
    public void Mirror(RoleBase unit)
    {
        if (Find(unit) is var slot and >= 0)
        {
            Mirror(slot);
        }
    }

    /// <summary>Takes <paramref name="unit"/> off the list; one not listed is left alone.</summary>
    public void Remove(RoleBase unit)
    {
        if (Find(unit) is var slot and >= 0)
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
        var entries = _entries;
        var keys = _keys;
        for (var i = 0; i < _count; i++)
        {
            // A unit whose object is gone has no body in the physics world either; it is dropped at the next Add.
            var key = keys[i];
            if (key == team || key == DeadKey)
            {
                continue;
            }

            ref var entry = ref entries[i];

            var components = entry.Components;
            var n = components.Count;
            if (n != entry.ComponentCount || (n > 0 && !ReferenceEquals(components[n - 1], entry.LastComponent)))
            {
                ReadColliders(ref entry, n);
            }

            if (entry.BodyCount == 0 || entry.Bodies is not { } bodies || (mask & (1 << entry.Object.Layer)) == 0)
            {
                continue;
            }

            if (Touches(ref entry, bodies, centre, radius))
            {
                return true;
            }
        }

        return false;
    }

    // Each body is taken at the circle around its whole shape. A body at its object's origin needs no matrix of the
    // object's own: its centre is the parent's matrix applied to the local position, to the bit what the object's
    // world matrix holds, and its axes are at most as long as the local scale times the longest stretch of the
    // parent's matrix, measured again only when that matrix changes.
    private static bool Touches(ref Entry entry, Collider2D[] bodies, Vector2 centre, float radius)
    {
        var transform = entry.Transform;
        var parent = transform.Parent;
        var position = transform.LocalPosition;
        var localScale = transform.LocalScale;
        var stretch = 1f;
        if (parent is not null)
        {
            var parentWorld = parent.WorldMatrix;
            if (!ReferenceEquals(parent, entry.Parent) || !Same(parentWorld, entry.ParentWorld))
            {
                entry.Parent = parent;
                entry.ParentWorld = parentWorld;
                entry.Stretch = Stretch(parentWorld);
            }

            position = parentWorld.TransformPoint(position);
            stretch = entry.Stretch;
        }

        var axisX = MathF.Abs(localScale.X) * stretch;
        var axisY = MathF.Abs(localScale.Y) * stretch;
        var haveWorld = false;
        var world = default(Affine2D);
        for (var b = 0; b < entry.BodyCount; b++)
        {
            var body = bodies[b];
            var offset = body.Offset;
            Vector2 at;
            if (offset == Vector2.Zero)
            {
                at = position;
            }
            else
            {
                if (!haveWorld)
                {
                    haveWorld = true;
                    world = transform.WorldMatrix;
                }

                at = world.TransformPoint(offset);
            }

            float extent;
            if (body is CircleCollider2D circle)
            {
                extent = circle.Radius * MathF.Max(axisX, axisY);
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

        return false;
    }

    private static bool Same(in Affine2D a, in Affine2D b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22 && a.Tx == b.Tx && a.Ty == b.Ty;

    /// <summary>The most <paramref name="world"/> stretches a length (the largest singular value of its linear part), rounded up.</summary>
    private static float Stretch(in Affine2D world)
    {
        float a = world.M11, b = world.M12, c = world.M21, d = world.M22;

        // The square of the value is half of (a² + b² + c² + d²) plus the root of its square less four times the
        // determinant's square, a difference taken here as its two factors so that nothing cancels.
        var squares = (a * a) + (b * b) + (c * c) + (d * d);
        var spread = MathF.Sqrt((((a - d) * (a - d)) + ((b + c) * (b + c))) * (((a + d) * (a + d)) + ((b - c) * (b - c))));
        return MathF.Sqrt(0.5f * (squares + spread)) * (1f + 1e-4f);
    }

    private void Mirror(int slot)
    {
        var unit = _entries[slot].Unit;
        _keys[slot] = unit.IsDie ? DeadKey : unit.TeamID;
    }

    private static void ReadColliders(ref Entry entry, int n)
    {
        var components = entry.Components;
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

    private int Find(RoleBase unit)
    {
        var slot = unit.BodySlot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_entries[slot].Unit, unit))
        {
            return slot;
        }

        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_entries[i].Unit, unit))
            {
                unit.BodySlot = i;
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int slot)
    {
        _count--;
        if (slot != _count)
        {
            _entries[slot] = _entries[_count];
            _keys[slot] = _keys[_count];
            _entries[slot].Unit.BodySlot = slot;
        }

        _entries[_count] = default;
        _keys[_count] = 0;
    }

    /// <summary>
    /// A listed unit: the colliders last read from its object with what
    /// its component list looked like then, and its parent's last matrix with that matrix's stretch.
    /// </summary>
    private struct Entry
    {
        public RoleBase Unit;
        public SceneObject Object;
        public Transform Transform;
        public IReadOnlyList<Component> Components;
        public Collider2D[]? Bodies;
        public int BodyCount;
        public int ComponentCount;
        public Component? LastComponent;
        public Transform? Parent;
        public Affine2D ParentWorld;
        public float Stretch;
    }
}
