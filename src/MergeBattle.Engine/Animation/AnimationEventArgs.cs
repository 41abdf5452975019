namespace MergeBattle.Engine.Animation;

/// <summary>The optional parameters a key event hands to its receivers.</summary>
public sealed class AnimationEventArgs
{
    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }

    public string? StringParameter { get; init; }

    public object? ObjectParameter { get; init; }

    public override string ToString() => $"(float {FloatParameter}, int {IntParameter}, string {StringParameter ?? "none"}, object {ObjectParameter ?? "none"})";
}
