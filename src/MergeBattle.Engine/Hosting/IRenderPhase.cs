namespace MergeBattle.Engine.Hosting;

/// <summary>The last phase of a frame: draws what the cameras and canvases see.</summary>
public interface IRenderPhase
{
    void Render(EngineLoop loop);
}
