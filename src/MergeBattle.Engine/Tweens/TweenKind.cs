namespace MergeBattle.Engine.Tweens;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenKind
{
    Position,
    PositionX,
    PositionY,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalScale,
    LocalRotation,
    Alpha,
    Color,
    Float,
    Value,
}
