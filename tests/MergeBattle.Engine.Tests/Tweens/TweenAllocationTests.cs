/*
 * Checks that running tweens, and starting new ones once the pool is warm, cost no managed memory.
 * Both tests first bring the loop into a steady state, then measure further frames with
 * SteadyAllocation.Least and expect 0. They also check that the tweens really did their work,
 * since a loop that did nothing would allocate nothing either.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void A_thousand_running_tweens_allocate_nothing_per_frame()
    {
        var loop = new EngineLoop();
        var camera = new FakeCamera();
        var ticks = 0;
        // Four tweens per object, three common ones and one that depends on i, make the 1000
        // expected below. Endless loops keep that number constant while measuring.
        for (var i = 0; i < 250; i++)
        {
            var obj = new SceneObject($"t{i}");
            var fader = obj.AddComponent<Fader>();
            obj.Transform.TweenMove(new Vector2(i, 1f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
            obj.Transform.TweenScale(2f, 0.4f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBounce).OnUpdate(() => ticks++);
            fader.TweenColor(Color.Red, 0.9f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.1f);
            if (i % 2 == 0)
            {
                fader.TweenAlpha(0f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
            }
            else
            {
                // Static lambdas capture nothing, so the compiler can cache them and the target is
                // handed in as an argument.
                camera.TweenFloat(static c => c.OrthographicSize, static (c, v) => c.OrthographicSize = v, 9f, 1.1f).SetLoops(-1, LoopType.Yoyo);
            }
        }

        Assert.Equal(1000, loop.Tweens.ActiveCount);
        // Half a second, which is past the 0.1 s delay of the colour tweens, so they are under way
        // before the measurement starts.
        loop.Run(30, 1f / 60f);

        var allocated = SteadyAllocation.Least(() => loop.Run(100, 1f / 60f));

        Assert.Equal(0, allocated);
        Assert.Equal(1000, loop.Tweens.ActiveCount);
        Assert.True(ticks > 0);
    }

    [Fact]
    public void Finished_tweens_are_reused_instead_of_allocated_again()
    {
        var loop = new EngineLoop();
        var obj = new SceneObject("pulse");

        // Warm the pool: one round of short tweens that finish.
        for (var i = 0; i < 50; i++)
        {
            obj.Transform.TweenLocalMoveX(i, 0.01f);
        }

        // One step of 0.02 s outlasts the 0.01 s tweens, so the whole batch ends here and can be
        // reused.
        loop.Step(0.02f);
        Assert.Equal(0, loop.Tweens.ActiveCount);

        var allocated = SteadyAllocation.Least(() =>
        {
            for (var round = 0; round < 20; round++)
            {
                for (var i = 0; i < 50; i++)
                {
                    obj.Transform.TweenLocalMoveX(i, 0.01f);
                }

                loop.Step(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        // All 50 tweens write the same X in one step; 49 is the target of the one started last,
        // whose write must be the one that stays.
        Assert.Equal(49f, obj.Transform.LocalPosition.X);
    }
}
