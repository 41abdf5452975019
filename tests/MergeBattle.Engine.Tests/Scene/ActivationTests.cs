/*
 * Tests how switching objects and components on and off reaches hooks, tasks, searches and the
 * update pass. Make gives each object a Probe that writes its hook calls to one shared journal,
 * and the tests compare that list in order. Most clear the journal after setting up, so that only
 * the calls caused by the step under test remain.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Scene;

public sealed class ActivationTests
{
    private readonly EngineLoop _loop = new();
    private readonly Journal _journal = new();

    /// <summary>
    /// The probe gets its journal before it is added, so even its first hooks can be recorded. The
    /// parent is set before that, so those hooks already run in the final place in the tree. A null
    /// parent leaves the object a root.
    /// </summary>
    private SceneObject Make(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent(new Probe { Journal = _journal });
        return o;
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_but_keeps_each_own_flag()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        var grandchild = Make("grandchild", child.Transform);
        _journal.Clear();

        root.SetActive(false);

        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        // Parents come before their children, and each is told once.
        Assert.Equal(["root.OnDisable", "child.OnDisable", "grandchild.OnDisable"], _journal.Entries);
        _loop.Step(1f / 60);
        Assert.DoesNotContain(_journal.Entries, e => e.EndsWith("Update"));
    }

    [Fact]
    public void An_inactive_child_stays_inactive_when_its_parent_comes_back()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        // Switched off by its own flag before the parent goes, so the parent's return must not
        // wake it.
        child.SetActive(false);
        root.SetActive(false);
        _journal.Clear();

        root.SetActive(true);

        Assert.Equal(["root.OnEnable"], _journal.Entries);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        var sleeping = Make("sleeping");
        sleeping.SetActive(false);
        var awake = Make("awake");
        var mover = Make("mover", awake.Transform);
        _journal.Clear();

        mover.Transform.SetParent(sleeping.Transform);
        Assert.False(mover.ActiveInHierarchy);
        // The mover's own flag was never touched: the new parent's state alone triggers the hook.
        Assert.Equal(["mover.OnDisable"], _journal.Entries);

        mover.Transform.SetParent(awake.Transform);
        Assert.True(mover.ActiveInHierarchy);
        Assert.Equal(["mover.OnDisable", "mover.OnEnable"], _journal.Entries);
    }

    [Fact]
    public void Deactivation_stops_the_tasks_of_the_whole_subtree()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        var task = child.GetComponent<Probe>()!.StartTask(Forever());

        root.SetActive(false);
        // Switching back on does not revive the task, which stays done.
        root.SetActive(true);

        Assert.True(task.IsDone);
    }

    [Fact]
    public void Find_and_component_searches_skip_inactive_objects_unless_asked()
    {
        var root = Make("root");
        var hidden = Make("hidden", root.Transform);
        hidden.SetActive(false);

        Assert.Null(_loop.Find("hidden"));
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        var bare = new SceneObject("bare");
        bare.Transform.SetParent(hidden.Transform);
        // The upward search does find the Probe on the inactive parent, without being asked to
        // include it.
        Assert.Same(hidden.GetComponent<Probe>(), bare.GetComponentInParent<Probe>());
        Assert.True(root.TryGetComponent<IFrameUpdate>(out var update));
        Assert.Same(root.GetComponent<Probe>(), update);
        // An interface works as a search type, but the Transform is not counted among the
        // components.
        Assert.False(root.TryGetComponent<Transform>(out _));
    }

    [Fact]
    public void Components_disabled_or_enabled_during_an_update_pass_take_effect_without_skipping_or_doubling()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        // Runs one full frame first, so all four are already taking part in updates before c is
        // switched off.
        _loop.Step(1f / 60);
        var cProbe = c.GetComponent<Probe>()!;
        cProbe.Enabled = false;
        _journal.Clear();

        // a switches b off and c back on before either has run this frame; d must still run once.
        a.GetComponent<Probe>()!.OnUpdate = _ =>
        {
            b.GetComponent<Probe>()!.Enabled = false;
            cProbe.Enabled = true;
        };
        _loop.Step(1f / 60);

        var updates = _journal.Entries.Where(e => e.EndsWith(".Update")).ToList();
        // b is dropped at once although its turn was still to come, while c has to wait for the
        // next frame.
        Assert.Equal(["a.Update", "d.Update"], updates);
        _journal.Clear();
        a.GetComponent<Probe>()!.OnUpdate = null;
        _loop.Step(1f / 60);
        // c comes after d now: enabling it again put it at the end of the order, not back in its
        // old place. b is still off.
        Assert.Equal(["a.Update", "d.Update", "c.Update"], _journal.Entries.Where(e => e.EndsWith(".Update")));
    }

    /// <summary>
    /// Never finishes by itself, so a done task can only have been stopped.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
