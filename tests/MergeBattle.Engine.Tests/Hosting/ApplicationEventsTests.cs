/*
 * Pins down how a loop's application events are raised: a pause or resume reaches the handlers
 * only when it changes the state, quitting reaches them once, and a handler that throws is logged
 * without stopping the next. Each test makes its own loop, which keeps its handlers apart from
 * other tests.
 */
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class ApplicationEventsTests
{
    [Fact]
    public void Focus_changes_pause_and_resume_once_each_and_quitting_happens_once()
    {
        var loop = new EngineLoop();
        var events = ApplicationEvents.For(loop);
        Assert.Same(events, ApplicationEvents.For(loop));
        var seen = new List<string>();
        events.Paused += () => seen.Add("paused");
        events.Resumed += () => seen.Add("resumed");
        events.Quitting += () => seen.Add("quitting");

        // The loop starts out running, so this resume changes nothing and must stay out of the
        // list.
        events.RaiseResumed();
        events.RaisePaused();
        events.RaisePaused();
        events.RaiseResumed();
        events.RaiseQuitting();
        events.RaiseQuitting();

        Assert.Equal(["paused", "resumed", "quitting"], seen);
        Assert.NotSame(events, ApplicationEvents.For(new EngineLoop()));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var events = ApplicationEvents.For(new EngineLoop());
        var saved = false;
        // The throwing handler goes first: if its exception ended the raise, saved would stay
        // false.
        events.Quitting += ThrowOnQuit;
        events.Quitting += () => saved = true;
        using var log = new Storage.CapturedLog();

        events.RaiseQuitting();

        Assert.True(saved);
        Assert.NotEmpty(log.Containing("ThrowOnQuit) failed", LogLevel.Error));
    }

    private static void ThrowOnQuit() => throw new InvalidOperationException("save failed");
}
