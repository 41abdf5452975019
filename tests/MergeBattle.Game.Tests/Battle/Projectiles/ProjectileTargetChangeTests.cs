/*
 * Checks that a flight looks for opponents as it goes rather than fixing them at the shot, and
 * that a collider keeps leading to its unit after the unit's component is destroyed. Both tests
 * fire straight up from the origin, change the scene, run on and count the recorded hits.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

public sealed class ProjectileTargetChangeTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData("joins in the path")]
    [InlineData("steps into the path")]
    [InlineData("comes back on in the path")]
    [InlineData("grows a body into the path")]
    public void An_opponent_that_comes_into_a_flights_path_after_the_shot_takes_its_hit(string how)
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var aside = _fx.Unit(1, new Vector2(3f, 2f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1);
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, new Vector2(0f, 20f));
        if (how == "comes back on in the path")
        {
            aside.SceneObject.SetActive(false);
        }

        // After four frames the projectile is at y = 1.6, still below a body centred at y = 3.
        _fx.Run(0.2f);
        HitRecorder target;
        switch (how)
        {
            case "joins in the path":
                target = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
                break;
            case "grows a body into the path":
                target = aside;
                aside.Transform.Position = new Vector2(1.5f, 3f);
                // The unit's first body, of radius 0.4, ends at x = 1.1, out of reach of the path.
                // The added one ends at x = 0.1, within the 0.25 that the hit test covers, so only
                // the new body can cause the hit.
                aside.SceneObject.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 1.4f;
                break;
            default:
                target = aside;
                aside.Transform.Position = new Vector2(0f, 3f);
                aside.SceneObject.SetActive(true);
                break;
        }

        _fx.Run(1f);
        Assert.Single(target.Hits);
        Assert.False(holder.projectiles[0].IsFlying);
    }

    [Fact]
    public void A_unit_whose_own_component_was_destroyed_still_takes_the_hit_the_collider_cache_hands_it()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        var first = _fx.Holder(1);
        ProjectileFixture.Fire(first, archer, Vector2.Zero, goblin.Transform.Position);
        _fx.Run(0.5f);
        Assert.Single(goblin.Hits);

        // This destroys the HitRecorder component alone. The scene object and its collider remain,
        // so the second shot still meets a body.
        SceneObject.Destroy(goblin);
        _fx.Run(0.1f);
        var second = _fx.Holder(1);
        ProjectileFixture.Fire(second, archer, Vector2.Zero, new Vector2(0f, 3f));
        _fx.Run(0.5f);

        Assert.Equal(2, goblin.Hits.Count);
        Assert.False(second.projectiles[0].IsFlying);
    }
}
