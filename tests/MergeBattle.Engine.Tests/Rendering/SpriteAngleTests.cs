using MergeBattle.Engine.Rendering;

namespace MergeBattle.Engine.Tests.Rendering;

public sealed class SpriteAngleTests
{
    [Fact]
    public void The_quick_angle_matches_the_runtime_all_round_the_circle()
    {
        for (var i = 0; i <= 3600; i++)
        {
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
}
