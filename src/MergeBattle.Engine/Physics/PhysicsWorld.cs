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

    private readonly List<Collider2D> _colliders = [];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _candidates = new(64);
    private readonly List<Collider2D> _found = new(64);
    private readonly List<Collider2D> _neighbours = new(64);
    private readonly List<CircleCollider2D> _solver = new(64);
    private readonly SpatialHash _hash = new(1f);
    private long _registerSequence;
    private int _stamp;
    private int _solverIterations = 4;

    private long _syncedVersion = -1;

    internal PhysicsWorld(EngineLoop loop)
    {
        Loop = loop;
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
            foreach (var c in _colliders)
            {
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

    internal int ColliderCount => _colliders.Count;

    internal int BodyCount => _bodies.Count;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="layerMask"/>
    /// that touches the circle, in the order of their <see cref="Collider2D.Id"/>; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        CollectCircle(center, radius, layerMask);
        foreach (var c in _found)
        {
            results.Add(c);
        }

        return _found.Count;
    }

    /// <summary>
    /// Like the list form, but keeps only as many colliders as the buffer holds (the lowest ids); entries past
    /// the returned count are left as they were.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D?[] results)
    {
        CollectCircle(center, radius, layerMask);
        var count = Math.Min(results.Length, _found.Count);
        for (var i = 0; i < count; i++)
        {
            results[i] = _found[i];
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
        GatherCandidates(point.X, point.Y, point.X, point.Y);
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in _candidates)
        {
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
        GatherCandidates(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestCentre = float.PositiveInfinity;
        var bestNormal = Vector2.Zero;
        foreach (var c in _candidates)
        {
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
            Log.Error($"Physics step of {dt} s with {_bodies.Count} bodies and {_colliders.Count} colliders failed", e);
        }
    }

    internal void Register(Collider2D c)
    {
        if (c.WorldIndex >= 0)
        {
            return;
        }

        c.WorldIndex = _colliders.Count;
        c.RegisterSequence = ++_registerSequence;
        c.ShapeDirty = true;
        _colliders.Add(c);
        Refresh(c);
    }

    internal void Unregister(Collider2D c)
    {
        var index = c.WorldIndex;
        if (index < 0 || index >= _colliders.Count || !ReferenceEquals(_colliders[index], c))
        {
            return;
        }

        var last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.WorldIndex = index;
        }

        _colliders.RemoveAt(last);
        c.WorldIndex = -1;
        c.SolverIndex = -1;
        _hash.Remove(c);
    }

    internal void Register(Rigidbody2D body)
    {
        if (body.WorldIndex >= 0)
        {
            return;
        }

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

    /// <summary>Brings the collider's world shape (and its place in the hash) up to date with its transform.</summary>
    internal void Refresh(Collider2D c)
    {
        var m = c.Transform.WorldMatrix;
        if (!c.ShapeDirty && SameMatrix(m, c.CachedMatrix))
        {
            return;
        }

        c.CachedMatrix = m;
        c.ShapeDirty = false;
        c.ComputeShape(m);
        if (c.WorldIndex >= 0)
        {
            _hash.Update(c);
        }
    }

    private void SyncAll()
    {
        // Queries come by the dozen each frame; between two of them usually nothing has moved at all.
        var version = Loop.GeometryVersion;
        if (version == _syncedVersion)
        {
            return;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            Refresh(_colliders[i]);
        }

        _syncedVersion = version;
    }

    private void CollectCircle(Vector2 center, float radius, int layerMask)
    {
        _found.Clear();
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
        GatherCandidates(minX, minY, maxX, maxY);
        foreach (var c in _candidates)
        {
            if (OnLayer(c, layerMask) && InBounds(c, minX, minY, maxX, maxY) && c.OverlapsCircle(center, radius))
            {
                _found.Add(c);
            }
        }

        SortById(_found);
    }

    private void GatherCandidates(float minX, float minY, float maxX, float maxY)
    {
        _candidates.Clear();
        _hash.Gather(minX, minY, maxX, maxY, NextStamp(), _candidates);
    }

    private int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            foreach (var c in _colliders)
            {
                c.QueryStamp = 0;
            }

            _stamp = 0;
        }

        return ++_stamp;
    }

    /// <summary>Narrows [0, distance] along the ray to the part inside the bounds of all colliders.</summary>
    private bool ClipToColliders(Vector2 origin, Vector2 direction, float distance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = distance;
        if (_colliders.Count == 0)
        {
            return false;
        }

        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var c in _colliders)
        {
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
    private void Separate()
    {
        _solver.Clear();
        var anyDynamic = false;
        foreach (var c in _colliders)
        {
            c.SolverIndex = -1;
        }

        foreach (var body in _bodies)
        {
            foreach (var c in body.Colliders)
            {
                if (c is CircleCollider2D circle && !c.IsTrigger && c.WorldIndex >= 0)
                {
                    c.SolverIndex = _solver.Count;
                    _solver.Add(circle);
                    anyDynamic |= body.IsDynamic;
                }
            }
        }

        if (!anyDynamic || _solver.Count < 2)
        {
            return;
        }

        SyncAll();
        for (var pass = 0; pass < _solverIterations; pass++)
        {
            if (SeparationPass() <= ResolvedOverlap)
            {
                break;
            }
        }

        foreach (var body in _bodies)
        {
            if (body.PendingShift != Vector2.Zero)
            {
                body.Transform.Position += body.PendingShift;
                body.PendingShift = Vector2.Zero;
            }
        }
    }

    private float SeparationPass()
    {
        var worst = 0f;
        for (var i = 0; i < _solver.Count; i++)
        {
            var a = _solver[i];
            _neighbours.Clear();
            _hash.Gather(a.MinX, a.MinY, a.MaxX, a.MaxY, NextStamp(), _neighbours, i);
            foreach (var other in _neighbours)
            {
                if (other.SolverIndex <= i || other is not CircleCollider2D b)
                {
                    continue;
                }

                var bodyA = a.AttachedRigidbody;
                var bodyB = b.AttachedRigidbody;
                if (bodyA is null || bodyB is null || ReferenceEquals(bodyA, bodyB))
                {
                    continue;
                }

                var wA = bodyA.IsDynamic ? 1f / bodyA.Mass : 0f;
                var wB = bodyB.IsDynamic ? 1f / bodyB.Mass : 0f;
                if (wA + wB <= 0f)
                {
                    continue;
                }

                var delta = b.Center - a.Center;
                var reach = a.WorldRadius + b.WorldRadius;
                var d2 = delta.LengthSquared();
                if (d2 >= reach * reach)
                {
                    continue;
                }

                var dist = MathF.Sqrt(d2);
                var normal = dist > 1e-6f ? delta / dist : FallbackDirection(a.Id, b.Id);
                var overlap = reach - dist;
                worst = MathF.Max(worst, overlap);
                var shareA = wA / (wA + wB);
                if (wA > 0f)
                {
                    ShiftBody(bodyA, normal * (-overlap * shareA));
                }

                if (wB > 0f)
                {
                    ShiftBody(bodyB, normal * (overlap * (1f - shareA)));
                }
            }
        }

        return worst;
    }

    private void ShiftBody(Rigidbody2D body, Vector2 delta)
    {
        body.Shift(delta);
        foreach (var c in body.Colliders)
        {
            _hash.Update(c);
        }
    }

    /// <summary>Two bodies on the very same spot: part them in a direction that depends only on who they are.</summary>
    private static Vector2 FallbackDirection(int idA, int idB)
    {
        var h = (((uint)idA * 2654435761u) ^ ((uint)idB * 40503u)) % 360u;
        var angle = h * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static bool OnLayer(Collider2D c, int layerMask) => (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    private static bool InBounds(Collider2D c, float minX, float minY, float maxX, float maxY) =>
        c.MaxX >= minX && c.MinX <= maxX && c.MaxY >= minY && c.MinY <= maxY;

    private static bool SameMatrix(in Affine2D a, in Affine2D b) =>
        a.Tx == b.Tx && a.Ty == b.Ty && a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22;

    private static void SortById(List<Collider2D> list)
    {
        // Insertion sort: the lists are short and often nearly sorted, and it needs no comparer object.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Id > item.Id)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
