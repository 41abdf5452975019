/*
 * Checks the tween runner of an EngineLoop through the extension methods that start tweens on
 * transforms, components and plain objects. A test starts a tween, shapes it through the chained
 * handle calls, steps the loop with known frame lengths and compares the target's value with one
 * worked out by hand. Most tests use frames of 0.25 s, which floats hold exactly, so a tween of
 * one second ends on its fourth frame. Further tests cover killing, reused handles, loops, clocks
 * and failing callbacks.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Storage;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Tweens;

public sealed class TweenRunnerTests
{
    private readonly EngineLoop _loop = new();

    [Theory]
    [InlineData(Ease.Linear, 1, 2.5f)]
    [InlineData(Ease.Linear, 2, 5f)]
    [InlineData(Ease.Linear, 4, 10f)]
    [InlineData(Ease.InQuad, 2, 2.5f)]
    [InlineData(Ease.OutQuad, 2, 7.5f)]
    [InlineData(Ease.OutBack, 2, 10.876975f)]
    [InlineData(Ease.InOutCubic, 1, 0.625f)]
    public void A_move_follows_its_ease_frame_by_frame(Ease ease, int frames, float expectedX)
    {
        var obj = new SceneObject("mover");
        // X goes from 0 to 10, so the expected X is ten times the eased progress: InOutCubic after
        // one frame is 0.0625, giving 0.625. Y has twice the distance, hence the factor 2 below.
        obj.Transform.TweenLocalMove(new Vector2(10f, 20f), 1f).SetEase(ease);

        _loop.Run(frames, 0.25f);

        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 1e-4);
        Assert.Equal(expectedX * 2f, obj.Transform.LocalPosition.Y, 1e-4);
    }

    [Fact]
    public void A_tween_without_an_ease_takes_the_default_ease_of_its_runner()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.TweenLocalMoveX(10f, 1f);
        // Set after the first tween was created and still applied to it, so the default is looked
        // up when the tween runs and not when it is made. Ease.Unset on the second asks for the
        // same default.
        _loop.Tweens.DefaultEase = Ease.Linear;
        b.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Unset);

        _loop.Run(2, 0.25f);

        Assert.Equal(5f, a.Transform.LocalPosition.X, 1e-4);
        Assert.Equal(5f, b.Transform.LocalPosition.X, 1e-4);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_the_target_is_then()
    {
        var obj = new SceneObject("late");
        obj.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _loop.Step(0.25f);
        // Moved during the delay: the tween must read its start value when the delay ends, not
        // when it was created.
        obj.Transform.LocalPosition = new Vector2(6f, 0f);
        _loop.Step(0.25f);
        Assert.Equal(6f, obj.Transform.LocalPosition.X, 1e-4);

        // The frame that ends the delay also counts the rest of itself towards the tween.
        _loop.Step(0.75f);
        // 6 + 0.75 × (10 - 6) = 9. A start value of 0, taken at creation, would have given 7.5.
        Assert.Equal(9f, obj.Transform.LocalPosition.X, 1e-4);
    }

    [Fact]
    public void A_tween_completes_once_on_its_exact_end_value_and_then_stops()
    {
        var obj = new SceneObject("done");
        var completions = 0;
        var handle = obj.Transform.TweenScale(3f, 0.5f).SetEase(Ease.OutElastic).OnComplete(() => completions++);

        // One second for a tween of half a second, so a completion repeated in later frames would
        // be counted.
        _loop.Run(60, 1f / 60f);

        Assert.Equal(1, completions);
        // Compared without a tolerance: the end value must be hit exactly, also for an ease that
        // swings around it.
        Assert.Equal(new Vector2(3f, 3f), obj.Transform.LocalScale);
        Assert.False(handle.IsActive);
        Assert.False(_loop.Tweens.IsTweening(obj.Transform));
        Assert.Equal(0, _loop.Tweens.ActiveCount);
    }

    [Fact]
    public void Two_tweens_of_one_transform_move_its_axes_apart()
    {
        var obj = new SceneObject("trail");
        obj.Transform.TweenLocalMoveY(4f, 1f).SetEase(Ease.OutBack);
        obj.Transform.TweenLocalMoveX(-2f, 1f).SetEase(Ease.Linear);

        // Each tween may write only its own axis; one that wrote the whole vector would undo the
        // other's move. OutBack is past its end at half time, so Y is about 4.35 here.
        _loop.Step(0.5f);
        Assert.Equal(-1f, obj.Transform.LocalPosition.X, 1e-4);
        Assert.True(obj.Transform.LocalPosition.Y > 3.5f);

        _loop.Step(0.5f);
        Assert.Equal(new Vector2(-2f, 4f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_world_move_ends_on_the_world_point_under_a_moved_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector2(100f, 0f);
        parent.Transform.LocalScale = new Vector2(2f, 2f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);

        // The target is in world space. Under a parent at 100 with scale 2 the child has to reach
        // local X (10 - 100) / 2 = -45 and local Y 5.
        child.Transform.TweenMove(new Vector2(10f, 10f), 0.2f);
        _loop.Run(20, 0.02f);

        Assert.Equal(10f, child.Transform.Position.X, 1e-4);
        Assert.Equal(10f, child.Transform.Position.Y, 1e-4);
    }

    [Fact]
    public void Alpha_colour_and_any_float_tween_through_their_targets()
    {
        var fader = new SceneObject("fader").AddComponent<Fader>();
        var camera = new FakeCamera();

        fader.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        fader.TweenColor(new Color(0, 0, 255, 255), 1f).SetEase(Ease.Linear);
        camera.TweenFloat(static c => c.OrthographicSize, static (c, v) => c.OrthographicSize = v, 7f, 1f).SetEase(Ease.Linear);

        _loop.Step(0.5f);

        Assert.Equal(0.5f, fader.Alpha, 1e-4);
        // Red goes from 255 to 0 and is 127.5 at half time; either rounding is accepted. Blue is
        // 255 at both ends and must not waver.
        Assert.InRange(fader.Color.R, 127, 128);
        Assert.Equal(fader.Color.R, fader.Color.G);
        Assert.Equal(255, fader.Color.B);
        Assert.Equal(6f, camera.OrthographicSize, 1e-4);
        // A target need not belong to the scene: a plain object can be looked up by reference as
        // well.
        Assert.True(_loop.Tweens.IsTweening(camera));
    }

    [Fact]
    public void A_value_tween_hands_each_value_to_its_callback()
    {
        var seen = new List<float>();
        _loop.Tweens.Value(10f, 20f, 1f, seen.Add).SetEase(Ease.Linear);

        _loop.Run(4, 0.25f);

        // The first value comes with the first frame, so the start value 10 itself is not
        // reported, while the end value is.
        Assert.Equal([12.5f, 15f, 17.5f, 20f], seen);
    }

    [Fact]
    public void A_custom_curve_eases_over_the_whole_duration()
    {
        // Overshoots to 1.5 halfway, then settles on the end.
        var curve = new EaseCurve(CurveInterpolation.Linear, new EaseCurveKey(0f, 0f), new EaseCurveKey(1f, 1.5f), new EaseCurveKey(2f, 1f));
        var obj = new SceneObject("grow");
        obj.Transform.LocalScale = Vector2.Zero;
        // The curve's own time span of 0 to 2 is stretched over the 4 s of the tween. At 2 s it is
        // read at time 1, where it gives 1.5, and 1.5 × 2 = 3.
        obj.Transform.TweenScale(2f, 4f).SetEase(curve);

        _loop.Step(2f);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 1e-4);

        _loop.Step(2f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 1e-4);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_completes_them_when_asked()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var completedA = 0;
        a.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completedA++);
        a.Transform.TweenScale(5f, 1f).SetEase(Ease.Linear).OnComplete(() => completedA++);
        b.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        _loop.Step(0.25f);

        // Returns how many tweens were stopped. A plain kill leaves the values where they are,
        // here 2.5, and runs no completion callback.
        Assert.Equal(2, a.Transform.KillTweens());
        _loop.Step(0.25f);

        Assert.Equal(2.5f, a.Transform.LocalPosition.X, 1e-4);
        Assert.Equal(0, completedA);
        Assert.False(a.Transform.IsTweening());
        Assert.Equal(5f, b.Transform.LocalPosition.X, 1e-4);

        // With complete set, the target jumps to its end value inside this call, without waiting
        // for a step.
        Assert.Equal(1, _loop.Tweens.Kill(b.Transform, complete: true));
        Assert.Equal(10f, b.Transform.LocalPosition.X);
    }

    [Fact]
    public void Killing_by_scene_object_stops_the_tweens_of_its_transform_and_components()
    {
        var obj = new SceneObject("popup");
        var fader = obj.AddComponent<Fader>();
        var bystander = new SceneObject("bystander");
        obj.Transform.TweenScale(2f, 1f);
        fader.TweenAlpha(0f, 1f);
        bystander.Transform.TweenScale(2f, 1f);

        Assert.True(_loop.Tweens.IsTweening(obj));
        // The scene object stands for its transform and its components together, hence 2 although
        // neither tween was started on the object itself.
        Assert.Equal(2, _loop.Tweens.Kill(obj));

        Assert.False(_loop.Tweens.IsTweening(fader));
        Assert.True(bystander.Transform.IsTweening());
    }

    [Fact]
    public void Killing_with_completion_calls_each_completion_once_and_spares_a_tween_it_starts()
    {
        var obj = new SceneObject("chain");
        var completions = 0;
        obj.Transform.TweenLocalMoveX(10f, 1f).OnComplete(() =>
        {
            completions++;
            // Starts a tween on the same target while Kill is still at work. Kill must not reach
            // this one, or it would complete it too and call back once more.
            obj.Transform.TweenLocalMoveX(0f, 1f).SetEase(Ease.Linear);
        });

        _loop.Tweens.Kill(obj.Transform, complete: true);

        Assert.Equal(1, completions);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
        Assert.True(obj.Transform.IsTweening());
        _loop.Step(0.5f);
        // The new tween runs from 10 back to 0, so half a second brings it to 5.
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 1e-4);
    }

    [Fact]
    public void Kill_by_id_stops_the_tagged_tweens()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.TweenLocalMoveX(10f, 1f).SetId("flyers");
        b.Transform.TweenLocalMoveX(10f, 1f).SetId("flyers");
        var other = new SceneObject("c").Transform.TweenLocalMoveX(10f, 1f);

        Assert.True(_loop.Tweens.IsTweeningId("flyers"));
        Assert.Equal(2, _loop.Tweens.KillById("flyers"));
        Assert.False(_loop.Tweens.IsTweeningId("flyers"));
        Assert.True(other.IsActive);

        // Only the untagged tween is left by now, which also shows that tweens already killed are
        // not counted again.
        Assert.Equal(1, _loop.Tweens.KillAll());
        Assert.Equal(0, _loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_it()
    {
        var obj = new SceneObject("reuse");
        var old = obj.Transform.TweenLocalMoveX(1f, 0.1f);
        // Ends the first tween, so that its record is free for the one started next.
        _loop.Step(0.2f);
        Assert.False(old.IsActive);

        var completed = false;
        var fresh = obj.Transform.TweenLocalMoveX(5f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        old.Kill();
        // Any of these calls, had it reached the new tween, would keep it from completing within
        // the 1.25 s run below. On an ended tween they do nothing, yet can still be chained.
        old.SetDelay(10f).Pause().OnComplete(() => throw new InvalidOperationException("stale handle reached a new tween"));

        _loop.Run(5, 0.25f);

        Assert.True(completed);
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
        Assert.False(fresh.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f)]
    public void Loops_restart_or_swing_back(LoopType type, int loops, float seconds, float expectedX)
    {
        var obj = new SceneObject("loop");
        obj.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        // The times are multiples of 0.25, so the division is exact and the cast loses nothing.
        // Yoyo at 1.25 s is a quarter into its way back, so X is 10 - 2.5 = 7.5.
        _loop.Run((int)(seconds / 0.25f), 0.25f);

        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 1e-4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void A_looping_tween_completes_once_after_its_last_cycle(LoopType type, int loops, float finalX)
    {
        var obj = new SceneObject("loop");
        var completions = 0;
        obj.Transform.TweenLocalMoveX(10f, 1f).SetLoops(loops, type).OnComplete(() => completions++);

        // One frame short of the end, for example 11 frames or 2.75 s for three loops: finishing a
        // cycle that is not the last must not call the completion.
        _loop.Run((loops * 4) - 1, 0.25f);
        Assert.Equal(0, completions);

        _loop.Run(8, 0.25f);
        Assert.Equal(1, completions);
        // Yoyo ends where its last cycle leads: back at 0 after an even number of loops, at 10
        // after an odd one.
        Assert.Equal(finalX, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void An_endless_yoyo_keeps_swinging_until_killed()
    {
        var obj = new SceneObject("badge");
        var handle = obj.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // 100.25 s: an even number of half-second cycles plus a quarter, so a quarter of the way out.
        _loop.Run(401, 0.25f);

        Assert.True(handle.IsActive);
        // 100.25 s are 200.5 cycles of 0.5 s. After an even 200 the swing goes outwards again and
        // is half done, so the scale is 1 + 0.5.
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 1e-4);
        handle.Kill();
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        var obj = new SceneObject("pause");
        var handle = obj.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        _loop.Step(0.25f);

        handle.Pause();
        // A full second, enough to finish the tween if the pause did not hold. Paused tweens stay
        // active and only stop playing.
        _loop.Run(4, 0.25f);
        Assert.Equal(2.5f, obj.Transform.LocalPosition.X, 1e-4);
        Assert.True(handle.IsActive);
        Assert.False(handle.IsPlaying);

        handle.Play();
        // Goes on from 0.25 s as if no time had passed, which gives 5 and not the end value.
        _loop.Step(0.25f);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 1e-4);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 5f)]
    [InlineData(0.5f, false, 2.5f)]
    [InlineData(0.5f, true, 5f)]
    [InlineData(2f, false, 10f)]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_ignore_it(float timeScale, bool unscaled, float expectedX)
    {
        var obj = new SceneObject("clock");
        _loop.Time.TimeScale = timeScale;
        obj.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetUnscaledTime(unscaled);

        // Half a second of real time; game time gets that multiplied by the scale. Scale 2 yields
        // a full second and ends the tween, scale 0 leaves it at its start.
        _loop.Step(0.5f);

        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 1e-4);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        var obj = new SceneObject("doomed");
        var fader = obj.AddComponent<Fader>();
        var completed = false;
        obj.Transform.TweenLocalMoveX(10f, 1f).OnComplete(() => completed = true);
        fader.TweenAlpha(0f, 1f);
        using var log = new CapturedLog();

        SceneObject.Destroy(obj);
        // 1.5 s would be enough for both tweens to finish, so the missing completion is due to the
        // destroyed target and not to a short run.
        _loop.Run(90, 1f / 60f);

        Assert.False(completed);
        Assert.Equal(0, _loop.Tweens.ActiveCount);
        Assert.Empty(log.Containing("'doomed'", LogLevel.Error));
        Assert.Empty(log.Containing("doomed (Fader)", LogLevel.Error));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_stops_only_its_own_tween()
    {
        var broken = new SceneObject("broken-tween-target");
        var healthy = new SceneObject("healthy");
        broken.Transform.TweenLocalMoveX(10f, 1f).OnUpdate(() => throw new InvalidOperationException("bad update"));
        healthy.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        using var log = new CapturedLog();

        _loop.Run(4, 0.25f);

        var lines = log.Containing("broken-tween-target", LogLevel.Error);
        // One line for four frames: the tween was stopped at its first exception and did not throw
        // again in the next frame.
        Assert.Single(lines);
        Assert.Contains("bad update", lines[0]);
        Assert.False(broken.Transform.IsTweening());
        Assert.Equal(10f, healthy.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_failing_completion_is_logged_with_its_target()
    {
        var obj = new SceneObject("complete-fails");
        obj.Transform.TweenLocalMoveX(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        using var log = new CapturedLog();

        _loop.Step(0.2f);

        Assert.Single(log.Containing("complete-fails", LogLevel.Error));
        // The tween is removed even though its completion threw, so the failure is not repeated in
        // later frames.
        Assert.Equal(0, _loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_the_next_frame()
    {
        var obj = new SceneObject("snap");
        var completed = 0;
        obj.Transform.TweenLocalMove(new Vector2(3f, 4f), 0f).OnComplete(() => completed++);

        // Starting the tween changes nothing by itself, even with no duration. The next step
        // writes the end value, with no division by zero showing up in the result, and completes
        // it once.
        Assert.Equal(Vector2.Zero, obj.Transform.LocalPosition);
        _loop.Step(1f / 60f);

        Assert.Equal(new Vector2(3f, 4f), obj.Transform.LocalPosition);
        Assert.Equal(1, completed);
    }
}
