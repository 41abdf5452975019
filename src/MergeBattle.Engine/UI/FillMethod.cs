namespace MergeBattle.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at the fill origin's edge.</summary>
    Radial360,
}
