namespace MergeBattle.Engine.Physics;

/// <summary>How a body takes part in the separation of overlapping bodies.</summary>
public enum RigidbodyType2D
{
    /// <summary>Pushed apart from the bodies it overlaps, in proportion to the other body's mass.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity, <see cref="Rigidbody2D.MovePosition"/> and its transform; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
}
