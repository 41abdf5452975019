using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>Names a rectangle that another fits by; it carries the pairing only and does nothing itself.</summary>
public sealed class UIFitByOther : Component
{
    public RectTransform? other;

    public RectTransform? rectTransform;
}
