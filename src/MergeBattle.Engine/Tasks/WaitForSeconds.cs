namespace MergeBattle.Engine.Tasks;

/// <summary>Yielded by a task: resume after this many seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
