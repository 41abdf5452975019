/*
 * Checks CallAfter, which runs a callback once after a delay, against the behaviour of a task that
 * waits and then acts. The tests start calls on Probe components, step the loop by hand and
 * compare the shared _log, which the callbacks reach through their state argument. Several of them
 * then lend an ended call's record to another owner, to show that old tokens and old owners have
 * no hold on it. PendingTasks and the loop's task count show that nothing is left behind.
 */
using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Tasks;

// A timed call stands in for a task that waits once and then calls: it must fire in the same frame and in the
// same order among the tasks, stop as a task stops, and, its handle being reused, never act for an earlier owner.
public sealed class TimedCallTests
{
    private const float Frame = 1f / 60;

    private readonly EngineLoop _loop = new();
    private readonly List<string> _log = [];

    [Theory]
    [InlineData(false, 1.1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0.25f)]
    public void A_timed_call_fires_with_the_task_it_stands_for_in_the_same_frame_and_order(bool realTime, float seconds)
    {
        // A scale other than 1 makes game time and real time differ, so a call that used the wrong
        // clock would fire in another frame than its neighbours.
        _loop.Time.TimeScale = 1.1f;
        var owner = Owner("a");
        owner.StartTask(WaitThenLog(Wait(realTime, seconds), "task before"));
        // A static lambda cannot capture _log, so the list travels as the state argument and is
        // cast back inside.
        owner.CallAfter(seconds, static (c, state) => ((List<string>)state!).Add("call"), _log, realTime);
        owner.StartTask(WaitThenLog(Wait(realTime, seconds), "task after"));

        // The longest waits here take about 60 frames, so 90 is enough, and a call that never
        // fires ends in a failed assert.
        for (var i = 0; i < 90 && _log.Count < 3; i++)
        {
            _loop.Step(Frame);
            // Checked after each step: a count of 1 or 2 would mean that the three did not fire in
            // the same frame.
            Assert.True(_log.Count is 0 or 3, $"frame {i}: {string.Join(", ", _log)}");
        }

        Assert.Equal(["task before", "call", "task after"], _log);
        Assert.Equal(0, _loop.Tasks.Count);
    }

    [Fact]
    public void A_timed_call_stops_when_its_owner_is_switched_off_or_destroyed_or_stops_all_tasks()
    {
        var off = Owner("off");
        var gone = Owner("gone");
        var stopped = Owner("stopped");
        var stays = Owner("stays");
        foreach (var owner in new[] { off, gone, stopped, stays })
        {
            owner.CallAfter(0.1f, static (c, state) => ((List<string>)state!).Add(c.Name), _log);
        }

        off.SceneObject.SetActive(false);
        SceneObject.Destroy(gone.SceneObject);
        stopped.StopAllTasks();
        // Switched on again before any step has run, so the call must have been dropped at the
        // moment of switching off; becoming active again must not bring it back.
        off.SceneObject.SetActive(true);
        _loop.Run(20, Frame);

        Assert.Equal(["stays"], _log);
    }

    [Fact]
    public void A_call_handle_taken_back_and_lent_again_never_acts_for_its_first_owner()
    {
        var first = Owner("first");
        var second = Owner("second");
        first.CallAfter(0f, static (c, state) => ((List<string>)state!).Add(c.Name), _log);
        // The call with no delay fires within these two steps, and the exact list below also shows
        // that it fired only once.
        _loop.Step(Frame);
        _loop.Step(Frame);
        Assert.Equal(["first"], _log);

        // The handle is free again; the second owner's call gets it, and the first owner stopping its tasks
        // or going away must not touch it.
        second.CallAfter(0.1f, static (c, state) => ((List<string>)state!).Add(c.Name), _log);
        first.StopAllTasks();
        // Destruction takes effect during the following frames, while the second owner's call is
        // still pending, which is when a leftover link to the first owner would do harm.
        SceneObject.Destroy(first.SceneObject);
        _loop.Run(20, Frame);

        Assert.Equal(["first", "second"], _log);
        // Both counts must return to 0: a record left with its first owner, or taken off the wrong
        // one, would show here.
        Assert.Equal(0, first.PendingTasks);
        Assert.Equal(0, second.PendingTasks);
    }

    [Theory]
    [InlineData("fired")]
    [InlineData("stopped")]
    [InlineData("owner off")]
    public void A_token_stops_its_own_pending_call_and_once_that_call_ended_never_the_next_one_of_its_record(string end)
    {
        var first = Owner("first");
        var second = Owner("second");
        // Only the "fired" case is due within the two frames run below. One second is 60 frames,
        // so in the other cases the call is still pending when it gets stopped.
        var stale = first.CallAfter(end == "fired" ? 0f : 1f, static (c, state) => ((List<string>)state!).Add(c.Name), _log);
        Assert.True(stale.IsPending);
        switch (end)
        {
            case "stopped":
                first.StopCall(stale);
                break;
            case "owner off":
                first.SceneObject.SetActive(false);
                break;
        }

        _loop.Run(2, Frame);
        Assert.False(stale.IsPending);

        // The ended call's record serves the next call, of another owner; the old token must not reach it.
        var fresh = second.CallAfter(0.1f, static (c, state) => ((List<string>)state!).Add(c.Name), _log);
        var other = second.CallAfter(0.2f, static (c, state) => ((List<string>)state!).Add(c.Name + " again"), _log);
        first.StopCall(stale);
        // Even the owner that now has a call in the reused record cannot stop it with the old
        // token, so the token has to match the particular call and not just the record and owner.
        second.StopCall(stale);
        Assert.False(stale.IsPending);
        Assert.True(fresh.IsPending);

        // Stopping one pending call leaves the others alone; stopping it twice changes nothing more.
        second.StopCall(other);
        second.StopCall(other);
        // 20 frames are about 0.33 s, past the 0.2 s of the stopped call, so "second again" would
        // be in the log if the stop had failed.
        _loop.Run(20, Frame);

        Assert.Equal(end == "fired" ? ["first", "second"] : ["second"], _log);
        Assert.False(fresh.IsPending);
        Assert.False(default(TimedCall).IsPending);
        // A default token stands for no call: it is not pending, and stopping it is allowed and
        // does nothing.
        second.StopCall(default);
        Assert.Equal(0, second.PendingTasks);
        Assert.Equal(0, _loop.Tasks.Count);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_other_tasks_go_on()
    {
        using var log = new CapturedLog();
        var owner = Owner("a");
        // Started first, so its exception comes up before the healthy call has had its turn in the
        // frame.
        owner.CallAfter(0f, static (_, _) => throw new InvalidOperationException("broken"));
        owner.CallAfter(0f, static (c, state) => ((List<string>)state!).Add(c.Name), _log);
        _loop.Run(3, Frame);

        Assert.Equal(["a"], _log);
        Assert.Single(log.Containing("on 'a (Probe)' failed", LogLevel.Error), m => m.StartsWith("Timed call ", StringComparison.Ordinal));
    }

    [Fact]
    public void Timed_calls_allocate_nothing_once_their_handles_exist()
    {
        var owner = Owner("a");
        void Round()
        {
            for (var i = 0; i < 8; i++)
            {
                // Delays run from 0 to 0.14 s, at most about 9 frames, so the 12 frames below
                // finish the whole round and hand its records back for the next.
                owner.CallAfter(0.02f * i, static (_, _) => { });
            }

            _loop.Run(12, Frame);
        }

        // A first round outside the measurement creates the records and the cached delegate, which
        // later rounds can reuse.
        Round();
        Assert.Equal(0, SteadyAllocation.Least(Round));
    }

    private static object Wait(bool realTime, float seconds) =>
        realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    /// <summary>
    /// The task that a timed call is compared with: one wait, then one entry in the same log.
    /// </summary>
    private IEnumerator WaitThenLog(object wait, string text)
    {
        yield return wait;
        _log.Add(text);
    }

    private Probe Owner(string name) => new SceneObject(name).AddComponent<Probe>();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Passes on the inherited TaskCount so that the tests can see what an owner still has
        /// pending.
        /// </summary>
        public int PendingTasks => TaskCount;
    }
}
