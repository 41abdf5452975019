/*
 * Tests the life of copies that a Template hands out with InstantiateRecyclable and takes back
 * through Recycle or SceneObject.Destroy. A returned copy counts as destroyed until the next
 * request, which puts its nodes back as built, has its components reset themselves and wakes it
 * again. Copies that changed shape, hold a component without a reset or fail to reset are replaced
 * by new ones. Build makes the small tree most tests use, and its Probe counts hook calls so that
 * one life can be told from the next.
 */
using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Tests.Hosting;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Resources;

public sealed class TemplateRecyclingTests
{
    private readonly EngineLoop _loop = new();

    [Fact]
    public void A_recycled_copy_is_the_same_object_put_back_as_built_reset_by_its_components_and_woken_as_a_new_one()
    {
        var template = new Template("Tests/Recycled", Build);
        var first = template.InstantiateRecyclable();
        var probe = Assert.IsType<Probe>(first.GetComponent<Probe>());
        var marker = first.Transform.GetChild(0);
        // Lets Start run in the first life, so the count of one at the end shows that it ran again
        // in the second.
        _loop.Step(0.1f);
        probe.Hits.Add(7);
        probe.Scratch[0] = 9;
        probe.Count = 5;
        first.Name = "used";
        first.Tag = "Spent";
        first.Layer = 3;
        marker.LocalPosition = new Vector2(4f, 4f);
        marker.LocalRotation = 30f;
        marker.LocalScale = new Vector2(2f, 2f);
        marker.SceneObject.SetActive(false);

        template.Recycle(first);
        // No step is needed here: Recycle ends the copy's life at once, unlike
        // SceneObject.Destroy, which waits for the frame's end.
        Assert.True(first.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(1, probe.Destroys);

        var again = template.InstantiateRecyclable();
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Same(probe, again.GetComponent<Probe>());

        // The nodes as their builder left them.
        Assert.Equal(("root", "Untagged", 0), (again.Name, again.Tag, again.Layer));
        Assert.Same(marker, again.Transform.GetChild(0));
        Assert.Equal((new Vector2(0f, 1f), 0f, Vector2.One), (marker.LocalPosition, marker.LocalRotation, marker.LocalScale));
        Assert.True(marker.SceneObject.ActiveSelf);

        // The component reset its own fields once, before it woke again; what it does not reset stays as built.
        Assert.Equal(1, probe.Resets);
        // Awake sets this flag from Hits and Count, so it would be false had the probe woken
        // before its reset.
        Assert.True(probe.AwokeFresh);
        Assert.Empty(probe.Hits);
        Assert.Equal([0, 0], probe.Scratch);
        Assert.Equal(0, probe.Count);
        Assert.Same(marker, probe.Marker);
        Assert.Same(SharedLook, probe.Look);
        Assert.Equal(0, probe.Destroys);
        // The reset set this to zero, so one means a single Awake in the new life, run after the
        // reset.
        Assert.Equal(1, probe.Awakes);
        _loop.Step(0.1f);
        Assert.Equal(1, probe.Starts);
    }

    [Fact]
    public void A_task_or_handle_of_the_old_life_never_acts_on_the_recycled_copy()
    {
        var template = new Template("Tests/RecycledTask", Build);
        var first = template.InstantiateRecyclable();
        var probe = Assert.IsType<Probe>(first.GetComponent<Probe>());
        // Would add one to Count after a second if it outlived the recycling.
        var stale = probe.StartTask(probe.CountLater(1f));
        template.Recycle(first);
        Assert.True(stale.IsDone);

        var again = template.InstantiateRecyclable();
        var fresh = probe.StartTask(probe.CountLater(0.3f));
        // The old handle belongs to the same component as the new task, yet stopping it must leave
        // the new task running.
        probe.StopTask(stale);
        // Twenty steps of 0.1 make about two seconds, past both waits. Count would be 2 if the old
        // task had gone on, and 0 if the stale handle had stopped the new one.
        for (var i = 0; i < 20; i++)
        {
            _loop.Step(0.1f);
        }

        Assert.True(fresh.IsDone);
        Assert.Equal(1, probe.Count);
        Assert.Same(first, again);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_destroyed_itself_or_with_its_parent_leaves_at_the_frames_end_as_destroyed_and_serves_again(bool withParent)
    {
        var template = new Template($"Tests/RecycledDestroy{withParent}", Build);
        var parent = new SceneObject("unit");
        var copy = template.InstantiateRecyclable(parent.Transform);
        var probe = Assert.IsType<Probe>(copy.GetComponent<Probe>());
        _loop.Step(0.1f);

        // Destroy only marks the object: OnDestroy has not run until the next step completes.
        SceneObject.Destroy(withParent ? parent : copy);
        Assert.False(probe.IsDestroyed);
        Assert.Equal(0, probe.Destroys);
        _loop.Step(0.1f);

        Assert.True(copy.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(1, probe.Destroys);
        // The copy has to leave its parent, or a spare would stay tied to a tree that may itself
        // be gone.
        Assert.Null(copy.Transform.Parent);
        Assert.DoesNotContain(copy, _loop.Roots);

        var again = template.InstantiateRecyclable();
        Assert.Same(copy, again);
        Assert.Contains(again, _loop.Roots);
        // The reset cleared the count of one from the first life, and waking again has added none.
        Assert.Equal(0, probe.Destroys);
        Assert.Equal(1, probe.Awakes);
    }

    [Fact]
    public void A_copy_changed_in_shape_while_in_use_is_dropped_and_a_new_one_built()
    {
        var template = new Template("Tests/RecycledShape", Build);
        var first = template.InstantiateRecyclable();
        // Build gives the root one child, so this makes two and the copy no longer matches what
        // was built.
        new SceneObject("stray").Transform.SetParent(first.Transform, false);
        template.Recycle(first);

        var next = template.InstantiateRecyclable();
        Assert.NotSame(first, next);
        Assert.Equal(1, next.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_with_a_component_that_has_no_reset_is_never_served_again_and_the_log_says_so_once()
    {
        using var log = new LogLines();
        var template = new Template("Tests/RecycledWithoutReset", () =>
        {
            var root = Build();
            // The Probe beside it can reset itself; a single component that can't is enough to
            // rule the copy out.
            root.AddComponent<Unresettable>();
            return root;
        });
        var first = template.InstantiateRecyclable();
        template.Recycle(first);
        _loop.Step(0.1f);
        var second = template.InstantiateRecyclable();
        // A second recycling gives the warning a chance to repeat, so the single line below proves
        // it is logged once per template and not per copy.
        template.Recycle(second);
        _loop.Step(0.1f);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, template.InstantiateRecyclable());
        Assert.Single(log.Containing("Tests/RecycledWithoutReset", LogLevel.Warning));
        Assert.Contains(nameof(Unresettable), log.Containing("Tests/RecycledWithoutReset")[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_spare_whose_reset_fails_is_dropped_with_the_failure_in_the_log_and_a_new_copy_built()
    {
        using var log = new LogLines();
        var template = new Template("Tests/RecycledFailing", Build);
        var first = template.InstantiateRecyclable();
        // Makes ResetForReuse throw. The exception must end up in the log and not reach the
        // caller, who simply gets a new copy.
        Assert.IsType<Probe>(first.GetComponent<Probe>()).FailReset = true;
        template.Recycle(first);

        var next = template.InstantiateRecyclable();

        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
        Assert.Single(log.Containing("A spare of 'root' could not be made fresh", LogLevel.Error));
    }

    // Holders of one look differ by size only: a spare of one serves the other, given the other's own name and size.
    [Fact]
    public void Templates_of_one_family_serve_each_other_with_each_ones_fit_and_no_other_template_takes_their_spares()
    {
        var family = new TemplateFamily("Tests/Bolts");
        var small = new Template("Tests/SmallBolt", () => BuildSized("small", 1f), family, copy => Fit(copy, "small", 1f));
        var large = new Template("Tests/LargeBolt", () => BuildSized("large", 2f), family, copy => Fit(copy, "large", 2f));
        // Builds the same tree as the small template but has no family, so a matching shape alone
        // must not give it the spare.
        var stranger = new Template("Tests/StrangerBolt", () => BuildSized("small", 1f));
        var first = small.InstantiateRecyclable();
        Assert.IsType<Probe>(first.GetComponent<Probe>()).Hits.Add(1);
        small.Recycle(first);

        // Asked while the spare is still free; after the large template has taken it, this would
        // prove nothing.
        Assert.NotSame(first, stranger.InstantiateRecyclable());
        var asLarge = large.InstantiateRecyclable();
        Assert.Same(first, asLarge);
        // The spare was built with size 1, so a size of 2 can only come from the large template's
        // own fit.
        Assert.Equal(("large", new Vector2(2f, 2f)), (asLarge.Name, asLarge.Transform.GetChild(0).LocalScale));
        Assert.Empty(Assert.IsType<Probe>(asLarge.GetComponent<Probe>()).Hits);

        large.Recycle(asLarge);
        var asSmall = small.InstantiateRecyclable();
        Assert.Same(first, asSmall);
        Assert.Equal(("small", Vector2.One), (asSmall.Name, asSmall.Transform.GetChild(0).LocalScale));
    }

    /// <summary>
    /// Goes through the same Fit that the family templates apply to a spare, so a new copy and a
    /// refitted one have the same name and size.
    /// </summary>
    private static SceneObject BuildSized(string name, float size)
    {
        var root = Build();
        Fit(root, name, size);
        return root;
    }

    private static void Fit(SceneObject root, string name, float size)
    {
        root.Name = name;
        root.Transform.GetChild(0).LocalScale = new Vector2(size);
    }

    /// <summary>
    /// One shared instance, so that a test can tell by reference that a recycled probe kept the
    /// look it was built with.
    /// </summary>
    private static readonly object SharedLook = new();

    /// <summary>
    /// A root with a Probe and one child at (0, 1). Tests rely on the child being at index 0 and on
    /// the child count of one. Marker and Look are set here only, so they have to survive a reset.
    /// </summary>
    private static SceneObject Build()
    {
        var root = new SceneObject("root");
        var marker = new SceneObject("marker");
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = new Vector2(0f, 1f);
        var probe = root.AddComponent<Probe>();
        probe.Marker = marker.Transform;
        probe.Look = SharedLook;
        return root;
    }

    /// <summary>
    /// Deliberately not IRecyclable.
    /// </summary>
    private sealed class Unresettable : Component;

    /// <summary>
    /// Records what happens to it in public fields for the tests to read and spoil.
    /// </summary>
    private sealed class Probe : Component, IRecyclable
    {
        public readonly List<int> Hits = [];
        public readonly int[] Scratch = new int[2];
        public Transform? Marker;
        public object? Look;
        public int Count;
        public int Awakes;
        public int Starts;
        public int Destroys;

        // Kept across lives: how often the probe was made fresh, and whether it woke so.
        public int Resets;
        public bool AwokeFresh;
        /// <summary>
        /// Not cleared by the reset, so a probe set to fail keeps failing.
        /// </summary>
        public bool FailReset;

        public IEnumerator CountLater(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Count++;
        }

        /// <summary>
        /// Clears what belongs to one life, the hook counts included, so that later counts speak of
        /// the new life only. A failing reset throws before it has cleared anything. A field added
        /// to the probe keeps its old value across lives unless it is cleared here.
        /// </summary>
        public void ResetForReuse()
        {
            if (FailReset)
            {
                throw new InvalidOperationException("the probe would not reset");
            }

            Hits.Clear();
            Array.Clear(Scratch);
            Count = 0;
            Awakes = 0;
            Starts = 0;
            Destroys = 0;
            Resets++;
        }

        protected internal override void Awake()
        {
            Awakes++;
            AwokeFresh = Hits.Count == 0 && Count == 0;
        }

        protected internal override void Start() => Starts++;

        protected internal override void OnDestroy() => Destroys++;
    }
}
