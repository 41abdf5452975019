namespace MergeBattle.Engine.UI;

/// <summary>
/// The edge a fill grows from: left or right for a horizontal fill, bottom or top for a vertical one, and for a
/// radial fill the edge whose middle the sweep starts at.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
