namespace MergeBattle.Engine.Hosting;

/// <summary>Runs right after the pointer is read, so the canvas UI can take its events before the world sees them.</summary>
public interface IInputPhase
{
    void ProcessInput(EngineLoop loop);
}
