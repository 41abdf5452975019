namespace MergeBattle.Engine.Rendering;

/// <summary>Something drawn after the world's cameras, in window pixels: the canvas UI, a debug view.</summary>
public interface IOverlayDrawer
{
    /// <summary>Higher orders draw later (on top).</summary>
    int OverlayOrder { get; }

    void DrawOverlay(IDrawBackend backend, Hosting.EngineLoop loop);
}
