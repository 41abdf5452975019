namespace MergeBattle.Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border stays at its size, the middle stretches.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size, cut at the far edges.</summary>
    Tiled,

    /// <summary>Only a part of the sprite, as much as the fill amount says.</summary>
    Filled,
}
