/*
 * Compares the UnitBodies registry, a quick test for whether an opponent may be in reach, with the
 * full physics overlap it can spare. The registry may answer yes too often, but a no where the
 * full test hits a live opponent would lose a hit. The main test sweeps a grid, applies one change
 * to a unit, steps the loop and sweeps again. The other two pin down when a unit is listed and
 * which distance, side and layer count.
 */
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.Battle.Projectiles;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// The registry of unit bodies against the hit test it spares: wherever the physics world's first find is a live
/// opponent, the registry must say one may be in reach, whatever happened to the units since they were made.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class UnitBodiesTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();
    /// <summary>
    /// One slot is enough, because only the first collider found decides the hit.
    /// </summary>
    private readonly Collider2D?[] _buffer = new Collider2D?[1];

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each name is matched by a case in the switch below, except "none", which falls through and
    /// leaves the units alone. A new name without a case would do the same.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "none", "moved", "died", "switched off", "switched back on", "destroyed", "component destroyed alone",
        "joined", "collider added later", "box with an offset", "scaled as a boss", "changed sides", "radius grown",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Wherever_the_full_hit_test_finds_a_live_opponent_first_the_registry_says_one_may_be_in_reach(string change)
    {
        // The second and third units overlap: their centres are about 0.45 apart while each body
        // reaches 0.4. Which of them is found first therefore matters in the sweep.
        var units = new List<HitRecorder>
        {
            _fx.Unit(0, new Vector2(-1f, 0f)),
            _fx.Unit(1, new Vector2(0.5f, 0.3f), "ROLE_EnemyGoblin"),
            _fx.Unit(1, new Vector2(0.9f, 0.5f), "ROLE_EnemyGoblin"),
            _fx.Unit(0, new Vector2(1.2f, -1f)),
            _fx.Unit(1, new Vector2(-1.6f, 1.4f), "ROLE_EnemyGoblin"),
        };
        _fx.Loop.Step(ProjectileFixture.Frame);
        // Sweeping before the change makes the registry answer from the old state first, so
        // anything it keeps from that would show up as stale in the second sweep.
        Sweep(units);

        var changed = units[1];
        switch (change)
        {
            case "moved":
                changed.Transform.Position = new Vector2(-0.4f, -1.3f);
                break;
            case "died":
                changed.OnDie();
                break;
            case "switched off":
                changed.SceneObject.SetActive(false);
                break;
            case "switched back on":
                changed.SceneObject.SetActive(false);
                // The step lets a whole frame pass with the unit off, so switching it on again is
                // a real return and not two calls that cancel out.
                _fx.Loop.Step(ProjectileFixture.Frame);
                changed.SceneObject.SetActive(true);
                break;
            case "destroyed":
                SceneObject.Destroy(changed.SceneObject);
                break;
            case "component destroyed alone":
                // The collider cache already knows the unit, so it still hands out what is left of it.
                Assert.Same(changed, GameBattleManagement.GetRoleBaseByCollider2D(changed.GetComponent<Collider2D>()!));
                SceneObject.Destroy(changed);
                break;
            case "joined":
                units.Add(_fx.Unit(1, new Vector2(-0.2f, -0.6f), "ROLE_EnemyGoblin"));
                break;
            case "collider added later":
                changed.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.9f;
                break;
            case "box with an offset":
                var box = changed.SceneObject.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(1.4f, 0.3f);
                box.Offset = new Vector2(0.6f, -0.5f);
                // The offset box has its farthest corner at (1.3, -0.65), about 1.45 from the
                // unit's centre against 0.4 for the circle. The rotation swings that corner round,
                // so a reach taken from the circle alone would miss hits.
                changed.Transform.LocalRotation = 33f;
                break;
            case "scaled as a boss":
                // Scaling stretches the body's reach from 0.4 to 0.68.
                changed.Transform.LocalScale = new Vector2(1.7f, 1.7f);
                break;
            case "changed sides":
                // The unit keeps its data but joins side 0, so it stops being an opponent for that
                // side and becomes one for side 1.
                changed.InitCharacterData(changed.UnitData, 0);
                break;
            case "radius grown":
                changed.GetComponent<CircleCollider2D>()!.Radius = 1.1f;
                break;
        }

        _fx.Loop.Step(ProjectileFixture.Frame);
        Sweep(units);
    }

    [Fact]
    public void A_unit_is_listed_from_its_wake_up_until_its_object_is_destroyed_and_an_inactive_one_only_once_woken()
    {
        var bodies = UnitBodies.For(_fx.Loop);
        // Counts are compared with this starting value, so bodies listed earlier do not matter.
        var before = bodies.Count;
        var unit = _fx.Unit(1, Vector2.Zero);
        var asleep = new SceneObject("asleep");
        // The object is switched off before the component is added, so the component does not wake
        // and the count below rises by one only.
        asleep.SetActive(false);
        asleep.AddComponent<HitRecorder>();
        Assert.Equal(before + 1, bodies.Count);

        asleep.SetActive(true);
        Assert.Equal(before + 2, bodies.Count);
        SceneObject.Destroy(unit.SceneObject);
        SceneObject.Destroy(asleep);
        // The destroyed units leave the registry once the loop has stepped, so the count is read
        // after it.
        _fx.Loop.Step(ProjectileFixture.Frame);
        Assert.Equal(before, bodies.Count);
    }

    /// <summary>
    /// The reaches of 0.4 and 0.25 add up to 0.65, so a test 0.64 away from the goblin counts and
    /// one 0.7 away does not. The later checks stand right on the goblin, which leaves side, layer
    /// or death as the only reason for a no.
    /// </summary>
    [Fact]
    public void Only_bodies_near_the_test_of_a_live_opponent_on_the_tested_layers_count()
    {
        var bodies = UnitBodies.For(_fx.Loop);
        var goblin = _fx.Unit(1, new Vector2(2f, 0f), "ROLE_EnemyGoblin");
        var mask = 1 << _fx.UnitLayer;

        // The body reaches 0.4 from its centre, the test 0.25 from its own.
        Assert.True(bodies.AnyOpponentWithin(0, new Vector2(2f + 0.64f, 0f), ProjectileBase.HitRadius, mask));
        Assert.False(bodies.AnyOpponentWithin(0, new Vector2(2f + 0.7f, 0f), ProjectileBase.HitRadius, mask));
        Assert.False(bodies.AnyOpponentWithin(1, new Vector2(2f, 0f), ProjectileBase.HitRadius, mask));
        // The inverted mask holds all layers but the unit's own.
        Assert.False(bodies.AnyOpponentWithin(0, new Vector2(2f, 0f), ProjectileBase.HitRadius, ~mask));
        goblin.OnDie();
        // No step lies between the death and this check, so a dead unit must stop counting at
        // once.
        Assert.False(bodies.AnyOpponentWithin(0, new Vector2(2f, 0f), ProjectileBase.HitRadius, mask));
    }

    /// <summary>Every point of a fine grid over the field, for both sides: the registry may say more, never less.</summary>
    private void Sweep(List<HitRecorder> units)
    {
        var bodies = UnitBodies.For(_fx.Loop);
        var mask = 1 << _fx.UnitLayer;
        var spared = 0;
        // The grid step of 0.037 is small against the test radius of 0.25. It gives about 190
        // points a side, some 36,000 in all, each tried for both sides.
        for (var x = -3.5f; x <= 3.5f; x += 0.037f)
        {
            for (var y = -3.5f; y <= 3.5f; y += 0.037f)
            {
                var at = new Vector2(x, y);
                for (var team = 0; team <= 1; team++)
                {
                    var maybe = bodies.AnyOpponentWithin(team, at, ProjectileBase.HitRadius, mask);
                    if (FullTestHits(team, at, mask))
                    {
                        Assert.True(maybe, $"a live opponent under ({x}, {y}) for side {team}, with {units.Count} units");
                    }
                    else if (!maybe)
                    {
                        spared++;
                    }
                }
            }
        }

        // A registry that said yes everywhere would pass each check above. At least one point must
        // be spared the full test for it to be of use.
        Assert.True(spared > 0);
    }

    /// <summary>
    /// Judges only the first collider found: when that one belongs to a friend or a dead unit, the
    /// answer is no even if a live opponent lies beneath it. The slot is emptied afterwards so that
    /// no find is carried over to the next call.
    /// </summary>
    private bool FullTestHits(int team, Vector2 at, int mask)
    {
        var found = _fx.Loop.Physics.OverlapCircle(at, ProjectileBase.HitRadius, mask, _buffer) > 0 ? _buffer[0] : null;
        _buffer[0] = null;
        return found is not null
            && GameBattleManagement.GetRoleBaseByCollider2D(found) is { } unit
            && unit.TeamID != team
            && !unit.IsDie;
    }
}
