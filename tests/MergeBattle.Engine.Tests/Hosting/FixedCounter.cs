using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Hosting;

/// <summary>Counts fixed steps and the delta time each one saw.</summary>
internal sealed class FixedCounter : Component, IFixedStep
{
    public int Steps { get; set; }

    public List<float> Deltas { get; } = [];

    public void FixedUpdate()
    {
        Steps++;
        Deltas.Add(Loop.Time.DeltaTime);
    }
}
