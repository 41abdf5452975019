namespace MergeBattle.Engine.Animation;

/// <summary>A key event of a clip: at <see cref="Time"/> seconds the receivers get <see cref="FunctionName"/>.</summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(float time, string functionName, AnimationEventArgs? args)
    {
        Time = time;
        FunctionName = functionName;
        Args = args;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventArgs? Args { get; }

    public override string ToString() => $"{FunctionName} at {Time} s";
}
