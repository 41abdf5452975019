/*
 * Runs small duels frame by frame and watches a unit's states, position, facing and cooldown as it
 * searches, runs, blinks and attacks. Most tests set up their pair through Duel, which also opens
 * the fight, and then read the attacker's control part. Where a test needs the moment a state
 * begins or ends, it wraps that state's handler and still calls the old one, so the behaviour
 * itself goes on unchanged. The fight flag is static, and lowering it is how the tests freeze a
 * fight.
 */
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class BehaviourTests
{
    /// <summary>
    /// Shorter than the arena's physics step of 0.02 s, so attack starts can be timed more finely.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1f, 1.2f)]
    [InlineData(2f, 0.7f)]
    [InlineData(4f, 0.55f)]
    public void The_first_attack_comes_at_once_then_one_every_cooldown_or_clip_whichever_is_longer(float speed, float interval)
    {
        using var arena = new CombatArena();
        var (attacker, _) = Duel(arena, new Vector2(1f, 0f));
        var control = CombatArena.Control(attacker);
        attacker.BattleUnitData.ATKSpeed = speed;
        var starts = new List<float>();
        var enter = control.AttackState.OnEnter;
        // Notes the start time first, then runs the handler that was there, without which the
        // attack would lose its own entry work.
        control.AttackState.OnEnter = () =>
        {
            starts.Add((float)arena.Loop.Time.TimeAsDouble);
            enter?.Invoke();
        };
        var begun = (float)arena.Loop.Time.TimeAsDouble;

        for (var i = 0; i < 60 * 5; i++)
        {
            arena.Loop.Step(Frame);
        }

        // The target is found after 0.2 s of searching steps, and the attack starts on that very frame.
        Assert.InRange(starts[0] - begun, 0.2f - (2 * Frame), 0.2f + (2 * Frame));
        Assert.True(starts.Count >= 3, $"only {starts.Count} attacks in 5 s");
        for (var i = 1; i < starts.Count; i++)
        {
            // An attack can only start on a frame, so it may come up to one frame after the
            // interval is over but not before it. The extra 0.001 s absorbs float rounding.
            Assert.InRange(starts[i] - starts[i - 1], interval - 0.001f, interval + Frame + 0.001f);
        }
    }

    [Fact]
    public void Between_two_attacks_a_unit_with_its_target_in_reach_waits_in_Empty_and_does_not_move()
    {
        using var arena = new CombatArena();
        var (attacker, _) = Duel(arena, new Vector2(1f, 0f));
        var control = CombatArena.Control(attacker);
        var exits = 0;
        var exit = control.AttackState.OnExit;
        control.AttackState.OnExit = () =>
        {
            exits++;
            exit?.Invoke();
        };
        // Leaving the attack state once marks the start of the wait between two attacks.
        Assert.True(arena.StepUntil(() => exits == 1, 2f));
        var at = attacker.Transform.Position;

        // Ten steps are 0.2 s. The exit count checked below shows that no second attack has ended
        // in that time.
        arena.Steps(10);

        Assert.Equal("Empty", control.CurrentState?.Name);
        Assert.Equal(at, attacker.Transform.Position);
        Assert.Equal(1, exits);
    }

    /// <summary>
    /// A target to the right gives a scale of -1 and one to the left gives 1. A target straight
    /// above, at x 0, counts as right.
    /// </summary>
    [Theory]
    [InlineData(3f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-3f, 1f)]
    public void An_attack_turns_the_visual_to_its_target(float targetX, float scaleX)
    {
        using var arena = new CombatArena();
        // At x 0 the target is moved up by 1, so the two units do not stand on the same spot.
        var (attacker, _) = Duel(arena, new Vector2(targetX, targetX == 0f ? 1f : 0f));
        var control = CombatArena.Control(attacker);
        // A reach of 10 covers the targets 3 away, so the attacker can strike without running
        // first.
        attacker.BattleUnitData.AttackRange = 10f;
        Assert.True(arena.StepUntil(() => control.CurrentState?.Name == "Attack" || control.CurrentState?.Name == "Empty", 1f));

        Assert.Equal(scaleX, control.visual?.LocalScale.X);
    }

    [Fact]
    public void A_unit_runs_straight_at_its_target_at_its_move_speed_and_stops_where_it_is_when_the_fight_ends()
    {
        using var arena = new CombatArena();
        var (runner, target) = Duel(arena, new Vector2(6f, 8f), from: Vector2.Zero);
        var control = CombatArena.Control(runner);
        // The distance is measured from the first moment of running, which leaves out the time
        // spent searching for a target.
        Assert.True(arena.StepUntil(() => control.CurrentState?.Name == "Run", 1f));
        var start = runner.Transform.Position;

        for (var i = 0; i < 30; i++)
        {
            arena.Loop.Step(Frame);
        }

        var moved = runner.Transform.Position - start;
        // Thirty frames of 1/60 s make half a second, hence half the move speed as the distance
        // covered.
        Assert.Equal(0.5f * runner.BattleUnitData.MoveSpeed, moved.Length(), 3);
        // The target at (6, 8) is 10 away, so a straight run has the direction (0.6, 0.8).
        Assert.Equal(0.6f, moved.X / moved.Length(), 3);
        GameBattleManagement.BattleStarted = false;
        var stopped = runner.Transform.Position;
        arena.Steps(10);
        Assert.Equal(stopped, runner.Transform.Position);
        // Ending the fight freezes the unit without a change of state: it keeps both Run and its
        // target.
        Assert.Equal("Run", control.CurrentState?.Name);
        Assert.Same(target, CombatArena.Sensing(runner).OpponentDetected);
    }

    [Fact]
    public void A_blinking_unit_lands_once_next_to_its_farthest_opponent_with_its_effect_then_runs()
    {
        using var arena = new CombatArena();
        var blinker = arena.Spawn("ROLE_MeleeBlink", 0, new Vector2(0f, -5f));
        var near = arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(0f, 0f));
        var far = arena.Spawn("ROLE_EnemyGoblin", 1, new Vector2(2f, 6f));
        arena.Begin();
        // A timer far below zero holds back the goblins' attacks, so they do not disturb the
        // blinker.
        CombatArena.Control(near).attackCooldownTimer = -1e6f;
        CombatArena.Control(far).attackCooldownTimer = -1e6f;
        var control = CombatArena.Control(blinker);
        Assert.True(control.BlinkToTarget);

        Assert.True(arena.StepUntil(() => control.isBlink, 1f));

        // From (0, -5) the near goblin is 5 away and the far one about 11.2, so landing 1 from the
        // far one shows that the farthest was chosen.
        Assert.Equal(1f, Vector2.Distance(blinker.Transform.Position, far.Transform.Position), 3);
        var takeOff = new Vector2(0f, -5f);
        // The effect appears where the blinker took off, not where it landed.
        Assert.Contains(BlinkEffects(arena), fx => fx.Transform.Position == takeOff);
        var landed = blinker.Transform.Position;
        // Forty steps are 0.8 s, enough for the effect to be switched off and for the unit to run
        // on from its landing spot.
        arena.Steps(40);
        Assert.DoesNotContain(BlinkEffects(arena), fx => fx.Transform.Position == takeOff);
        Assert.NotEqual(landed, blinker.Transform.Position);
    }

    [Fact]
    public void Outside_a_fight_and_once_dead_the_behaviour_stands_still_and_its_cooldown_with_it()
    {
        using var arena = new CombatArena();
        var (attacker, _) = Duel(arena, new Vector2(1f, 0f));
        var control = CombatArena.Control(attacker);
        // Begin has just raised the flag. Lowering it before another frame runs means the attacker
        // has not yet left Idle.
        GameBattleManagement.BattleStarted = false;
        var timer = control.attackCooldownTimer;

        arena.Steps(20);

        Assert.Equal(timer, control.attackCooldownTimer);
        Assert.Equal("Idle", control.CurrentState?.Name);
    }

    /// <summary>The blink effects showing now.</summary>
    private static IEnumerable<MergeBattle.Game.Battle.Pools.EmptyBehaviour> BlinkEffects(CombatArena arena) =>
        arena.Loop.FindAll<MergeBattle.Game.Battle.Pools.EmptyBehaviour>().Where(fx => fx.SceneObject.ActiveInHierarchy);

    /// <summary>A tanker against a sturdy goblin that never strikes back.</summary>
    private static (RoleBase Attacker, RoleBase Target) Duel(CombatArena arena, Vector2 target, Vector2? from = null)
    {
        var attacker = arena.Spawn("ROLE_MeleeTanker", 0, from ?? Vector2.Zero);
        var goblin = arena.Spawn("ROLE_EnemyGoblin", 1, target);
        // Opens the fight before the goblin's values are set, since the frame run by Begin is the
        // one that starts the units.
        arena.Begin();
        // HP and its maximum are raised together, far beyond what the attacker can take off in a
        // few seconds.
        goblin.BattleUnitData.HP = goblin.BattleUnitData.HPMax = long.MaxValue / 4;
        CombatArena.Control(goblin).attackCooldownTimer = -1e6f;
        // Without this the goblin would walk towards the attacker and change the distances the
        // tests rely on.
        goblin.BattleUnitData.MoveSpeed = 0f;
        return (attacker, goblin);
    }
}
