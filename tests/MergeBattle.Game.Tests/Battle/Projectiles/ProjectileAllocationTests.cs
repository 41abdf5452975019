/*
 * Checks that thirty projectiles already in flight cost no allocation per frame. A pool of ten
 * holders is filled from the level 10 template, ten holders are taken and fired, and the loop then
 * runs on its own while allocations are counted.
 */
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

public sealed class ProjectileAllocationTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Thirty_projectiles_in_flight_with_their_trails_and_hit_tests_allocate_nothing_per_frame()
    {
        // Ten grandest Taoist shots of three curving charms each, past a crowd of opponents they miss.
        var taoist = _fx.Unit(0, Vector2.Zero, "ROLE_RangeTaoist");
        for (var i = 0; i < 8; i++)
        {
            _fx.Unit(1, new Vector2(-6f + (i * 1.5f), -4f), "ROLE_EnemyGoblin");
        }

        var template = ProjectileTemplates.CreateSelector("ROLE_RangeTaoist").GetPrefabByName("PROJECTILE_ROLE_RangeTaoist_4_10");
        Assert.NotNull(template);
        PoolingManager.RegisterPooling<ProjectileOwnerBase>(taoist, template, 10);
        var flying = new List<ProjectileBase>();
        for (var i = 0; i < 10; i++)
        {
            var holder = PoolingManager.GetPooling<ProjectileOwnerBase>(taoist);
            Assert.NotNull(holder);
            ProjectileFixture.Fire(holder, taoist, new Vector2(i * 0.1f, 0.5f), new Vector2(-4f + i, 20f));
            flying.AddRange(holder.projectiles);
        }

        Assert.Equal(30, flying.Count);
        // Six frames of 0.05 s run first, so what the start of the shots allocates stays out of
        // the measurement.
        _fx.Run(0.3f);

        var allocated = Engine.Tests.SteadyAllocation.Least(() => _fx.Run(0.15f));

        // A landed shot would make the zero easier to reach, so all thirty must still be flying
        // after the measured frames.
        Assert.All(flying, p => Assert.True(p.IsFlying));
        Assert.Equal(0, allocated);
    }
}
