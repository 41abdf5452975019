namespace MergeBattle.Engine.Input;

/// <summary>The keys that edit typed text rather than type it.</summary>
public enum TextKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}
