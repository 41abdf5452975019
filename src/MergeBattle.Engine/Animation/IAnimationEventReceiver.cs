namespace MergeBattle.Engine.Animation;

/// <summary>
/// A component that hears the key events of the animator on its own object. It picks what to do by the
/// event's function name.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string functionName, AnimationEventArgs? args);
}
