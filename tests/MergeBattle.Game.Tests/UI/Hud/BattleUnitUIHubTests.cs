/*
 * Drives the HUD over a battle unit and checks its HP bar, level labels, cooldown, floating texts
 * and placement. A test makes HUDs through HudScene, changes them by direct calls or by events
 * pushed through UIListener, and steps the scene where the outcome needs a frame to pass. Floating
 * texts live in pools held by each HUD; when a HUD is destroyed they move to a FloatingTextShelf,
 * from which a later HUD takes them, and they die only with the layer that holds the HUDs.
 * Destruction is followed by a step before its effects are checked.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Hud;

/// <summary>
/// Each test works in a HudScene of its own, since the listener lists and the update list are
/// reached through static members and hold whichever HUDs are alive.
/// </summary>
public sealed class BattleUnitUIHubTests
{
    /// <summary>
    /// Both numbers of the last row are above int.MaxValue (2,147,483,647), so 0.75 comes out only
    /// if HP stays wider than an int all the way to the bar.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1f)]
    [InlineData(50, 200, 0.25f)]
    [InlineData(0, 80, 0f)]
    [InlineData(3_000_000_000, 4_000_000_000, 0.75f)]
    public void The_HP_bar_shows_the_fraction_of_the_maximum(long hp, long hpMax, float fraction)
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero), hp, hpMax);
        scene.Step();

        var bar = Assert.IsType<Slider>(hud.heal);
        Assert.Equal(fraction, bar.NormalizedValue, 3);
        // The slider's value alone does not prove that the bar looks right: the fill is stretched
        // by its right anchor, so 50 of 200 must also put AnchorMax.X at 0.25.
        Assert.Equal(fraction, Assert.IsType<RectTransform>(bar.FillRect).AnchorMax.X, 3);

        hud.SetHeal(0);
        Assert.Equal(0f, bar.NormalizedValue);
    }

    [Fact]
    public void A_hit_moves_the_bar_and_a_new_maximum_keeps_the_value()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero), 400, 400);

        // 100 of 400 is 0.25. Lowering the maximum to 200 must keep the 100 and not the fraction,
        // which gives 0.5.
        hud.SetHeal(100);
        Assert.Equal(0.25f, hud.heal!.NormalizedValue, 3);
        hud.SetHealMax(200);
        Assert.Equal(0.5f, hud.heal.NormalizedValue, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Each_side_gets_its_own_bar_fill(int team, bool mine)
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero), team: team);

        // If both sides shared one sprite, the next check would pass whichever side was chosen, so
        // the two must differ first.
        Assert.NotSame(hud.hpMine, hud.hpEnemy);
        Assert.Same(mine ? hud.hpMine : hud.hpEnemy, hud.hpImage!.Sprite);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.5f)]
    public void A_boss_HUD_is_half_as_big_again(bool boss, float scale)
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero), boss: boss);

        Assert.Equal(new Vector2(scale), hud.Transform.LocalScale);
    }

    [Fact]
    public void A_new_HUD_shows_its_bar_and_level_and_hides_its_templates_and_cooldown()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero));

        Assert.True(hud.heal!.SceneObject.ActiveSelf);
        Assert.True(hud.levelGroup!.ActiveSelf);
        Assert.False(hud.cooldown!.SceneObject.ActiveSelf);
        Assert.False(hud.damageNormalValue!.SceneObject.ActiveSelf);
        Assert.False(hud.damageCritValue!.SceneObject.ActiveSelf);
        Assert.False(hud.descriptionValue!.SceneObject.ActiveSelf);
        // The HUD joins the update list as soon as it is made, with no step in between; its
        // following of the unit runs from there.
        Assert.Contains(hud, GameLoopManager.ObjectUpdate);
    }

    [Fact]
    public void The_level_and_HP_events_reach_every_HUD_at_once()
    {
        using var scene = new HudScene();
        var first = scene.Hud(HudScene.Unit(Vector2.Zero), level: 7);
        var second = scene.Hud(HudScene.Unit(new Vector2(1f, 0f)), level: 10);

        // One push makes each HUD write both of its labels from its own level, without a frame
        // passing.
        UIListener.Push(UIEventType.show_role_level_label);
        Assert.Equal(["lv.7", "7"], [first.levelTxt!.Value, first.levelShortTxt!.Value]);
        Assert.Equal(["lv.10", "10"], [second.levelTxt!.Value, second.levelShortTxt!.Value]);

        // The labels and the bar answer to separate events, so hiding both takes two pushes.
        UIListener.Push(UIEventType.hide_role_level_label);
        UIListener.Push(UIEventType.hide_role_hp_info);
        Assert.All(new[] { first, second }, h => Assert.False(h.levelGroup!.ActiveSelf));
        Assert.All(new[] { first, second }, h => Assert.False(h.heal!.SceneObject.ActiveSelf));

        // A HUD made after the hide keeps its bar as the template has it until the next event.
        var late = scene.Hud(HudScene.Unit(new Vector2(2f, 0f)));
        Assert.True(late.heal!.SceneObject.ActiveSelf);

        // The late HUD missed the hide but listens from its creation on, so the show events must
        // leave it in the same state as the older two.
        UIListener.Push(UIEventType.show_role_level_label);
        UIListener.Push(UIEventType.show_role_hp_info);
        Assert.All(new[] { first, second, late }, h => Assert.True(h.levelGroup!.ActiveSelf));
        Assert.All(new[] { first, second, late }, h => Assert.True(h.heal!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Labels_follow_a_level_that_changed_in_the_record()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero), level: 2);
        UIListener.Push(UIEventType.show_role_level_label);

        // The level is changed in the record only; the labels are read again after the next push,
        // which has to write the new level and not repeat the text it wrote before.
        hud.unitData!.Level = 3;
        UIListener.Push(UIEventType.show_role_level_label);

        Assert.Equal("lv.3", hud.levelTxt!.Value);
        Assert.Equal("3", hud.levelShortTxt!.Value);
    }

    [Theory]
    [InlineData(1, "lv.1", "1")]
    [InlineData(10, "lv.10", "10")]
    [InlineData(99, "lv.99", "99")]
    [InlineData(100, "lv.100", "100")]
    [InlineData(1234, "lv.1234", "1234")]
    public void Every_level_has_its_labels_however_many_HUDs_show_it(int level, string text, string number)
    {
        using var scene = new HudScene();
        var huds = new[] { scene.Hud(HudScene.Unit(Vector2.Zero), level: level), scene.Hud(HudScene.Unit(Vector2.One), level: 1) };
        // One HUD is made at the level and the other is raised to it from 1 through its record;
        // both ways must end in the same labels.
        huds[1].unitData!.Level = level;
        UIListener.Push(UIEventType.show_role_level_label);

        Assert.All(huds, h => Assert.Equal(text, h.levelTxt!.Value));
        Assert.All(huds, h => Assert.Equal(number, h.levelShortTxt!.Value));
        // Only the first HUD goes up. With 99 it must read "lv.100" while the second still reads
        // "lv.99", so HUDs that show the same level must not change each other's text.
        huds[0].unitData!.Level = level + 1;
        UIListener.Push(UIEventType.show_role_level_label);
        Assert.Equal($"lv.{level + 1}", huds[0].levelTxt!.Value);
        Assert.Equal(text, huds[1].levelTxt!.Value);
    }

    [Fact]
    public void The_preparation_view_writes_the_labels_hides_the_bar_and_holds_the_bodies_still()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero), level: 4);
        var holds = 0;
        // Registered before the call below, because the event is pushed during
        // SetDataPrepareBattle and a later listener would count nothing.
        UIListener.RegisterListener(UIEventType.disable_physic_avoidance, _ => holds++);

        hud.SetDataPrepareBattle();

        Assert.Equal("lv.4", hud.levelTxt!.Value);
        Assert.False(hud.heal!.SceneObject.ActiveSelf);
        Assert.Equal(1, holds);

        // The battle view is the reverse of the preparation view: the bar shows and the level
        // group is hidden, yet the label is still written, ready for the next show.
        var clone = scene.Hud(HudScene.Unit(Vector2.One), level: 5);
        clone.SetDataInBattle();
        Assert.Equal("lv.5", clone.levelTxt!.Value);
        Assert.False(clone.levelGroup!.ActiveSelf);
        Assert.True(clone.heal!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hits_close_together_grow_a_pool_whose_texts_are_reused_once_they_have_gone()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero));

        // No frame passes between the three hits, so no text has become free and each call has to
        // add one to the pool.
        hud.ShowGetHitDamageNormal("-10");
        hud.ShowGetHitDamageNormal("-11");
        hud.ShowGetHitDamageNormal("-12");
        var pool = hud.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal];
        Assert.Equal(["-10", "-11", "-12"], pool.Select(t => t.Value));
        Assert.All(pool, t => Assert.True(t.SceneObject.ActiveSelf));
        // The newest text must be the last child of hubText, after the ones already flying.
        Assert.Same(pool[2].Transform, hud.hubText!.GetChild(hud.hubText.ChildCount - 1));

        // A second and a half outlasts the flight. The texts are switched off but stay in the
        // pool, which is what makes them reusable.
        scene.RunSeconds(1.5f);
        Assert.All(pool, t => Assert.False(t.SceneObject.ActiveSelf));

        hud.ShowGetHitDamageNormal("-20");
        hud.ShowGetHitDamageNormal("-21");
        Assert.Equal(3, pool.Count);
        // Free texts are taken in pool order, so the first two slots are refilled and the third
        // still holds its old "-12".
        Assert.Equal(["-20", "-21", "-12"], pool.Select(t => t.Value));
        // A reused text keeps its slot in the pool but must move to the end of the children,
        // otherwise pool[1] would still sit before pool[2].
        Assert.Same(pool[1].Transform, hud.hubText.GetChild(hud.hubText.ChildCount - 1));
    }

    [Fact]
    public void The_texts_of_a_gone_HUD_serve_the_next_HUD_of_their_kind_and_fly_between_its_points()
    {
        using var scene = new HudScene();
        var first = scene.Hud(HudScene.Unit(new Vector2(-3f, 0f)));
        first.ShowGetHitDamageNormal("-10");
        first.ShowGetHitDamageNormal("-11");
        first.ShowGetHitDamageCrit("-50");
        var normals = first.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal].ToList();
        var crit = Assert.Single(first.textPoolDictionary[BattleUnitUIHub.PoolDamageCrit]);

        // Mid-flight: the texts are still showing when their HUD goes.
        scene.Step(5);
        SceneObject.Destroy(first.SceneObject);
        scene.Step();
        // The texts have to be moved out of the HUD before it goes, or they would be destroyed
        // with it; they must also stop showing, although their flight was cut short.
        Assert.All(normals, t => Assert.False(t.IsDestroyed || t.SceneObject.ActiveInHierarchy));

        var second = scene.Hud(HudScene.Unit(new Vector2(3f, 2f)), boss: true);
        second.ShowGetHitDamageCrit("-60");
        second.ShowGetHitDamageNormal("-20");
        second.ShowGetHitDamageNormal("-21");
        second.ShowGetHitDamageNormal("-22");

        // The first HUD left one crit text and two normal ones. The crit request is met from
        // those, and of the three normal requests two are met and the third builds a new text.
        Assert.Same(crit, Assert.Single(second.textPoolDictionary[BattleUnitUIHub.PoolDamageCrit]));
        var pool = second.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal];
        Assert.Equal(["-20", "-21", "-22"], pool.Select(t => t.Value));
        // Compared as sets, so the order in which the kept texts are handed out is left open.
        Assert.Equal(normals.ToHashSet(), pool.Take(2).ToHashSet());
        Assert.DoesNotContain(pool[2], normals);
        Assert.All(pool, t => Assert.Same(second.hubText, t.Transform.Parent));
        Assert.Same(pool[2].Transform, second.hubText!.GetChild(second.hubText.ChildCount - 1));

        // A kept text starts over as a new one does: transparent, from this HUD's first point, fading in.
        var kept = pool[0];
        var built = pool[2];
        Assert.Equal(built.Alpha, kept.Alpha);
        // The flight points belong to a HUD. A kept text must be given those of its new HUD, the
        // very objects a newly built text gets, or it would still fly between points of the
        // destroyed one.
        var keptFlight = kept.GetComponent<UITextValueMoveOnBenzier>()!;
        var builtFlight = built.GetComponent<UITextValueMoveOnBenzier>()!;
        Assert.Same(builtFlight.from, keptFlight.from);
        Assert.Same(builtFlight.pointHeight, keptFlight.pointHeight);
        Assert.Same(builtFlight.to, keptFlight.to);
        // A tenth of a second in, the fade is partly done; a kept text that carried on from its
        // old flight would differ in alpha from the new one.
        scene.RunSeconds(0.1f);
        Assert.InRange(kept.Alpha, 0.2f, 0.8f);
        Assert.Equal(built.Alpha, kept.Alpha, 0.02f);

        scene.RunSeconds(1.5f);
        Assert.All(pool, t => Assert.False(t.SceneObject.ActiveSelf));
        // A finished flight must also leave the update list, not only hide its text.
        Assert.All(pool, t => Assert.DoesNotContain(t.GetComponent<UITextValueMoveOnBenzier>()!, GameLoopManager.ObjectUpdate.OfType<UITextValueMoveOnBenzier>()));
    }

    [Fact]
    public void A_HUD_on_its_way_out_leaves_the_kept_texts_on_the_shelf()
    {
        using var scene = new HudScene();
        var first = scene.Hud(HudScene.Unit(Vector2.Zero));
        first.ShowGetHitDamageNormal("-10");
        var kept = Assert.Single(first.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal]);
        // The shelf and the template's path, which is its key, are read while the HUD is alive
        // because both are needed after it has gone.
        var shelf = FloatingTextShelf.Of(first.hubText!.Parent!);
        var path = first.damageNormalTemplate!.Path;
        SceneObject.Destroy(first.SceneObject);
        scene.Step();
        Assert.Equal(1, shelf.Count(path));

        var leaving = scene.Hud(HudScene.Unit(Vector2.One));
        // Destroy without a step leaves the HUD callable until the frame ends. A text asked for in
        // that gap must be built new, so the shelf still counts 1 and the kept text stays out of
        // the dying HUD's pool.
        SceneObject.Destroy(leaving.SceneObject);
        leaving.ShowGetHitDamageNormal("-11");
        Assert.Equal(1, shelf.Count(path));
        Assert.DoesNotContain(kept, leaving.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal]);
        scene.Step();

        Assert.False(kept.IsDestroyed);
        // After the step the text built in the gap has joined the kept one: 1 + 1 = 2.
        Assert.Equal(2, shelf.Count(path));
    }

    [Fact]
    public void Kept_texts_go_with_their_layer()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero));
        hud.ShowGetHitDamageNormal("-10");
        var text = Assert.Single(hud.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal]);
        SceneObject.Destroy(hud.SceneObject);
        scene.Step();
        Assert.False(text.IsDestroyed);

        // The text outlived its HUD, so the layer is now its only owner and has to take it along.
        SceneObject.Destroy(scene.HudParent.SceneObject);
        scene.Step();

        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void Each_kind_of_text_has_its_own_pool()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero));

        // Four calls fill three pools: the talent and the description share one, and the power-up
        // goes into the one for normal damage.
        hud.ShowGetHitDamageCrit("-99");
        hud.ShowTriggerTalent("BLOCK");
        hud.ShowDescription("SHIELD");
        hud.ShowPowerUp(12);

        Assert.Equal(["-99"], hud.textPoolDictionary[BattleUnitUIHub.PoolDamageCrit].Select(t => t.Value));
        Assert.Equal(["BLOCK", "SHIELD"], hud.textPoolDictionary[BattleUnitUIHub.PoolDescription].Select(t => t.Value));
        Assert.Equal(["[Power] +12"], hud.textPoolDictionary[BattleUnitUIHub.PoolDamageNormal].Select(t => t.Value));
    }

    [Fact]
    public void The_cooldown_bar_shows_only_above_zero()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero));

        hud.UpdateCooldown(0.4f);
        Assert.True(hud.cooldown!.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, hud.cooldown.Value, 3);
        hud.UpdateCooldown(0f);
        Assert.False(hud.cooldown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_HUD_follows_the_head_and_its_texts_follow_the_text_anchor()
    {
        using var scene = new HudScene();
        var unit = HudScene.Unit(new Vector2(-2f, 1f));
        var hud = scene.Hud(unit);
        // Read before any step, so the HUD must be placed on creation. The head is 0.8 above the
        // unit's position: 1 + 0.8 = 1.8.
        Assert.Equal(scene.CanvasOf(new Vector2(-2f, 1.8f)), HudScene.CanvasPointOf(hud.Transform));

        unit.Transform.Position = new Vector2(3f, -4f);
        scene.Step();

        AssertNear(scene.CanvasOf(new Vector2(3f, -3.2f)), HudScene.CanvasPointOf(hud.Transform));
        // The text anchor sits 1.1 above the unit, 0.3 higher than the head: -4 + 1.1 = -2.9.
        AssertNear(scene.CanvasOf(new Vector2(3f, -2.9f)), HudScene.CanvasPointOf(hud.hubText!));
    }

    [Fact]
    public void A_HUD_whose_unit_is_gone_stays_where_it_was()
    {
        using var scene = new HudScene();
        using var log = new CapturedLog();
        var unit = HudScene.Unit(new Vector2(1f, 1f));
        var hud = scene.Hud(unit);
        scene.Step();
        var before = HudScene.CanvasPointOf(hud.Transform);

        // The HUD outlives its unit here, so the following frames must neither move it nor log a
        // warning about the missing head.
        SceneObject.Destroy(unit);
        scene.Step(3);

        Assert.Equal(before, HudScene.CanvasPointOf(hud.Transform));
        Assert.DoesNotContain(log.Lines, l => l.Level >= Engine.Hosting.LogLevel.Warning);
    }

    [Fact]
    public void A_destroyed_HUD_leaves_the_frame_loop_and_the_events()
    {
        using var scene = new HudScene();
        var hud = scene.Hud(HudScene.Unit(Vector2.Zero));
        // Counted while the HUD is still registered, so its removal must lower the number by
        // exactly one.
        var listeners = UIListener.ListenerCount(UIEventType.show_role_hp_info);

        SceneObject.Destroy(hud.SceneObject);
        scene.Step();

        Assert.DoesNotContain(hud, GameLoopManager.ObjectUpdate);
        Assert.Equal(listeners - 1, UIListener.ListenerCount(UIEventType.show_role_hp_info));
        // Nothing is asserted after these calls; an exception from a stale listener or from a
        // second disable would fail the test.
        UIListener.Push(UIEventType.show_role_hp_info);
        UIListener.Push(UIEventType.show_role_level_label);
        hud.CallDisable();
    }

    [Fact]
    public void Forty_HUDs_following_moving_units_allocate_nothing_per_frame()
    {
        using var scene = new HudScene();
        var backend = new RecordingBackend();
        scene.Loop.Renderer = new Renderer(backend);
        var units = new List<SceneObject>();
        var huds = new List<BattleUnitUIHub>();
        // The units stand in five rows of eight, x from -3.5 to 3.5 and y from -2 to 2. Teams
        // alternate, and unit 7 is the boss.
        for (var i = 0; i < 40; i++)
        {
            var unit = HudScene.Unit(new Vector2((i % 8) - 3.5f, (i / 8) - 2f));
            units.Add(unit);
            var hud = scene.Hud(unit, hp: 50 + i, hpMax: 100, team: i % 2, level: 1 + (i % 10), boss: i == 7);
            hud.ShowGetHitDamageNormal("-5");
            huds.Add(hud);
        }

        UIListener.Push(UIEventType.show_role_level_label);
        var phase = 0f;
        // Moves each unit on a circle of radius 0.5 around its grid place, shifted by its index,
        // so that every HUD has a new position to follow in each frame.
        void Move()
        {
            phase += 0.05f;
            for (var i = 0; i < units.Count; i++)
            {
                var (s, c) = MathF.SinCos(phase + i);
                units[i].Transform.Position = new Vector2((i % 8) - 3.5f + (0.5f * s), (i / 8) - 2f + (0.5f * c));
            }
        }

        // Ninety frames run unmeasured so that allocations made only once, at the start, do not
        // count.
        for (var i = 0; i < 90; i++)
        {
            Move();
            scene.Step();
        }

        // Guards the measurement: with no text drawn, a result of zero would say nothing about the
        // labels.
        Assert.True(backend.TextCount >= 40, $"only {backend.TextCount} texts were drawn");
        var perFrame = Engine.Tests.SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                Move();
                scene.Step();
            }
        }) / 60.0;
        Assert.Equal(0, perFrame);
        // The HUDs must still be following after the measured frames; one that had stopped moving
        // would also allocate nothing.
        AssertNear(scene.CanvasOf(HudScene.Head(units[5]).Position), HudScene.CanvasPointOf(huds[5].Transform));
    }

    /// <summary>
    /// Allows 0.05 canvas units of distance, enough for rounding between world and canvas
    /// positions.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }
}
