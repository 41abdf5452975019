/*
 * Fixes the contract of EngineLoop's frame: the order of its phases, how fixed steps are drawn
 * from game time, how time scaling and bad values are handled, and how hosts and RunUntil advance
 * it. Each test gets a new loop and journal, since xUnit builds the class anew per test. Tests
 * pass frame lengths by hand, so no result depends on the real clock.
 */
using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Scene;

namespace MergeBattle.Engine.Tests.Hosting;

public sealed class FrameOrderTests
{
    private readonly EngineLoop _loop = new();
    private readonly Journal _journal = new();

    [Fact]
    public void A_frame_runs_posts_input_fixed_steps_updates_tasks_late_updates_render_and_destruction_in_that_order()
    {
        _loop.InputPhase = new Phases(_journal);
        _loop.Renderer = new Phases(_journal);
        var obj = new SceneObject("x");
        var probe = obj.AddComponent(new Probe { Journal = _journal, RecordFixedSteps = true });
        // A step of zero length lets the new object enter the loop without adding fixed-step time;
        // what it journals on the way is cleared below.
        _loop.Step(0);
        probe.StartTask(Ticks(_journal));
        _loop.MainThread.Post(() => _journal.Add("post"));
        // Destroying the object during Update must not cut its frame short: its task and
        // LateUpdate still run, and OnDisable and OnDestroy come after the render.
        probe.OnUpdate = _ => SceneObject.Destroy(obj);
        _journal.Clear();

        // 0.025 s holds one fixed step of 0.02 s, so a single x.FixedUpdate is expected.
        _loop.Step(0.025f);

        Assert.Equal(
            ["post", "input", "x.FixedUpdate", "x.Update", "task", "x.LateUpdate", "render", "x.OnDisable", "x.OnDestroy"],
            _journal.Entries);
    }

    /// <summary>
    /// The count is game time divided by 0.02: eight frames of 0.005 s make 0.04 s and so 2 steps,
    /// the remainder carrying over between frames. One frame of 0.5 s would need 25 steps and gets
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 60, 50)]   // one second at 60 fps
    [InlineData(1f / 30, 30, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.005f, 8, 2)]
    [InlineData(0.5f, 1, 8)]        // capped at 8 steps; the backlog is dropped
    public void Fixed_steps_are_0_02_s_of_game_time_capped_per_frame(float delta, int frames, int expected)
    {
        var counter = new SceneObject("counter").AddComponent<FixedCounter>();
        _loop.Step(0);

        _loop.Run(frames, delta);

        Assert.Equal(expected, counter.Steps);
        // During a fixed step DeltaTime reads as the step's length, whatever the frame's own
        // length is.
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void A_long_frame_does_not_leave_a_backlog_for_the_next_frames()
    {
        var counter = new SceneObject("counter").AddComponent<FixedCounter>();
        _loop.Step(0);
        // Two seconds are worth 100 steps, of which 8 run. The next frame adds half a step, so a
        // step seen there could only come from time that should have been dropped.
        _loop.Step(2f);
        counter.Steps = 0;

        _loop.Step(0.01f);

        Assert.Equal(0, counter.Steps);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Game_time_is_real_time_times_the_time_scale(float scale)
    {
        var counter = new SceneObject("counter").AddComponent<FixedCounter>();
        _loop.Time.TimeScale = scale;

        _loop.Run(120, 1f / 60);

        Assert.Equal(2f, _loop.Time.UnscaledTime, 3);
        Assert.Equal(2f * scale, _loop.Time.Time, 3);
        Assert.Equal(1f / 60 * scale, _loop.Time.DeltaTime, 5);
        Assert.Equal(120, _loop.Time.FrameCount);
        // Two seconds at scale 1 hold 100 steps; one either way is allowed because adding up float
        // frame lengths can land just beside a step boundary.
        Assert.InRange(counter.Steps, (int)(100 * scale) - 1, (int)(100 * scale) + 1);
    }

    [Fact]
    public void A_negative_or_invalid_time_scale_pauses_instead_of_running_backwards()
    {
        _loop.Time.TimeScale = -2;
        Assert.Equal(0, _loop.Time.TimeScale);
        _loop.Time.TimeScale = float.NaN;
        Assert.Equal(0, _loop.Time.TimeScale);
        // A frame of NaN length counts as zero; added as it is, it would turn the total time into
        // NaN for good.
        _loop.Step(float.NaN);
        Assert.Equal(0, _loop.Time.UnscaledTime);
    }

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-0.02f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(0.02f, 0)]
    public void A_physics_step_that_could_never_catch_up_is_refused(float fixedDelta, int maxSteps)
    {
        // The first three cases throw at FixedDeltaTime and the last at MaxFixedStepsPerFrame. Its
        // 0.02 equals the default, so the check below holds for all four and shows that a refused
        // value is not stored.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            _loop.Time.FixedDeltaTime = fixedDelta;
            _loop.Time.MaxFixedStepsPerFrame = maxSteps;
        });
        Assert.Equal(0.02f, _loop.Time.FixedDeltaTime);
    }

    /// <summary>
    /// A target of 0 sets no rate, and the host then falls back to 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60)]
    [InlineData(30, 1f / 30)]
    [InlineData(0, 1f / 60)]
    public void A_headless_host_with_no_frame_length_of_its_own_steps_at_the_target_frame_rate(int targetFrameRate, float expected)
    {
        using var host = new HeadlessHost(_loop);
        _loop.Time.TargetFrameRate = targetFrameRate;

        host.RunSeconds(1);

        Assert.Equal(expected, _loop.Time.UnscaledDeltaTime, 6);
        Assert.Equal(1f, _loop.Time.UnscaledTime, 3);
        Assert.Equal(0.01f, new HeadlessHost(_loop, 0.01f).FrameDelta);
    }

    [Fact]
    public void RunUntil_stops_at_the_first_frame_where_the_condition_holds_or_reports_the_time_out()
    {
        Assert.True(_loop.RunUntil(() => _loop.Time.FrameCount == 10, maxSeconds: 1));
        Assert.Equal(10, _loop.Time.FrameCount);
        Assert.False(_loop.RunUntil(() => false, maxSeconds: 0.5f));
        // The timed-out call ran 30 more frames, which is 0.5 s at 1/60 s each, on top of the
        // first 10.
        Assert.Equal(40, _loop.Time.FrameCount);
    }

    [Fact]
    public void The_loop_finds_its_services_by_type_and_says_which_one_is_missing()
    {
        var service = new List<int>();
        _loop.Services.Set(service);

        Assert.Same(service, _loop.Services.Require<List<int>>());
        // Lookup goes by the full generic type: a stored List<int> does not answer for
        // List<string>. Get returns null for a missing service, where Require throws.
        Assert.Null(_loop.Services.Get<List<string>>());
        var e = Assert.Throws<InvalidOperationException>(() => _loop.Services.Require<List<string>>());
        Assert.Contains("List", e.Message);
    }

    private static IEnumerator Ticks(Journal journal)
    {
        // The yield comes before the entry, so the first "task" is written when a frame resumes
        // the task, not when it is started.
        while (true)
        {
            yield return null;
            journal.Add("task");
        }
    }

    private sealed class Phases(Journal journal) : IInputPhase, IRenderPhase
    {
        public void ProcessInput(EngineLoop loop) => journal.Add("input");

        public void Render(EngineLoop loop) => journal.Add("render");
    }
}
