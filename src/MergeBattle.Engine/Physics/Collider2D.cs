using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// A shape that the physics queries find while it is active and enabled. Its layer is its object's layer, read
/// at every query, so moving an object to another layer takes effect at once. <see cref="Id"/> is unique in the
/// process and never reused, so the game can key a table of its colliders by it.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    private Vector2 _offset;
    private bool _isTrigger;

    // World shape, refreshed by the world whenever the transform's matrix changed since it was computed.
    internal Affine2D CachedMatrix;
    internal bool ShapeDirty = true;
    internal Vector2 Center;
    internal float MinX;
    internal float MinY;
    internal float MaxX;
    internal float MaxY;

    // Book-keeping of the world and its spatial hash.
    internal int WorldIndex = -1;
    internal long RegisterSequence;

    // Index into the world's per-collider arrays and the hash's buckets; stable while registered, reused after.
    internal int Slot = -1;

    // The next registered collider on the same transform, in the world's table of carried colliders.
    internal Collider2D? NextOnTransform;
    internal bool InHash;
    internal bool HashOversized;
    internal int HashMinX;
    internal int HashMinY;
    internal int HashMaxX;
    internal int HashMaxY;

    private protected Collider2D()
    {
    }

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A trigger is found by queries but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value != _isTrigger)
            {
                _isTrigger = value;
                if (IsAttached)
                {
                    Loop.Physics.SolverChanged();
                }
            }
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The enabled body on the same object, if any; only colliders with a body are separated.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>Whether the world point lies inside or on the edge of the shape as it stands now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Loop.Physics.Refresh(this);
        return ContainsPoint(point);
    }

    internal abstract void ComputeShape(in Affine2D world);

    internal abstract bool ContainsPoint(Vector2 point);

    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>First contact of a ray (unit <paramref name="direction"/>) within <paramref name="maxDistance"/>; a ray that starts inside hits at distance 0.</summary>
    internal abstract bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    internal void SetBounds(float minX, float minY, float maxX, float maxY)
    {
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (IsAttached)
        {
            Loop.Physics.ShapeChanged(this);
        }
    }

    /// <summary>Moves the world shape with a push; the world that pushes marks it stale in its own tables.</summary>
    internal void Translate(Vector2 delta)
    {
        ShapeDirty = true;
        Center += delta;
        MinX += delta.X;
        MaxX += delta.X;
        MinY += delta.Y;
        MaxY += delta.Y;
    }

    protected internal override void OnEnable()
    {
        var body = SceneObject.GetComponent<Rigidbody2D>();
        if (body is not null && body.IsActiveAndEnabled)
        {
            body.Attach(this);
        }

        Loop.Physics.Register(this);
    }

    protected internal override void OnDisable()
    {
        Loop.Physics.Unregister(this);
        AttachedRigidbody?.Detach(this);
    }
}
