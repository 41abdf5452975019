/*
 * Checks the float shortcuts in SpriteGeometry against slower or more separate ways to the same
 * result. The angle is held to MathF.Atan2 within a tolerance, and the minimum and maximum with
 * zero to MathF.Min and MathF.Max bit for bit. The combined bounds-and-draw call must give what
 * the two separate calls give.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class SpriteAngleTests
{
    [Fact]
    public void The_quick_angle_matches_the_runtime_all_round_the_circle()
    {
        for (var i = 0; i <= 3600; i++)
        {
            // Steps of a tenth of a degree: i = 0 gives -pi, 1800 gives 0 and 3600 gives about pi,
            // so both ends of the range are tried.
            var t = (i / 3600f * 2f * MathF.PI) - MathF.PI;
            foreach (var length in new[] { 0.003f, 1f, 250f })
            {
                var (y, x) = (MathF.Sin(t) * length, MathF.Cos(t) * length);
                Assert.True(MathF.Abs(SpriteGeometry.Atan2(y, x) - MathF.Atan2(y, x)) < 1e-5f, $"angle {t} at length {length}");
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, MathF.PI / 2f)]
    [InlineData(0f, -1f, MathF.PI)]
    [InlineData(-1f, 0f, -MathF.PI / 2f)]
    public void The_quick_angle_is_exact_on_the_axes(float y, float x, float expected) =>
        Assert.Equal(expected, SpriteGeometry.Atan2(y, x), 5);

    // Both zeros, NaN, the infinities, the smallest subnormals and ordinary values.
    public static TheoryData<float> BoxEdgeValues => new(0f, -0f, 1.5f, -2.25f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -float.Epsilon);

    [Theory]
    [MemberData(nameof(BoxEdgeValues))]
    public void The_box_minimum_and_maximum_with_zero_match_the_runtime_to_the_bit(float x)
    {
        // Compared as bits because float equality takes 0 and -0 for the same value, which would
        // hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Min(0f, x)), BitConverter.SingleToInt32Bits(SpriteGeometry.MinWithZero(x)));
        Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Max(0f, x)), BitConverter.SingleToInt32Bits(SpriteGeometry.MaxWithZero(x)));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, false, false)]
    [InlineData(30f, 2f, 0.5f, false, false)]
    [InlineData(-135f, -1f, 1f, true, false)]
    [InlineData(90f, 1f, -2f, false, true)]
    [InlineData(0f, -1.5f, 1f, false, false)]
    [InlineData(0f, 2f, 3f, true, true)]
    public void The_one_pass_geometry_matches_bounds_and_draw_taken_apart(float degrees, float scaleX, float scaleY, bool flipX, bool flipY)
    {
        // Four bytes a pixel: 40 * 20 * 4 = 3200.
        var pixels = new byte[40 * 20 * 4];
        var sprite = new Sprite("s", new Texture(40, 20, pixels), new Rectangle(0, 0, 40, 20), new Vector2(0.25f, 0.75f));
        var world = Affine2D.FromTrs(new Vector2(3f, -2f), degrees, new Vector2(scaleX, scaleY));

        Assert.True(SpriteGeometry.BoundsAndDraw(world, sprite, flipX, flipY, out var min, out var max, out var draw));
        Assert.True(SpriteGeometry.Bounds(world, sprite, flipX, flipY, out var min2, out var max2));
        Assert.True(SpriteGeometry.Compute(world, sprite, flipX, flipY, out var draw2));
        // Exact equality, with no tolerance: both routes must round the same way.
        Assert.Equal((min2, max2), (min, max));
        Assert.Equal(draw2, draw);
    }
}
