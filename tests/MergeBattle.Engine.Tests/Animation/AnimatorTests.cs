/*
 * Checks how an Animator moves through its clips, using an EngineLoop stepped by hand so that
 * frame lengths are exact. xUnit builds a new instance per test, so the loop, the object, its
 * recorder and its animator start fresh each time. A typical test adds clips, starts one with Play
 * or lets the first frame choose, steps the loop, and then compares the recorder's list, the
 * animator's state and time, or captured log lines with what the summed frame times should give.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Storage;

namespace MergeBattle.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly EngineLoop _loop = new();
    private readonly SceneObject _obj;
    private readonly Animator _animator;
    private readonly EventRecorder _recorder;

    public AnimatorTests()
    {
        _obj = new SceneObject("unit-visual");
        _recorder = _obj.AddComponent<EventRecorder>();
        _animator = _obj.AddComponent<Animator>();
    }

    /// <summary>
    /// Adds the events out of time order, so hearing Start, Hit, Hit2, End shows that delivery
    /// follows event time and not the order of adding. The clip is 1 s long, which makes seconds
    /// and normalized time the same number.
    /// </summary>
    private static AnimationClip Attack() => new AnimationClip("Attack", 1f)
        .AddEvent(1f, "End")
        .AddEvent(0f, "Start")
        .AddEvent(0.6f, "Hit2")
        .AddEvent(0.3f, "Hit");

    [Fact]
    public void Events_fire_once_each_as_the_playhead_passes_them_from_the_start_to_the_very_end()
    {
        _animator.AddClip(Attack());
        var ended = new List<string>();
        _animator.ClipEnded += (_, name) => ended.Add(name);
        Assert.True(_animator.Play("Attack"));

        _loop.Step(0.1f);
        Assert.Equal(["Start"], _recorder.Heard);

        _loop.Step(0.1f);
        _loop.Step(0.5f);
        Assert.Equal(["Start", "Hit", "Hit2"], _recorder.Heard);
        Assert.True(_animator.IsPlaying);

        // Brings the playhead to the end at 1.0; the ten further frames show that neither End nor
        // ClipEnded is raised twice.
        _loop.Step(0.3f);
        _loop.Run(10, 0.5f);
        Assert.Equal(["Start", "Hit", "Hit2", "End"], _recorder.Heard);
        Assert.Equal(["Attack"], ended);
        Assert.False(_animator.IsPlaying);
        Assert.Equal("Attack", _animator.CurrentStateName);
        Assert.Equal(1f, _animator.NormalizedTime);
    }

    [Fact]
    public void One_long_frame_delivers_every_event_it_jumps_over_in_order()
    {
        _animator.AddClip(Attack());
        _animator.Play("Attack");

        _loop.Step(5f);

        Assert.Equal(["Start", "Hit", "Hit2", "End"], _recorder.Heard);
    }

    /// <summary>
    /// Each row adds up to 1 s, two passes of the 0.5 s clip: 8 × 0.125, 2 × 0.5 and 1 × 1. These
    /// lengths are exact in binary, so rounding cannot leave the playhead just short of the wrap.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 8)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 1)]
    public void A_looping_clip_fires_its_events_again_each_pass_whatever_the_frame_length(float dt, int frames)
    {
        _animator.AddClip(new AnimationClip("Run", 0.5f, loop: true)
            .AddEvent(0f, "Step")
            .AddEvent(0.25f, "Mid")
            .AddEvent(0.5f, "Tail"));
        _animator.Play("Run");

        _loop.Run(frames, dt);

        // The seventh event comes from landing exactly on the wrap: the second pass ends with
        // Tail, and the start of the third raises Step in the same frame.
        Assert.Equal(["Step", "Mid", "Tail", "Step", "Mid", "Tail", "Step"], _recorder.Heard);
        // NormalizedTime keeps counting passes rather than wrapping: 1 s / 0.5 s = 2.
        Assert.Equal(2f, _animator.NormalizedTime, 1e-4);
        Assert.True(_animator.IsPlaying);
    }

    [Fact]
    public void Every_receiver_on_the_object_and_the_event_listeners_hear_an_event_with_its_parameters()
    {
        // This receiver is added after the animator, so the receivers must not be settled when the
        // animator is added.
        var second = _obj.AddComponent<EventRecorder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(_obj.Transform);
        var childRecorder = child.AddComponent<EventRecorder>();
        var heard = new List<string>();
        _animator.KeyEventRaised += (name, _) => heard.Add(name);
        var args = new AnimationEventArgs { IntParameter = 3, StringParameter = "left" };
        _animator.AddClip(new AnimationClip("Shoot", 0.5f).AddEvent(0.2f, "Fire", args));

        _animator.Play("Shoot");
        _loop.Step(0.3f);

        Assert.Equal(["Fire"], _recorder.Heard);
        Assert.Equal(["Fire"], second.Heard);
        Assert.Equal(["Fire"], heard);
        Assert.Same(args, _recorder.Args[0]);
        Assert.Empty(childRecorder.Heard);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear_the_event()
    {
        // Writes the event down and then throws. The receiver added after it still has to hear
        // Fall, so the exception must not end the delivery.
        var failing = _obj.AddComponent<EventRecorder>();
        failing.OnHeard = _ => throw new InvalidOperationException("receiver broke");
        var after = _obj.AddComponent<EventRecorder>();
        _animator.AddClip(new AnimationClip("Die", 0.2f).AddEvent(0.1f, "Fall"));
        using var log = new CapturedLog();

        _animator.Play("Die");
        _loop.Step(0.15f);

        Assert.Equal(["Fall"], after.Heard);
        var lines = log.Containing("unit-visual", LogLevel.Error);
        Assert.Single(lines);
        Assert.Contains("Fall", lines[0]);
        Assert.Contains("receiver broke", lines[0]);
    }

    [Fact]
    public void States_report_their_entry_exit_and_end_and_a_clip_can_hand_over_to_the_next()
    {
        var attack = Attack();
        attack.NextClipName = "Idle";
        _animator.AddClip(new AnimationClip("Idle", 1f, loop: true).AddEvent(0f, "IdleStart"));
        _animator.AddClip(attack);
        var log = new List<string>();
        _animator.StateEntered += (_, s) => log.Add("enter " + s);
        _animator.StateExited += (_, s) => log.Add("exit " + s);
        _animator.ClipEnded += (_, s) => log.Add("end " + s);

        // No frame runs between the two calls, so Idle is entered and exited at once, but its
        // IdleStart event at 0 is not raised yet.
        _animator.Play("Idle");
        _animator.Play("Attack");
        // 1 s finishes Attack and the other 0.25 s is spent in Idle, so one frame covers the end,
        // the hand-over and IdleStart.
        _loop.Step(1.25f);

        Assert.Equal(["enter Idle", "exit Idle", "enter Attack", "end Attack", "exit Attack", "enter Idle"], log);
        Assert.Equal(["Start", "Hit", "Hit2", "End", "IdleStart"], _recorder.Heard);

        // The frame's time past the attack's end went on into the idle clip.
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(0.25f, _animator.Time, 1e-4);

        _animator.Stop();
        Assert.Equal("exit Idle", log[^1]);
        Assert.False(_animator.IsPlaying);
        Assert.Null(_animator.CurrentStateName);
    }

    [Fact]
    public void Playing_part_way_in_skips_the_earlier_events_and_fires_the_one_on_the_start()
    {
        _animator.AddClip(Attack());

        // The start point counts as passed: Hit at 0.3 fires, Start at 0 does not, and the frame
        // then takes the time to 0.4.
        _animator.Play("Attack", 0.3f);
        _loop.Step(0.1f);

        Assert.Equal(["Hit"], _recorder.Heard);
        Assert.Equal(0.4f, _animator.NormalizedTime, 1e-4);
    }

    [Fact]
    public void An_event_that_changes_the_state_stops_the_rest_of_the_old_clip()
    {
        _animator.AddClip(Attack());
        _animator.AddClip(new AnimationClip("Hurt", 1f).AddEvent(0f, "Ouch"));
        _recorder.OnHeard = name =>
        {
            if (name == "Hit")
            {
                _animator.Play("Hurt");
            }
        };

        _animator.Play("Attack");
        // A frame of 0.8 would also reach Hit2 at 0.6, but the handler has already switched clips
        // at 0.3, so the rest of Attack is dropped. By the end of the second step Ouch must have
        // been raised.
        _loop.Step(0.8f);
        _loop.Step(0.1f);

        Assert.Equal(["Start", "Hit", "Ouch"], _recorder.Heard);
        Assert.Equal("Hurt", _animator.CurrentStateName);
    }

    [Fact]
    public void The_sampler_poses_the_object_each_frame_at_the_clip_time()
    {
        var times = new List<float>();
        _animator.AddClip(new AnimationClip("Bob", 1f, loop: true, times.Add));

        _animator.Play("Bob");
        _loop.Step(0.25f);
        _loop.Step(1f);

        // One pose at time 0 comes on top of the one per frame. The last is 0.25 because 1.25 s
        // wraps in the 1 s clip: the sampler gets the time within the pass, not the running total.
        Assert.Equal([0f, 0.25f, 0.25f], times);
    }

    [Fact]
    public void A_failing_sampler_is_logged_once_and_the_clip_goes_on()
    {
        _animator.AddClip(new AnimationClip("Broken", 1f, loop: true, _ => throw new InvalidOperationException("no pose")).AddEvent(0.5f, "Half"));
        using var log = new CapturedLog();

        _animator.Play("Broken");
        // The sampler throws whenever it is called over these ten frames, yet one error line is
        // allowed, or a broken clip would flood the log.
        _loop.Run(10, 0.1f);

        Assert.Single(log.Containing("'Broken'", LogLevel.Error));
        Assert.Equal(["Half"], _recorder.Heard);
    }

    /// <summary>
    /// Expected time is frame time × speed: 0.25 × 2 = 0.5 and 0.25 × 0 = 0. The unscaled row runs
    /// with TimeScale at 0, so its 0.25 can only come from the clock that ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0.25f)]
    public void Speed_and_the_clock_set_how_fast_the_playhead_runs(float speed, bool unscaled, float expectedTime)
    {
        _loop.Time.TimeScale = 0f;
        if (!unscaled)
        {
            _loop.Time.TimeScale = 1f;
        }

        _animator.UseUnscaledTime = unscaled;
        _animator.Speed = speed;
        _animator.AddClip(new AnimationClip("Walk", 1f, loop: true));
        _animator.Play("Walk");

        _loop.Step(0.25f);

        Assert.Equal(expectedTime, _animator.Time, 1e-4);
    }

    [Fact]
    public void Clips_are_found_by_name_by_part_of_a_name_and_by_length()
    {
        _animator.AddClip(new AnimationClip("Hero_Idle", 2f, loop: true));
        _animator.AddClip(new AnimationClip("Hero_Attack_1", 0.8f));
        _animator.AddClip(new AnimationClip("Hero_Attack_2", 0.9f));

        Assert.Equal(0.8f, _animator.GetClipLength("Hero_Attack_1"));
        Assert.Equal(0f, _animator.GetClipLength("Missing"));
        // Two names contain Attack and the one added first is returned; the search is
        // case-sensitive, so attack finds nothing.
        Assert.Equal("Hero_Attack_1", _animator.FindClipContaining("Attack")?.Name);
        Assert.Null(_animator.FindClipContaining("attack"));
        Assert.Equal(["Hero_Idle", "Hero_Attack_1", "Hero_Attack_2"], _animator.Clips.Select(c => c.Name));
        Assert.Throws<ArgumentException>(() => _animator.AddClip(new AnimationClip("Hero_Idle", 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Short", 0.5f).AddEvent(0.6f, "TooLate"));
    }

    [Fact]
    public void Playing_a_clip_that_is_not_there_is_refused_with_a_warning()
    {
        _animator.AddClip(new AnimationClip("Idle", 1f, loop: true));
        _animator.Play("Idle");
        using var log = new CapturedLog();

        Assert.False(_animator.Play("Dance"));

        Assert.Single(log.Containing("'Dance'", LogLevel.Warning));
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void An_animator_on_an_inactive_object_does_nothing_and_starts_over_when_shown_again()
    {
        var samples = 0;
        _animator.AddClip(new AnimationClip("Idle", 1f, loop: true, _ => samples++).AddEvent(0f, "Begin").AddEvent(0.5f, "Half"));
        _animator.Play("Idle");
        _loop.Step(0.25f);
        var samplesWhenHidden = samples;

        _obj.SetActive(false);
        Assert.False(_animator.Play("Idle"));
        _loop.Run(10, 0.25f);
        Assert.Equal(["Begin"], _recorder.Heard);
        Assert.Equal(samplesWhenHidden, samples);

        _obj.SetActive(true);
        // The clip restarts from 0, so Begin fires again and the time is 0.25, not the 0.5 a
        // resumed clip would show.
        _loop.Step(0.25f);
        Assert.Equal(["Begin", "Begin"], _recorder.Heard);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(0.25f, _animator.Time, 1e-4);
    }

    [Fact]
    public void Bool_parameters_switch_states_through_transitions_at_the_next_frame()
    {
        _animator.AddClip(new AnimationClip("Idle", 1f, loop: true));
        _animator.AddClip(new AnimationClip("Attack", 0.5f).AddEvent(0f, "Swing"));
        // Null as the first argument means from any state. The second is a bool's name and the
        // last a clip's; here both are Attack.
        _animator.AddTransition(null, "Attack", true, "Attack");
        _animator.AddTransition("Attack", "Attack", false, "Idle");
        // Nothing was played and no default named, so the first frame enters Idle, the clip added
        // first.
        _loop.Step(0.1f);
        Assert.Equal("Idle", _animator.CurrentStateName);

        // SetBool only stores the value; the transition is taken when the next frame runs, and the
        // new clip's event at 0 fires in that same frame.
        _animator.SetBool("Attack", true);
        Assert.Equal("Idle", _animator.CurrentStateName);
        _loop.Step(0.1f);
        Assert.Equal("Attack", _animator.CurrentStateName);
        Assert.Equal(["Swing"], _recorder.Heard);

        // Still true: the attack is not entered again.
        _loop.Run(3, 0.1f);
        // Attack has run about 0.4 s of its 0.5 s here, so its end plays no part.
        Assert.Equal(["Swing"], _recorder.Heard);

        _animator.SetBool(Animator.StringToHash("Attack"), false);
        _loop.Step(0.1f);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.False(_animator.GetBool("Attack"));
    }

    /// <summary>
    /// Each row lets the animator sit in Idle, makes one kind of change, and expects the transition
    /// it opens to be taken one frame later. An animator that skips transition checks while nothing
    /// changes must look again after these changes.
    /// </summary>
    [Theory]
    [InlineData("bool set", "Rest")]
    [InlineData("transition added", "Rest")]
    [InlineData("clip added", "Rest")]
    [InlineData("state played", "Rest")]
    [InlineData("clip handed over", "Rest")]
    [InlineData("stopped", "Idle")]
    [InlineData("hidden and shown", "Rest")]
    public void A_transition_that_comes_to_hold_after_quiet_frames_is_taken_at_the_next_frame(string change, string expected)
    {
        // "Go" is on from the first frame, but only from "Run" does it lead anywhere ("Rest").
        _animator.AddClip(new AnimationClip("Idle", 1f, loop: true));
        _animator.AddClip(new AnimationClip("Run", 0.5f, loop: true));
        _animator.AddClip(new AnimationClip("Dash", 0.2f) { NextClipName = "Run" });
        _animator.AddTransition("Run", "Go", true, "Rest");
        _animator.AddTransition("Idle", "Wake", true, "Run");
        _animator.SetBool("Go", true);
        if (change == "stopped")
        {
            // Held from the start, but it leads from any state to "Idle", where the animator already is.
            _animator.AddTransition(null, "Home", true, "Idle");
            _animator.SetBool("Home", true);
        }

        // The clip-added row leaves Rest out, so Run to Rest has no target until the switch below
        // adds it.
        if (change != "clip added")
        {
            _animator.AddClip(new AnimationClip("Rest", 1f, loop: true));
        }

        _loop.Run(10, 0.1f);
        Assert.Equal("Idle", _animator.CurrentStateName);

        switch (change)
        {
            case "bool set":
                // Set every frame to what it already is, as game code does, then changed.
                for (var frame = 0; frame < 3; frame++)
                {
                    _animator.SetBool("Wake", false);
                    _loop.Step(0.1f);
                }

                Assert.Equal("Idle", _animator.CurrentStateName);
                _animator.SetBool("Wake", true);
                _animator.SetBool("Wake", true);
                // Go already opens Run to Rest, yet this frame stops at Run: one transition is
                // taken per frame, and the shared step after the switch takes the next.
                _loop.Step(0.1f);
                Assert.Equal("Run", _animator.CurrentStateName);
                break;
            case "transition added":
                _animator.AddTransition("Idle", "Go", true, "Run");
                _loop.Step(0.1f);
                Assert.Equal("Run", _animator.CurrentStateName);
                break;
            case "clip added":
                // The condition for leaving Run holds at once, but without its target clip the
                // animator stays there for five frames.
                _animator.Play("Run");
                _loop.Run(5, 0.1f);
                Assert.Equal("Run", _animator.CurrentStateName);
                _animator.AddClip(new AnimationClip("Rest", 1f, loop: true));
                break;
            case "state played":
                _animator.Play("Run");
                break;
            case "clip handed over":
                _animator.Play("Dash");
                _loop.Step(0.1f);
                Assert.Equal("Dash", _animator.CurrentStateName);
                // Dash is 0.2 s long: 0.1 + 0.15 ends it and puts 0.05 s into Run. The hand-over
                // does not lead on to Rest within the same frame.
                _loop.Step(0.15f);
                Assert.Equal("Run", _animator.CurrentStateName);
                break;
            case "stopped":
                // While in Idle the Home transition led nowhere new; with no current state it
                // does, so the next frame enters Idle again.
                _animator.Stop();
                Assert.Null(_animator.CurrentStateName);
                break;
            case "hidden and shown":
                _animator.DefaultClipName = "Run";
                _obj.SetActive(false);
                _obj.SetActive(true);
                Assert.Equal("Run", _animator.CurrentStateName);
                break;
        }

        _loop.Step(0.1f);
        Assert.Equal(expected, _animator.CurrentStateName);
    }

    [Fact]
    public void Many_bools_and_clips_keep_their_own_values_and_a_clip_name_is_taken_once()
    {
        for (var i = 0; i < 12; i++)
        {
            _animator.SetBool($"switch{i}", i % 3 == 0);
            _animator.AddClip(new AnimationClip($"clip{i}", 0.5f));
        }

        _animator.SetBool("switch4", true);
        _animator.SetBool(Animator.StringToHash("switch3"), false);
        for (var i = 0; i < 12; i++)
        {
            // The first loop turned on 0, 3, 6 and 9; after switching 4 on and 3 off, the ones on
            // are 0, 4, 6 and 9.
            Assert.Equal(i == 4 || (i % 3 == 0 && i != 3), _animator.GetBool($"switch{i}"));
            Assert.Equal($"clip{i}", _animator.GetClip($"clip{i}")?.Name);
        }

        Assert.False(_animator.GetBool("never set"));
        Assert.Null(_animator.GetClip("clip12"));
        Assert.Throws<ArgumentException>(() => _animator.AddClip(new AnimationClip("clip7", 1f)));
        Assert.Equal(12, _animator.Clips.Count);
    }

    [Fact]
    public void A_transition_to_a_missing_clip_is_reported_once_at_start()
    {
        _animator.AddClip(new AnimationClip("Idle", 1f, loop: true));
        _animator.AddTransition(null, "Skill", true, "Skil");
        _animator.SetBool("Skill", true);
        using var log = new CapturedLog();

        _loop.Run(5, 0.1f);

        Assert.Single(log.Containing("'Skil'"));
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Running_animators_allocate_nothing_per_frame()
    {
        var loop = new EngineLoop();
        var poses = 0f;
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"a{i}");
            obj.AddComponent<CountingReceiver>();
            var animator = obj.AddComponent<Animator>();
            animator.KeyEventRaised += static (_, _) => { };
            animator.AddClip(new AnimationClip("Run", 0.3f + (i % 5 * 0.1f), loop: true, t => poses += t)
                .AddEvent(0f, "Step")
                .AddEvent(0.2f, "Step"));
            animator.AddClip(new AnimationClip("Attack", 0.25f) { NextClipName = "Run" }.AddEvent(0.1f, "Hit"));
            animator.AddTransition(null, "Attack", true, "Attack");
            animator.AddTransition("Attack", "Attack", false, "Run");
            // Even animators keep Attack on: each time the 0.25 s attack hands over to Run, the
            // any-state transition sends them back, so state changes go on during the measurement.
            // Odd ones just loop Run.
            animator.SetBool("Attack", i % 2 == 0);
        }

        // One second of warm-up takes each animator through at least one wrap or hand-over before
        // allocation is measured.
        loop.Run(60, 1f / 60f);
        var allocated = SteadyAllocation.Least(() => loop.Run(200, 1f / 60f));

        Assert.Equal(0, allocated);
        Assert.True(poses > 0f);
    }

    /// <summary>
    /// Counts events in an int, because EventRecorder's growing lists would allocate and spoil the
    /// zero.
    /// </summary>
    private sealed class CountingReceiver : Component, IAnimationEventReceiver
    {
        private int _count;

        public void OnAnimationEvent(string functionName, AnimationEventArgs? args) => _count++;
    }
}
