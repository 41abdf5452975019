namespace MergeBattle.Engine.UI;

/// <summary>
/// How an image is tested against the mask it sits in, numbered as GPU stencil comparisons are. Masks clip by
/// scissor: <see cref="NotEqual"/> draws (and takes the pointer) only outside the nearest mask's rect, which
/// cuts a hole in an overlay; <see cref="Never"/> draws nothing; every other value draws inside the mask.
/// </summary>
public enum StencilComparison
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
