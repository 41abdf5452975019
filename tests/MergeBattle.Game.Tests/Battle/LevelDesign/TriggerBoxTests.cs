/*
 * Calls a TriggerBox's enter and stay handlers directly, without any collision, and records which
 * bound events run and in what order. The loop is created before the box and stepped by hand at a
 * sixtieth of a second, so each test decides when a frame passes.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.LevelDesign;

namespace MergeBattle.Game.Tests.Battle.LevelDesign;

public sealed class TriggerBoxTests
{
    [Fact]
    public void A_stay_before_any_enter_does_nothing_and_every_stay_after_it_counts()
    {
        var loop = new EngineLoop();
        var calls = new List<string>();
        var box = new SceneObject("Box").AddComponent<TriggerBox>();
        box.OnStartEvent = () => calls.Add("start");
        box.OnEnterEvent = () => calls.Add("enter");
        box.OnStayEvent = () => calls.Add("stay");

        box.OnStay();
        loop.Step(1f / 60f);
        // The stay is repeated after a frame because stepping the loop must not start the box;
        // only an enter does.
        box.OnStay();
        Assert.False(box.started);

        box.OnEnter();
        box.OnStay();
        box.OnStay();

        // The first enter raises the start event before its own, and the two early stays leave no
        // entry.
        Assert.Equal(["start", "enter", "stay", "stay"], calls);
        Assert.True(box.started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enter_runs_its_binding_and_removes_the_box_only_when_asked(bool destroyOnEnter)
    {
        var loop = new EngineLoop();
        var entered = 0;
        var box = new SceneObject("Box").AddComponent<TriggerBox>();
        box.DestroyIfEnterTriggerBox = destroyOnEnter;
        box.OnEnterEvent = () => entered++;
        loop.Step(1f / 60f);

        box.OnEnter();
        // This step lets a removal that waits for the frame to end take effect before IsDestroyed
        // is read.
        loop.Step(1f / 60f);

        Assert.Equal(1, entered);
        Assert.Equal(destroyOnEnter, box.SceneObject.IsDestroyed);
    }
}
