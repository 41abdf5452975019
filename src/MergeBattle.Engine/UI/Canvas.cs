using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The root of a tree of canvas elements, drawn over the world in reference canvas units (the display's reference size, y down)
/// scaled into the display's viewport. Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders in
/// the order they were enabled) and the pointer goes to the topmost element of the topmost canvas. A canvas
/// inside another one is part of that tree unless it sets <see cref="OverrideSorting"/>, which makes it draw and
/// take the pointer with its own sort order. An enabled canvas joins the loop's <see cref="CanvasSystem"/>.
/// </summary>
public sealed class Canvas : Component, IOverlayDrawer
{
    private CanvasTree? _tree;
    private RectTransform? _rectTransform;
    private CanvasSystem? _system;

    public int SortOrder { get; set; }

    /// <summary>For a canvas nested in another: draw with its own <see cref="SortOrder"/> instead of in the parent's tree.</summary>
    public bool OverrideSorting { get; set; }

    public int OverlayOrder => SortOrder;

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>True when this canvas draws as a tree of its own: it is not inside another canvas, or overrides sorting.</summary>
    public bool IsRootCanvas => OverrideSorting || FindEnclosingCanvas(Transform.Parent) is null;

    internal CanvasTree Tree => _tree ??= new CanvasTree(this);

    /// <summary>Draws this canvas's tree alone (the canvas system draws every canvas in order instead).</summary>
    public void DrawOverlay(IDrawBackend backend, EngineLoop loop) => Tree.Draw(backend, loop.Display, loop.Time.UnscaledTimeAsDouble);

    /// <summary>Runs layout groups, fitters and rects now instead of at the next frame's input or draw.</summary>
    public void ForceUpdateLayout() => Tree.UpdateLayout();

    /// <summary>The topmost raycast target of this canvas's tree at a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        Tree.UpdateLayout();
        return Tree.Raycast(canvasPoint);
    }

    /// <summary>The outermost enabled canvas at or above <paramref name="transform"/>: its space is canvas space.</summary>
    internal static Canvas? FindRootCanvas(Transform transform)
    {
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsActiveAndEnabled)
            {
                root = canvas;
            }
        }

        return root;
    }

    internal static Canvas? FindEnclosingCanvas(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsActiveAndEnabled)
            {
                return canvas;
            }
        }

        return null;
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
    }

    /// <summary>Called by the system a canvas joins, so that the canvas leaves it again when disabled.</summary>
    internal void Joined(CanvasSystem system) => _system = system;

    protected internal override void OnEnable()
    {
        Loop.Services.Get<CanvasSystem>()?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }
}
