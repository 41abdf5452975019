using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// What a pointer handler is told: where the pointer is (canvas units, y down), how far it moved since the last
/// frame, where and with which button the press began, and which objects hold the press and the drag. The canvas
/// system reuses one instance for every event, so a handler that keeps values copies them.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position in reference canvas units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame, in canvas units.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current (or last) press went down, in canvas units.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The button that holds (or held) the press.</summary>
    public PointerButton Button { get; set; }

    /// <summary>The object of the topmost element under the pointer, if any.</summary>
    public SceneObject? Hovered { get; set; }

    /// <summary>The object that took the press (its down handler), if any.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that owns the drag, if any.</summary>
    public SceneObject? PointerDrag { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>Clicks in a row within half a second on the same object (1 for a single click).</summary>
    public int ClickCount { get; set; }

    /// <summary>Set by a handler that consumed the event; other handlers on the same object may check it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
