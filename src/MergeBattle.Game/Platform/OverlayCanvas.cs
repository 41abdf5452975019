using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The canvases the desktop stand-ins draw on, above everything the game draws: a banner strip, a full-screen ad,
/// the consent form on top. They outlive scene loads, as a platform's own views do.
/// </summary>
internal static class OverlayCanvas
{
    public const int BannerOrder = 1800;
    public const int AdOrder = 1900;
    public const int ConsentOrder = 2000;

    /// <summary>A new root canvas of the given order, kept across scene loads.</summary>
    public static Canvas Create(EngineLoop loop, string name, int sortOrder)
    {
        CanvasSystem.Install(loop);
        var obj = new SceneObject(name, loop);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.DontDestroyOnLoad();
        return canvas;
    }
}
