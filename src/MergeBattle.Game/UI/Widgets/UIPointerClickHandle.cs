using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>The click sound of a pressable element, and the press animation its button waits for.</summary>
public sealed class UIPointerClickHandle : Component, IPointerClickHandler
{
    public string soundClick = "ButtonClick";

    public Animator? clickAnim;

    public void OnPointerClick(PointerEventData eventData) => UIManager.PlayUISFX(soundClick, false);
}
