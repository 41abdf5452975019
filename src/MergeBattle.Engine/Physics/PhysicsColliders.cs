using System.Runtime.InteropServices;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// The world's registered colliders: where each one stands, kept up to date with its transform only when something
/// moved, copied into dense per-slot arrays and placed in the spatial hash, for the queries and the separation to
/// read. A slot is a collider's place in those arrays for as long as it is registered (see <see cref="Collider2D.Slot"/>).
/// </summary>
internal sealed class PhysicsColliders
{
    // Registered colliders in registration order (a removal moves the last one into the gap), with their
    // transforms alongside: the refresh walks them in this order, and that order is the hash's insertion order.
    private Collider2D[] _colliders = new Collider2D[64];
    private Transform[] _transforms = new Transform[64];

    // Alongside them, each one's cached matrix and whether its shape is stale (the collider's own CachedMatrix and
    // ShapeDirty, kept here too so that the refresh reads dense arrays and only each transform).
    private Affine2D[] _matrices = new Affine2D[64];
    private bool[] _stale = new bool[64];

    // By the same index, one bit for each collider whose transform turned dirty or whose shape went stale since the
    // last refresh: the refresh looks only at these (still in registration order), the board's cells never moving.
    private ulong[] _pending = new ulong[1];
    private int _count;

    // Per slot: the collider and its object (whose layer a query reads last, one step closer than through the
    // collider), its solver index during a step (-1 outside the solver) and its id for sorting.
    private Collider2D?[] _slotColliders = new Collider2D?[64];
    private SceneObject?[] _slotObjects = new SceneObject?[64];
    private int[] _freeSlots = new int[64];
    private int _freeCount;

    private long _registerSequence;

    // Moves on whenever a collider's transform turns dirty or its shape changes; the queries re-read the
    // transforms only when it moved since they last did. Other transforms (shots, effects, the interface) move
    // every frame without touching it.
    private long _geometryVersion;
    private long _syncedVersion = -1;

    // The registered colliders of each transform that carries any, chained through Collider2D.NextOnTransform: a
    // moved transform finds its colliders here rather than among its object's components, a unit's root having a
    // dozen of them.
    private readonly Dictionary<Transform, Collider2D> _carried = [];

    public PhysicsColliders()
    {
        Hash.SolverIndex = SolverIndex;
    }

    // Per slot, the world shape as of the last refresh or push, copied from the collider so that the solver and
    // the queries run over a few dense arrays instead of objects spread over the heap.
    internal float[] CentreX = new float[64];
    internal float[] CentreY = new float[64];
    internal float[] MinX = new float[64];
    internal float[] MinY = new float[64];
    internal float[] MaxX = new float[64];
    internal float[] MaxY = new float[64];
    internal float[] Radius = new float[64];
    internal bool[] IsCircle = new bool[64];
    internal int[] SlotIds = new int[64];

    /// <summary>Per slot, its circle's index in the separation's solver, or -1; the separation fills it.</summary>
    internal int[] SolverIndex = new int[64];

    /// <summary>Slots handed out so far; those of unregistered colliders are free and hold none.</summary>
    internal int SlotCount { get; private set; }

    internal SpatialHash Hash { get; } = new(1f);

    /// <summary>Told when a circle it pushes moved or colliders came or went; set once by the world.</summary>
    internal PhysicsSeparation? Separation { get; set; }

    internal int Count => _count;

    /// <summary>Side of the hash's square cells in world units.</summary>
    public float CellSize
    {
        get => Hash.CellSize;
        set
        {
            Hash.CellSize = value;
            Hash.Clear();
            for (var i = 0; i < _count; i++)
            {
                var c = _colliders[i];
                c.InHash = false;
                Hash.Update(c);
            }
        }
    }

    /// <summary>The registered collider at <paramref name="index"/> of the registration order.</summary>
    internal Collider2D At(int index) => _colliders[index];

    /// <summary>The collider in a slot the hash just handed out, which is always a registered one.</summary>
    internal Collider2D SlotCollider(int slot) => _slotColliders[slot]!;

    /// <summary>The object of the collider in such a slot.</summary>
    internal SceneObject SlotObject(int slot) => _slotObjects[slot]!;

    /// <summary>Whether a slot holds a registered collider.</summary>
    internal bool IsTaken(int slot) => _slotColliders[slot] is not null;

    internal void Register(Collider2D c)
    {
        if (c.WorldIndex >= 0)
        {
            return;
        }

        if (_count == _colliders.Length)
        {
            Array.Resize(ref _colliders, _count * 2);
            Array.Resize(ref _transforms, _count * 2);
            Array.Resize(ref _matrices, _count * 2);
            Array.Resize(ref _stale, _count * 2);
            Array.Resize(ref _pending, ((_count * 2) + 63) >> 6);
        }

        Separation?.SolverChanged();
        c.Slot = TakeSlot(c);
        c.WorldIndex = _count;
        c.RegisterSequence = ++_registerSequence;
        c.ShapeDirty = true;
        _colliders[_count] = c;
        _transforms[_count] = c.Transform;
        _stale[_count] = true;
        SetPending(_count, false);
        _count++;
        ref var carried = ref CollectionsMarshal.GetValueRefOrAddDefault(_carried, c.Transform, out _);
        c.NextOnTransform = carried;
        carried = c;
        c.Transform.CarriesColliders = true;
        Refresh(c);
    }

    internal void Unregister(Collider2D c)
    {
        var index = c.WorldIndex;
        if (index < 0 || index >= _count || !ReferenceEquals(_colliders[index], c))
        {
            return;
        }

        Separation?.SolverChanged();
        var last = _count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            _transforms[index] = _transforms[last];
            _matrices[index] = _matrices[last];
            _stale[index] = _stale[last];
            SetPending(index, IsPending(last));
            moved.WorldIndex = index;
        }

        SetPending(last, false);

        _colliders[last] = null!;
        _transforms[last] = null!;
        _count = last;
        c.WorldIndex = -1;
        Hash.Remove(c);
        ReleaseSlot(c.Slot);
        c.Slot = -1;
        Uncarry(c);
    }

    /// <summary>A collider's shape changed: the next query refreshes it.</summary>
    internal void ShapeChanged(Collider2D c)
    {
        _geometryVersion++;
        MarkStale(c);
    }

    /// <summary>A transform that carries colliders turned dirty: the next query re-reads it.</summary>
    internal void ColliderMoved(Transform t)
    {
        _geometryVersion++;
        if (_carried.TryGetValue(t, out var c))
        {
            for (; c is not null; c = c.NextOnTransform)
            {
                _pending[c.WorldIndex >> 6] |= 1UL << c.WorldIndex;
            }
        }
    }

    /// <summary>The collider's shape no longer follows from its cached matrix (see <see cref="Collider2D.ShapeDirty"/>).</summary>
    internal void MarkStale(Collider2D c)
    {
        if (c.WorldIndex >= 0)
        {
            _stale[c.WorldIndex] = true;
            _pending[c.WorldIndex >> 6] |= 1UL << c.WorldIndex;
        }
    }

    /// <summary>Brings the collider's world shape (and its place in the hash) up to date with its transform.</summary>
    internal void Refresh(Collider2D c)
    {
        var m = c.Transform.WorldMatrix;
        if (!c.ShapeDirty && SameMatrix(m, c.CachedMatrix))
        {
            return;
        }

        Reshape(c, m);
    }

    /// <summary>Copies the collider's world shape into its slot.</summary>
    internal void StoreShape(Collider2D c)
    {
        var slot = c.Slot;
        CentreX[slot] = c.Center.X;
        CentreY[slot] = c.Center.Y;
        MinX[slot] = c.MinX;
        MinY[slot] = c.MinY;
        MaxX[slot] = c.MaxX;
        MaxY[slot] = c.MaxY;
        Radius[slot] = c is CircleCollider2D circle ? circle.WorldRadius : 0f;
    }

    /// <summary>Brings every collider whose transform moved or whose shape went stale up to date, if anything did.</summary>
    internal void SyncAll()
    {
        // Queries come by the dozen each frame; between two of them usually nothing has moved at all.
        var version = _geometryVersion;
        if (version == _syncedVersion)
        {
            return;
        }

        var transforms = _transforms;
        var matrices = _matrices;
        var stale = _stale;
        var pending = _pending;
        for (var word = 0; word < pending.Length; word++)
        {
            var bits = pending[word];
            pending[word] = 0;
            while (bits != 0)
            {
                var i = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var m = transforms[i].WorldMatrix;
                if (stale[i] || !SameMatrix(m, matrices[i]))
                {
                    Reshape(_colliders[i], m);
                }
            }
        }

        _syncedVersion = version;
    }

    private void Reshape(Collider2D c, in Affine2D m)
    {
        c.CachedMatrix = m;
        c.ShapeDirty = false;
        c.ComputeShape(m);
        if (c.WorldIndex >= 0)
        {
            _matrices[c.WorldIndex] = m;
            _stale[c.WorldIndex] = false;
            StoreShape(c);
            Hash.Update(c);
            if (SolverIndex[c.Slot] >= 0)
            {
                Separation?.CircleMoved();
            }
        }
    }

    private void Uncarry(Collider2D c)
    {
        var t = c.Transform;
        if (!_carried.TryGetValue(t, out var head))
        {
            return;
        }

        if (ReferenceEquals(head, c))
        {
            if (c.NextOnTransform is { } next)
            {
                _carried[t] = next;
            }
            else
            {
                _carried.Remove(t);
                t.CarriesColliders = false;
            }
        }
        else
        {
            for (var p = head; p.NextOnTransform is { } n; p = n)
            {
                if (ReferenceEquals(n, c))
                {
                    p.NextOnTransform = c.NextOnTransform;
                    break;
                }
            }
        }

        c.NextOnTransform = null;
    }

    private int TakeSlot(Collider2D c)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _freeSlots[--_freeCount];
        }
        else
        {
            slot = SlotCount++;
            if (slot == _slotColliders.Length)
            {
                var size = slot * 2;
                Array.Resize(ref _slotColliders, size);
                Array.Resize(ref _slotObjects, size);
                Array.Resize(ref SlotIds, size);
                Array.Resize(ref CentreX, size);
                Array.Resize(ref CentreY, size);
                Array.Resize(ref MinX, size);
                Array.Resize(ref MinY, size);
                Array.Resize(ref MaxX, size);
                Array.Resize(ref MaxY, size);
                Array.Resize(ref Radius, size);
                Array.Resize(ref IsCircle, size);
                Array.Resize(ref SolverIndex, size);
                Array.Fill(SolverIndex, -1, slot, size - slot);
                Hash.SolverIndex = SolverIndex;
            }

            Hash.EnsureSlots(SlotCount);
        }

        _slotColliders[slot] = c;
        _slotObjects[slot] = c.SceneObject;
        SlotIds[slot] = c.Id;
        IsCircle[slot] = c is CircleCollider2D;
        SolverIndex[slot] = -1;
        return slot;
    }

    private void ReleaseSlot(int slot)
    {
        _slotColliders[slot] = null;
        _slotObjects[slot] = null;
        SolverIndex[slot] = -1;
        if (_freeCount == _freeSlots.Length)
        {
            Array.Resize(ref _freeSlots, _freeCount * 2);
        }

        _freeSlots[_freeCount++] = slot;
    }

    private bool IsPending(int index) => (_pending[index >> 6] & (1UL << index)) != 0;

    private void SetPending(int index, bool value)
    {
        if (value)
        {
            _pending[index >> 6] |= 1UL << index;
        }
        else
        {
            _pending[index >> 6] &= ~(1UL << index);
        }
    }

    private static bool SameMatrix(in Affine2D a, in Affine2D b) =>
        a.Tx == b.Tx && a.Ty == b.Ty && a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22;
}
