/*
 * Exercises the static helpers for delayed actions, child removal, layers, random points, Bezier
 * curves and clip durations. Tests that depend on time or on deferred destruction drive a
 * HeadlessHost frame by frame, with a Probe component owning the delayed task. Those that only
 * need scene objects create an EngineLoop first, and the pure geometry tests need neither.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;
using GameUtils = MergeBattle.Game.State.Utils.Utils;

namespace MergeBattle.Game.Tests.State.Utils;

public class UtilsTests
{
    [Fact]
    public void DelayedActionWaitsInScaledGameTime()
    {
        var host = new HeadlessHost();
        host.Loop.Time.TimeScale = 1.1f;
        var owner = new SceneObject("owner").AddComponent<Probe>();
        var calledAt = -1.0;

        // The delay counts scaled time, but the callback records unscaled time: 1 second at scale
        // 1.1 takes about 0.91 real seconds. The asserted range leaves room for whole frames.
        GameUtils.DoAction(owner, () => calledAt = host.Loop.Time.UnscaledTime, 1f);
        host.RunSeconds(1.5f);

        Assert.InRange(calledAt, 0.87, 0.95);
    }

    [Fact]
    public void DelayedActionWithoutActionEndsSilently()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Probe>();

        GameUtils.DoAction(owner, null, 0.1f);
        host.RunSeconds(0.5f);

        // A null action must neither throw nor leave its task behind once the delay is over.
        Assert.Equal(0, host.Loop.Tasks.Count);
    }

    [Fact]
    public void DelayedActionDiesWithItsOwner()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Probe>();
        var called = false;

        GameUtils.DoAction(owner, () => called = true, 0.5f);
        // One step lets the task get under way before its owner is deactivated, so this covers
        // stopping a running wait, not refusing to start one.
        host.Step();
        owner.SceneObject.SetActive(false);
        host.RunSeconds(1f);

        Assert.False(called);
    }

    [Fact]
    public void DestroyAllChildLeavesNoChildAfterTheFrame()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        for (var i = 0; i < 3; i++)
        {
            new SceneObject($"child{i}").Transform.SetParent(parent.Transform);
        }

        GameUtils.DestroyAllChild(parent.Transform);
        // Destruction is deferred: the children still count until the frame has been stepped, so
        // callers can't rely on an empty parent straight after the call.
        Assert.Equal(3, parent.Transform.ChildCount);
        host.Step();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }

    /// <summary>
    /// The grandchild is checked, not the child, so that a helper going only one level deep would
    /// fail. Without the flag it keeps layer 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void SetLayerReachesDescendantsOnlyWhenAsked(bool includeChild, int expectedGrandchildLayer)
    {
        _ = new EngineLoop();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        var grandchild = new SceneObject("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);

        GameUtils.SetLayer(root, 7, includeChild);

        Assert.Equal(7, root.Layer);
        Assert.Equal(expectedGrandchildLayer, grandchild.Layer);
    }

    [Fact]
    public void RandomPointsLieOnTheCircleAtOneOfAHundredAngles()
    {
        var center = new Vector2(3f, -2f);
        for (var i = 0; i < 200; i++)
        {
            var p = GameUtils.GetRandomPositionWithinCircleOfRadius(center, 2f);
            var offset = p - center;

            Assert.InRange(offset.Length(), 1.999f, 2.001f);
            var angle = MathF.Atan2(offset.Y, offset.X);
            // Atan2 gives negative angles for the lower half, so a full turn is added before
            // dividing by the step of 2π/100. Straight down, -π/2 becomes 3π/2 and gives step 75.
            // A point at an allowed angle lands on a whole number, give or take float error.
            var steps = (angle < 0 ? angle + 2 * MathF.PI : angle) / (2 * MathF.PI / 100);
            Assert.InRange(MathF.Abs(steps - MathF.Round(steps)), 0f, 0.001f);
        }
    }

    [Fact]
    public void BezierRunsFromFirstToLastPointInElevenSamples()
    {
        var points = MergeBattle.Game.State.Utils.Benzier3D.GetPointsBezier(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0));

        Assert.Equal(11, points.Length);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(2, 0, 0), points[10]);
        // Sample 5 is t = 0.5, where the weights are 0.25, 0.5 and 0.25: x = 0.5 + 0.5 = 1 and y =
        // 0.5 × 2 = 1.
        Assert.Equal(new Vector3(1, 1, 0), points[5]);
    }

    /// <summary>
    /// "Attack" matches two clips and takes the first one added, 0.8. Matching is case-sensitive,
    /// and a name found in no clip gives 0.
    /// </summary>
    [Theory]
    [InlineData("Attack", 0.8f)]
    [InlineData("Skill", 1.2f)]
    [InlineData("attack", 0f)]
    [InlineData("Die", 0f)]
    public void AnimationDurationIsTheFirstClipWhoseNameContainsTheText(string name, float expected)
    {
        _ = new EngineLoop();
        var animator = new SceneObject("unit").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Attack_01", 0.8f)).AddClip(new AnimationClip("Attack_02", 0.5f)).AddClip(new AnimationClip("Skill", 1.2f));

        Assert.Equal(expected, GameUtils.GetDurationAnimationByName(animator, name));
    }
}
