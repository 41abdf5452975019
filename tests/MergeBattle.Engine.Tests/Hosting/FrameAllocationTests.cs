/*
 * Guards the frame loop against per-frame garbage, which would add up to collection pauses during
 * play. It fills a loop with 2000 components that take part in all three update phases, adds some
 * waiting tasks, and measures the allocations of whole frames.
 */
using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class FrameAllocationTests
{
    [Fact]
    public void A_frame_of_2000_updating_components_and_waiting_tasks_allocates_nothing_after_warm_up()
    {
        var loop = new EngineLoop();
        var root = new SceneObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var obj = new SceneObject($"unit {i}");
            obj.Transform.SetParent(root.Transform);
            var worker = obj.AddComponent<Worker>();
            // Every hundredth object gets a task, 20 in all, and the 1000 second wait keeps them
            // pending throughout.
            if (i % 100 == 0)
            {
                // Waiting tasks are checked every frame; that must not allocate either.
                worker.StartTask(WaitLong());
            }
        }

        // These 120 frames let one-time allocations happen before the measuring starts.
        loop.Run(120);
        var perFrame = SteadyAllocation.Least(() => loop.Run(100)) / 100.0;

        Assert.Equal(0, perFrame);
        Assert.Equal(2000, loop.FrameUpdateCount);
        // 420 is the 120 warm-up frames plus three measured runs of 100, so it depends on how
        // often SteadyAllocation.Least repeats its action.
        Assert.All(root.GetComponentsInChildren<Worker>(), w => Assert.Equal(420, w.Updates));
    }

    private static IEnumerator WaitLong()
    {
        yield return new WaitForSeconds(1000);
    }

    private sealed class Worker : Component, IFrameUpdate, ILateFrameUpdate, IFixedStep
    {
        private float _sum;

        public int Updates { get; private set; }

        public void Update()
        {
            Updates++;
            _sum += Transform.Position.X;
        }

        public void LateUpdate() => _sum += Loop.Time.DeltaTime;

        public void FixedUpdate() => _sum -= Loop.Time.DeltaTime;
    }
}
