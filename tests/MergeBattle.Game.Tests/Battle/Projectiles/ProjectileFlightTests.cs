/*
 * Fires holders at recording units and checks the flight from launch to switch-off: damage split,
 * straight and curved paths, hits, time limit and reuse. A test places units, calls Fire, then
 * steps the loop in frames of 0.05 s, so expected times are whole frames. A straight shot at speed
 * 8 moves 0.4 units a frame, gives up after 3.5 s without a hit, and is switched off 3 s after it
 * ends. The frame list in GameLoopManager and the BattleStarted flag are static, and xUnit builds
 * and disposes a new fixture for each case.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

public sealed class ProjectileFlightTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The rows fix the conversion rules. 7 / 3 = 2.33 gives 2 and -7 / 3 gives -2, so the quotient
    /// is cut toward zero and not rounded down. 16,777,217 is 2^24 + 1, which a float cannot hold,
    /// so it comes back one lower even when divided by 1. Quotients beyond the int range stop at
    /// its ends instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(100L, 3, 33L)]
    [InlineData(7L, 3, 2L)]
    [InlineData(-7L, 3, -2L)]
    [InlineData(2L, 3, 0L)]
    [InlineData(26L, 1, 26L)]
    [InlineData(16_777_217L, 1, 16_777_216L)]
    [InlineData(5_000_000_000L, 1, 2_147_483_647L)]
    [InlineData(-5_000_000_000L, 2, -2_147_483_648L)]
    [InlineData(long.MaxValue, 3, 2_147_483_647L)]
    public void A_shots_damage_is_split_by_the_truncating_quotient_in_single_precision_within_32_bits(long damage, int count, long share)
    {
        Assert.Equal(share, ProjectileOwnerBase.SplitDamage(damage, count));
    }

    [Fact]
    public void Each_projectile_of_a_three_projectile_shot_deals_a_third_of_a_hundred()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(3);

        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position, damage: 100);

        // Init has already replaced the 100 in the sender's record with the share: 100 / 3 = 33.3,
        // cut to 33. The three hits therefore add up to 99, not 100.
        Assert.Equal(33, archer.HitData.Damage);
        _fx.Run(1f);
        Assert.Equal([33L, 33L, 33L], goblin.Hits.Select(h => h.Damage));
        Assert.All(goblin.Hits, h => Assert.Same(archer, h.Dealer));
    }

    [Fact]
    public void A_holder_without_projectiles_fires_nothing_and_leaves_the_record_as_it_was()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var holder = _fx.Holder(0);

        ProjectileFixture.Fire(holder, archer, Vector2.Zero, new Vector2(0f, 3f), damage: 100);

        // With a count of zero there is nothing to divide by, so Init must log the error and leave
        // before it splits the damage or switches the holder on.
        Assert.Equal(100, archer.HitData.Damage);
        Assert.False(holder.SceneObject.ActiveSelf);
        Assert.Single(_fx.Log.Containing("has no projectiles", LogLevel.Error));
    }

    [Fact]
    public void A_straight_projectile_flies_at_its_speed_hits_the_opponent_and_its_holder_goes_back_to_the_pool_3_s_later()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 4f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1);
        var projectile = holder.projectiles[0];

        ProjectileFixture.Fire(holder, archer, new Vector2(0f, 0.5f), goblin.Transform.Position, damage: 26, crit: true);
        Assert.True(holder.SceneObject.ActiveSelf);
        // Firing is what puts the projectile on the frame list; from there the loop moves it.
        Assert.Contains(projectile, GameLoopManager.ObjectUpdate);
        Assert.Equal(0f, projectile.Transform.Rotation, 3);

        _fx.Run(0.2f);
        // Four frames of 0.4 take it from 0.5 to 2.1, still short of the goblin at 4.
        Assert.Equal(0.5f + (8f * 0.2f), projectile.Transform.Position.Y, 3);
        Assert.Empty(goblin.Hits);

        // The hit test reaches 0.25 past the projectile and the body 0.4 past the unit's centre.
        _fx.Run(0.3f);
        var hit = Assert.Single(goblin.Hits);
        Assert.Equal((26L, true), (hit.Damage, hit.IsCrit));
        Assert.False(projectile.IsFlying);
        Assert.DoesNotContain(projectile, GameLoopManager.ObjectUpdate);
        Assert.False(Shows(projectile.ObjectVisual));
        Assert.True(Shows(projectile.ImpactFx?.SceneObject));
        Assert.Equal(goblin.Transform.Position, projectile.ImpactFx?.Transform.Position);

        // Contact starts at 4 - 0.65 = 3.35, which is 2.85 from the start, so the hit falls at
        // about 0.4 s and the switch-off at about 3.4 s. The clock stands at 3.3 s after this run
        // and at 3.6 s after the next, one on each side of it.
        _fx.Run(2.8f);
        Assert.True(projectile.SceneObject.ActiveSelf);
        Assert.True(holder.SceneObject.ActiveSelf);
        _fx.Run(0.3f);
        Assert.False(projectile.SceneObject.ActiveSelf);
        Assert.False(holder.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The damage is read from the sender's HitData when a projectile lands, not stored when it is
    /// fired. The record is shared by all shots of that sender, so whatever writes to it in
    /// between, a new shot or a defender's reduction, changes what is dealt by those still in the
    /// air.
    /// </summary>
    [Fact]
    public void A_projectile_deals_what_the_senders_record_holds_at_impact_including_a_later_shots_reset_and_a_defenders_reduction()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 4f), "ROLE_EnemyGoblin");
        goblin.Reduce = _ => 0;
        var holder = _fx.Holder(2, curved: true, sideIndex: 0f);

        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position, damage: 100);

        // A second shot before the first lands rewrites the one record: the first shot deals its values.
        archer.HitData.Damage = 70;
        archer.HitData.IsCrit = true;
        _fx.Run(1f);

        // Both projectiles land in one frame; the first one's evasion zeroes what the second carries.
        Assert.Equal([(70L, true), (0L, true)], goblin.Hits.Select(h => (h.Damage, h.IsCrit)));
    }

    [Fact]
    public void A_projectile_that_ends_during_the_frame_pass_makes_the_member_after_it_wait_for_the_next_pass()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 4f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(2);
        ProjectileFixture.Fire(holder, archer, new Vector2(0f, 0.5f), goblin.Transform.Position);
        var watcher = new HitsWatcher(goblin);
        // The watcher has to be added after Fire so that it stands right behind the two
        // projectiles in the list; its place decides which pass it misses.
        GameLoopManager.ObjectUpdate.Add(watcher);
        var before = GameLoopManager.ObjectUpdate.ToList();

        _fx.Run(1f);

        // The first to land leaves the list under the walk, so the second slides into its place and flies one
        // more frame before it lands; when that one leaves, the watcher behind it misses that frame's pass.
        Assert.Equal(2, goblin.Hits.Count);
        // Only the two projectiles may have gone, and the remaining members must keep their order.
        Assert.Equal(before.Except(holder.projectiles), GameLoopManager.ObjectUpdate);
        var firstHit = watcher.Seen.IndexOf(1);
        // IndexOf gives -1 when no pass saw exactly one hit, so this check also guards the slices
        // below.
        Assert.True(firstHit > 0);
        Assert.All(watcher.Seen.Take(firstHit), n => Assert.Equal(0, n));
        Assert.All(watcher.Seen.Skip(firstHit + 1), n => Assert.Equal(2, n));
        // The frame numbers run on by one with a single gap after the first hit. If the first pass
        // is frame 10 and firstHit is 7, the passes are frames 10 to 17 and then 19 onward: the
        // watcher was skipped in frame 18, when the second projectile left.
        Assert.Equal(
            Enumerable.Range(0, watcher.Frames.Count).Select(i => watcher.Frames[0] + i + (i > firstHit ? 1 : 0)),
            watcher.Frames);
    }

    [Fact]
    public void Shots_at_several_targets_from_one_pool_each_hit_their_own_target_and_the_pool_stays_at_five()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var targets = new[] { new Vector2(-3f, 3f), new Vector2(0f, 3.5f), new Vector2(3f, 3f) }
            .Select(p => _fx.Unit(1, p, "ROLE_EnemyGoblin")).ToArray();
        PoolingManager.RegisterPooling<ProjectileOwnerBase>(archer, new Engine.Resources.Template("test/holder", () => _fx.Holder(1).SceneObject), 5);

        // Three shots a round, 0.1 s apart as a multiple-target volley fires them; every holder is back before the next round.
        for (var round = 0; round < 6; round++)
        {
            foreach (var target in targets)
            {
                var holder = PoolingManager.GetPooling<ProjectileOwnerBase>(archer);
                Assert.NotNull(holder);
                ProjectileFixture.Fire(holder, archer, Vector2.Zero, target.Transform.Position, damage: 24);
                _fx.Run(0.1f);
            }

            // The farthest target is 4.24 units away, so a shot lands in about half a second and
            // its holder is off 3 s after that, within the 3.7 s that follow the last shot of the
            // round.
            _fx.Run(3.6f);
        }

        // Eighteen shots went out. Six hits on each target mean none strayed to a neighbour, and a
        // count still at five means holders were reused rather than added.
        Assert.All(targets, t => Assert.Equal(6, t.Hits.Count));
        Assert.Equal(5, PoolingManager.CountOf(archer));
    }

    [Fact]
    public void A_projectile_passes_through_an_ally_and_hits_the_opponent_behind_it()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        // The ally has a body on the same unit layer as the goblin and stands squarely in the
        // path, so the layer mask cannot rule it out; only its team does.
        var ally = _fx.Unit(0, new Vector2(0f, 2f), "ROLE_MeleeTanker");
        var goblin = _fx.Unit(1, new Vector2(0f, 4f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1);

        ProjectileFixture.Fire(holder, archer, new Vector2(0f, 0.5f), goblin.Transform.Position);
        _fx.Run(1f);

        Assert.Empty(ally.Hits);
        Assert.Single(goblin.Hits);
    }

    [Theory]
    [InlineData("its body is switched off")]
    [InlineData("it is dead with its body still about")]
    public void A_target_that_dies_mid_flight_takes_no_hit_and_the_projectile_flies_on_until_its_time_runs_out(string how)
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 4f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1);
        var projectile = holder.projectiles[0];

        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position);
        _fx.Run(0.2f);
        // The row's text picks the branch, so rewording the first row without this prefix would
        // quietly run the death case twice.
        if (how.StartsWith("its body", StringComparison.Ordinal))
        {
            var body = goblin.GetComponent<Engine.Physics.Collider2D>();
            Assert.NotNull(body);
            body.Enabled = false;
        }
        else
        {
            // Unlike the other case, the collider stays enabled here, so the hit test still meets
            // the body and the unit's death has to be what spares it.
            goblin.OnDie();
        }

        _fx.Run(1f);
        Assert.Empty(goblin.Hits);
        Assert.True(projectile.IsFlying);
        Assert.True(projectile.Transform.Position.Y > 6f);

        _fx.Run(2.4f);
        Assert.False(projectile.IsFlying);
        // The flight ends at 3.5 s, at 28 units. Comparing whole units leaves room for one frame
        // of 0.4 either way.
        Assert.Equal(8f * 3.5f, projectile.Transform.Position.Y, 0);
    }

    [Fact]
    public void A_projectile_aimed_at_its_own_start_stays_put_and_ends_after_three_and_a_half_seconds_with_its_fizzle()
    {
        var archer = _fx.Unit(0, new Vector2(5f, 5f));
        var holder = _fx.Holder(1, curved: true);
        var projectile = holder.projectiles[0];

        ProjectileFixture.Fire(holder, archer, Vector2.Zero, Vector2.Zero);
        _fx.Run(3.4f);
        Assert.True(projectile.IsFlying);
        // Start and aim coincide, so there is no direction to normalise. The exact comparison
        // would also catch NaN, which normalising a zero vector produces.
        Assert.Equal(Vector2.Zero, projectile.Transform.Position);

        _fx.Run(0.15f);
        Assert.False(projectile.IsFlying);
        Assert.True(Shows(projectile.ExploreFx?.SceneObject));
        Assert.False(Shows(projectile.ObjectVisual));

        // The flight ended at about 3.5 s, so the 3 s delay is over by 6.5 s and this run reaches
        // 6.6 s.
        _fx.Run(3.05f);
        Assert.False(holder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Once_the_battle_has_ended_projectiles_hit_nothing_and_still_end_on_time()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(2);
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position);
        // The flag is cleared only after firing, with both projectiles in the air and the goblin
        // straight ahead, so a hit would follow if it were not checked during the flight.
        GameBattleManagement.BattleStarted = false;

        _fx.Run(3.6f);
        Assert.Empty(goblin.Hits);
        Assert.All(holder.projectiles, p => Assert.False(p.IsFlying));
        _fx.Run(3.05f);
        Assert.False(holder.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void A_curving_projectile_bends_to_the_side_of_its_index_and_reaches_the_aimed_point_in_d_over_9_6_seconds(float sideIndex, int side)
    {
        var archer = _fx.Unit(0, new Vector2(20f, 0f));
        var holder = _fx.Holder(1, curved: true, sideIndex: sideIndex);
        var projectile = (ProjectileCurveMove)holder.projectiles[0];
        // Just over 0.5 s on the curve, so the tenth frame still lands on it.
        var destination = new Vector2(0f, 4.8048f);

        // Flying up the screen, the right-hand side is +x.
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, destination);
        // The curve is flown at 8 x 1.2 = 9.6 units a second, so 4.8048 / 9.6 = 0.5005 s. The
        // control point lies a fifth of the way along, 0.9 to the side per unit of index, and a
        // negative index bends to the right.
        Assert.Equal(0.5005f, projectile.time, 4);
        var expectedControl = new Vector2(-0.9f * sideIndex, 4.8048f / 5f);
        Assert.Equal(expectedControl.X, projectile.pointHeight.X, 4);
        Assert.Equal(expectedControl.Y, projectile.pointHeight.Y, 4);

        _fx.Run(0.25f);
        var midway = projectile.Transform.Position;
        // Rounding to three decimals first turns tiny float noise into 0, so that the unbent case
        // does not get a sign.
        Assert.Equal(-side, Math.Sign(MathF.Round(midway.X, 3)));

        _fx.Run(0.25f);
        Assert.Equal(destination.X, projectile.Transform.Position.X, 2);
        Assert.Equal(destination.Y, projectile.Transform.Position.Y, 2);

        // Past the curve it flies straight on along its last heading at 1.2 times its speed.
        var heading = projectile.Heading;
        _fx.Run(0.5f);
        var travelled = projectile.Transform.Position - destination;
        Assert.Equal(8f * 1.2f * 0.5f, travelled.Length(), 1);
        // This is the cross product of heading and distance travelled, which is zero when the two
        // are parallel.
        Assert.Equal(0f, (heading.X * travelled.Y) - (heading.Y * travelled.X), 3);
    }

    [Fact]
    public void Refiring_a_holder_whose_last_flight_still_waits_to_switch_off_keeps_the_new_flight_alive()
    {
        var archer = _fx.Unit(0, Vector2.Zero);
        var goblin = _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        var holder = _fx.Holder(1);
        var projectile = holder.projectiles[0];
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, goblin.Transform.Position);
        _fx.Run(0.5f);
        Assert.Single(goblin.Hits);

        // The first flight's switch-off is due 3 s after its hit; the second flight must outlast it.
        _fx.Run(2f);
        ProjectileFixture.Fire(holder, archer, Vector2.Zero, new Vector2(0f, -30f));
        // The first hit fell at about 0.3 s, so its switch-off is due near 3.3 s. The clock now
        // reaches 4 s, past that moment, while the second flight is only 1.5 s old and well inside
        // its 3.5 s limit.
        _fx.Run(1.5f);

        Assert.True(projectile.SceneObject.ActiveSelf);
        Assert.True(projectile.IsFlying);
        Assert.True(Shows(projectile.ObjectVisual));
    }

    /// <summary>
    /// A missing object counts as not shown, and so does one that is on itself but sits under a
    /// parent that is off.
    /// </summary>
    private static bool Shows(Engine.Scene.SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>A frame-list member that writes down, at each of its passes, the frame and how many hits the unit took.</summary>
    private sealed class HitsWatcher(HitRecorder unit) : IUpdateMethod
    {
        /// <summary>
        /// Seen and Frames grow together, so one index in both describes the same pass.
        /// </summary>
        public List<int> Seen { get; } = [];

        public List<long> Frames { get; } = [];

        public void CallUpdate()
        {
            Seen.Add(unit.Hits.Count);
            Frames.Add(unit.Loop.Time.FrameCount);
        }
    }
}
