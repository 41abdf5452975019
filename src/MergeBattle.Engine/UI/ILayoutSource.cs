namespace MergeBattle.Engine.UI;

/// <summary>Something that knows how big its element would like to be: a text, an image, a layout group.</summary>
internal interface ILayoutSource
{
    /// <summary>Sizes along <paramref name="axis"/> (0 width, 1 height) in canvas units; a negative value means "no opinion".</summary>
    void GetLayoutSizes(int axis, out float min, out float preferred, out float flexible);
}
