/*
 * Follows units from their first frame to their removal and checks the static state they share:
 * the two frame lists in GameLoopManager, the collider cache in GameBattleManagement and the
 * listener counts. UnitHub starts and stops a unit's data, sensing and behaviour parts, and those
 * parts enter and leave that state. Most changes are read after a stage step, because starting and
 * destroying take effect when the loop runs. AssertNoUnitListeners is the closing check for tests
 * that end with no unit left.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class UnitLifeCycleTests
{
    [Theory]
    [InlineData(true, true, true, "base.start collision.start control.start", "base.disable collision.disable control.disable")]
    [InlineData(true, false, true, "base.start control.start", "base.disable control.disable")]
    [InlineData(false, true, false, "collision.start", "collision.disable")]
    [InlineData(false, false, false, "", "")]
    public void The_hub_starts_and_stops_its_parts_in_the_order_data_sensing_behaviour_skipping_missing_ones(
        bool withBase, bool withCollision, bool withControl, string starts, string stops)
    {
        using var stage = new UnitStage();
        var calls = new List<string>();
        var unit = new SceneObject("Unit");
        var hub = unit.AddComponent<UnitHub>();

        // Added in the reverse order, so the hub's order cannot come from the components' own.
        var control = unit.AddComponent<RecordingParts.Control>();
        var collision = unit.AddComponent<RecordingParts.Collision>();
        var data = unit.AddComponent<RecordingParts.Base>();
        // All three parts write into one list, so it records their order relative to each other.
        control.Calls = collision.Calls = data.Calls = calls;
        // A part withheld from the hub stays on the object as a component. That it records nothing
        // shows that the hub's call, and not the component's own life cycle, starts and stops it.
        hub.UnitBase = withBase ? data : null;
        hub.UnitCollision = withCollision ? collision : null;
        hub.UnitControl = withControl ? control : null;

        stage.Step();
        var started = string.Join(' ', calls);
        // Empties the list so that the second comparison sees the stop calls alone.
        calls.Clear();
        SceneObject.Destroy(unit);
        stage.Step();

        Assert.Equal(starts, started);
        Assert.Equal(stops, string.Join(' ', calls));
        Assert.Same(unit.Transform, hub.Trans);
    }

    [Fact]
    public void A_started_unit_is_in_both_frame_lists_and_the_collider_cache_until_it_is_destroyed()
    {
        using var stage = new UnitStage();
        var unit = stage.Make("ROLE_RangeCritical", level: 5);
        var collision = unit.GetComponent<RoleCollision>()!;
        var control = unit.GetComponent<RoleControl>()!;
        // Fetched while the unit lives, because its Id is still needed as the cache key after the
        // unit is destroyed.
        var collider = unit.GetComponent<Collider2D>()!;

        stage.Step();

        Assert.Contains(collision, GameLoopManager.ObjectFixedUpdate);
        Assert.Contains(control, GameLoopManager.ObjectUpdate);
        Assert.Same(unit, GameBattleManagement.UnitHubCache[collider.Id]);
        // One of the two listeners belongs to the unit. The other outlives it, which is why
        // AssertNoUnitListeners still expects one.
        Assert.Equal(2, NetworkListener.ListenerCount(NetworkEventType.sync_user_info));
        // A ranged unit's data part registers its projectile pool, its behaviour part its own.
        Assert.Equal(2, UIListener.ListenerCount(UIEventType.init_pooling));

        SceneObject.Destroy(unit.SceneObject);
        stage.Step();

        Assert.DoesNotContain(collision, GameLoopManager.ObjectFixedUpdate);
        Assert.DoesNotContain(control, GameLoopManager.ObjectUpdate);
        Assert.False(GameBattleManagement.UnitHubCache.ContainsKey(collider.Id));
        AssertNoUnitListeners();
    }

    [Fact]
    public void A_unit_destroyed_in_the_frame_it_was_made_never_starts_and_leaves_lists_and_cache_untouched()
    {
        using var stage = new UnitStage();
        var other = stage.Make("ROLE_EnemyOrc", team: 1);
        stage.Step();
        // The shared collections go on changing, so copies are taken to compare contents and order
        // afterwards.
        var cache = GameBattleManagement.UnitHubCache.ToArray();
        var fixedMembers = GameLoopManager.ObjectFixedUpdate.ToArray();
        var frameMembers = GameLoopManager.ObjectUpdate.ToArray();

        // A cell given two units in a row within one frame: the first is gone before its first frame.
        RoleBase? first = null;
        RoleCollision? firstCollision = null;
        // Making and destroying the unit inside a running frame leaves it no chance to start,
        // which calls made between two steps might not show.
        stage.DuringNextFrame(() =>
        {
            first = stage.Make("ROLE_MeleeTanker");
            firstCollision = first.GetComponent<RoleCollision>();
            SceneObject.Destroy(first.SceneObject);
        });
        stage.Step();
        Assert.NotNull(first);
        Assert.NotNull(firstCollision);

        Assert.True(first.SceneObject.IsDestroyed);
        // The ID is still 0, so the sensing part never got as far as recording its collider.
        Assert.Equal(0, firstCollision.mColliderInstanceID);
        Assert.Equal(cache, GameBattleManagement.UnitHubCache.ToArray());
        Assert.Equal(fixedMembers, GameLoopManager.ObjectFixedUpdate.ToArray());
        Assert.Equal(frameMembers, GameLoopManager.ObjectUpdate.ToArray());

        // Only the unit that lives still listens.
        Assert.Equal(1, UIListener.ListenerCount(UIEventType.enable_physic_avoidance));
        Assert.Equal(1, UIListener.ListenerCount(UIEventType.disable_physic_avoidance));
        Assert.Same(other, GameBattleManagement.UnitHubCache[other.GetComponent<Collider2D>()!.Id]);
        Assert.DoesNotContain(stage.Game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Stopping_a_unit_again_and_again_is_harmless()
    {
        using var stage = new UnitStage();
        var unit = stage.Make("ROLE_MeleeMonk", level: 10);
        // A second monk of the same kind shows that repeated stops take out only the first one's
        // entries.
        var keep = stage.Make("ROLE_MeleeMonk", level: 10);
        stage.Step();
        var hub = unit.GetComponent<UnitHub>()!;

        // Three rounds of stopping come before the death and the two destroy calls, so each part
        // has to cope with having left the lists already.
        for (var i = 0; i < 3; i++)
        {
            hub.UnitBase!.CallDisable();
            hub.UnitCollision!.CallDisable();
            hub.UnitControl!.CallDisable();
        }

        // A death followed at once by a level reload destroys the unit twice over.
        unit.OnDie();
        SceneObject.Destroy(unit.SceneObject);
        SceneObject.Destroy(unit.SceneObject);
        stage.Step();

        Assert.True(unit.SceneObject.IsDestroyed);
        Assert.Single(GameLoopManager.ObjectFixedUpdate);
        // What is left in the frame list belongs to the kept monk: its behaviour and its whirl skill.
        Assert.All(GameLoopManager.ObjectUpdate, m => Assert.True(m is Component c && c.Transform.IsChildOf(keep.Transform)));
        Assert.Contains(keep.GetComponent<RoleControl>(), GameLoopManager.ObjectUpdate);
        Assert.Single(GameBattleManagement.UnitHubCache);
        Assert.Equal(1, UIListener.ListenerCount(UIEventType.enable_physic_avoidance));
        Assert.False(keep.IsDie);
        Assert.DoesNotContain(stage.Game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_dead_unit_is_hidden_and_out_of_queries_at_once_stays_listed_for_two_seconds_then_goes_once()
    {
        using var stage = new UnitStage();
        // Made before the death, because the kill is reported to this component's unitDatasKill.
        var battle = new SceneObject("Battle").AddComponent<GameBattleManagement>();
        var unit = stage.Make("ROLE_EnemyGoblin", level: 2, team: 1);
        var collider = unit.GetComponent<Collider2D>()!;
        var collision = unit.GetComponent<RoleCollision>()!;
        stage.Step();

        unit.OnDie();
        stage.Step();

        Assert.True(unit.IsDie);
        Assert.Equal(0, unit.BattleUnitData.HP);
        Assert.False(unit.visual!.SceneObject.ActiveSelf);
        // The disabled collider takes the unit out of physics queries at once, while its cache
        // entry stays until the object goes.
        Assert.False(collider.Enabled);
        Assert.Equal([unit.UnitData], battle.unitDatasKill);

        // A late hit's second death neither reports again nor pushes the removal back.
        stage.Step(60);
        unit.OnDie();
        Assert.Single(battle.unitDatasKill);
        Assert.Contains(collision, GameLoopManager.ObjectFixedUpdate);
        Assert.Same(unit, GameBattleManagement.UnitHubCache[collider.Id]);

        // Counted from the death, 1 + 60 + 56 = 117 steps leave the object in place and 6 more,
        // 123 in all, see it gone, which puts two seconds at about step 120. Had the second death
        // at step 61 restarted the wait, the object would last until about step 181.
        stage.Step(56);
        Assert.False(unit.SceneObject.IsDestroyed);
        stage.Step(6);
        Assert.True(unit.SceneObject.IsDestroyed);
        Assert.DoesNotContain(collision, GameLoopManager.ObjectFixedUpdate);
        Assert.False(GameBattleManagement.UnitHubCache.ContainsKey(collider.Id));
        AssertNoUnitListeners();
    }

    [Fact]
    public void A_dead_unit_whose_board_is_hidden_before_its_two_seconds_are_up_goes_at_once()
    {
        using var stage = new UnitStage();
        var unit = stage.Make("ROLE_EnemyGoblin", team: 1);
        stage.Step();

        unit.OnDie();
        // Hiding the cell cuts the wait short: a single step then removes the unit, where a
        // visible one would need about 120.
        stage.Cell.SetActive(false);
        stage.Step();

        Assert.True(unit.SceneObject.IsDestroyed);
        AssertNoUnitListeners();
    }

    /// <summary>
    /// Holds only while the stage has no living unit, since each one adds listeners of its own. The
    /// single sync_user_info listener left over is not a unit's.
    /// </summary>
    private static void AssertNoUnitListeners()
    {
        Assert.Equal(1, NetworkListener.ListenerCount(NetworkEventType.sync_user_info));
        Assert.Equal(0, UIListener.ListenerCount(UIEventType.enable_physic_avoidance));
        Assert.Equal(0, UIListener.ListenerCount(UIEventType.disable_physic_avoidance));
        Assert.Equal(0, UIListener.ListenerCount(UIEventType.init_pooling));
    }
}
