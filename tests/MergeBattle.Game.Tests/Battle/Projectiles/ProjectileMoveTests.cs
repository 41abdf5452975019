/*
 * Compares a straight flight, frame by frame, with the same motion added to the world position of
 * a sibling under the same scaled holder. Both go through the same parent scale, so a difference
 * can come only from how the projectile computes its step.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

public sealed class ProjectileMoveTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.3f, 0.3f, -1.1f)]
    [InlineData(0.77f, -2.9f, 5.3f)]
    public void A_straight_flight_under_a_scaled_holder_lands_each_frame_on_the_bits_of_moving_the_world_position(float scale, float x, float y)
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var holder = _fx.Holder(1);
        holder.Transform.LocalScale = new Vector2(scale, scale);
        var projectile = holder.projectiles[0];
        ProjectileFixture.Fire(holder, archer, new Vector2(x, y), new Vector2(x + 7.3f, y + 19.1f));

        // The same flight written as a world-position move on an object beside the projectile.
        var shadow = new SceneObject("shadow");
        shadow.Transform.SetParent(holder.Transform, false);
        // Forty frames are 2 s, inside the 3.5 s limit of a flight.
        for (var i = 0; i < 40; i++)
        {
            _fx.Loop.Step(ProjectileFixture.Frame);
            shadow.Transform.Position += projectile.direction * (projectile.Speed * ProjectileFixture.Frame);
            // There is no tolerance here: a rounding difference in one frame fails at once instead
            // of growing unseen.
            Assert.Equal(shadow.Transform.Position, projectile.Transform.Position);
        }
    }
}
