using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.UI;

/// <summary>
/// A fresh loop with the canvas system installed and one root canvas of 1080 x 1920 units, in the default 540x960
/// window (so one window pixel is two canvas units). The pointer is driven in canvas units.
/// </summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Loop = new EngineLoop();
        Loop.Display.SetReferenceSize(1080, 1920);
        System = CanvasSystem.Install(Loop);
        Canvas = new SceneObject("canvas").AddComponent<Canvas>();
    }

    public EngineLoop Loop { get; }

    public CanvasSystem System { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>An element pinned by its top-left corner at (x, y) of its parent's rect (the canvas by default).</summary>
    public RectTransform Element(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var rt = RectTransform.CreateObject(name, parent ?? Root);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public Image Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var rt = Element(name, x, y, width, height, parent);
        return rt.SceneObject.AddComponent<Image>();
    }

    public Button ButtonAt(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = Box(name, x, y, width, height, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public Vector2 ToWindow(Vector2 canvasPoint)
    {
        var vp = Loop.Display.Viewport;
        return new Vector2(vp.X + (canvasPoint.X * vp.Width / Loop.Display.ReferenceWidth), vp.Y + (canvasPoint.Y * vp.Height / Loop.Display.ReferenceHeight));
    }

    /// <summary>Puts the pointer at a canvas point, pressed or not, and steps one frame.</summary>
    public void Pointer(Vector2 canvasPoint, bool pressed, PointerButton button = PointerButton.Left)
    {
        Loop.Pointer.SetRaw(ToWindow(canvasPoint), pressed, button);
        Loop.Step(1f / 60f);
    }

    public void Down(Vector2 at, PointerButton button = PointerButton.Left) => Pointer(at, true, button);

    public void Up(Vector2 at, PointerButton button = PointerButton.Left) => Pointer(at, false, button);

    public void Click(Vector2 at, PointerButton button = PointerButton.Left)
    {
        Down(at, button);
        Up(at, button);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / (float)steps), pressed: true);
        }

        if (release)
        {
            Up(to);
        }
    }
}
