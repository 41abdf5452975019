using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Screens;

/// <summary>One step marker of the chapter track: passed or not, and the holder of the shared current-step marker.</summary>
public sealed class UILevelIndicator : Component
{
    public SceneObject? iconPass;

    public SceneObject? iconCurrent;

    /// <summary>Moves the shared current-step marker onto this step, drawn over it, centred.</summary>
    public void SetCurrent()
    {
        if (iconCurrent is null)
        {
            return;
        }

        var marker = iconCurrent.Transform;
        marker.SetParent(Transform, false);
        marker.SetAsLastSibling();
        if (iconCurrent.GetComponent<RectTransform>() is { } rect)
        {
            // A rect owns its place: anchoring it at this step's pivot with no offset puts it at local zero.
            var anchor = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            marker.LocalPosition = Vector2.Zero;
        }
    }

    public void SetPass(bool f) => iconPass?.SetActive(f);
}
