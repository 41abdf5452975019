namespace MergeBattle.Engine.Rendering;

/// <summary>
/// What the geometry of a sprite under flips takes from the sprite, worked out once per change rather than per
/// frame: the signed size of a source pixel in world units along x and y, the pivot in source pixels measured
/// from the top-left (and from the bottom-left, for a mirrored draw) and the source size.
/// </summary>
internal readonly record struct SpriteShape(float StepX, float StepY, float OriginX, float OriginY, float MirroredOriginY, float Width, float Height)
{
    public static SpriteShape Of(Sprite sprite, bool flipX, bool flipY)
    {
        var unit = 1f / sprite.PixelsPerUnit;
        var src = sprite.Source;
        var oy = (1f - sprite.Pivot.Y) * src.Height;
        return new SpriteShape(flipX ? -unit : unit, flipY ? unit : -unit, sprite.Pivot.X * src.Width, oy, src.Height - oy, src.Width, src.Height);
    }
}
