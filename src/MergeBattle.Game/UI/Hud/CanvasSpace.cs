using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// Where the battle meets the canvas. The canvas is our UI camera: it covers the same letterboxed viewport as the
/// battle camera, so a battle point's viewport point (0..1, y up) maps straight onto reference canvas units
/// (1080 x 1920, y down). From there a point goes into the local space of the element that holds it. Nothing here
/// allocates: the HUDs call it for every unit every frame.
/// </summary>
internal static class CanvasSpace
{
    /// <summary>A viewport point of the battle camera as a point of the reference canvas.</summary>
    public static Vector2 ViewportToCanvas(Vector2 viewport) =>
        new(viewport.X * GameIdentity.CanvasWidth, (1f - viewport.Y) * GameIdentity.CanvasHeight);

    /// <summary>A battle world point as the battle camera shows it, in canvas units.</summary>
    public static Vector2 WorldToCanvas(Camera cameraBattle, Vector2 world) =>
        ViewportToCanvas(cameraBattle.WorldToViewportPoint(world));

    /// <summary>
    /// A canvas point in the local space of <paramref name="parent"/>, where a child's local position lives.
    /// An element outside any canvas takes its transform's world space as canvas space.
    /// </summary>
    public static Vector2 CanvasToLocal(Transform? parent, Vector2 canvasPoint)
    {
        if (parent is null)
        {
            return canvasPoint;
        }

        return parent.SceneObject.GetComponent<RectTransform>() is { } rect
            ? rect.CanvasToLocal(canvasPoint)
            : parent.WorldMatrix.Invert().TransformPoint(canvasPoint);
    }

    /// <summary>Where an element's pivot (its transform's origin) sits on the canvas.</summary>
    public static Vector2 CanvasPointOf(Transform element)
    {
        if (element.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            return rect.LocalToCanvas(Vector2.Zero);
        }

        return element.Parent is { } parent ? LocalToCanvas(parent, element.LocalPosition) : element.LocalPosition;
    }

    /// <summary>Moves <paramref name="element"/> so that its pivot sits on the canvas point.</summary>
    public static void PlaceAt(Transform element, Vector2 canvasPoint)
    {
        // A rect laid out for the first time puts its transform where its anchors say; bring it up to date first so
        // that it takes this move as its own instead of undoing it at the next draw.
        if (element.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            _ = rect.Rect;
        }

        var local = CanvasToLocal(element.Parent, canvasPoint);
        if (element.LocalPosition != local)
        {
            element.LocalPosition = local;
        }
    }

    private static Vector2 LocalToCanvas(Transform parent, Vector2 local) =>
        parent.SceneObject.GetComponent<RectTransform>() is { } rect
            ? rect.LocalToCanvas(local)
            : parent.WorldMatrix.TransformPoint(local);
}
