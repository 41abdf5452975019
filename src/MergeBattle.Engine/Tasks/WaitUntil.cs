namespace MergeBattle.Engine.Tasks;

/// <summary>Yielded by a task: resume in the first frame in which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
