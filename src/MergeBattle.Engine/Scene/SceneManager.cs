using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Scene;

/// <summary>
/// Named scenes, each a builder of objects. A load is requested now and carried out at the start of the
/// next frame: every root object not marked to survive is destroyed, then the scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineLoop _loop;
    private readonly Dictionary<string, Action<EngineLoop>> _scenes = [];
    private string? _pending;

    internal SceneManager(EngineLoop loop)
    {
        _loop = loop;
    }

    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<EngineLoop> build) => _scenes[name] = build;

    public bool Has(string name) => _scenes.ContainsKey(name);

    public void Load(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        _pending = name;
    }

    /// <summary>Loads a scene at once (start-up and tests), instead of at the start of the next frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        foreach (var root in _loop.Roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                SceneObject.Destroy(root);
            }
        }

        _loop.FlushDestroyed();
        ActiveScene = name;
        _scenes[name](_loop);
        SceneLoaded?.Invoke(name);

        // The scene before this one and the garbage of building this one are let go of together.
        _loop.Heap.Request();
    }
}
