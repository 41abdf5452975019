using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Fits its element to the part of the screen free of notches and system bars, as the device reports it
/// (<see cref="DeviceInfo.SafeArea"/> among the loop's services). On a desktop, or with no device service, that
/// is the whole viewport. Put it on a full-canvas child of a root canvas; it owns that child's anchors. Its first fit
/// also clears the child's offsets; later ones leave them to their owner (a panel that keeps clear of a banner moves
/// an edge by them).
/// </summary>
public sealed class SafeArea : Component
{
    private bool _fitted;

    /// <summary>Fits the element now rather than at the next layout.</summary>
    public void Refresh() => Apply(RectTransform.Of(SceneObject), Loop.Display);

    /// <summary>Sets the anchors to the safe part of the canvas; cheap when nothing changed.</summary>
    internal void Apply(RectTransform rt, Display display)
    {
        var min = Vector2.Zero;
        var max = Vector2.One;
        var device = Loop.Services.Get<DeviceInfo>();
        if (device is { ScreenWidth: > 0, ScreenHeight: > 0 })
        {
            // The device speaks in its screen's pixels; the display in the window's. On a desktop they are the same.
            var toWindowX = display.WindowWidth / (float)device.ScreenWidth;
            var toWindowY = display.WindowHeight / (float)device.ScreenHeight;
            var area = device.SafeArea;
            var viewport = display.Viewport;
            var left = ((area.X * toWindowX) - viewport.X) / viewport.Width;
            var top = ((area.Y * toWindowY) - viewport.Y) / viewport.Height;
            var right = ((area.Right * toWindowX) - viewport.X) / viewport.Width;
            var bottom = ((area.Bottom * toWindowY) - viewport.Y) / viewport.Height;
            min = new Vector2(Math.Clamp(left, 0f, 1f), Math.Clamp(top, 0f, 1f));
            max = new Vector2(Math.Clamp(right, min.X, 1f), Math.Clamp(bottom, min.Y, 1f));
        }

        rt.AnchorMin = min;
        rt.AnchorMax = max;
        if (!_fitted)
        {
            _fitted = true;
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }
    }
}
