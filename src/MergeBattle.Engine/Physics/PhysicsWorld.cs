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
/// <remarks>
/// Three parts do the work: <see cref="PhysicsColliders"/> keeps where every collider stands, <see cref="PhysicsQueries"/>
/// answers the queries from it, and <see cref="PhysicsSeparation"/> moves the bodies and pushes them apart.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that matches every layer.</summary>
    public const int AllLayers = ~0;

    private readonly PhysicsColliders _colliders = new();
    private readonly PhysicsQueries _queries;
    private readonly PhysicsSeparation _separation;

    internal PhysicsWorld(EngineLoop loop)
    {
        Loop = loop;
        _queries = new PhysicsQueries(_colliders);
        _separation = new PhysicsSeparation(_colliders);
        _colliders.Separation = _separation;
    }

    internal EngineLoop Loop { get; }

    /// <summary>Side of the hash's square cells in world units; about the size of a unit suits the queries best.</summary>
    public float CellSize
    {
        get => _colliders.CellSize;
        set => _colliders.CellSize = value;
    }

    /// <summary>Passes of the overlap separation per step; more passes settle crowds faster.</summary>
    public int SolverIterations
    {
        get => _separation.SolverIterations;
        set => _separation.SolverIterations = value;
    }

    internal int ColliderCount => _colliders.Count;

    internal int BodyCount => _separation.BodyCount;

    /// <summary>Whether a pass may pass over circles that touch nothing; off only to check it against the plain pass.</summary>
    internal bool SkipsLoneCircles
    {
        get => _separation.SkipsLoneCircles;
        set => _separation.SkipsLoneCircles = value;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="layerMask"/>
    /// that touches the circle, in the order of their <see cref="Collider2D.Id"/>; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results) =>
        _queries.OverlapCircle(center, radius, layerMask, results);

    /// <summary>
    /// Like the list form, but keeps only as many colliders as the buffer holds (the lowest ids); entries past
    /// the returned count are left as they were.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D?[] results) =>
        _queries.OverlapCircle(center, radius, layerMask, results);

    /// <summary>
    /// The one collider on a layer of <paramref name="layerMask"/> under the point, or null. When several lie under
    /// it, the one whose centre is nearest the point wins (the shape the point is most inside), and among equally
    /// near ones the one enabled last, as the most recently placed thing is the one drawn over the others.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => _queries.OverlapPoint(point, layerMask);

    /// <summary>
    /// The nearest collider that the ray from <paramref name="origin"/> meets within <paramref name="distance"/>
    /// (unlimited by default), or null. A ray that starts inside colliders hits them at distance 0; between hits
    /// at the same distance the same rule as <see cref="OverlapPoint"/> picks one. A zero direction hits nothing.
    /// </summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        _queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// The ray from an orthographic camera through a screen point (window pixels): it runs straight into the world
    /// plane, so it meets exactly what lies under the point's world position, chosen as by <see cref="OverlapPoint"/>.
    /// </summary>
    public RaycastHit2D? RaycastFromCamera(Camera camera, Vector2 screenPoint, int layerMask = AllLayers) =>
        _queries.RaycastFromCamera(camera, screenPoint, layerMask);

    internal void Step(float dt)
    {
        try
        {
            _separation.Step(dt);
        }
        catch (Exception e)
        {
            Log.Error($"Physics step of {dt} s with {_separation.BodyCount} bodies and {_colliders.Count} colliders failed", e);
        }
    }

    internal void Register(Collider2D c) => _colliders.Register(c);

    internal void Unregister(Collider2D c) => _colliders.Unregister(c);

    internal void Register(Rigidbody2D body) => _separation.Register(body);

    internal void Unregister(Rigidbody2D body) => _separation.Unregister(body);

    /// <summary>A collider's shape changed: the next query refreshes it.</summary>
    internal void ShapeChanged(Collider2D c) => _colliders.ShapeChanged(c);

    /// <summary>A transform that carries colliders turned dirty: the next query re-reads it.</summary>
    internal void ColliderMoved(Transform t) => _colliders.ColliderMoved(t);

    /// <summary>A body or collider changed in a way that changes what the separation pushes and how hard.</summary>
    internal void SolverChanged() => _separation.SolverChanged();

    /// <summary>Brings the collider's world shape (and its place in the hash) up to date with its transform.</summary>
    internal void Refresh(Collider2D c) => _colliders.Refresh(c);
}
