namespace MergeBattle.Engine.Input;

/// <summary>One thing the keyboard did: a character typed, or an editing key pressed (<see cref="Key"/> set).</summary>
public readonly record struct KeyboardEvent(char Character, TextKey? Key)
{
    public static KeyboardEvent Typed(char character) => new(character, null);

    public static KeyboardEvent Pressed(TextKey key) => new('\0', key);
}
