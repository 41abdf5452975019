/*
 * Checks the small moving parts of the HUD in a running frame loop: texts that fade, texts that
 * fly along a curve, a marker that follows a world object, and the tick marks of a health bar.
 * Each test builds its own HudScene, hangs the widget under its HUD parent and steps frames of
 * 1/60 second. Activation starts the fading and flying texts, so where their settings matter they
 * are built inactive, set up and then switched on. The static list GameLoopManager.ObjectUpdate
 * shows whether a moving widget has joined or left the loop.
 */
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Hud;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Hud;

public sealed class HudWidgetTests
{
    /// <summary>
    /// The fade is over at delay plus duration: 0.3 + 0.2 = 0.5 s in the first row, 0.2 + 0.5 = 0.7
    /// s in the second. The checks fall 0.05 s, or three frames, to either side of that moment,
    /// which leaves room for RunSeconds rounding up to whole frames.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0.2f, 0.45f, 0.55f)]
    [InlineData(true, 0.2f, 0.5f, 0.65f, 0.75f)]
    public void A_fading_text_switches_itself_off_once_its_fade_is_over(bool fadeOut, float delay, float duration, float stillOnAt, float offAt)
    {
        using var scene = new HudScene();
        var text = FadingText(scene, fadeOut, delay, duration);

        text.SceneObject.SetActive(true);
        scene.RunSeconds(stillOnAt);
        Assert.True(text.SceneObject.ActiveSelf);
        scene.RunSeconds(offAt - stillOnAt);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(0f, text.Alpha, 2);

        // Shown again, it fades in afresh and goes again.
        text.SceneObject.SetActive(true);
        scene.RunSeconds(0.2f);
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.True(text.Alpha > 0.5f, $"alpha {text.Alpha}");
        scene.RunSeconds(offAt);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// No frame runs between switching on and the check, so the text has to go off inside the
    /// SetActive call itself, in spite of its delay and duration of one second each.
    /// </summary>
    [Fact]
    public void A_text_that_does_not_fade_out_switches_off_at_once()
    {
        using var scene = new HudScene();
        var text = FadingText(scene, fadeOut: false, 1f, 1f);

        text.SceneObject.SetActive(true);

        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_flying_text_follows_its_curve_and_keeps_saying_it_arrived_until_switched_off()
    {
        using var scene = new HudScene();
        UITextValueMoveOnBenzier.Rng = new Random(7);
        // A second generator with the same seed foretells the widget's random offset, -20 to 19 on
        // each axis. It only works while the widget draws x first and y second from the same
        // range.
        var expectedOffset = new Random(7);
        var dx = expectedOffset.Next(-20, 20);
        var dy = expectedOffset.Next(-20, 20);
        var parent = RectTransform.CreateObject("texts", scene.HudParent).Transform;
        var flying = new SceneObject("flying");
        // Switched off before the component is added, so that the flight neither starts nor draws
        // its offset until its points and time are set.
        flying.SetActive(false);
        var flight = flying.AddComponent<UITextValueMoveOnBenzier>();
        flight.Transform.SetParent(parent, false);
        flight.from = Point(parent, Vector2.Zero);
        flight.pointHeight = Point(parent, new Vector2(40f, -100f));
        flight.to = Point(parent, new Vector2(80f, 0f));
        flight.timeMove = 0.4f;
        var arrivals = 0;
        flight.OnComplete.AddListener(() => arrivals++);

        flight.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(dx, dy), flight.Transform.LocalPosition);
        Assert.Contains(flight, GameLoopManager.ObjectUpdate);

        scene.Step(12);
        // Twelve frames are about 0.2 s of 0.4, so f is near 0.5 and the text near (40 + dx, -50 +
        // dy). Taking f from the widget's own t keeps the check exact whichever frame it started
        // on. The three Lerps together give the quadratic Bézier point for f.
        var f = flight.t / 0.4f;
        var a = Vector2.Lerp(new Vector2(dx, dy), new Vector2(40f + dx, -100f + dy), f);
        var b = Vector2.Lerp(new Vector2(40f + dx, -100f + dy), new Vector2(80f + dx, dy), f);
        Assert.True(Vector2.Distance(Vector2.Lerp(a, b, f), flight.Transform.LocalPosition) < 0.01f);
        Assert.Equal(0, arrivals);

        // After 32 frames, about 0.53 s, the flight is past its end: t stops at exactly timeMove,
        // and the listener is called again on frames after the landing, hence two arrivals or
        // more.
        scene.Step(20);
        Assert.Equal(0.4f, flight.t);
        Assert.Equal(new Vector2(80f + dx, dy), flight.Transform.LocalPosition);
        Assert.True(arrivals >= 2, $"{arrivals} arrivals");

        flight.SceneObject.SetActive(false);
        var seen = arrivals;
        scene.Step(5);
        Assert.Equal(seen, arrivals);
        Assert.DoesNotContain(flight, GameLoopManager.ObjectUpdate);
    }

    [Fact]
    public void A_text_that_lands_leaves_the_frame_loop_alone_and_the_others_keep_their_order()
    {
        using var scene = new HudScene();
        var parent = RectTransform.CreateObject("texts", scene.HudParent).Transform;
        var flights = new List<UITextValueMoveOnBenzier>();
        for (var i = 0; i < 4; i++)
        {
            var flying = new SceneObject($"flying{i}");
            flying.Transform.SetParent(parent, false);
            flights.Add(flying.AddComponent<UITextValueMoveOnBenzier>());
        }

        flights[1].SceneObject.SetActive(false);
        flights[3].SceneObject.SetActive(false);
        // Switching off and on again puts a flight at the end of the list, which for the last one
        // is its old place.
        flights[3].SceneObject.SetActive(true);

        Assert.Equal([flights[0], flights[2], flights[3]], GameLoopManager.ObjectUpdate.OfType<UITextValueMoveOnBenzier>());
        // This second removal is the telling one. A removal that moved the last entry into the gap
        // would also reach 0, 2, 3 above, but taking out 0 would then leave 3, 2 instead of 2, 3.
        flights[0].SceneObject.SetActive(false);
        Assert.Equal([flights[2], flights[3]], GameLoopManager.ObjectUpdate.OfType<UITextValueMoveOnBenzier>());
    }

    /// <summary>
    /// The fraction is the share of the remaining way covered in one frame: all of it without
    /// smoothing, 2 * 1/60 = 1/30 of it with smoothing.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f * HudScene.Frame)]
    public void A_follower_stays_over_its_battle_object(bool smooth, float fraction)
    {
        using var scene = new HudScene();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector2(2f, 3f);
        var element = RectTransform.CreateObject("marker", scene.HudParent);
        element.Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        var follow = element.SceneObject.AddComponent<UIFollowTarget>();
        follow.target = target.Transform;
        follow.SmoothFollow = smooth;
        scene.Step(2);
        // Measured after two frames of following, so the expected point depends on where the
        // marker really is and not on where it was placed.
        var start = HudScene.CanvasPointOf(element.Transform);

        target.Transform.Position = new Vector2(-1f, -2f);
        scene.Step();

        var goal = scene.CanvasOf(new Vector2(-1f, -2f));
        var expected = start + ((goal - start) * fraction);
        Assert.True(Vector2.Distance(expected, HudScene.CanvasPointOf(element.Transform)) < 0.05f);
        SceneObject.Destroy(element.SceneObject);
        scene.Step();
        Assert.DoesNotContain(follow, GameLoopManager.ObjectUpdate);
    }

    /// <summary>
    /// The number of marks does not grow in proportion to the HP: 200 gives one, a million only
    /// ten.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(200, 1)]
    [InlineData(450, 3)]
    [InlineData(1_000_000, 10)]
    public void Tick_marks_divide_the_bar_by_steps_of_HP(long hpMax, int marks)
    {
        using var scene = new HudScene();
        var bar = RectTransform.CreateObject("bar", scene.HudParent);
        bar.Place(new Vector2(0.5f, 0.5f), new Vector2(120f, 20f));
        var spread = bar.SceneObject.AddComponent<HPAutoSpread>();
        spread.hpRect = bar;
        spread.mTransform = bar.Transform;
        spread.tick = new Template("Test/Tick", static () => new SceneObject("tick"));

        Assert.Equal(marks, spread.AutoSpread(hpMax));
        Assert.Equal(marks, bar.Transform.ChildCount);
        for (var i = 0; i < marks; i++)
        {
            // The marks cut the 120 wide bar into marks + 1 equal parts, so three marks stand at
            // 30, 60 and 90, with none on either end.
            Assert.Equal((i + 1) * 120f / (marks + 1), bar.Transform.GetChild(i).LocalPosition.X, 3);
        }
    }

    /// <summary>
    /// Builds the text inactive and transparent, so the fade settings are in place before the
    /// caller's SetActive(true) sets them going.
    /// </summary>
    private static Text FadingText(HudScene scene, bool fadeOut, float delay, float duration)
    {
        var rect = RectTransform.CreateObject("fading", scene.HudParent);
        rect.SceneObject.SetActive(false);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = "BLOCK";
        text.Alpha = 0f;
        var fade = rect.SceneObject.AddComponent<ObjectDisable>();
        fade.text = text;
        fade.FadeOut = fadeOut;
        fade.DelayFadeOut = delay;
        fade.DurationFadeOut = duration;
        return text;
    }

    /// <summary>
    /// Makes a curve point under the same parent as the flying text, so that their local positions
    /// can be compared directly.
    /// </summary>
    private static Transform Point(Transform parent, Vector2 at)
    {
        var point = new SceneObject("point");
        point.Transform.SetParent(parent, false);
        point.Transform.LocalPosition = at;
        return point.Transform;
    }
}
