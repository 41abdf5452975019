using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;

namespace MergeBattle.Engine.Tests.Tasks;

// A wait in real time ignores the time scale; one in game time follows it. Once the game has run at another
// scale the two clocks show different readings, and a wait must be measured on its own clock from start to end.
public sealed class RealTimeWaitTests
{
    private const float Frame = 0.01f;

    private readonly EngineLoop _loop = new();

    [Theory]
    [InlineData("timed call", true, 0.5f)]
    [InlineData("timed call", true, 2f)]
    [InlineData("timed call", false, 0.5f)]
    [InlineData("timed call", false, 2f)]
    [InlineData("task wait", true, 0.5f)]
    [InlineData("task wait", true, 2f)]
    [InlineData("task wait", false, 0.5f)]
    [InlineData("task wait", false, 2f)]
    public void A_wait_of_one_second_lasts_one_second_of_its_own_clock_after_the_clocks_have_parted(string kind, bool realTime, float timeScale)
    {
        // Two real seconds at double speed: the game clock is now two seconds ahead of the real one.
        _loop.Time.TimeScale = 2f;
        _loop.Run(200, Frame);
        Assert.True(_loop.Time.TimeAsDouble - _loop.Time.UnscaledTimeAsDouble > 1.9);

        _loop.Time.TimeScale = timeScale;
        var owner = new SceneObject("owner").AddComponent<Waiter>();
        var startReal = _loop.Time.UnscaledTimeAsDouble;
        var startGame = _loop.Time.TimeAsDouble;
        double? firedReal = null;
        double? firedGame = null;
        void Fire()
        {
            firedReal = _loop.Time.UnscaledTimeAsDouble - startReal;
            firedGame = _loop.Time.TimeAsDouble - startGame;
        }

        if (kind == "timed call")
        {
            owner.CallAfter(1f, static (_, state) => ((Action)state!)(), (Action)Fire, realTime);
        }
        else
        {
            owner.StartTask(WaitThen(realTime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f), Fire));
        }

        _loop.Run(250, Frame);

        Assert.NotNull(firedReal);
        var ownClock = realTime ? firedReal.Value : firedGame!.Value;
        var ownStep = realTime ? Frame : Frame * timeScale;
        Assert.InRange(ownClock, 1.0 - 1e-6, 1.0 + ownStep + 1e-6);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Waiter : Component;
}
