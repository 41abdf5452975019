using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Scene;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of a scene object relative to its parent.
/// World values are computed lazily and cached until the object or one of its ancestors moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Affine2D _world = Affine2D.Identity;
    private bool _worldDirty = true;

    /// <summary>
    /// Whether a registered collider sits on this object, kept by the physics world: only such a move can change
    /// what a physics query finds, so only it tells the world to look again.
    /// </summary>
    internal bool CarriesColliders;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Loop.Roots.IndexOf(SceneObject);

    /// <summary>Moves this node to <paramref name="index"/> among its siblings (or among the loop's roots).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            var roots = SceneObject.Loop.Roots;
            if (roots.Remove(SceneObject))
            {
                roots.Insert(Math.Clamp(index, 0, roots.Count), SceneObject);
            }

            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Affine2D WorldMatrix => _worldDirty ? ComputeWorld() : _world;

    /// <remarks>
    /// A moved node's position is its parent's matrix applied to its local position: to the bit the translation its
    /// own world matrix would have, without working out that matrix (and its turn's sine and cosine) for a node that
    /// is only moved and read, like a projectile in flight; whoever needs the matrix still gets it made then.
    /// </remarks>
    public Vector2 Position
    {
        get => !_worldDirty ? _world.Translation : Parent is { } parent ? parent.WorldMatrix.TransformPoint(_localPosition) : _localPosition;
        set => LocalPosition = Parent is null ? value : Parent.WorldMatrix.Invert().TransformPoint(value);
    }

    /// <summary>
    /// World rotation in degrees. Under a mirrored parent (an odd number of negative scales above) a local
    /// turn shows the other way round, so drawing with this rotation and <see cref="LossyScale"/> matches
    /// <see cref="WorldMatrix"/>.
    /// </summary>
    public float Rotation
    {
        get
        {
            if (Parent is null)
            {
                return _localRotation;
            }

            return Parent.Rotation + (Parent.IsMirrored ? -_localRotation : _localRotation);
        }

        set
        {
            if (Parent is null)
            {
                LocalRotation = value;
                return;
            }

            var relative = value - Parent.Rotation;
            LocalRotation = Parent.IsMirrored ? -relative : relative;
        }
    }

    /// <summary>World scale as the product of the scales above (signs included: a flipped parent flips the child).</summary>
    public Vector2 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    private bool IsMirrored
    {
        get
        {
            var s = LossyScale;
            return (s.X < 0f) != (s.Y < 0f);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => WorldMatrix.TransformPoint(local);

    public Vector2 InverseTransformPoint(Vector2 world) => WorldMatrix.Invert().TransformPoint(world);

    public void Translate(Vector2 delta) => LocalPosition += delta;

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (or to the root when null). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of '{parent.SceneObject.Name}', which is itself or one of its descendants.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            SceneObject.Loop.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            SceneObject.Loop.AddRoot(SceneObject);
        }

        MarkDirty();
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(
                parentScale.X == 0f ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0f ? worldScale.Y : worldScale.Y / parentScale.Y);
            Rotation = worldRotation;
            Position = worldPosition;
        }

        if (wasActive != SceneObject.ActiveInHierarchyComputed())
        {
            SceneObject.RefreshHierarchy();
        }
    }

    /// <summary>The first direct child of this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var span = path.AsSpan();
        foreach (var range in span.Split('/'))
        {
            var part = span[range];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Depth-first search of the whole subtree for an object of this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes a never-woken node out of the scene without any life-cycle call.</summary>
    internal void DetachQuietly()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            SceneObject.Loop.RemoveRoot(SceneObject);
        }
    }

    // Apart from the getter, so that the getter's clean case inlines into its callers.
    private Affine2D ComputeWorld()
    {
        var local = Affine2D.FromTrs(_localPosition, _localRotation, _localScale);
        _world = Parent is null ? local : Affine2D.Multiply(local, Parent.WorldMatrix);
        _worldDirty = false;
        return _world;
    }

    private void MarkDirty()
    {
        // A dirty node's descendants are dirty too: they cannot have recomputed without recomputing it.
        if (!_worldDirty)
        {
            MarkSubtreeDirty();
        }
    }

    private void MarkSubtreeDirty()
    {
        _worldDirty = true;
        if (CarriesColliders)
        {
            SceneObject.Loop.Physics.ColliderMoved(this);
        }

        // Only a node with colliders needs its object: the rest of a unit's or an effect's parts are just flagged.
        foreach (var child in CollectionsMarshal.AsSpan(_children))
        {
            if (!child._worldDirty)
            {
                child.MarkSubtreeDirty();
            }
        }
    }
}
