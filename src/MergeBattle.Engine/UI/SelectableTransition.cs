namespace MergeBattle.Engine.UI;

/// <summary>How a selectable shows its state (normal, highlighted, pressed, disabled) on its target graphic.</summary>
public enum SelectableTransition
{
    None,
    ColorTint,
    SpriteSwap,
}
