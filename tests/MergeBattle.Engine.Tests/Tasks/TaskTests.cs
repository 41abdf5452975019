/*
 * Checks how tasks, which are iterator methods run by an EngineLoop, start, wait, stop and fail,
 * together with the delayed calls that Invoke makes by name. A test starts an iterator on a
 * component with StartTask, moves time on by hand with Step or Run, then reads the TaskHandle, the
 * shared _steps list or the captured log. The iterators at the end of the class are small scripts
 * whose notes show how far a task got. xUnit builds a new instance for each test case, so loop,
 * owner and list start out fresh.
 */
using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Tests.Hosting;

namespace MergeBattle.Engine.Tests.Tasks;

public sealed class TaskTests
{
    /// <summary>
    /// Step length in seconds: a wait of 0.1 s takes about 6 frames and one of 0.5 s about 30.
    /// </summary>
    private const float Frame = 1f / 60;

    /// <summary>
    /// Field initializers run before the constructor body, so the loop already exists when the
    /// owner's SceneObject is made, which is not handed the loop.
    /// </summary>
    private readonly EngineLoop _loop = new();
    private readonly Owner _owner;
    private readonly List<string> _steps = [];

    public TaskTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
    }

    [Fact]
    public void A_task_runs_at_once_to_its_first_wait_and_a_null_resumes_it_next_frame()
    {
        // StartTask runs the body up to its first yield before it returns, so "0" is noted with no
        // step taken. Two waits mean that the second step runs the body to its end, and the handle
        // is done in that same frame.
        var handle = _owner.StartTask(Steps(_steps, 2));

        Assert.Equal(["0"], _steps);
        _loop.Step(Frame);
        Assert.Equal(["0", "1"], _steps);
        _loop.Step(Frame);
        Assert.Equal(["0", "1", "2"], _steps);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void With_time_scale_0_a_null_still_resumes_next_frame_and_a_real_time_wait_ends_but_a_game_time_wait_does_not()
    {
        _loop.Time.TimeScale = 0;
        var frames = _owner.StartTask(Steps(_steps, 1));
        var game = _owner.StartTask(Wait(new WaitForSeconds(0.1f)));
        var real = _owner.StartTask(Wait(new WaitForSecondsRealtime(0.1f)));

        _loop.Step(Frame);
        Assert.True(frames.IsDone);
        // With the step above this makes 11 frames, about 0.18 s of real time and well past the
        // 0.1 s wait, while game time has not moved at all.
        _loop.Run(10, Frame);

        Assert.True(real.IsDone);
        Assert.False(game.IsDone);
    }

    [Theory]
    [InlineData(false, 1.1f, 60)]   // 1.1 s of game time at scale 1.1 is one real second
    [InlineData(false, 1f, 55)]     // 1 s of game time comes after 1/1.1 real seconds
    [InlineData(true, 1f, 60)]      // a real-time wait ignores the scale
    [InlineData(false, 0f, 1)]      // no wait at all still waits for the next frame
    public void Waits_count_game_time_or_real_time_at_time_scale_1_1(bool realTime, float seconds, int expectedFrames)
    {
        // At this scale a frame adds 1.1/60 s of game time, so 1 s takes 60/1.1 = 54.5 frames and
        // the wait ends in the 55th.
        _loop.Time.TimeScale = 1.1f;
        object wait = realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        var handle = _owner.StartTask(Wait(wait));

        var frames = 0;
        // The cap turns a wait that does not end into a failed range check instead of a test that
        // hangs.
        while (!handle.IsDone && frames < 200)
        {
            _loop.Step(Frame);
            frames++;
        }

        // One frame of slack, because a sum of many float steps can fall just short of the wait's
        // length.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_condition_holds()
    {
        var open = false;
        // The lambda captures the variable and not its value, so the change to open further down
        // is seen at the next check.
        var handle = _owner.StartTask(Wait(new WaitUntil(() => open)));
        _loop.Run(5, Frame);
        Assert.False(handle.IsDone);

        open = true;
        _loop.Step(Frame);

        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_the_parent_goes_on_after_it()
    {
        var handle = _owner.StartTask(Outer(_steps));

        _loop.Run(5, Frame);

        Assert.Equal(["outer start", "inner 0", "inner 1", "outer end"], _steps);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_task_can_wait_for_another_task_to_end_even_if_it_is_stopped()
    {
        // Ten seconds are 600 frames, so within this test only StopTask can end this task.
        var other = _owner.StartTask(Wait(new WaitForSeconds(10)));
        var waiter = _owner.StartTask(WaitFor(other, _steps));
        _loop.Run(3, Frame);
        Assert.Empty(_steps);

        _owner.StopTask(other);
        _loop.Step(Frame);

        Assert.Equal(["other ended"], _steps);
        Assert.True(waiter.IsDone);
    }

    [Fact]
    public void Tasks_stop_when_the_owner_is_deactivated_or_destroyed_and_on_request()
    {
        var second = new SceneObject("second").AddComponent<Owner>();
        var stopped = _owner.StartTask(Forever());
        var all1 = second.StartTask(Forever());
        var all2 = second.StartTask(Forever());
        var destroyed = new SceneObject("third").AddComponent<Owner>();
        var onDestroyed = destroyed.StartTask(Forever());

        _owner.SceneObject.SetActive(false);
        second.StopAllTasks();
        SceneObject.Destroy(destroyed.SceneObject);
        // Destroy does not end the task on the spot: it still counts as running here and is done
        // only after the next step.
        Assert.False(onDestroyed.IsDone);
        _loop.Step(Frame);

        Assert.True(stopped.IsDone);
        Assert.True(all1.IsDone && all2.IsDone);
        Assert.True(onDestroyed.IsDone);
        Assert.Equal(0, _loop.Tasks.Count);
    }

    [Fact]
    public void Disabling_only_the_component_lets_its_tasks_run_on()
    {
        var handle = _owner.StartTask(Forever());

        // Switching off the component is weaker than SetActive(false) on its scene object, which
        // does end the tasks.
        _owner.Enabled = false;
        _loop.Step(Frame);

        Assert.False(handle.IsDone);
    }

    [Fact]
    public void A_task_on_an_inactive_object_does_not_start_and_says_so()
    {
        using var log = new LogLines();
        var sleeper = new SceneObject("task-sleeper-93b1");
        sleeper.SetActive(false);
        var owner = sleeper.AddComponent<Owner>();

        // The caller still gets a handle, one that is done already. Not even the part before the
        // first wait runs, so _steps stays empty.
        var handle = owner.StartTask(Steps(_steps, 1));

        Assert.True(handle.IsDone);
        Assert.Empty(_steps);
        Assert.Single(log.Containing("task-sleeper-93b1"));
    }

    [Fact]
    public void A_failing_task_is_logged_and_the_other_tasks_go_on()
    {
        using var log = new LogLines();
        var failing = new SceneObject("failing-task-5d0e").AddComponent<Owner>();
        // The body reaches its first wait here and throws during the first step, in a frame that
        // the healthy task shares.
        var bad = failing.StartTask(Fails());
        var good = _owner.StartTask(Steps(_steps, 2));

        _loop.Run(3, Frame);

        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(["0", "1", "2"], _steps);
        var line = Assert.Single(log.Containing("failing-task-5d0e", LogLevel.Error));
        Assert.Contains("broken on frame 2", line);
    }

    [Fact]
    public void Invoke_calls_the_method_by_name_after_the_delay_in_game_time()
    {
        _owner.Invoke(nameof(Owner.Ring), 0.5f);
        Assert.True(_owner.IsInvoking(nameof(Owner.Ring)));

        // 0.5 s is 30 frames, so after 29 the method must not have run. The two further frames
        // leave one for rounding, and the count must then be exactly 1.
        _loop.Run(29, Frame);
        Assert.Equal(0, _owner.Rings);
        _loop.Run(2, Frame);

        Assert.Equal(1, _owner.Rings);
        Assert.False(_owner.IsInvoking(nameof(Owner.Ring)));
    }

    [Fact]
    public void CancelInvoke_cancels_one_name_or_all()
    {
        _owner.Invoke(nameof(Owner.Ring), 0.1f);
        _owner.Invoke(nameof(Owner.Knock), 0.1f);
        _owner.CancelInvoke(nameof(Owner.Ring));
        _loop.Run(10, Frame);
        // Knock shows that cancelling by name spares the other call. The second round cancels
        // both, so the counts must not move from (0, 1).
        Assert.Equal((0, 1), (_owner.Rings, _owner.Knocks));

        _owner.Invoke(nameof(Owner.Ring), 0.1f);
        _owner.Invoke(nameof(Owner.Knock), 0.1f);
        _owner.CancelInvoke();
        _loop.Run(10, Frame);
        Assert.Equal((0, 1), (_owner.Rings, _owner.Knocks));
    }

    [Fact]
    public void Invoking_a_missing_method_is_logged_with_the_name()
    {
        using var log = new LogLines();

        // The unknown name must throw neither here nor in the step; it has to end up as one error
        // line. The log is read only after the step, so the test does not fix which of the two
        // writes it.
        _owner.Invoke("NoSuchMethod_61aa", 0);
        _loop.Step(Frame);

        Assert.Single(log.Containing("NoSuchMethod_61aa", LogLevel.Error));
    }

    [Fact]
    public void An_invoked_method_that_throws_is_logged_with_its_own_exception()
    {
        using var log = new LogLines();
        var owner = new SceneObject("invoke-throws-0c4d").AddComponent<Owner>();

        owner.Invoke(nameof(Owner.Explode), 0);
        _loop.Step(Frame);

        var line = Assert.Single(log.Containing("invoke-throws-0c4d", LogLevel.Error));
        // The line has to carry the type and message of the exception thrown inside Explode, not
        // just the news that a call failed.
        Assert.Contains("InvalidOperationException: exploded", line);
    }

    /// <summary>Notes "0", "1", ... with a frame's wait between notes.</summary>
    private static IEnumerator Steps(List<string> steps, int frames)
    {
        // A count of n gives n waits and n + 1 notes; with 0 the body notes "0" and ends without
        // waiting.
        for (var i = 0; i < frames; i++)
        {
            steps.Add(i.ToString());
            yield return null;
        }

        steps.Add(frames.ToString());
    }

    private static IEnumerator Wait(object wait)
    {
        // Nothing follows the wait, so the task ends when it is resumed and IsDone tells in which
        // frame the wait was over.
        yield return wait;
    }

    private static IEnumerator Outer(List<string> steps)
    {
        steps.Add("outer start");
        // Yields the bare iterator, not a handle from StartTask, so Inner runs as a part of this
        // task and "outer end" has to wait for it.
        yield return Inner(steps);
        steps.Add("outer end");
    }

    private static IEnumerator Inner(List<string> steps)
    {
        steps.Add("inner 0");
        yield return null;
        steps.Add("inner 1");
    }

    private static IEnumerator WaitFor(TaskHandle other, List<string> steps)
    {
        // A handle can itself be yielded; the wait is over once that task is done, whether it ran
        // out or was stopped.
        yield return other;
        steps.Add("other ended");
    }

    [Fact]
    public void A_task_that_stops_itself_and_starts_another_in_the_same_step_leaves_the_new_one_whole()
    {
        TaskHandle? self = null;
        TaskHandle? next = null;

        IEnumerator StopsItself()
        {
            // This wait is needed: up to it the body runs inside StartTask, before self has been
            // assigned, and StopTask below would be given null.
            yield return null;
            _owner.StopTask(self);
            next = _owner.StartTask(Nested(_steps));

            // The runner must not carry on with this task, nor reach into what the new one now uses.
            yield return Steps(_steps, 3);
            _steps.Add("stopped task ran on");
        }

        self = _owner.StartTask(StopsItself());
        _loop.Run(10, Frame);

        Assert.True(self.IsDone);
        Assert.NotNull(next);
        Assert.True(next.IsDone);
        // "0" and "1" come from the Steps(steps, 1) inside Nested. Had the stopped task's own
        // Steps(_steps, 3) run, there would be more notes.
        Assert.Equal(["outer", "0", "1", "outer end"], _steps);
        Assert.Equal(0, _loop.Tasks.Count);

        // The finished handles stay finished while new tasks run.
        var later = _owner.StartTask(Forever());
        // Both handles belong to ended tasks, so these stops must do nothing; the count of 1 below
        // is the later task, still running.
        _owner.StopTask(self);
        _owner.StopTask(next);
        Assert.False(later.IsDone);
        Assert.Equal(1, _loop.Tasks.Count);
    }

    private static IEnumerator Nested(List<string> steps)
    {
        steps.Add("outer");
        yield return Steps(steps, 1);
        steps.Add("outer end");
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Fails()
    {
        // Moves the throw out of StartTask and into the next frame's step, where the runner has to
        // deal with it.
        yield return null;
        throw new InvalidOperationException("broken on frame 2");
    }

    /// <summary>
    /// Owns the tasks under test and offers methods for Invoke to find by name. The counters show
    /// how often a call really arrived, which IsInvoking alone would not.
    /// </summary>
    private sealed class Owner : Component
    {
        public int Rings { get; private set; }

        public int Knocks { get; private set; }

        public void Ring() => Rings++;

        public void Knock() => Knocks++;

        public void Explode() => throw new InvalidOperationException("exploded");
    }
}
