namespace MergeBattle.Engine.Tasks;

/// <summary>Yielded by a task: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
