namespace MergeBattle.Engine.Input;

/// <summary>The mouse button that holds the touch.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
