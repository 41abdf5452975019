namespace MergeBattle.Engine.Input;

/// <summary>The mouse read as one touch: down, held, up and position in canvas pixels.</summary>
public sealed class PointerInput
{
    internal void BeginFrame()
    {
    }
}
