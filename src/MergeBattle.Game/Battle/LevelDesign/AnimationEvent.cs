using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>Relays a clip's completion key event to whatever the scene bound to it.</summary>
public sealed class AnimationEvent : Component
{
    public Action? CompleteActionCallback;

    /// <summary>Called by the clip's last key event.</summary>
    public void CompleteAction() => CompleteActionCallback?.Invoke();
}
