namespace MergeBattle.Engine.UI;

/// <summary>
/// Counts changes that can move or resize something in a canvas (a rect's settings, a text, a sprite, a layout
/// element). Layout groups and fitters redo their work only when it moved since they last ran, so a canvas that
/// does not change costs a few comparisons per frame. Each engine loop lives on one thread, so the count does too.
/// </summary>
internal static class LayoutEpoch
{
    [ThreadStatic]
    private static int _value;

    public static int Value => _value;

    public static void Bump() => _value++;
}
