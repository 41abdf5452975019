/*
 * Checks how a unit's sensing chooses, keeps and drops a target, and what its reach list holds.
 * Each test spawns units in an arena, passes them through Still so that neither movement nor
 * damage disturbs the result, calls Begin and then counts steps. Ten steps make up the 0.2 s
 * between two choices, so the step counts below follow from that interval. The last test compares
 * the sensing field's own searches with the physics world's overlap query, including the order of
 * the results.
 */
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class TargetingTests
{
    /// <summary>
    /// Both goblins stand 3 away. Swapping their sides between the two cases shows that the choice
    /// follows the order of spawning and not the direction.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_opponents_at_the_same_distance_the_one_found_first_is_chosen_and_kept(bool rightFirst)
    {
        using var arena = new CombatArena();
        var seeker = Still(arena.Spawn("ROLE_MeleeTanker", 0, Vector2.Zero));
        var first = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(rightFirst ? 3f : -3f, 0f)));
        Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(rightFirst ? -3f : 3f, 0f)));
        arena.Begin();

        // Sixty steps span several choices, so the test also covers that a tie does not make the
        // seeker switch.
        arena.Steps(60);

        Assert.Same(first, CombatArena.Sensing(seeker).OpponentDetected);
    }

    [Fact]
    public void The_first_choice_comes_after_0_2_s_of_searching_and_a_nearer_opponent_is_taken_at_the_next_choice_0_2_s_later()
    {
        using var arena = new CombatArena();
        var seeker = Still(arena.Spawn("ROLE_MeleeTanker", 0, Vector2.Zero));
        var near = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(4f, 0f)));
        var newcomer = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(0f, 9f)));
        arena.Begin();
        var sensing = CombatArena.Sensing(seeker);

        var steps = 0;
        // The limit of 30 ends the loop when no target is found, so the test fails at the count
        // instead of hanging.
        while (sensing.OpponentDetected is null && steps < 30)
        {
            arena.Steps();
            steps++;
        }

        Assert.Equal(10, steps);
        Assert.Same(near, sensing.OpponentDetected);
        arena.Steps(2);
        // The newcomer jumps from a distance of 9 to 2, nearer than the 4 of the current target,
        // in the middle of an interval.
        newcomer.Transform.Position = new Vector2(0f, 2f);
        // Starts at 2 for the steps already taken since the first choice. Reaching 10 then shows
        // that the move neither triggers a choice early nor restarts the interval.
        var more = 2;
        while (sensing.OpponentDetected == near && more < 30)
        {
            arena.Steps();
            more++;
        }

        Assert.Equal(10, more);
        Assert.Same(newcomer, sensing.OpponentDetected);
    }

    [Fact]
    public void A_unit_that_finds_only_its_own_side_keeps_its_target_until_the_targets_object_is_gone()
    {
        using var arena = new CombatArena();
        var seeker = Still(arena.Spawn("ROLE_MeleeTanker", 0, Vector2.Zero));
        // A friend in range makes the search return something, yet nothing that could replace the
        // target.
        Still(arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-2f, 0f)));
        var target = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(4f, 0f)));
        // At 40 away this goblin is never picked up by the seeker, but it leaves the other side
        // with a living unit once the target is dead.
        var keeper = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(40f, 0f)));
        arena.Begin();
        var sensing = CombatArena.Sensing(seeker);
        Assert.True(arena.StepUntil(() => sensing.OpponentDetected == target, 1f));

        target.OnDie();
        // Fifty steps are one second, less than the two seconds a dead unit's object remains. The
        // 60 steps after that bring the total to 2.2 s, past the removal.
        arena.Steps(50);
        Assert.Same(target, sensing.OpponentDetected);

        arena.Steps(60);
        Assert.True(target.IsDestroyed);
        Assert.Null(sensing.OpponentDetected);
        Assert.False(keeper.IsDie);
    }

    [Theory]
    [InlineData("ROLE_MeleeTanker", false)]
    [InlineData("ROLE_GiantSoldier", true)]
    public void A_detect_range_of_0_turns_the_search_off_except_for_a_giant_soldier(string code, bool finds)
    {
        using var arena = new CombatArena();
        var seeker = Still(arena.Spawn(code, 0, Vector2.Zero));
        var target = Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(3f, 0f)));
        seeker.BattleUnitData.DetectRange = 0f;
        arena.Begin();

        // Thirty steps leave time for three choices, so a null target means the search is off and
        // not that the look came too early.
        arena.Steps(30);

        Assert.Equal(finds ? target : null, CombatArena.Sensing(seeker).OpponentDetected);
    }

    /// <summary>
    /// The goblin's centre is 1.2 away, yet a range of 1 already counts it, because its body
    /// reaches into the circle. That makes 2 with the seeker itself, and a range of 5 adds the
    /// friend at 4. A range of 0 leaves the list empty, without even the seeker.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 2)]
    [InlineData(5f, 3)]
    public void The_reach_list_holds_every_unit_within_the_attack_range_the_unit_itself_included(float range, int expected)
    {
        using var arena = new CombatArena();
        var seeker = Still(arena.Spawn("ROLE_MeleeTanker", 0, Vector2.Zero));
        Still(arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(1.2f, 0f)));
        Still(arena.Spawn("ROLE_MeleeTanker", 0, new Vector2(-4f, 0f)));
        seeker.BattleUnitData.AttackRange = range;
        arena.Begin();

        // Three steps are fewer than the ten before a first target choice, so the list has to fill
        // without waiting for one.
        arena.Steps(3);

        Assert.Equal(expected, CombatArena.Sensing(seeker).OpponentsDetectedInAttackRange.Count);
    }

    [Fact]
    public void The_searches_find_exactly_what_the_physics_world_finds()
    {
        using var arena = new CombatArena();
        // The fixed seed gives the same layout and queries on each run, so a failure can be
        // repeated.
        var random = new Random(99);
        var units = new List<RoleBase>();
        string[] codes = ["ROLE_MeleeTanker", "ROLE_EnemyGoblin", "ROLE_GiantSoldier", "ROLE_RangeCritical"];
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector2((float)(random.NextDouble() * 12) - 6f, (float)(random.NextDouble() * 12) - 6f);
            units.Add(Still(arena.Spawn(codes[i % codes.Length], i % 2, at, boss: i % 5 == 0)));
        }

        arena.Begin();
        // One unit dies and another is destroyed before the field is measured, so both kinds of
        // leftover take part in the comparison.
        units[3].OnDie();
        SceneObject.Destroy(units[7].SceneObject);
        arena.Steps();
        var mask = CombatArena.Sensing(units[0]).cullingMask;
        var field = SensingField.For(arena.Loop);
        var serial = -1;
        var measured = field.BeginStep(mask, ref serial);
        Assert.NotNull(measured);
        // Fifty slots are more than the 24 units spawned, which keeps a full buffer from hiding a
        // difference.
        var fromWorld = new Collider2D?[50];
        var measuredNow = new Collider2D?[50];
        var now = new Collider2D?[50];
        for (var q = 0; q < 200; q++)
        {
            var centre = new Vector2((float)(random.NextDouble() * 16) - 8f, (float)(random.NextDouble() * 16) - 8f);
            // Each tenth query uses a radius of 40, which covers the whole layout; the others stay
            // below 4 and often find few units or none.
            var radius = q % 10 == 0 ? 40f : (float)(random.NextDouble() * 4);
            var n = arena.Loop.Physics.OverlapCircle(centre, radius, mask, fromWorld);
            Assert.Equal(n, measured.Overlap(centre, radius, measuredNow, null));
            // The hint starts at a different number for each query, going well past the number of
            // units, because the answer must not depend on it.
            var anyHint = q;
            Assert.Equal(n > 0, measured.Any(centre, radius, 50, ref anyHint));
            Assert.Equal(n, field.OverlapNow(centre, radius, mask, now));
            // Compares the colliders position by position. The order counts, since the first one
            // found wins a tie between equally distant opponents.
            Assert.Equal(fromWorld[..n], measuredNow[..n]);
            Assert.Equal(fromWorld[..n], now[..n]);
        }
    }

    /// <summary>Keeps a unit on its spot and its weapon down, so only the sensing is seen.</summary>
    internal static RoleBase Still(RoleBase unit)
    {
        unit.BattleUnitData.MoveSpeed = 0f;
        unit.BattleUnitData.ATK = 0;
        return unit;
    }
}
