using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>Tick marks along an HP bar, one per <see cref="hpStep"/> of maximum HP, at most <see cref="maxStep"/>.</summary>
public sealed class HPAutoSpread : Component
{
    public float hpStep = 100f;

    public int maxStep = 10;

    /// <summary>The bar whose width the marks divide.</summary>
    public RectTransform? hpRect;

    /// <summary>The parent of the marks.</summary>
    public Transform? mTransform;

    /// <summary>One tick mark.</summary>
    public Template? tick;

    /// <summary>Lays out the tick marks for a bar of <paramref name="hpMax"/>; returns how many were made.</summary>
    public int AutoSpread(long hpMax)
    {
        var n = Math.Min(maxStep, Math.Max(0, (int)Math.Floor((hpMax / hpStep) - 1f)));
        if (n <= 0 || tick is null || mTransform is null)
        {
            return 0;
        }

        var width = hpRect?.Rect.Width ?? 0f;
        for (var i = 1; i <= n; i++)
        {
            var mark = tick.Instantiate(mTransform);
            mark.Transform.LocalPosition = new Vector2(i * width / (n + 1), 0f);
            mark.SetActive(true);
        }

        return n;
    }
}
