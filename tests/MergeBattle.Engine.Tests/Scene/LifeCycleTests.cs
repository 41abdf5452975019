/*
 * Checks in which order and in which frame the engine calls a component's hooks, from waking to
 * destruction. The tests build SceneObjects, give them Probe components that write each call into
 * one shared journal, advance the loop by hand with chosen frame lengths, and compare the journal
 * with the expected sequence. Objects are not handed to the loop, yet the loop finds them, so the
 * loop has to exist before a test makes its first object; the fields see to that. The later tests
 * do the same for Template, whose builder runs with waking held back until the outermost builder
 * has returned.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tests.Hosting;

namespace MergeBattle.Engine.Tests.Scene;

public sealed class LifeCycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own loop
    /// and an empty journal.
    /// </summary>
    private readonly EngineLoop _loop = new();
    private readonly Journal _journal = new();

    [Fact]
    public void A_new_component_wakes_at_once_and_starts_before_its_first_frame_calls()
    {
        var obj = new SceneObject("a");
        obj.AddComponent(new Probe { Journal = _journal, RecordFixedSteps = true });

        // Checked before any step: Awake and OnEnable come from AddComponent itself, while Start
        // has to wait for the loop.
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("a"));

        // 0.03 s: one fixed step is due in the first frame, none in the second.
        _loop.Step(0.03f);
        // With a fixed step of 0.02 s, for example, the first frame leaves 0.01 s over; adding
        // 0.005 s gives 0.015 s, too little for another step.
        _loop.Step(0.005f);

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "Update", "LateUpdate"],
            _journal.Of("a"));
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_first_active_and_wakes_and_starts_once()
    {
        // The object is switched off before the probe is added, because adding to an active object
        // would wake the probe on the spot.
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent(new Probe { Journal = _journal });
        _loop.Run(3);
        Assert.Empty(_journal.Entries);
        Assert.False(probe.IsActiveAndEnabled);

        obj.SetActive(true);
        _loop.Step(1f / 60);
        // Off for one whole frame and on again: the second activation may add only OnDisable and
        // OnEnable, so a repeated Awake or Start would show up in the exact list below.
        obj.SetActive(false);
        _loop.Step(1f / 60);
        obj.SetActive(true);
        _loop.Step(1f / 60);

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"],
            _journal.Of("a"));
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_enables_nor_starts_until_it_is_enabled()
    {
        var obj = new SceneObject("a");
        // Enabled is cleared before the component is added; the object itself is active, so Awake
        // still runs, and only OnEnable, Start and the frame calls are held back.
        var probe = new Probe { Journal = _journal, Enabled = false };
        obj.AddComponent(probe);
        _loop.Run(2);
        Assert.Equal(["Awake"], _journal.Of("a"));

        probe.Enabled = true;
        _loop.Step(1f / 60);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], _journal.Of("a"));
    }

    /// <summary>
    /// AddComponent has already woken the probe here, so only Start is outstanding. Switching the
    /// object off must postpone that Start, neither running it while inactive nor losing it.
    /// </summary>
    [Fact]
    public void Deactivated_before_its_first_frame_it_starts_when_next_active()
    {
        var obj = new SceneObject("a");
        obj.AddComponent(new Probe { Journal = _journal });
        obj.SetActive(false);
        _loop.Step(1f / 60);
        Assert.DoesNotContain("Start", _journal.Of("a"));

        obj.SetActive(true);
        _loop.Step(1f / 60);

        Assert.Equal(1, _journal.Count("a.Start"));
        Assert.True(_journal.IndexOf("a.Start") < _journal.IndexOf("a.Update"));
    }

    [Fact]
    public void A_component_added_during_an_update_starts_next_frame_before_any_of_its_frame_calls()
    {
        var host = new SceneObject("host");
        // The flag limits the action to one new object; without it each later update would make
        // another "late" and its calls would mix into the same journal name.
        var added = false;
        host.AddComponent(new Probe
        {
            Journal = _journal,
            OnUpdate = p =>
            {
                if (!added)
                {
                    added = true;
                    new SceneObject("late").AddComponent(new Probe { Journal = _journal, RecordFixedSteps = true });
                }
            },
        });

        // The new probe wakes inside the host's update, but gets no Start, Update or LateUpdate in
        // the frame that created it.
        _loop.Step(1f / 60);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("late"));

        // A long frame: 0.0167 + 0.05 s make three fixed steps, none of which may come before Start.
        _loop.Step(0.05f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "FixedUpdate", "FixedUpdate", "Update", "LateUpdate"], _journal.Of("late"));
    }

    /// <summary>
    /// The trigger stands outside the doomed tree, so the request comes from an object that
    /// survives. Only the parent is named in Destroy; the child must go with it.
    /// </summary>
    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_disables_the_whole_tree_before_destroying_it()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent(new Probe { Journal = _journal });
        child.AddComponent(new Probe { Journal = _journal });
        var armed = false;
        var trigger = new SceneObject("trigger");
        trigger.AddComponent(new Probe { Journal = _journal, OnUpdate = _ => { if (armed) { SceneObject.Destroy(parent); } } });
        // A first frame with the trigger unarmed lets all three probes start, and clearing the
        // journal leaves only the calls of the destroying frame to compare.
        _loop.Step(1f / 60);
        _journal.Clear();
        armed = true;

        // Destroyed during an update: the doomed objects still run their late updates this frame.
        _loop.Step(1f / 60);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, _loop.RootObjects);
        Assert.Contains("parent.LateUpdate", _journal.Entries);
        // Taking the later of the two OnDisable entries and the earlier of the two OnDestroy
        // entries tests the whole tree: disabling and destroying object by object would put one
        // OnDestroy before the last OnDisable.
        var lastDisable = Math.Max(_journal.IndexOf("parent.OnDisable"), _journal.IndexOf("child.OnDisable"));
        var firstDestroy = Math.Min(_journal.IndexOf("parent.OnDestroy"), _journal.IndexOf("child.OnDestroy"));
        Assert.True(_journal.IndexOf("parent.LateUpdate") < lastDisable);
        Assert.True(lastDisable < firstDestroy, string.Join(", ", _journal.Entries));
        Assert.Equal(1, _journal.Count("child.OnDestroy"));

        // Two more frames show that neither object is left behind in a list of things to update or
        // destroy.
        _journal.Clear();
        _loop.Run(2);
        Assert.DoesNotContain(_journal.Entries, e => e.StartsWith("parent.") || e.StartsWith("child."));
    }

    [Fact]
    public void Destroy_requested_is_seen_at_once_and_a_second_request_changes_nothing()
    {
        var obj = new SceneObject("a");
        obj.AddComponent(new Probe { Journal = _journal });

        // Two requests before the frame runs: the object stays findable with IsDestroyed false
        // until the step ends, and OnDestroy still comes once.
        SceneObject.Destroy(obj);
        SceneObject.Destroy(obj);

        Assert.True(obj.IsDestroyRequested);
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj, _loop.Find("a"));
        _loop.Step(1f / 60);
        Assert.True(obj.IsDestroyed);
        Assert.Null(_loop.Find("a"));
        Assert.Equal(1, _journal.Count("a.OnDestroy"));
    }

    /// <summary>
    /// OnDestroy is paired with Awake: a component added to an inactive object has not woken, so it
    /// gets neither OnDisable nor OnDestroy when the object goes.
    /// </summary>
    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_any_call()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = _journal });

        SceneObject.Destroy(obj);
        _loop.Step(1f / 60);

        Assert.True(obj.IsDestroyed);
        Assert.Empty(_journal.Entries);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var obj = new SceneObject("a");
        // Both probes sit on the same object and would journal under its name, so the labels are
        // what tells their entries apart.
        var doomed = obj.AddComponent(new Probe { Journal = _journal, Label = "doomed" });
        var kept = obj.AddComponent(new Probe { Journal = _journal, Label = "kept" });
        _loop.Step(1f / 60);

        SceneObject.Destroy(doomed);
        // GetComponent gives the first match in order of adding, so it still returns the doomed
        // probe until the frame ends and the kept one afterwards.
        Assert.Same(doomed, obj.GetComponent<Probe>());
        _loop.Step(1f / 60);

        Assert.True(doomed.IsDestroyed);
        Assert.Same(kept, obj.GetComponent<Probe>());
        Assert.Single(obj.Components);
        Assert.Equal(["OnDisable", "OnDestroy"], _journal.Of("doomed")[^2..]);
        _journal.Clear();
        // The exact list for one further frame proves two things: the removed probe gets no more
        // calls, and its neighbour is not skipped.
        _loop.Step(1f / 60);
        Assert.Equal(["kept.Update", "kept.LateUpdate"], _journal.Entries);
    }

    [Fact]
    public void A_failing_hook_is_logged_with_the_object_and_the_others_still_run()
    {
        using var log = new LogLines();
        // The odd name makes the log lines searched for below unique to this test.
        var obj = new SceneObject("hook-fails-7f3a");
        // Probe writes its journal entry before it runs the action, so the throw comes after
        // "bad.Awake" is recorded. The failure does not disable the component: it still gets its
        // Start.
        obj.AddComponent(new Probe { Journal = _journal, Label = "bad", OnAwake = _ => throw new InvalidOperationException("boom") });
        obj.AddComponent(new Probe { Journal = _journal, Label = "bad2", OnUpdate = _ => throw new InvalidOperationException("bang") });
        obj.AddComponent(new Probe { Journal = _journal, Label = "good" });

        _loop.Step(1f / 60);

        Assert.Contains("good.Update", _journal.Entries);
        Assert.Contains("bad.Start", _journal.Entries);
        // Each hook fails once, as only one frame is run; a second step would make bad2 throw and
        // be logged again.
        Assert.Single(log.Containing("Awake of Probe on 'hook-fails-7f3a' failed"));
        Assert.Single(log.Containing("Update of Probe on 'hook-fails-7f3a' failed"));
    }

    [Fact]
    public void A_component_lives_on_one_object_only()
    {
        var probe = new SceneObject("a").AddComponent(new Probe());

        Assert.Throws<InvalidOperationException>(() => new SceneObject("b").AddComponent(probe));
    }

    /// <summary>
    /// Enabled can be switched both ways with no object behind it, and ToString falls back to the
    /// type name, while asking for the object throws.
    /// </summary>
    [Fact]
    public void A_component_not_yet_added_can_be_set_up_but_has_no_object()
    {
        var probe = new Probe { Enabled = false };
        probe.Enabled = true;

        Assert.Throws<InvalidOperationException>(() => probe.SceneObject);
        Assert.Equal("Probe", probe.ToString());
    }

    [Fact]
    public void A_template_tree_wakes_parents_first_and_only_after_the_builder_has_set_it_up()
    {
        var journal = _journal;
        var template = new Template("Tests/LifeCycle/Tree", () =>
        {
            var root = new SceneObject("root");
            var rootProbe = root.AddComponent(new Probe { Journal = journal });
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            var childProbe = child.AddComponent(new Probe { Journal = journal });

            // Set after AddComponent: a saved template would arrive with these already in place.
            rootProbe.Setting = 1;
            childProbe.Setting = 2;
            // Runs inside the builder, after both probes were added to active objects: an empty
            // journal here means that waking is held back while a builder runs.
            Assert.Empty(journal.Entries);
            return root;
        });

        var built = template.Instantiate();

        // Each object gets Awake and OnEnable together before its child gets either; it is not all
        // Awakes first and then all OnEnables.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], _journal.Entries);
        // SettingSeenInAwake starts at -1 and Awake copies Setting into it, so 1 and 2 show that
        // Awake ran after the builder's last assignments, not at AddComponent.
        Assert.Equal(1, built.GetComponent<Probe>()!.SettingSeenInAwake);
        Assert.Equal(2, built.Transform.Find("child")!.SceneObject.GetComponent<Probe>()!.SettingSeenInAwake);
        Assert.True(built.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_under_an_inactive_parent_stays_asleep_until_the_parent_is_active()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var journal = _journal;
        var template = new Template("Tests/LifeCycle/Sleeper", () =>
        {
            var o = new SceneObject("sleeper");
            o.AddComponent(new Probe { Journal = journal });
            return o;
        });

        // The end of the builder would normally wake the tree, but the new object hangs under an
        // inactive parent, so waking passes to the parent's SetActive.
        template.Instantiate(parent.Transform);
        Assert.Empty(_journal.Entries);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("sleeper"));
    }

    [Fact]
    public void A_template_whose_builder_fails_names_its_path_and_leaves_nothing_behind()
    {
        var journal = _journal;
        var template = new Template("Tests/LifeCycle/Broken", () =>
        {
            var o = new SceneObject("half-built");
            o.AddComponent(new Probe { Journal = journal });
            throw new FormatException("bad field");
        });

        // The builder's own exception is kept as the inner one, and the outer one adds the path
        // that tells which template failed.
        var e = Assert.Throws<ResourceException>(() => template.Instantiate());

        Assert.Contains("Tests/LifeCycle/Broken", e.Message);
        Assert.IsType<FormatException>(e.InnerException);
        // The half-built object is removed, and without an OnDestroy entry, since it never woke.
        Assert.Empty(_loop.RootObjects);
        Assert.Empty(_journal.Entries);

        // The next object is built and woken as usual.
        new SceneObject("after").AddComponent(new Probe { Journal = _journal });
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("after"));
    }

    /// <summary>
    /// The inner Instantiate returns while the outer builder is still running, so its end must not
    /// release the waking; only the outermost one may, and then parents come before children.
    /// </summary>
    [Fact]
    public void A_template_built_inside_another_builder_wakes_with_the_outer_tree()
    {
        var journal = _journal;
        var inner = new Template("Tests/LifeCycle/Inner", () =>
        {
            var o = new SceneObject("inner");
            o.AddComponent(new Probe { Journal = journal });
            return o;
        });
        var outer = new Template("Tests/LifeCycle/Outer", () =>
        {
            var o = new SceneObject("outer");
            o.AddComponent(new Probe { Journal = journal });
            inner.Instantiate(o.Transform);
            Assert.Empty(journal.Entries);
            return o;
        });

        outer.Instantiate();

        Assert.Equal(["outer.Awake", "outer.OnEnable", "inner.Awake", "inner.OnEnable"], _journal.Entries);
    }
}
