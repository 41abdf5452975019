namespace MergeBattle.Engine.Hosting;

/// <summary>A rectangle of the screen in pixels, from the top-left corner, y growing downward.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
