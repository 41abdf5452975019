using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// Makes the colliders on its object a body: each physics step moves it by its velocity (or to the target of
/// <see cref="MovePosition"/>), then pushes overlapping bodies apart. Only the transforms of bodies are ever
/// changed by physics; a body's object may still be moved freely by its own code between steps.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float _mass = 1f;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;

    internal readonly List<Collider2D> Colliders = [];
    internal int WorldIndex = -1;
    internal Vector2 PendingShift;
    internal Vector2 MoveTarget;
    internal bool HasMoveTarget;
    internal bool InShiftList;

    /// <summary>Can be switched at any time; the switch takes effect at the next step.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (value != _bodyType)
            {
                _bodyType = value;
                SolverChanged();
            }
        }
    }

    /// <summary>World units per second, applied every step whatever the body type.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Share of a push between two dynamic bodies: the lighter one moves more.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of {this} must be a positive finite number.");
            }

            if (value != _mass)
            {
                _mass = value;
                SolverChanged();
            }
        }
    }

    public Vector2 Position => Transform.Position;

    /// <summary>Puts the body at <paramref name="target"/> (world) at the next physics step, in place of its velocity for that step.</summary>
    public void MovePosition(Vector2 target)
    {
        MoveTarget = target;
        HasMoveTarget = true;
    }

    internal bool IsDynamic => _bodyType == RigidbodyType2D.Dynamic;

    internal void Attach(Collider2D collider)
    {
        if (collider.AttachedRigidbody == this)
        {
            return;
        }

        collider.AttachedRigidbody?.Detach(collider);
        collider.AttachedRigidbody = this;
        Colliders.Add(collider);
        SolverChanged();
    }

    internal void Detach(Collider2D collider)
    {
        if (collider.AttachedRigidbody != this)
        {
            return;
        }

        collider.AttachedRigidbody = null;
        Colliders.Remove(collider);
        SolverChanged();
    }

    private void SolverChanged()
    {
        if (IsAttached)
        {
            Loop.Physics.SolverChanged();
        }
    }

    protected internal override void OnEnable()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c && c.IsActiveAndEnabled)
            {
                Attach(c);
            }
        }

        Loop.Physics.Register(this);
    }

    protected internal override void OnDisable()
    {
        for (var i = Colliders.Count - 1; i >= 0; i--)
        {
            Detach(Colliders[i]);
        }

        HasMoveTarget = false;
        PendingShift = Vector2.Zero;
        Loop.Physics.Unregister(this);
    }
}
