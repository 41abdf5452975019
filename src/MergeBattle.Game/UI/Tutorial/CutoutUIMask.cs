using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Tutorial;

/// <summary>
/// The dimmed sheet of a step's overlay: it draws, and takes the pointer, everywhere except inside the mask it
/// sits in, so the hole shows its target and lets the player's press through to it.
/// </summary>
public sealed class CutoutUIMask : Image
{
    /// <summary>Always drawn where the mask is not: the sheet is nothing but the outside of its hole.</summary>
    public override StencilComparison StencilComparison
    {
        get => StencilComparison.NotEqual;
        set => throw new InvalidOperationException($"A cut-out always draws outside its mask; it cannot draw with {value}");
    }
}
