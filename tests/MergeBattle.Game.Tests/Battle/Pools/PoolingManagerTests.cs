/*
 * Exercises the static pooling calls against a live manager component: an owner registers a
 * template with a count, requests hand out copies, and a pushed clear event empties the pools. The
 * constructor makes the loop, then the manager, then one owner, and the copies hang as children
 * under the manager's transform. An active copy counts as in use, so the tests steer the next
 * request by switching copies on and off. Destruction may wait for the end of a frame, so tests
 * that look at destroyed objects usually step the loop first.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.Battle.Pools;

// The hub is process-wide, so these run with the other tests of shared game state.
public sealed class PoolingManagerTests : IDisposable
{
    private readonly EngineLoop _loop;
    /// <summary>
    /// Being a field initializer, this starts capturing before the constructor body runs, so
    /// messages logged while the manager is set up are caught too.
    /// </summary>
    private readonly CapturedLog _log = new();
    private readonly PoolingManager _manager;
    private readonly Component _owner;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the static calls meet a fresh
    /// manager and an owner that has no pool yet.
    /// </summary>
    public PoolingManagerTests()
    {
        _loop = new EngineLoop();
        _manager = new SceneObject("Pools").AddComponent<PoolingManager>();
        _owner = new SceneObject("Archer").AddComponent<EmptyBehaviour>();
    }

    public void Dispose()
    {
        _log.Dispose();
    }

    [Fact]
    public void Copies_are_children_of_the_manager_in_the_templates_own_inactive_state()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 5);

        // The manager has no children of its own here, so the child list is exactly the pooled
        // copies, in creation order. The index-based checks in other tests rely on this.
        var copies = _manager.Transform.Children;
        Assert.Equal(5, copies.Count);
        Assert.All(copies, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(copies, c => Assert.NotNull(c.SceneObject.GetComponent<Bolt>()));
        Assert.True(_manager.SceneObject.SurvivesSceneLoad);
    }

    [Fact]
    public void The_sixth_request_from_an_owner_whose_five_copies_are_in_use_makes_a_sixth_copy_like_the_first()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 5);
        var handedOut = new List<Bolt>();
        for (var i = 0; i < 5; i++)
        {
            var bolt = Assert.IsType<Bolt>(PoolingManager.GetPooling<Bolt>(_owner));
            // A request does not switch the copy on. Without this line the next request would find
            // the same copy still inactive and return it again.
            bolt.SceneObject.SetActive(true);
            handedOut.Add(bolt);
        }

        // The first copy's trail is switched off mid-flight: the grown copy starts as the first stands now.
        handedOut[0].Transform.GetChild(0).SceneObject.SetActive(false);
        var sixth = PoolingManager.GetPooling<Bolt>(_owner);

        Assert.NotNull(sixth);
        Assert.DoesNotContain(sixth, handedOut);
        Assert.Equal(5, handedOut.Distinct().Count());
        Assert.Equal(6, PoolingManager.CountOf(_owner));
        Assert.Same(_manager.Transform, sixth.Transform.Parent);
        // A build from the template would be inactive. This one is active because it was cloned
        // from the first copy, which is in flight at this moment.
        Assert.True(sixth.SceneObject.ActiveSelf);
        Assert.False(sixth.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_request_takes_the_first_inactive_copy_in_creation_order()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 3);
        var first = PoolingManager.GetPooling<Bolt>(_owner)!;
        first.SceneObject.SetActive(true);

        var next = PoolingManager.GetPooling<Bolt>(_owner);

        // Child 0 is active and is passed over, so the search stops at child 1 although child 2 is
        // free as well.
        Assert.Same(_manager.Transform.GetChild(1), next?.Transform);
        Assert.False(next?.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_copy_that_is_not_of_the_asked_type_gives_none()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 1);

        Assert.Null(PoolingManager.GetPooling<PoolingManager>(_owner));
    }

    [Fact]
    public void Clearing_destroys_every_pooled_copy_and_never_a_live_owner()
    {
        var otherOwner = new SceneObject("Blinker").AddComponent<EmptyBehaviour>();
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 5);
        PoolingManager.RegisterPooling<EmptyBehaviour>(otherOwner, new Template("VFXs/Prefabs/Blink_FX_1", () => new SceneObject("Blink_FX_1").AddComponent<EmptyBehaviour>().SceneObject), 2);
        // The references are taken before the clear, because the manager's child list no longer
        // holds the copies afterwards. Five bolts and two blinks make the seven checked below.
        var copies = _manager.Transform.Children.Select(c => c.SceneObject).ToList();

        UIListener.Push(UIEventType.clear_pooling);
        _loop.Step(0.02f);

        Assert.Equal(7, copies.Count);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.False(_owner.SceneObject.IsDestroyed);
        Assert.False(otherOwner.SceneObject.IsDestroyed);
        // A count of -1 means the owner has no pool at all, while 0 means a pool that holds no
        // copies yet.
        Assert.Equal(-1, PoolingManager.CountOf(_owner));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("Archer", StringComparison.Ordinal) || l.Message.Contains("Blinker", StringComparison.Ordinal));

        // The next fight registers afresh.
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 5);
        Assert.NotNull(PoolingManager.GetPooling<Bolt>(_owner));
    }

    [Fact]
    public void An_owner_without_a_pool_gets_none_and_the_log_says_so()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 5);
        // Pools belong to an owner, not to a component type: the archer's five free bolts are not
        // lent to this one.
        var summonedMidFight = new SceneObject("Summoned").AddComponent<EmptyBehaviour>();

        Assert.Null(PoolingManager.GetPooling<Bolt>(summonedMidFight));
        Assert.Single(_log.Containing("object not register pooling: Summoned", LogLevel.Error));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    public void A_pool_registered_with_no_copies_grows_from_its_template(int count)
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), count);
        Assert.Equal(0, PoolingManager.CountOf(_owner));

        // With no first copy to clone, the pool builds from the template, so this copy has the
        // template's inactive root.
        var bolt = PoolingManager.GetPooling<Bolt>(_owner);

        Assert.NotNull(bolt);
        Assert.False(bolt.SceneObject.ActiveSelf);
        Assert.Equal(1, PoolingManager.CountOf(_owner));
    }

    [Fact]
    public void A_pool_whose_copies_never_come_back_stops_growing_and_says_so_once()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 1);
        for (var i = 0; i < PoolingManager.MaxCopiesPerPool; i++)
        {
            // The first pass takes the one registered copy and each later pass adds one, because
            // the earlier copies stay active. The pool therefore reaches its limit exactly when
            // the loop ends.
            PoolingManager.GetPooling<Bolt>(_owner)!.SceneObject.SetActive(true);
        }

        Assert.Equal(PoolingManager.MaxCopiesPerPool, PoolingManager.CountOf(_owner));
        Assert.Null(PoolingManager.GetPooling<Bolt>(_owner));
        Assert.Null(PoolingManager.GetPooling<Bolt>(_owner));
        Assert.Equal(PoolingManager.MaxCopiesPerPool, PoolingManager.CountOf(_owner));
        Assert.Single(_log.Containing("the pool of 'Archer", LogLevel.Error));

        // A copy that comes back is handed out again.
        _manager.Transform.GetChild(7).SceneObject.SetActive(false);
        // Child 7 is the single inactive copy, so a full pool still searches its copies before it
        // refuses. The index needs a limit of at least eight.
        Assert.Same(_manager.Transform.GetChild(7), PoolingManager.GetPooling<Bolt>(_owner)?.Transform);
    }

    [Fact]
    public void A_copy_destroyed_by_someone_else_is_never_handed_out()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 2);
        var first = _manager.Transform.GetChild(0).SceneObject;
        SceneObject.Destroy(first);

        // No frame is stepped between the destroy and this request, so the pool must skip the copy
        // and drop it from its count straight away.
        var bolt = PoolingManager.GetPooling<Bolt>(_owner);

        Assert.NotSame(first, bolt?.SceneObject);
        Assert.Equal(1, PoolingManager.CountOf(_owner));
    }

    [Fact]
    public void Registering_an_owner_again_replaces_its_pool_and_destroys_the_old_copies()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 3);
        var old = _manager.Transform.Children.Select(c => c.SceneObject).ToList();

        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 2);
        _loop.Step(0.02f);

        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(2, PoolingManager.CountOf(_owner));
    }

    [Fact]
    public void A_template_without_the_pooled_component_is_refused_and_leaves_no_copies()
    {
        var plain = new Template("VFXs/Prefabs/Plain", () => new SceneObject("Plain"));

        var error = Assert.Throws<ResourceException>(() => PoolingManager.RegisterPooling<Bolt>(_owner, plain, 3));
        // Gives any copy built before the refusal the end of a frame to disappear, so the child
        // count below shows what really stays.
        _loop.Step(0.02f);

        Assert.Contains("VFXs/Prefabs/Plain", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, _manager.Transform.ChildCount);
        Assert.Equal(-1, PoolingManager.CountOf(_owner));
    }

    [Fact]
    public void When_the_manager_goes_its_pools_go_with_it()
    {
        PoolingManager.RegisterPooling<Bolt>(_owner, BoltTemplate(), 2);

        SceneObject.Destroy(_manager.SceneObject);
        _loop.Step(0.02f);

        Assert.Null(PoolingManager.GetPooling<Bolt>(_owner));
        Assert.Single(_log.Containing("object not register pooling: Archer"));
        // The manager must unsubscribe when it is destroyed; a listener left in the shared hub
        // would reach into later tests.
        Assert.Equal(0, UIListener.ListenerCount(UIEventType.clear_pooling));
    }

    // A projectile holder: starts hidden, with a trail child that its flight switches on and off.
    private static Template BoltTemplate() => new("PROJECTILE_ROLE_EnemyArcher_1_1", () =>
    {
        // Runs once per build, so copies share no objects. The trail is the root's first child,
        // which the test of the sixth copy relies on when it asks for child 0.
        var root = new SceneObject("PROJECTILE_ROLE_EnemyArcher_1_1");
        root.AddComponent<Bolt>();
        new SceneObject("Trail").Transform.SetParent(root.Transform, false);
        root.SetActive(false);
        return root;
    });

    // A pooled kind resets what play changed in it; this one holds nothing.
    private sealed class Bolt : Component, IRecyclable
    {
        public void ResetForReuse()
        {
        }
    }
}
