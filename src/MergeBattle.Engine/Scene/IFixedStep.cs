namespace MergeBattle.Engine.Scene;

/// <summary>A component that runs once per physics step (0.02 s of game time).</summary>
public interface IFixedStep
{
    void FixedUpdate();
}
