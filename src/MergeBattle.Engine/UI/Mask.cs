namespace MergeBattle.Engine.UI;

/// <summary>
/// A mask shaped by the graphic on its object: clips its children to its rect, and draws its own graphic only
/// when <see cref="ShowMaskGraphic"/> is on. Images below with <see cref="StencilComparison.NotEqual"/> draw
/// outside it instead, which cuts a hole in an overlay.
/// </summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;
}
