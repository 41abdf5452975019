using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// The loop's colliders and bodies. Queries see every active, enabled collider where its transform is at the
/// moment of the query (objects moved by their own code are picked up without any call), through a uniform
/// spatial hash. Once per fixed step the bodies move by their velocity or <see cref="Rigidbody2D.MovePosition"/>,
/// then overlapping body circles are pushed apart. Queries include triggers and never allocate.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that matches every layer.</summary>
    public const int AllLayers = ~0;

    private const float ResolvedOverlap = 1e-5f;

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
    private int _colliderCount;

    // Per slot: the collider, its solver index during a step (-1 outside the solver), and its id for sorting.
    private Collider2D?[] _slotColliders = new Collider2D?[64];

    // The object of each slot's collider, whose layer a query reads last, one step closer than through the collider.
    private SceneObject?[] _slotObjects = new SceneObject?[64];
    private int[] _solverIndex = new int[64];
    private int[] _slotIds = new int[64];

    // Per slot, the world shape as of the last refresh or push, copied from the collider so that the solver and
    // the queries run over a few dense arrays instead of objects spread over the heap.
    private float[] _centreX = new float[64];
    private float[] _centreY = new float[64];
    private float[] _minX = new float[64];
    private float[] _minY = new float[64];
    private float[] _maxX = new float[64];
    private float[] _maxY = new float[64];
    private float[] _radius = new float[64];
    private bool[] _isCircle = new bool[64];
    private int[] _freeSlots = new int[64];
    private int _freeCount;
    private int _slotCount;

    private readonly List<Rigidbody2D> _bodies = [];
    private int[] _candidates = new int[64];
    private int[] _found = new int[64];
    private int _foundCount;
    private int[] _neighbours = new int[64];

    // The overlap solver's circles for the current step, with their bodies and their share weights.
    private CircleCollider2D[] _solver = new CircleCollider2D[64];
    private Rigidbody2D[] _solverBodies = new Rigidbody2D[64];
    private float[] _solverWeights = new float[64];
    private int[] _solverSlots = new int[64];
    private int _solverCount;
    private bool _solverAnyDynamic;
    private bool _solverDirty = true;

    // Whether the last step's sweep found no two circles overlapping and none of the solver's circles has changed
    // since: the same sweep would find nothing again, so a step is over once the shapes are up to date.
    private bool _solverQuiet;

    // Bodies pushed in this step, moved by their whole push at its end.
    private Rigidbody2D[] _shifted = new Rigidbody2D[64];
    private int _shiftedCount;

    // The pass's shortcut: solver circles by the left edge of their bounds, the pass in which each last touched
    // another circle or was pushed, and the circles pushed so far in this pass.
    private int[] _sweep = new int[64];
    private float[] _sweepMin = new float[64];
    private float[] _sweepMax = new float[64];
    private float[] _crossMin = new float[64];
    private float[] _crossMax = new float[64];
    private int _sweepCount;
    private bool _sweepAlongY;

    // Circles pushed in this step (stamped with the step, and one bit each by solver index, so that a turn looks
    // only at those after it), and the contacts: pairs that overlapped at the start of the step, as lists per circle.
    private int[] _moved = new int[64];
    private ulong[] _movedBits = new ulong[1];

    // The box around every pushed circle where it now stands, and the highest pushed index, for a quick miss.
    private float _movedMinX;
    private float _movedMinY;
    private float _movedMaxX;
    private float _movedMaxY;
    private int _movedHighest;
    private float _margin;
    private int _stepStamp;
    private int[] _contactHead = new int[64];
    private int[] _contactOther = new int[128];
    private int[] _contactNext = new int[128];
    private int _contactCount;

    private readonly SpatialHash _hash = new(1f);
    private long _registerSequence;
    private int _solverIterations = 4;
    private bool _skipsLoneCircles = true;

    // Moves on whenever a collider's transform turns dirty or its shape changes; the queries re-read the
    // transforms only when it moved since they last did. Other transforms (shots, effects, the interface) move
    // every frame without touching it.
    private long _geometryVersion;
    private long _syncedVersion = -1;

    // The registered colliders of each transform that carries any, chained through Collider2D.NextOnTransform: a
    // moved transform finds its colliders here rather than among its object's components, a unit's root having a
    // dozen of them.
    private readonly Dictionary<Transform, Collider2D> _carried = [];

    internal PhysicsWorld(EngineLoop loop)
    {
        Loop = loop;
        _hash.SolverIndex = _solverIndex;
    }

    internal EngineLoop Loop { get; }

    /// <summary>Side of the hash's square cells in world units; about the size of a unit suits the queries best.</summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set
        {
            _hash.CellSize = value;
            _hash.Clear();
            for (var i = 0; i < _colliderCount; i++)
            {
                var c = _colliders[i];
                c.InHash = false;
                _hash.Update(c);
            }
        }
    }

    /// <summary>Passes of the overlap separation per step; more passes settle crowds faster.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Max(1, value);
    }

    internal int ColliderCount => _colliderCount;

    internal int BodyCount => _bodies.Count;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="layerMask"/>
    /// that touches the circle, in the order of their <see cref="Collider2D.Id"/>; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        CollectCircle(center, radius, layerMask);
        var count = _foundCount;
        CollectionsMarshal.SetCount(results, count);
        var into = CollectionsMarshal.AsSpan(results);
        for (var i = 0; i < count; i++)
        {
            into[i] = SlotCollider(_found[i]);
        }

        return count;
    }

    /// <summary>
    /// Like the list form, but keeps only as many colliders as the buffer holds (the lowest ids); entries past
    /// the returned count are left as they were.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D?[] results)
    {
        CollectCircle(center, radius, layerMask);
        var count = Math.Min(results.Length, _foundCount);
        if (results.GetType() == typeof(Collider2D[]))
        {
            // A span over a buffer of exactly this element type stores without the per-element type check.
            var into = new Span<Collider2D?>(results);
            for (var i = 0; i < count; i++)
            {
                into[i] = SlotCollider(_found[i]);
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                results[i] = SlotCollider(_found[i]);
            }
        }

        return count;
    }

    /// <summary>
    /// The one collider on a layer of <paramref name="layerMask"/> under the point, or null. When several lie under
    /// it, the one whose centre is nearest the point wins (the shape the point is most inside), and among equally
    /// near ones the one enabled last, as the most recently placed thing is the one drawn over the others.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        if (float.IsNaN(point.X) || float.IsNaN(point.Y))
        {
            return null;
        }

        SyncAll();
        var count = _hash.Gather(point.X, point.Y, point.X, point.Y, ref _candidates);
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var c = SlotCollider(_candidates[i]);
            if (!OnLayer(c, layerMask) || !InBounds(c, point.X, point.Y, point.X, point.Y) || !c.ContainsPoint(point))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(point, c.Center);
            if (best is null || d < bestDistance || (d == bestDistance && c.RegisterSequence > best.RegisterSequence))
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>
    /// The nearest collider that the ray from <paramref name="origin"/> meets within <paramref name="distance"/>
    /// (unlimited by default), or null. A ray that starts inside colliders hits them at distance 0; between hits
    /// at the same distance the same rule as <see cref="OverlapPoint"/> picks one. A zero direction hits nothing.
    /// </summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
        {
            return null;
        }

        direction /= length;
        if (!(distance >= 0f))
        {
            distance = 0f;
        }

        SyncAll();
        if (!ClipToColliders(origin, direction, distance, out var tEnter, out var tExit))
        {
            return null;
        }

        var a = origin + (direction * tEnter);
        var b = origin + (direction * tExit);
        var count = _hash.Gather(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), ref _candidates);

        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestCentre = float.PositiveInfinity;
        var bestNormal = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var c = SlotCollider(_candidates[i]);
            if (!OnLayer(c, layerMask) || !c.IntersectRay(origin, direction, distance, out var t, out var normal))
            {
                continue;
            }

            var centre = Vector2.DistanceSquared(origin, c.Center);
            if (best is null || t < bestDistance
                || (t == bestDistance && (centre < bestCentre || (centre == bestCentre && c.RegisterSequence > best.RegisterSequence))))
            {
                best = c;
                bestDistance = t;
                bestCentre = centre;
                bestNormal = normal;
            }
        }

        return best is null ? null : new RaycastHit2D(best, origin + (direction * bestDistance), bestNormal, bestDistance);
    }

    /// <summary>
    /// The ray from an orthographic camera through a screen point (window pixels): it runs straight into the world
    /// plane, so it meets exactly what lies under the point's world position, chosen as by <see cref="OverlapPoint"/>.
    /// </summary>
    public RaycastHit2D? RaycastFromCamera(Camera camera, Vector2 screenPoint, int layerMask = AllLayers)
    {
        var point = camera.ScreenToWorldPoint(screenPoint);
        var hit = OverlapPoint(point, layerMask);
        return hit is null ? null : new RaycastHit2D(hit, point, Vector2.Zero, 0f);
    }

    internal void Step(float dt)
    {
        try
        {
            MoveBodies(dt);
            Separate();
        }
        catch (Exception e)
        {
            Log.Error($"Physics step of {dt} s with {_bodies.Count} bodies and {_colliderCount} colliders failed", e);
        }
    }

    internal void Register(Collider2D c)
    {
        if (c.WorldIndex >= 0)
        {
            return;
        }

        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliderCount * 2);
            Array.Resize(ref _transforms, _colliderCount * 2);
            Array.Resize(ref _matrices, _colliderCount * 2);
            Array.Resize(ref _stale, _colliderCount * 2);
            Array.Resize(ref _pending, ((_colliderCount * 2) + 63) >> 6);
        }

        _solverDirty = true;
        c.Slot = TakeSlot(c);
        c.WorldIndex = _colliderCount;
        c.RegisterSequence = ++_registerSequence;
        c.ShapeDirty = true;
        _colliders[_colliderCount] = c;
        _transforms[_colliderCount] = c.Transform;
        _stale[_colliderCount] = true;
        SetPending(_colliderCount, false);
        _colliderCount++;
        ref var carried = ref CollectionsMarshal.GetValueRefOrAddDefault(_carried, c.Transform, out _);
        c.NextOnTransform = carried;
        carried = c;
        c.Transform.CarriesColliders = true;
        Refresh(c);
    }

    internal void Unregister(Collider2D c)
    {
        var index = c.WorldIndex;
        if (index < 0 || index >= _colliderCount || !ReferenceEquals(_colliders[index], c))
        {
            return;
        }

        _solverDirty = true;
        var last = _colliderCount - 1;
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
        _colliderCount = last;
        c.WorldIndex = -1;
        _hash.Remove(c);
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

    internal void Register(Rigidbody2D body)
    {
        if (body.WorldIndex >= 0)
        {
            return;
        }

        _solverDirty = true;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(Rigidbody2D body)
    {
        var index = body.WorldIndex;
        if (index < 0 || index >= _bodies.Count || !ReferenceEquals(_bodies[index], body))
        {
            return;
        }

        _solverDirty = true;
        var last = _bodies.Count - 1;
        if (index != last)
        {
            var moved = _bodies[last];
            _bodies[index] = moved;
            moved.WorldIndex = index;
        }

        _bodies.RemoveAt(last);
        body.WorldIndex = -1;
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

    /// <summary>A body or collider changed in a way that changes what the separation pushes and how hard.</summary>
    internal void SolverChanged() => _solverDirty = true;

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
            _hash.Update(c);
            if (_solverIndex[c.Slot] >= 0)
            {
                _solverQuiet = false;
            }
        }
    }

    private void StoreShape(Collider2D c)
    {
        var slot = c.Slot;
        _centreX[slot] = c.Center.X;
        _centreY[slot] = c.Center.Y;
        _minX[slot] = c.MinX;
        _minY[slot] = c.MinY;
        _maxX[slot] = c.MaxX;
        _maxY[slot] = c.MaxY;
        _radius[slot] = c is CircleCollider2D circle ? circle.WorldRadius : 0f;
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
            slot = _slotCount++;
            if (slot == _slotColliders.Length)
            {
                var size = slot * 2;
                Array.Resize(ref _slotColliders, size);
                Array.Resize(ref _slotObjects, size);
                Array.Resize(ref _slotIds, size);
                Array.Resize(ref _centreX, size);
                Array.Resize(ref _centreY, size);
                Array.Resize(ref _minX, size);
                Array.Resize(ref _minY, size);
                Array.Resize(ref _maxX, size);
                Array.Resize(ref _maxY, size);
                Array.Resize(ref _radius, size);
                Array.Resize(ref _isCircle, size);
                Array.Resize(ref _solverIndex, size);
                Array.Fill(_solverIndex, -1, slot, size - slot);
                _hash.SolverIndex = _solverIndex;
            }

            _hash.EnsureSlots(_slotCount);
        }

        _slotColliders[slot] = c;
        _slotObjects[slot] = c.SceneObject;
        _slotIds[slot] = c.Id;
        _isCircle[slot] = c is CircleCollider2D;
        _solverIndex[slot] = -1;
        return slot;
    }

    private void ReleaseSlot(int slot)
    {
        _slotColliders[slot] = null;
        _slotObjects[slot] = null;
        _solverIndex[slot] = -1;
        if (_freeCount == _freeSlots.Length)
        {
            Array.Resize(ref _freeSlots, _freeCount * 2);
        }

        _freeSlots[_freeCount++] = slot;
    }

    /// <summary>The collider in a slot the hash just handed out, which is always a registered one.</summary>
    private Collider2D SlotCollider(int slot) => _slotColliders[slot]!;

    /// <summary>The object of the collider in such a slot.</summary>
    private SceneObject SlotObject(int slot) => _slotObjects[slot]!;

    // The step and the queries run a few thousand times a second from the first fight on: compiled fully at once,
    // they do not spend a fight in the slower early tiers that the runtime would otherwise start them in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncAll()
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectCircle(Vector2 center, float radius, int layerMask)
    {
        _foundCount = 0;
        if (float.IsNaN(center.X) || float.IsNaN(center.Y) || float.IsNaN(radius))
        {
            return;
        }

        radius = MathF.Max(0f, radius);
        SyncAll();
        var minX = center.X - radius;
        var minY = center.Y - radius;
        var maxX = center.X + radius;
        var maxY = center.Y + radius;
        // The results go out sorted by id, so where the candidates come from does not matter as long as every
        // collider whose bounds meet the box is among them: a wide search (sensing ranges span many cells) is
        // cheaper over every slot than over its buckets.
        int count;
        if (_hash.CellsCovered(minX, minY, maxX, maxY) * 4 > _colliderCount)
        {
            count = 0;
            if (_candidates.Length < _slotCount)
            {
                Array.Resize(ref _candidates, Math.Max(_slotCount, _candidates.Length * 2));
            }

            for (var slot = 0; slot < _slotCount; slot++)
            {
                if (_slotColliders[slot] is not null)
                {
                    _candidates[count++] = slot;
                }
            }
        }
        else
        {
            count = _hash.Gather(minX, minY, maxX, maxY, ref _candidates);
        }

        var found = 0;
        for (var i = 0; i < count; i++)
        {
            var slot = _candidates[i];
            if (!(_maxX[slot] >= minX && _minX[slot] <= maxX && _maxY[slot] >= minY && _minY[slot] <= maxY))
            {
                continue;
            }

            // Both tests must pass, so their order is free: the circle's own test runs on the copied centre and
            // radius before the layer is read from its object, while a box's layer (the board's cells are rarely
            // asked for) is read before its shape.
            if (_isCircle[slot])
            {
                var r = _radius[slot] + radius;
                if (!(Vector2.DistanceSquared(center, new Vector2(_centreX[slot], _centreY[slot])) <= r * r))
                {
                    continue;
                }

                if (!OnLayer(SlotObject(slot), layerMask))
                {
                    continue;
                }
            }
            else if (!OnLayer(SlotObject(slot), layerMask) || !SlotCollider(slot).OverlapsCircle(center, radius))
            {
                continue;
            }

            if (found == _found.Length)
            {
                Array.Resize(ref _found, found * 2);
            }

            _found[found++] = slot;
        }

        _foundCount = found;
        SortById(_found, found, _slotIds);
    }

    /// <summary>Narrows [0, distance] along the ray to the part inside the bounds of all colliders.</summary>
    private bool ClipToColliders(Vector2 origin, Vector2 direction, float distance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = distance;
        if (_colliderCount == 0)
        {
            return false;
        }

        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            minX = MathF.Min(minX, c.MinX);
            minY = MathF.Min(minY, c.MinY);
            maxX = MathF.Max(maxX, c.MaxX);
            maxY = MathF.Max(maxY, c.MaxY);
        }

        return ClipAxis(origin.X, direction.X, minX, maxX, ref tEnter, ref tExit)
            && ClipAxis(origin.Y, direction.Y, minY, maxY, ref tEnter, ref tExit);
    }

    private static bool ClipAxis(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tEnter = MathF.Max(tEnter, t1);
        tExit = MathF.Min(tExit, t2);
        return tEnter <= tExit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.HasMoveTarget)
            {
                body.HasMoveTarget = false;
                body.Transform.Position = body.MoveTarget;
            }
            else if (body.Velocity != Vector2.Zero)
            {
                body.Transform.Position += body.Velocity * dt;
            }
        }
    }

    /// <summary>
    /// Pushes overlapping body circles apart along the line between their centres: two dynamic bodies share the
    /// push by inverse mass, a kinematic body moves the dynamic one the whole way, two kinematic bodies are left be.
    /// Every pass resolves each pair fully on the spot, so a crowd settles in a few passes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Separate()
    {
        if (_solverDirty)
        {
            BuildSolver();
        }

        if (!_solverAnyDynamic || _solverCount < 2)
        {
            return;
        }

        SyncAll();
        if (_solverQuiet)
        {
            return;
        }

        // With no contacts at all no pass would push anything.
        var shortcut = FindContacts();
        _solverQuiet = shortcut && _contactCount == 0;
        for (var pass = 0; pass < _solverIterations && !(shortcut && _contactCount == 0); pass++)
        {
            if (SeparationPass(shortcut) <= ResolvedOverlap)
            {
                break;
            }
        }

        // In the bodies' order, as a body under another one moves with it.
        var shifted = _shifted;
        for (var i = 1; i < _shiftedCount; i++)
        {
            var item = shifted[i];
            var j = i - 1;
            while (j >= 0 && shifted[j].WorldIndex > item.WorldIndex)
            {
                shifted[j + 1] = shifted[j];
                j--;
            }

            shifted[j + 1] = item;
        }

        for (var i = 0; i < _shiftedCount; i++)
        {
            var body = shifted[i];
            body.InShiftList = false;
            shifted[i] = null!;
            if (body.PendingShift != Vector2.Zero)
            {
                body.Transform.Position += body.PendingShift;
                body.PendingShift = Vector2.Zero;
            }
        }

        _shiftedCount = 0;
    }

    /// <summary>
    /// Lists the circles the separation moves, in the bodies' order and then each body's: what can be pushed
    /// changes only when bodies or colliders come and go or change kind, trigger flag or mass, not every step.
    /// </summary>
    private void BuildSolver()
    {
        for (var i = 0; i < _solverCount; i++)
        {
            if (_solver[i].Slot >= 0)
            {
                _solverIndex[_solver[i].Slot] = -1;
            }

            _solver[i] = null!;
            _solverBodies[i] = null!;
        }

        _solverCount = 0;
        var anyDynamic = false;
        for (var b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            var weight = body.IsDynamic ? 1f / body.Mass : 0f;
            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                if (colliders[k] is CircleCollider2D circle && !circle.IsTrigger && circle.WorldIndex >= 0)
                {
                    AddToSolver(circle, body, weight);
                    anyDynamic |= body.IsDynamic;
                }
            }
        }

        _solverAnyDynamic = anyDynamic;
        _solverDirty = false;
        _solverQuiet = false;
        _hash.RebuildSolverView();
    }

    private void AddToSolver(CircleCollider2D circle, Rigidbody2D body, float weight)
    {
        var index = _solverCount++;
        if (index == _solver.Length)
        {
            Array.Resize(ref _solver, index * 2);
            Array.Resize(ref _solverBodies, index * 2);
            Array.Resize(ref _solverWeights, index * 2);
            Array.Resize(ref _solverSlots, index * 2);
        }

        _solver[index] = circle;
        _solverBodies[index] = body;
        _solverWeights[index] = weight;
        _solverSlots[index] = circle.Slot;
        _solverIndex[circle.Slot] = index;
    }

    /// <summary>Whether a pass may pass over circles that touch nothing; off only to check it against the plain pass.</summary>
    internal bool SkipsLoneCircles
    {
        get => _skipsLoneCircles;
        set
        {
            _skipsLoneCircles = value;
            _solverQuiet = false;
        }
    }

    /// <summary>
    /// One pass over the circles in solver order. A circle's turn pushes only when it overlaps a later circle, so
    /// with the shortcut on, a turn is taken only when it may (see <see cref="TouchesLaterContact"/>); such a turn
    /// then gathers and pushes exactly as the plain pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float SeparationPass(bool shortcut)
    {
        var worst = 0f;
        var slots = _solverSlots;
        var bodies = _solverBodies;
        var weights = _solverWeights;
        for (var i = 0; i < _solverCount; i++)
        {
            if (shortcut && !TouchesLaterContact(i))
            {
                continue;
            }

            var sa = slots[i];
            var count = _hash.GatherSolver(_minX[sa], _minY[sa], _maxX[sa], _maxY[sa], i, ref _neighbours);
            if (count == 0)
            {
                continue;
            }

            var bodyA = bodies[i];
            var wA = weights[i];
            var neighbours = _neighbours;
            for (var n = 0; n < count; n++)
            {
                var j = neighbours[n];
                var bodyB = bodies[j];
                var wB = weights[j];
                if (ReferenceEquals(bodyA, bodyB) || wA + wB <= 0f)
                {
                    continue;
                }

                var sb = slots[j];
                var delta = new Vector2(_centreX[sb], _centreY[sb]) - new Vector2(_centreX[sa], _centreY[sa]);
                var reach = _radius[sa] + _radius[sb];
                var d2 = delta.LengthSquared();
                if (d2 >= reach * reach)
                {
                    continue;
                }

                var dist = MathF.Sqrt(d2);
                var normal = dist > 1e-6f ? delta / dist : FallbackDirection(_slotIds[sa], _slotIds[sb]);
                var overlap = reach - dist;
                worst = MathF.Max(worst, overlap);
                var shareA = wA / (wA + wB);
                if (wA > 0f)
                {
                    ShiftBody(bodyA, normal * (-overlap * shareA), shortcut);
                }

                if (wB > 0f)
                {
                    ShiftBody(bodyB, normal * (overlap * (1f - shareA)), shortcut);
                }
            }
        }

        return worst;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShiftBody(Rigidbody2D body, Vector2 delta, bool shortcut)
    {
        if (!body.InShiftList)
        {
            body.InShiftList = true;
            if (_shiftedCount == _shifted.Length)
            {
                Array.Resize(ref _shifted, _shiftedCount * 2);
            }

            _shifted[_shiftedCount++] = body;
        }

        body.PendingShift += delta;
        foreach (var c in CollectionsMarshal.AsSpan(body.Colliders))
        {
            c.Translate(delta);
            if (c.Slot < 0)
            {
                continue;
            }

            // The shape no longer matches the cached matrix: if the object is later put back exactly where it
            // stood when the matrix was cached, the shape must still be worked out again.
            MarkStale(c);
            StoreShape(c);
            _hash.Update(c);
            var index = _solverIndex[c.Slot];
            if (shortcut && index >= 0)
            {
                Moved(index);
            }
        }
    }

    /// <summary>
    /// Starts a step's passes: copies the circles as they stand, sorts them along the axis over which they spread
    /// the most (as of the last step; swapping the axes changes no overlap test) and records as contacts every
    /// pair that overlaps now and could be pushed apart. False when the shortcut is off or a value is not finite,
    /// as the sort and its margins then mean nothing and every turn must be taken.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool FindContacts()
    {
        var n = _solverCount;
        if (_sweep.Length < n)
        {
            var size = Math.Max(n, _sweep.Length * 2);
            Array.Resize(ref _sweep, size);
            Array.Resize(ref _sweepMin, size);
            Array.Resize(ref _sweepMax, size);
            Array.Resize(ref _crossMin, size);
            Array.Resize(ref _crossMax, size);
            Array.Resize(ref _moved, size);
            Array.Resize(ref _movedBits, (size + 63) >> 6);
            Array.Resize(ref _contactHead, size);
        }

        if (_stepStamp == int.MaxValue)
        {
            Array.Clear(_moved);
            _stepStamp = 0;
        }

        _stepStamp++;
        Array.Clear(_movedBits, 0, (n + 63) >> 6);
        _movedHighest = -1;
        _movedMinX = float.PositiveInfinity;
        _movedMinY = float.PositiveInfinity;
        _movedMaxX = float.NegativeInfinity;
        _movedMaxY = float.NegativeInfinity;
        _contactCount = 0;
        Array.Fill(_contactHead, -1, 0, n);
        if (!SkipsLoneCircles)
        {
            return false;
        }

        // The last step's order is nearly right: circles move little between steps.
        var sweep = _sweep;
        if (_sweepCount != n)
        {
            for (var i = 0; i < n; i++)
            {
                sweep[i] = i;
            }

            _sweepCount = n;
        }

        var alongY = _sweepAlongY;
        var (fromMin, fromMax, fromCrossMin, fromCrossMax) = alongY ? (_minY, _maxY, _minX, _maxX) : (_minX, _maxX, _minY, _maxY);
        var (fromCentre, fromCrossCentre) = alongY ? (_centreY, _centreX) : (_centreX, _centreY);
        var sweepMin = _sweepMin;
        var sweepMax = _sweepMax;
        var crossMin = _crossMin;
        var crossMax = _crossMax;
        var slots = _solverSlots;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        float crossLow = float.PositiveInfinity, crossHigh = float.NegativeInfinity;
        var widest = 0f;
        for (var i = 0; i < n; i++)
        {
            var slot = slots[i];
            var x0 = fromMin[slot];
            var x1 = fromMax[slot];
            var y0 = fromCrossMin[slot];
            var y1 = fromCrossMax[slot];
            var c = fromCentre[slot];
            var cc = fromCrossCentre[slot];

            // Any infinity or NaN among them makes the sum not finite.
            if (!float.IsFinite(x0 + x1 + y0 + y1 + c + cc + _radius[slot]))
            {
                return false;
            }

            sweepMin[i] = x0;
            sweepMax[i] = x1;
            crossMin[i] = y0;
            crossMax[i] = y1;
            low = MathF.Min(low, c);
            high = MathF.Max(high, c);
            crossLow = MathF.Min(crossLow, cc);
            crossHigh = MathF.Max(crossHigh, cc);
            widest = MathF.Max(widest, x1 - x0);
        }

        _sweepAlongY = alongY ? high - low > crossHigh - crossLow : crossHigh - crossLow > high - low;
        for (var i = 1; i < n; i++)
        {
            var item = sweep[i];
            var key = sweepMin[item];
            var j = i - 1;
            while (j >= 0 && sweepMin[sweep[j]] > key)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }

            sweep[j + 1] = item;
        }

        // Bounds are rounded and the pair test is on centres: only pairs whose bounds are apart by more than any
        // rounding can be passed over without the exact test.
        var extent = MathF.Max(MathF.Max(MathF.Abs(low), MathF.Abs(high)), MathF.Max(MathF.Abs(crossLow), MathF.Abs(crossHigh))) + widest;
        var margin = 1e-3f + (extent * 1e-5f);
        _margin = margin;
        for (var s = 0; s < n; s++)
        {
            var i = sweep[s];
            var right = sweepMax[i] + margin;
            var top = crossMax[i] + margin;
            var bottom = crossMin[i] - margin;
            for (var t = s + 1; t < n; t++)
            {
                var j = sweep[t];
                if (sweepMin[j] > right)
                {
                    break;
                }

                if (crossMin[j] <= top && crossMax[j] >= bottom && Overlap(slots[i], slots[j]))
                {
                    AddContact(i, j);
                }
            }
        }

        return true;
    }

    /// <summary>Notes that solver circle <paramref name="index"/> has been pushed in this step.</summary>
    private void Moved(int index)
    {
        if (_moved[index] != _stepStamp)
        {
            _moved[index] = _stepStamp;
            _movedBits[index >> 6] |= 1UL << index;
            _movedHighest = Math.Max(_movedHighest, index);
        }

        var slot = _solverSlots[index];
        _movedMinX = MathF.Min(_movedMinX, _minX[slot]);
        _movedMinY = MathF.Min(_movedMinY, _minY[slot]);
        _movedMaxX = MathF.Max(_movedMaxX, _maxX[slot]);
        _movedMaxY = MathF.Max(_movedMaxY, _maxY[slot]);
    }

    private void AddContact(int a, int b)
    {
        // Circles of one body, or of two bodies that are both kinematic, are never pushed apart.
        if (ReferenceEquals(_solverBodies[a], _solverBodies[b]) || _solverWeights[a] + _solverWeights[b] <= 0f)
        {
            return;
        }

        if (_contactCount + 2 > _contactOther.Length)
        {
            Array.Resize(ref _contactOther, _contactOther.Length * 2);
            Array.Resize(ref _contactNext, _contactNext.Length * 2);
        }

        var e = _contactCount;
        _contactOther[e] = b;
        _contactNext[e] = _contactHead[a];
        _contactHead[a] = e;
        _contactOther[e + 1] = a;
        _contactNext[e + 1] = _contactHead[b];
        _contactHead[b] = e + 1;
        _contactCount = e + 2;
    }

    /// <summary>
    /// Whether solver circle <paramref name="i"/> may overlap a circle after it now. A circle not pushed in this
    /// step stands where the sweep saw it, so what it overlaps now is one of its contacts from the sweep or a
    /// circle pushed since.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TouchesLaterContact(int i)
    {
        if (_moved[i] == _stepStamp)
        {
            return true;
        }

        var slots = _solverSlots;
        var slot = slots[i];
        for (var e = _contactHead[i]; e >= 0; e = _contactNext[e])
        {
            var j = _contactOther[e];
            if (j > i && Overlap(slot, slots[j]))
            {
                return true;
            }
        }

        // Bounds apart by more than any rounding rule an overlap out, as in the sweep.
        var margin = _margin;
        if (_movedHighest <= i || _minX[slot] > _movedMaxX + margin || _maxX[slot] < _movedMinX - margin
            || _minY[slot] > _movedMaxY + margin || _maxY[slot] < _movedMinY - margin)
        {
            return false;
        }

        var moved = _movedBits;
        var after = i + 1;
        var words = (_solverCount + 63) >> 6;
        for (var word = after >> 6; word < words; word++)
        {
            var bits = moved[word];
            if (word == after >> 6)
            {
                bits &= ~0UL << (after & 63);
            }

            while (bits != 0)
            {
                var j = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (Overlap(slot, slots[j]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The separation's own overlap test on two slots, so that what it calls apart the pass would leave be.</summary>
    private bool Overlap(int a, int b)
    {
        var delta = new Vector2(_centreX[b], _centreY[b]) - new Vector2(_centreX[a], _centreY[a]);
        var reach = _radius[a] + _radius[b];
        return delta.LengthSquared() < reach * reach;
    }

    /// <summary>Two bodies on the very same spot: part them in a direction that depends only on who they are.</summary>
    private static Vector2 FallbackDirection(int idA, int idB)
    {
        var h = (((uint)idA * 2654435761u) ^ ((uint)idB * 40503u)) % 360u;
        var angle = h * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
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

    private static bool OnLayer(Collider2D c, int layerMask) => OnLayer(c.SceneObject, layerMask);

    private static bool OnLayer(SceneObject o, int layerMask) => (layerMask & (1 << (o.Layer & 31))) != 0;

    private static bool InBounds(Collider2D c, float minX, float minY, float maxX, float maxY) =>
        c.MaxX >= minX && c.MinX <= maxX && c.MaxY >= minY && c.MinY <= maxY;

    private static bool SameMatrix(in Affine2D a, in Affine2D b) =>
        a.Tx == b.Tx && a.Ty == b.Ty && a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SortById(int[] slots, int count, int[] ids)
    {
        // Insertion sort: the lists are short and often nearly sorted.
        for (var i = 1; i < count; i++)
        {
            var item = slots[i];
            var id = ids[item];
            var j = i - 1;
            while (j >= 0 && ids[slots[j]] > id)
            {
                slots[j + 1] = slots[j];
                j--;
            }

            slots[j + 1] = item;
        }
    }
}
