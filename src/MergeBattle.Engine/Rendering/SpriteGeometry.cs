using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Turns a sprite under a world transform into what a sprite batch takes (position, rotation, scale, origin and
/// a mirror), and into the world box used for culling. The world is y-up and a sprite's pivot is measured from
/// its bottom-left corner; texture rows run downward, so the local quad is mirrored in y on the way in.
/// </summary>
internal static class SpriteGeometry
{
    /// <summary>
    /// The draw parameters of <paramref name="sprite"/> under <paramref name="world"/>; false when the transform
    /// has squashed it to nothing. Any mirroring (negative scale, flips) comes out as a vertical texture flip,
    /// since a reflection is a vertical flip followed by a rotation.
    /// </summary>
    public static bool Compute(in Affine2D world, Sprite sprite, bool flipX, bool flipY, out SpriteDraw draw)
    {
        Linear(world, sprite, flipX, flipY, out var ax, out var ay);
        var sx = ax.Length();
        var det = (ax.X * ay.Y) - (ax.Y * ay.X);
        if (sx < 1e-12f || MathF.Abs(det) < 1e-18f)
        {
            draw = default;
            return false;
        }

        var sy = det / sx;
        var src = sprite.Source;
        var origin = new Vector2(sprite.Pivot.X * src.Width, (1f - sprite.Pivot.Y) * src.Height);
        var mirror = false;
        if (sy < 0f)
        {
            // Mirroring the quad about the origin's row equals flipping the texture and measuring the origin
            // from the other edge.
            mirror = true;
            sy = -sy;
            origin.Y = src.Height - origin.Y;
        }

        draw = new SpriteDraw(new Vector2(world.Tx, world.Ty), Atan2(ax.Y, ax.X), new Vector2(sx, sy), origin, mirror);
        return true;
    }

    /// <summary>
    /// atan2 to within 1e-5 radians (a hundredth of a pixel at the edge of a 500-pixel sprite), several times
    /// cheaper than the runtime's: every sprite of every frame needs its angle.
    /// </summary>
    internal static float Atan2(float y, float x)
    {
        // Most sprites never turn: on the x axis the answer is exact, and the polynomial below gives the same.
        if (y == 0f)
        {
            if (x >= 0f)
            {
                return 0f;
            }

            if (x < 0f)
            {
                return MathF.PI;
            }
        }

        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var max = MathF.Max(ax, ay);
        if (max == 0f)
        {
            return 0f;
        }

        var a = MathF.Min(ax, ay) / max;
        var s = a * a;
        var r = a * (0.99997726f + (s * (-0.33262347f + (s * (0.19354346f + (s * (-0.11643287f + (s * (0.05265332f + (s * -0.01172120f))))))))));
        if (ay > ax)
        {
            r = MathF.PI / 2f - r;
        }

        if (x < 0f)
        {
            r = MathF.PI - r;
        }

        return y < 0f ? -r : r;
    }

    /// <summary>
    /// <see cref="Bounds"/> and <see cref="Compute"/> in one go, for the renderer's pass over every sprite: the
    /// sprite's axes are worked out once. False when the quad has no area.
    /// </summary>
    public static bool BoundsAndDraw(in Affine2D world, Sprite sprite, bool flipX, bool flipY, out Vector2 min, out Vector2 max, out SpriteDraw draw) =>
        BoundsAndDraw(world, SpriteShape.Of(sprite, flipX, flipY), out min, out max, out draw);

    /// <summary>
    /// <see cref="BoundsAndDraw(in Affine2D, Sprite, bool, bool, out Vector2, out Vector2, out SpriteDraw)"/> from a
    /// shape worked out beforehand, step for step the same arithmetic, so the results are the same to the bit.
    /// </summary>
    public static bool BoundsAndDraw(in Affine2D world, in SpriteShape shape, out Vector2 min, out Vector2 max, out SpriteDraw draw)
    {
        var axX = world.M11 * shape.StepX;
        var axY = world.M12 * shape.StepX;
        var ayX = world.M21 * shape.StepY;
        var ayY = world.M22 * shape.StepY;
        var ox = shape.OriginX;
        var oy = shape.OriginY;
        var c0X = world.Tx - (axX * ox) - (ayX * oy);
        var c0Y = world.Ty - (axY * ox) - (ayY * oy);
        var exX = axX * shape.Width;
        var exY = axY * shape.Width;
        var eyX = ayX * shape.Height;
        var eyY = ayY * shape.Height;
        min = new Vector2(c0X + MinWithZero(exX) + MinWithZero(eyX), c0Y + MinWithZero(exY) + MinWithZero(eyY));
        max = new Vector2(c0X + MaxWithZero(exX) + MaxWithZero(eyX), c0Y + MaxWithZero(exY) + MaxWithZero(eyY));

        var sx = new Vector2(axX, axY).Length();
        var det = (axX * ayY) - (axY * ayX);
        if (sx < 1e-12f || MathF.Abs(det) < 1e-18f)
        {
            draw = default;
            return false;
        }

        var sy = det / sx;
        var mirror = sy < 0f;
        draw = new SpriteDraw(
            new Vector2(world.Tx, world.Ty),
            Atan2(axY, axX),
            new Vector2(sx, mirror ? -sy : sy),
            new Vector2(ox, mirror ? shape.MirroredOriginY : oy),
            mirror);
        return true;
    }

    /// <summary>
    /// <c>MathF.Min(0f, x)</c> to the bit (-0 stays -0, NaN stays NaN) in a compare rather than the runtime's
    /// general sequence: the box of every sprite takes eight of these a frame.
    /// </summary>
    internal static float MinWithZero(float x) => x > 0f ? 0f : x;

    /// <summary><c>MathF.Max(0f, x)</c> to the bit: -0 gives +0 and NaN stays NaN.</summary>
    internal static float MaxWithZero(float x) => x <= 0f ? 0f : x;

    /// <summary>The axis-aligned world box of the sprite's quad.</summary>
    public static bool Bounds(in Affine2D world, Sprite sprite, bool flipX, bool flipY, out Vector2 min, out Vector2 max)
    {
        Linear(world, sprite, flipX, flipY, out var ax, out var ay);
        var src = sprite.Source;
        var ox = sprite.Pivot.X * src.Width;
        var oy = (1f - sprite.Pivot.Y) * src.Height;

        // Corner at source pixel (0,0), then the quad's two edges.
        var c0 = new Vector2(world.Tx - (ax.X * ox) - (ay.X * oy), world.Ty - (ax.Y * ox) - (ay.Y * oy));
        var ex = ax * src.Width;
        var ey = ay * src.Height;
        min = new Vector2(c0.X + MathF.Min(0f, ex.X) + MathF.Min(0f, ey.X), c0.Y + MathF.Min(0f, ex.Y) + MathF.Min(0f, ey.Y));
        max = new Vector2(c0.X + MathF.Max(0f, ex.X) + MathF.Max(0f, ey.X), c0.Y + MathF.Max(0f, ex.Y) + MathF.Max(0f, ey.Y));
        return max.X - min.X > 0f || max.Y - min.Y > 0f;
    }

    /// <summary>
    /// World vectors of one source pixel step right (<paramref name="ax"/>) and one step down (<paramref name="ay"/>).
    /// </summary>
    private static void Linear(in Affine2D world, Sprite sprite, bool flipX, bool flipY, out Vector2 ax, out Vector2 ay)
    {
        var unit = 1f / sprite.PixelsPerUnit;
        var fx = flipX ? -unit : unit;
        var fy = flipY ? unit : -unit;
        ax = new Vector2(world.M11 * fx, world.M12 * fx);
        ay = new Vector2(world.M21 * fy, world.M22 * fy);
    }
}
