using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Animation;

/// <summary>Writes down the key events it hears, as a unit's key-event receiver would act on them.</summary>
internal sealed class EventRecorder : Component, IAnimationEventReceiver
{
    public List<string> Heard { get; } = [];

    public List<AnimationEventArgs?> Args { get; } = [];

    public Action<string>? OnHeard { get; set; }

    public void OnAnimationEvent(string functionName, AnimationEventArgs? args)
    {
        Heard.Add(functionName);
        Args.Add(args);
        OnHeard?.Invoke(functionName);
    }
}
