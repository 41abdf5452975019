/*
 * Drives GameLoopManager frame by frame and checks which registered members and timer callbacks it
 * calls, in what order and how often. A test that needs a running loop creates a GameStateContext
 * first, because that starts a new engine loop and session. It then registers members in the
 * manager's static lists, attaches the manager to a scene object and advances time with Step or
 * Run. Member objects write each call into a list shared within the test, so the order across
 * members and passes can be compared directly. BrokenUnit throws from its calls to show that one
 * failure does not stop the others.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.State.Loop;

public sealed class GameLoopManagerTests
{
    // One fixed step per frame.
    private const float StepFrame = 0.02f;

    /// <summary>
    /// The member is registered in the reverse of the expected order, late pass first, so the
    /// result cannot come from the order of registration. Two frames of one fixed step each give
    /// the same three calls twice.
    /// </summary>
    [Fact]
    public void Within_a_frame_the_physics_steps_run_first_then_the_frame_pass_then_the_after_frame_pass()
    {
        using var game = new GameStateContext();
        var calls = new List<string>();
        var member = new Member("m", calls);
        GameLoopManager.ObjectLateUpdate.Add(member);
        GameLoopManager.ObjectUpdate.Add(member);
        GameLoopManager.ObjectFixedUpdate.Add(member);
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Run(2, StepFrame);

        Assert.Equal(["m.fixed", "m.update", "m.late", "m.fixed", "m.update", "m.late"], calls);
    }

    /// <summary>
    /// The list starts as A B C and is walked by index against its current length. When B at index
    /// 1 removes itself or A, C slides down to index 1, the next index is 2 and the length is 2, so
    /// C misses that pass. An entry appended during the pass, as D or a second C, is still reached
    /// in it.
    /// </summary>
    [Theory]
    [InlineData("A", "add", "D", "A B C D", "A B C D")]
    [InlineData("B", "remove", "B", "A B", "A C")]
    [InlineData("B", "remove", "A", "A B", "B C")]
    [InlineData("A", "remove", "C", "A B", "A B")]
    [InlineData("C", "add", "C", "A B C C", "A B C C")]
    public void Members_added_or_removed_during_a_pass_follow_the_length_read_at_each_step(
        string actor, string change, string target, string firstPass, string secondPass)
    {
        using var game = new GameStateContext();
        var calls = new List<string>();
        var members = "ABCD".ToDictionary(c => c.ToString(), c => new Member(c.ToString(), calls));
        // Clearing the hook also matters inside the first pass: in the row where C adds C, the new
        // entry is the same object and runs in that pass, so a hook left in place would append
        // again on each call and the pass would not end.
        members[actor].OnUpdate = () =>
        {
            if (change == "add")
            {
                GameLoopManager.ObjectUpdate.Add(members[target]);
            }
            else
            {
                GameLoopManager.ObjectUpdate.Remove(members[target]);
            }

            // Only the first pass changes the list.
            members[actor].OnUpdate = null;
        };
        GameLoopManager.ObjectUpdate.AddRange([members["A"], members["B"], members["C"]]);
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Step(StepFrame);
        // Each entry is a letter followed by ".update", since the members are registered in the
        // update list only, so the first character is enough to identify the caller.
        var first = string.Join(' ', calls.Select(c => c[0]));
        calls.Clear();
        game.Loop.Step(StepFrame);

        Assert.Equal(firstPass, first);
        Assert.Equal(secondPass, string.Join(' ', calls.Select(c => c[0])));
    }

    /// <summary>
    /// List.Remove serves as the yardstick: RemoveMember must leave the same entries in the same
    /// order and return the same found flag. With A B A C, removing A takes index 0 and keeps the
    /// later A, giving B A C.
    /// </summary>
    [Theory]
    [InlineData("A B A C", "A", true, "B A C")]
    [InlineData("A B A C", "C", true, "A B A")]
    [InlineData("A B A C", "D", false, "A B A C")]
    [InlineData("", "A", false, "")]
    public void Removing_a_member_by_reference_takes_out_its_first_entry_only_as_a_list_removal_does(
        string before, string removed, bool found, string after)
    {
        var calls = new List<string>();
        var members = "ABCD".ToDictionary(c => c.ToString(), c => (IUpdateMethod)new Member(c.ToString(), calls));
        var list = before.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => members[n]).ToList();
        var expected = list.ToList();
        var expectedFound = expected.Remove(members[removed]);

        var result = GameLoopManager.RemoveMember(list, members[removed]);

        // Each remaining object is mapped back to its letter by reference, and Single throws if an
        // entry is not one of the test's own members.
        Assert.Equal((found, after), (result, string.Join(' ', list.Select(m => members.Single(p => ReferenceEquals(p.Value, m)).Key))));
        Assert.Equal(expectedFound, result);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void An_empty_list_is_a_pass_that_does_nothing()
    {
        using var game = new GameStateContext();
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Run(3, StepFrame);

        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The failing unit stands before "after" in all three lists, so each pass has to get beyond an
    /// exception. BrokenUnit is a component, which is why the expected log text can give the name
    /// of its scene object beside the type and the call.
    /// </summary>
    [Fact]
    public void A_failing_member_is_logged_by_name_and_the_members_after_it_still_run()
    {
        using var game = new GameStateContext();
        var calls = new List<string>();
        var broken = new SceneObject("Broken Unit").AddComponent<BrokenUnit>();
        GameLoopManager.ObjectUpdate.AddRange([new Member("before", calls), broken, new Member("after", calls)]);
        GameLoopManager.ObjectFixedUpdate.AddRange([broken, new Member("after", calls)]);
        GameLoopManager.ObjectLateUpdate.AddRange([broken, new Member("after", calls)]);
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Step(StepFrame);

        Assert.Equal(["after.fixed", "before.update", "after.update", "after.late"], calls);
        Assert.Single(game.Log.Containing("CallUpdate of BrokenUnit on 'Broken Unit' failed", LogLevel.Error));
        Assert.Single(game.Log.Containing("CallFixedUpdate of BrokenUnit on 'Broken Unit' failed", LogLevel.Error));
        Assert.Single(game.Log.Containing("CallLateUpdate of BrokenUnit on 'Broken Unit' failed", LogLevel.Error));
    }

    /// <summary>
    /// The unit throws in the update pass of each of the 600 frames, 12 seconds of game time, yet
    /// only four error lines may mention it.
    /// </summary>
    [Fact]
    public void A_member_that_fails_every_frame_does_not_flood_the_log()
    {
        using var game = new GameStateContext();
        GameLoopManager.ObjectUpdate.Add(new SceneObject("Broken Unit").AddComponent<BrokenUnit>());
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Run(600, StepFrame);

        Assert.Equal(4, game.Log.Containing("BrokenUnit on 'Broken Unit'", LogLevel.Error).Count);
    }

    /// <summary>
    /// Two frames must give exactly two updates, where two live loops would give four. The warning
    /// has to name the copy, and the first loop must be the one that stays.
    /// </summary>
    [Fact]
    public void A_second_loop_object_destroys_itself_and_nothing_runs_twice()
    {
        using var game = new GameStateContext();
        var calls = new List<string>();
        GameLoopManager.ObjectUpdate.Add(new Member("m", calls));
        var first = new SceneObject("GameLoop").AddComponent<GameLoopManager>();
        var second = new SceneObject("GameLoop (scene copy)").AddComponent<GameLoopManager>();

        game.Loop.Run(2, 1f);

        Assert.Equal(["m.update", "m.update"], calls);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Single(game.Log.Containing("GameLoop (scene copy)", LogLevel.Warning));
        // The empty array makes a missing callback fail the check too, so this demands exactly one
        // subscriber rather than at most one.
        Assert.Single(GameSession.Current.Frames.CountTimerCallback?.GetInvocationList() ?? []);
    }

    [Fact]
    public void The_loop_sets_sixty_frames_a_second_survives_scene_loads_and_unhooks_itself_when_destroyed()
    {
        using var game = new GameStateContext();
        // A different rate is set beforehand, so that the 60 read later can only have been written
        // by the loop.
        game.Loop.Time.TargetFrameRate = 30;
        var loop = new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Step(StepFrame);

        Assert.Equal(60, game.Loop.Time.TargetFrameRate);
        Assert.True(loop.SceneObject.SurvivesSceneLoad);
        Assert.NotNull(GameSession.Current.Frames.CountTimerCallback);

        SceneObject.Destroy(loop.SceneObject);
        game.Loop.Step(StepFrame);
        Assert.Null(GameSession.Current.Frames.CountTimerCallback);
    }

    /// <summary>
    /// Time is counted unscaled: the ten frames add up to 2.5 real seconds but only 0.25 scaled
    /// ones, so a timer on scaled time would not fire at all. The checks fall at 0.75, 1.5 and 2.5
    /// seconds, well away from the full seconds, and expect zero, one and two ticks.
    /// </summary>
    [Fact]
    public void Every_second_of_real_time_the_alert_is_pushed_and_then_the_other_callbacks_run()
    {
        using var game = new GameStateContext();
        var calls = new List<string>();
        NetworkListener.RegisterListener(NetworkEventType.sync_user_alert, () => calls.Add("alert"));
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();
        game.Loop.Time.TimeScale = 0.1f;
        game.Loop.Step(0.25f);
        // Subscribed after the loop's first frame, so the loop's own handler is already in the
        // delegate and runs before this one.
        GameLoopManager.CountTimerCallback += () => calls.Add("countdown");

        game.Loop.Run(2, 0.25f);
        Assert.Empty(calls);

        game.Loop.Run(3, 0.25f);
        Assert.Equal(["alert", "countdown"], calls);

        game.Loop.Run(4, 0.25f);
        Assert.Equal(["alert", "countdown", "alert", "countdown"], calls);
    }

    [Fact]
    public void Ticks_before_the_record_is_loaded_change_nothing_and_keep_coming()
    {
        using var game = new GameStateContext(fixtureConfig: true);
        var alerts = 0;
        NetworkListener.RegisterListener(NetworkEventType.sync_user_alert, () => alerts++);
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();

        game.Loop.Run(3, 1f);
        // Three one-second frames may give two or three ticks, depending on whether the first
        // frame already counts, so both are accepted.
        Assert.InRange(alerts, 2, 3);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);

        game.NewGame();
        // The reset time is put one second into the past, so the next tick resets the missions.
        // That moves the date 24 hours ahead of the fixed clock, and a further tick in the same
        // run finds nothing due, which keeps the sync count at 1.
        game.Data.DailyMissionDateSave = game.Now.AddSeconds(-1);
        game.Data.MissionDatas[0].Progress = 4;
        game.Loop.Run(2, 1f);

        Assert.Equal(0, game.Data.MissionDatas[0].Progress);
        Assert.Equal(game.Now.AddHours(24), game.Data.DailyMissionDateSave);
        Assert.Equal(1, game.SyncCount);
    }

    /// <summary>
    /// After 59 one-second frames no minute is complete, and after 61 exactly one is. The frame on
    /// either side of 60 leaves room for where the count starts.
    /// </summary>
    [Fact]
    public void Every_minute_of_real_time_counts_one_minute_of_the_online_mission()
    {
        using var game = new GameStateContext(fixtureConfig: true).NewGame();
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();
        var online = game.Data.MissionDatas.Single(m => m.CodeName == "Online");

        game.Loop.Run(59, 1f);
        Assert.Equal(0, online.Progress);

        game.Loop.Run(2, 1f);
        Assert.Equal(1, online.Progress);
    }

    /// <summary>
    /// Records its calls under its name. The list belongs to the test and is shared by its members,
    /// so it holds one common order.
    /// </summary>
    private sealed class Member(string name, List<string> calls) : IUpdateMethod, IFixedUpdateMethod, ILateUpdateMethod
    {
        /// <summary>
        /// Runs after the call has been recorded, so a member that removes itself still appears in
        /// the pass; null means no extra action.
        /// </summary>
        public Action? OnUpdate { get; set; }

        public void CallUpdate()
        {
            calls.Add(name + ".update");
            OnUpdate?.Invoke();
        }

        public void CallFixedUpdate() => calls.Add(name + ".fixed");

        public void CallLateUpdate() => calls.Add(name + ".late");
    }

    /// <summary>
    /// Must be a Component, since the log check looks for the name of the scene object it is
    /// attached to.
    /// </summary>
    private sealed class BrokenUnit : Component, IUpdateMethod, IFixedUpdateMethod, ILateUpdateMethod
    {
        public void CallUpdate() => throw new InvalidOperationException("no target");

        public void CallFixedUpdate() => throw new InvalidOperationException("no body");

        public void CallLateUpdate() => throw new InvalidOperationException("no team");
    }
}
