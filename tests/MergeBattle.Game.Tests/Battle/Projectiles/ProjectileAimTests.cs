using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

// A projectile heads from where it is fired toward the point it is aimed at, wherever the two lie: shots fired
// away from the origin, back toward it or across it, must still close in on their target and hit it.
public sealed class ProjectileAimTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(5f, 5f, 0f, 0f, false)]
    [InlineData(-3f, 2f, 1f, -4f, false)]
    [InlineData(6f, -1f, 6f, 3f, false)]
    [InlineData(4f, 4f, -2f, 1f, true)]
    public void A_projectile_flies_from_where_it_is_fired_toward_its_target_and_hits_it(float fromX, float fromY, float toX, float toY, bool curved)
    {
        var from = new Vector2(fromX, fromY);
        var to = new Vector2(toX, toY);
        var archer = _fx.Unit(0, new Vector2(20f, 20f));
        var target = _fx.Unit(1, to, "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1, curved, sideIndex: 0f);
        var projectile = holder.projectiles[0];

        ProjectileFixture.Fire(holder, archer, from, to);
        var heading = Vector2.Normalize(to - from);
        Assert.Equal(heading.X, projectile.direction.X, 4);
        Assert.Equal(heading.Y, projectile.direction.Y, 4);

        _fx.Run(0.1f);
        var moved = projectile.Transform.Position - from;
        Assert.True(Vector2.Dot(moved, heading) > 0.2f, $"moved {moved} instead of toward {to}");
        Assert.True(Vector2.Distance(projectile.Transform.Position, to) < Vector2.Distance(from, to));

        _fx.Run(1.5f);
        Assert.Single(target.Hits);
    }
}
