using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Resources;

public sealed class TemplateRecyclingTests
{
    private readonly EngineLoop _loop = new();

    [Fact]
    public void A_recycled_copy_is_the_same_object_again_in_its_fresh_state_and_wakes_as_a_new_one()
    {
        var template = new Template("Tests/Recycled", Build);
        var first = template.InstantiateRecyclable();
        var probe = Assert.IsType<Probe>(first.GetComponent<Probe>());
        _loop.Step(0.1f);
        probe.Hits.Add(7);
        probe.Scratch[0] = 9;
        probe.Count = 5;
        probe.Helper.Value = 3;
        first.Transform.GetChild(0).LocalPosition = new Vector2(4f, 4f);
        first.Transform.GetChild(0).SceneObject.SetActive(false);

        template.Recycle(first);
        Assert.True(first.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(1, probe.Destroys);

        var again = template.InstantiateRecyclable();
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Same(probe, again.GetComponent<Probe>());
        Assert.Empty(probe.Hits);
        Assert.Equal([0, 0], probe.Scratch);
        Assert.Equal(1, probe.Count);
        Assert.Equal(0, probe.Helper.Value);
        Assert.Same(again.Transform.GetChild(0), probe.Marker);
        Assert.Same(SharedLook, probe.Look);
        Assert.Equal(new Vector2(0f, 1f), again.Transform.GetChild(0).LocalPosition);
        Assert.True(again.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(0, probe.Destroys);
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
        var stale = probe.StartTask(probe.CountLater(1f));
        template.Recycle(first);
        Assert.True(stale.IsDone);

        var again = template.InstantiateRecyclable();
        var fresh = probe.StartTask(probe.CountLater(0.3f));
        probe.StopTask(stale);
        for (var i = 0; i < 20; i++)
        {
            _loop.Step(0.1f);
        }

        Assert.True(fresh.IsDone);
        Assert.Equal(2, probe.Count);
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

        SceneObject.Destroy(withParent ? parent : copy);
        Assert.False(probe.IsDestroyed);
        Assert.Equal(0, probe.Destroys);
        _loop.Step(0.1f);

        Assert.True(copy.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(1, probe.Destroys);
        Assert.Null(copy.Transform.Parent);
        Assert.DoesNotContain(copy, _loop.Roots);

        var again = template.InstantiateRecyclable();
        Assert.Same(copy, again);
        Assert.Contains(again, _loop.Roots);
        Assert.Equal(0, probe.Destroys);
        Assert.Equal(1, probe.Awakes);
    }

    [Fact]
    public void A_copy_changed_in_shape_while_in_use_is_dropped_and_a_new_one_built()
    {
        var template = new Template("Tests/RecycledShape", Build);
        var first = template.InstantiateRecyclable();
        new SceneObject("stray").Transform.SetParent(first.Transform, false);
        template.Recycle(first);

        var next = template.InstantiateRecyclable();
        Assert.NotSame(first, next);
        Assert.Equal(1, next.Transform.ChildCount);
    }

    // A component may keep references inside a value: each is mapped as a field of its own would be.
    [Fact]
    public void References_kept_inside_a_components_values_come_back_as_a_fresh_build_has_them()
    {
        var template = new Template("Tests/RecycledValues", BuildKeeper);
        var first = template.InstantiateRecyclable();
        var keeper = Assert.IsType<Keeper>(first.GetComponent<Keeper>());
        var ownTable = keeper.Kept.Table;
        _loop.Step(0.1f);
        keeper.Kept.Table[0] = 5;
        keeper.Kept.Lent = new int[3];
        keeper.Kept.Anchor = first.Transform;
        keeper.Kept.Look = new object();
        keeper.Kept.Inner.Name = "used";
        keeper.Kept.Inner.Step = 4;
        keeper.Kept.Next = 8;

        template.Recycle(first);
        var again = template.InstantiateRecyclable();
        var fresh = template.Instantiate();
        Assert.Same(first, again);
        Assert.Same(keeper, again.GetComponent<Keeper>());
        var kept = keeper.Kept;
        Assert.Same(ownTable, kept.Table);
        Assert.Equal([1, 2], kept.Table);
        Assert.Null(kept.Lent);
        Assert.Same(again.Transform.GetChild(0), kept.Anchor);
        Assert.Same(SharedLook, kept.Look);
        Assert.Equal("inner", kept.Inner.Name);
        Assert.Equal(2, kept.Inner.Step);
        Assert.Equal(0, kept.Next);

        var built = Assert.IsType<Keeper>(fresh.GetComponent<Keeper>()).Kept;
        Assert.NotSame(built.Table, kept.Table);
        Assert.Equal(built.Table, kept.Table);
        Assert.Same(fresh.Transform.GetChild(0), built.Anchor);
    }

    // Two templates of one shape: the second keeps in a place where the first shares an object one it owns.
    [Fact]
    public void A_template_laid_out_as_another_but_owning_what_the_other_shares_comes_back_as_its_own_fresh_build()
    {
        var sharing = new Template("Tests/RecycledSharing", () => BuildPair(ownLook: false));
        var owning = new Template("Tests/RecycledOwning", () => BuildPair(ownLook: true));
        sharing.Recycle(sharing.InstantiateRecyclable());
        var first = owning.InstantiateRecyclable();
        var pair = Assert.IsType<Pair>(first.GetComponent<Pair>());
        pair.Hits.Add(3);
        pair.Look = null;
        owning.Recycle(first);

        var again = owning.InstantiateRecyclable();
        Assert.Same(first, again);
        Assert.Same(pair.Hits, pair.Look);
        Assert.Empty(pair.Hits);
        var shared = Assert.IsType<Pair>(sharing.InstantiateRecyclable().GetComponent<Pair>());
        Assert.Same(SharedLook, shared.Look);
    }

    private static SceneObject BuildPair(bool ownLook)
    {
        var root = new SceneObject("root");
        var pair = root.AddComponent<Pair>();
        pair.Look = ownLook ? pair.Hits : SharedLook;
        return root;
    }

    private sealed class Pair : Component
    {
        public readonly List<int> Hits = [];
        public object? Look;
    }

    private static readonly object SharedLook = new();

    private static SceneObject BuildKeeper()
    {
        var root = new SceneObject("root");
        var anchor = new SceneObject("anchor");
        anchor.Transform.SetParent(root.Transform, false);
        var keeper = root.AddComponent<Keeper>();
        keeper.Kept = new Kept
        {
            Table = [1, 2],
            Anchor = anchor.Transform,
            Look = SharedLook,
            Inner = new KeptInner { Name = "inner", Step = 2 },
        };
        return root;
    }

    private struct KeptInner
    {
        public string? Name;
        public int Step;
    }

    private struct Kept
    {
        public int[] Table;
        public int[]? Lent;
        public Transform? Anchor;
        public object? Look;
        public KeptInner Inner;
        public int Next;
    }

    private sealed class Keeper : Component
    {
        public Kept Kept;
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("root");
        var marker = new SceneObject("marker");
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = new Vector2(0f, 1f);
        var probe = root.AddComponent<Probe>();
        probe.Marker = marker.Transform;
        probe.Look = SharedLook;
        probe.Count = 1;
        return root;
    }

    private sealed class Helper
    {
        public int Value;
    }

    private sealed class Probe : Component
    {
        public readonly List<int> Hits = [];
        public readonly int[] Scratch = new int[2];
        public readonly Helper Helper = new();
        public Transform? Marker;
        public object? Look;
        public int Count;
        public int Awakes;
        public int Starts;
        public int Destroys;

        public IEnumerator CountLater(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Count++;
        }

        protected internal override void Awake() => Awakes++;

        protected internal override void Start() => Starts++;

        protected internal override void OnDestroy() => Destroys++;
    }
}
