/*
 * Checks how a scene change is requested and carried out. Two scenes are registered, each with a
 * builder that makes one object with a journaling Probe, so the journal shows which scenes were
 * really built and when. Load only notes the request, and the next step of the loop destroys the
 * old scene, builds the new one and runs it, while LoadNow builds at once.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    private readonly EngineLoop _loop = new();
    private readonly Journal _journal = new();

    public SceneLoadTests()
    {
        // Registering only stores the builder; the object and its probe come into being when the
        // scene is loaded.
        _loop.Scenes.Register("Menu", _ => new SceneObject("menu-screen").AddComponent(new Probe { Journal = _journal }));
        _loop.Scenes.Register("Game", _ => new SceneObject("board").AddComponent(new Probe { Journal = _journal }));
    }

    [Fact]
    public void A_load_happens_at_the_next_frame_start_keeping_survivors_and_announcing_the_scene()
    {
        _loop.Scenes.LoadNow("Menu");
        var services = new SceneObject("services");
        var serviceChild = new SceneObject("service-child");
        serviceChild.Transform.SetParent(services.Transform);
        // Called on the child, yet the root "services" is expected to survive as well: the mark
        // covers the tree the child belongs to.
        serviceChild.DontDestroyOnLoad();
        var loaded = new List<string>();
        // Subscribed after LoadNow, so the list can only receive the load of "Game".
        _loop.Scenes.SceneLoaded += loaded.Add;

        _loop.Scenes.Load("Game");
        Assert.NotNull(_loop.Find("menu-screen"));
        Assert.Equal("Menu", _loop.Scenes.ActiveScene);
        Assert.Empty(loaded);

        _loop.Step(1f / 60);

        Assert.Null(_loop.Find("menu-screen"));
        Assert.NotNull(_loop.Find("board"));
        Assert.Same(services, _loop.Find("services"));
        Assert.False(serviceChild.IsDestroyed);
        Assert.Equal("Game", _loop.Scenes.ActiveScene);
        Assert.Equal(["Game"], loaded);

        // The old scene is gone before the new one is built, and the new one runs in that same frame.
        Assert.True(_journal.IndexOf("menu-screen.OnDestroy") < _journal.IndexOf("board.Awake"));
        Assert.Contains("board.Update", _journal.Entries);
    }

    /// <summary>
    /// The name is checked in the Load call itself, so the exception reaches the caller who gave it
    /// and not the later frame.
    /// </summary>
    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        var e = Assert.Throws<ArgumentException>(() => _loop.Scenes.Load("Nowhere"));

        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void The_last_of_several_requests_in_a_frame_wins()
    {
        // The second request replaces the first. "Menu" is not built and then thrown away: its
        // probe never wakes.
        _loop.Scenes.Load("Menu");
        _loop.Scenes.Load("Game");

        _loop.Step(1f / 60);

        Assert.Equal("Game", _loop.Scenes.ActiveScene);
        Assert.Equal(0, _journal.Count("menu-screen.Awake"));
    }
}
