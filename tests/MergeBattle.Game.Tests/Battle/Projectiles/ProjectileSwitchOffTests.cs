/*
 * Checks when a spent projectile is switched off, and that a hit with its switch-off allocates
 * nothing. The first test brackets the projectile's own delay with two waits of equal length, one
 * started just before the flight ends and one just after. All three must come due in one frame,
 * and the order in which they run shows where the switch-off stands among the tasks.
 */
using System.Collections;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

public sealed class ProjectileSwitchOffTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void The_switch_off_comes_in_the_frame_and_place_among_the_tasks_of_a_3_s_wait_started_at_the_hit()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1);
        var projectile = holder.projectiles[0];

        // One wait starts inside the hit, before the projectile ends; the other in the frame pass after it.
        var before = new List<(long Frame, bool ProjectileOn)>();
        var after = new List<(long Frame, bool ProjectileOn)>();
        // The goblin calls Reduce while it takes the hit, when the projectile has not yet ended,
        // so this wait is started ahead of the projectile's own delay.
        goblin.Reduce = damage =>
        {
            goblin.StartTask(Wait(projectile, before));
            return damage;
        };
        var watcher = new EndWatcher(projectile, () => goblin.StartTask(Wait(projectile, after)));
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position);

        // The member right after the projectile misses the pass in which the projectile leaves the list.
        var skipped = new EndWatcher(projectile, () => { });
        GameLoopManager.ObjectUpdate.Add(skipped);
        GameLoopManager.ObjectUpdate.Add(watcher);

        // The value -1 means not yet switched off. The loop stops after 100 frames, or 5 s, well
        // past the expected 3.3 s, and a projectile that never goes off then fails the comparisons
        // below.
        var switchedOff = -1L;
        for (var i = 0; i < 100 && switchedOff < 0; i++)
        {
            _fx.Loop.Step(ProjectileFixture.Frame);
            if (!projectile.SceneObject.ActiveSelf)
            {
                switchedOff = _fx.Loop.Time.FrameCount;
            }
        }

        GameLoopManager.RemoveMember(GameLoopManager.ObjectUpdate, skipped);
        GameLoopManager.RemoveMember(GameLoopManager.ObjectUpdate, watcher);
        Assert.Single(goblin.Hits);
        // The first wait still finds the projectile on and the second finds it off, both in the
        // same frame, so the switch-off ran between them.
        Assert.Equal([(switchedOff, true)], before);
        Assert.Equal([(switchedOff, false)], after);
        Assert.False(holder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hit_and_its_switch_off_allocate_nothing_once_a_first_shot_has_warmed_up()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(2);
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position);
        _fx.Run(4f);
        Assert.Equal(2, goblin.Hits.Count);
        Assert.False(holder.SceneObject.ActiveSelf);

        var allocated = Engine.Tests.SteadyAllocation.Least(() =>
        {
            ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position);
            _fx.Run(4f);
        });

        // Two hits come from the warm-up and two from each of three runs of the measured action,
        // so this number depends on how often Least repeats it.
        Assert.Equal(8, goblin.Hits.Count);
        Assert.False(holder.SceneObject.ActiveSelf);
        Assert.Equal(0, allocated);
    }

    private static IEnumerator Wait(ProjectileBase projectile, List<(long Frame, bool ProjectileOn)> seen)
    {
        // The wait uses the projectile's own constant, so both reference waits follow if the delay
        // changes.
        yield return new WaitForSeconds(ProjectileBase.DisableDelay);
        seen.Add((projectile.Loop.Time.FrameCount, projectile.SceneObject.ActiveSelf));
    }

    /// <summary>A frame-list member after the projectile that acts once, in the pass in which the flight ended.</summary>
    private sealed class EndWatcher(ProjectileBase projectile, Action ended) : IUpdateMethod
    {
        /// <summary>
        /// IsFlying stays false after the end, so without this flag a new wait would start in every
        /// later pass.
        /// </summary>
        private bool _done;

        public void CallUpdate()
        {
            if (!_done && !projectile.IsFlying)
            {
                _done = true;
                ended();
            }
        }
    }
}
