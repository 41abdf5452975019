using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services;

namespace MergeBattle.Game.Tests.Services;

/// <summary>Layout panels that keep clear of the banner, on a canvas of their own in a test's loop.</summary>
internal static class BannerStage
{
    /// <summary>A full-canvas panel whose lower (or upper) edge the banner moves; it starts with the next frame.</summary>
    public static UIBannerAdsAdaptive Panel(EngineLoop loop, UIBannerAdsAdaptive.BannerPosition edge = UIBannerAdsAdaptive.BannerPosition.BOTTOM)
    {
        loop.MakeCurrent();
        CanvasSystem.Install(loop);
        var canvas = new Engine.Scene.SceneObject("BannerCanvas", loop).AddComponent<Canvas>();
        var rect = RectTransform.CreateObject("Panel", canvas.Transform);
        rect.Stretch();
        var panel = rect.SceneObject.AddComponent<UIBannerAdsAdaptive>();
        panel.position = edge;
        return panel;
    }
}
