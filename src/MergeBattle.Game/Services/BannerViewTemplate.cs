using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Services;

/// <summary>
/// The banner view's template: a canvas above the screens (below the popups) with the black backing panel along
/// the bottom edge, hidden until a banner check shows it.
/// </summary>
public static class BannerViewTemplate
{
    public const string TemplatePath = "UIPrefabs/UIElement/BannerView";

    /// <summary>Above every screen, below the popups.</summary>
    public const int SortOrder = 90;

    public static void Register()
    {
        if (!ResourceLoader.IsRegistered(TemplatePath))
        {
            ResourceLoader.RegisterTemplate(TemplatePath, Build);
        }
    }

    private static SceneObject Build()
    {
        var root = new SceneObject(nameof(BannerView));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var panel = UiKit.Image(canvas.Transform, "PanelBlack", UiArt.White, new Vector2(0.5f, 1f), new Vector2(GameIdentity.CanvasWidth, 0f), color: Color.Black);
        panel.RaycastTarget = true;
        panel.SceneObject.SetActive(false);
        var view = root.AddComponent<BannerView>();
        view.panelBlack = panel.SceneObject;
        return root;
    }
}
