using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// What the floating texts of the HUDs under this object keep below: the lower edge of a band drawn over the battle
/// (the top band with the balances). The HUDs are drawn under every button and band, so a number flying off a unit
/// of the opponents' back row would otherwise slip under it for a moment.
/// </summary>
public sealed class FloatingTextCeiling : Component
{
    /// <summary>The band over the battle; the texts keep below it while it shows.</summary>
    public RectTransform? band;

    /// <summary>The canvas y (down) the texts keep below; negative infinity while no band shows.</summary>
    public float CanvasY
    {
        get
        {
            if (band is not { IsDestroyed: false } rect || !rect.SceneObject.ActiveInHierarchy)
            {
                return float.NegativeInfinity;
            }

            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetCanvasCorners(corners);
            return MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        }
    }
}
