using System.Diagnostics.CodeAnalysis;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a transform and components.
/// Objects belong to the engine loop that is current on the thread that creates them.
/// </summary>
public sealed class SceneObject
{
    [ThreadStatic]
    private static int _constructionDepth;

    [ThreadStatic]
    private static List<SceneObject>? _constructed;

    [ThreadStatic]
    private static Stack<List<SceneObject>>? _spareBatches;

    [ThreadStatic]
    private static int _batchCounter;

    private int _constructionBatch;

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public SceneObject(string name = "SceneObject")
        : this(name, EngineLoop.Current ?? throw new InvalidOperationException("No engine loop is current on this thread: create an EngineLoop before creating scene objects."))
    {
    }

    public SceneObject(string name, EngineLoop loop)
    {
        Name = name;
        Loop = loop;
        Transform = new Transform(this);
        loop.AddRoot(this);
        if (_constructionDepth > 0)
        {
            (_constructed ??= []).Add(this);
        }
        else
        {
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public EngineLoop Loop { get; }

    public Transform Transform { get; }

    /// <summary>The object's layer (0 to 31); see <see cref="Layers"/> for names.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be from 0 to 31.");
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Set as soon as destruction is requested; the object goes away at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool SurvivesSceneLoad { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Sets the layer of this object and of every descendant, depth first in child order.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        if (component.IsAttached)
        {
            throw new InvalidOperationException($"This {typeof(T).Name} is already on '{component.SceneObject.Name}'; a component lives on one object.");
        }

        component.SceneObject = this;
        _components.Add(component);
        if (_activeInHierarchy)
        {
            RefreshComponent(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([MaybeNullWhen(false)] out T component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !InConstruction)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !InConstruction)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Requests destruction of the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyRequested)
        {
            return;
        }

        obj.IsDestroyRequested = true;
        obj.Loop.QueueDestroy(obj);
    }

    /// <summary>Requests destruction of one component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed)
        {
            return;
        }

        component.SceneObject.Loop.QueueDestroy(component);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SceneObject.SurvivesSceneLoad = true;
    }

    /// <summary>The first active object of this name anywhere in the loop's scene, or null.</summary>
    public static SceneObject? Find(string name) => EngineLoop.Current?.Find(name);

    public override string ToString() => Name;

    /// <summary>
    /// Builds objects without running their life cycle until the outermost construction ends, so a
    /// template can set every field before anything wakes, as a saved template would arrive.
    /// Returns a mark that <see cref="AbandonConstruction"/> takes to throw away what was built since.
    /// </summary>
    internal static int BeginConstruction()
    {
        _constructionDepth++;
        _constructed ??= [];
        return _constructed.Count;
    }

    internal static void EndConstruction()
    {
        _constructionDepth--;
        if (_constructionDepth > 0 || _constructed is null || _constructed.Count == 0)
        {
            return;
        }

        // Waking the batch may build more (a nested batch of its own), so the batch is a list of its own, reused,
        // as pools build copies during fights; its members carry its number instead of sitting in a set.
        var batch = ++_batchCounter;
        var spares = _spareBatches ??= new();
        var built = spares.Count > 0 ? spares.Pop() : [];
        built.AddRange(_constructed);
        _constructed.Clear();
        try
        {
            foreach (var obj in built)
            {
                obj.InConstruction = false;
                obj._constructionBatch = batch;
            }

            // Parents before children: the activation of a parent activates its children in order.
            for (var i = 0; i < built.Count; i++)
            {
                var obj = built[i];
                if (!obj.IsDestroyed && (obj.Transform.Parent is null || obj.Transform.Parent.SceneObject._constructionBatch != batch))
                {
                    obj.RefreshHierarchy();
                }
            }
        }
        finally
        {
            built.Clear();
            spares.Push(built);
        }
    }

    /// <summary>
    /// Ends a construction whose builder failed: what it built never wakes and leaves the scene, so a
    /// broken template leaves no half-made objects behind.
    /// </summary>
    internal static void AbandonConstruction(int mark)
    {
        if (_constructed is not null)
        {
            for (var i = _constructed.Count - 1; i >= mark; i--)
            {
                _constructed[i].Discard();
            }

            _constructed.RemoveRange(mark, _constructed.Count - mark);
        }

        EndConstruction();
    }

    internal bool InConstruction { get; private set; } = _constructionDepth > 0;

    internal bool ActiveInHierarchyComputed() =>
        _activeSelf && !InConstruction && (Transform.Parent is null || Transform.Parent.SceneObject._activeInHierarchy);

    /// <summary>Brings this subtree's life cycle in line with its active state.</summary>
    internal void RefreshHierarchy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var active = ActiveInHierarchyComputed();
        if (active == _activeInHierarchy && !active)
        {
            return;
        }

        var changed = active != _activeInHierarchy;
        _activeInHierarchy = active;
        if (changed || active)
        {
            if (changed && !active)
            {
                Loop.Tasks.StopAllOfObject(this);
            }

            // By index: a life-cycle hook may add components, which join this pass.
            for (var i = 0; i < _components.Count; i++)
            {
                RefreshComponent(_components[i]);
            }

            for (var i = 0; i < Transform.ChildCount; i++)
            {
                Transform.GetChild(i).SceneObject.RefreshHierarchy();
            }
        }
    }

    /// <summary>
    /// Takes a whole copy out of the game so its build can serve again: the subtree is switched off, its tasks
    /// and tweens stop, every woken component gets its OnDestroy, and the nodes then read as destroyed and leave
    /// the scene, exactly as a destroyed copy would; only the recycler keeps hold of them.
    /// </summary>
    internal void Retire()
    {
        SetActive(false);
        FinishRetire();
    }

    /// <summary>The rest of <see cref="Retire"/> for a copy already switched off, as one being destroyed is.</summary>
    internal void FinishRetire()
    {
        RetireSubtree();
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, false);
        }

        Loop.RemoveRoot(this);
    }

    /// <summary>What a recyclable copy's root was as it was built, so that its template can serve it again once it is destroyed; null on any other object.</summary>
    internal Resources.RecycledCopy? Recycling { get; set; }

    /// <summary>What the builder left on this node, for a recycled copy to be put back to.</summary>
    internal Resources.BuiltNode NoteBuilt() => new(
        Name,
        Tag,
        _layer,
        _activeSelf,
        SurvivesSceneLoad,
        Transform.LocalPosition,
        Transform.LocalRotation,
        Transform.LocalScale,
        Transform.ChildCount,
        _components.Count);

    /// <summary>
    /// Gives a retired node the state its builder left it in and puts it back under construction, so that the
    /// construction's end wakes it as it wakes a fresh one. The root joins the scene as a root again.
    /// </summary>
    internal void Revive(in Resources.BuiltNode built, bool asRoot)
    {
        Name = built.Name;
        Tag = built.Tag;
        _layer = built.Layer;
        _activeSelf = built.ActiveSelf;
        _activeInHierarchy = false;
        SurvivesSceneLoad = built.SurvivesSceneLoad;
        IsDestroyed = false;
        IsDestroyRequested = false;
        InConstruction = true;
        Transform.LocalPosition = built.Position;
        Transform.LocalRotation = built.Rotation;
        Transform.LocalScale = built.Scale;
        (_constructed ??= []).Add(this);
        if (asRoot)
        {
            Loop.AddRoot(this);
        }
    }

    private void RetireSubtree()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.RetireSubtree();
        }

        Loop.Tweens.Kill(this);
        EndComponents();
    }

    /// <summary>Removes an object that never woke, with no life-cycle call.</summary>
    private void Discard()
    {
        foreach (var c in _components)
        {
            c.Destroyed = true;
        }

        IsDestroyed = true;
        IsDestroyRequested = true;
        InConstruction = false;
        Transform.DetachQuietly();
    }

    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        var shouldRun = _activeInHierarchy && c.Enabled;
        if (_activeInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Loop.Invoke(c, static x => x.Awake(), "Awake");
            if (!_activeInHierarchy || c.Destroyed)
            {
                return;
            }

            shouldRun = c.Enabled;
        }

        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;

            // Per-frame calls begin only once Start has run, so Start always precedes the first update.
            if (c.Started)
            {
                Loop.RegisterPhases(c);
            }

            Loop.Invoke(c, static x => x.OnEnable(), "OnEnable");
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                Loop.QueueStart(c);
            }
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Loop.UnregisterPhases(c);
            Loop.Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Runs at the end of the frame: disables, then destroys, children before their parent's own components finish.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Disable the whole subtree first, so OnDisable always precedes OnDestroy.
        _activeSelf = false;
        RefreshHierarchy();
        if (Recycling is not null && Resources.TemplateRecycler.TakeBack(this))
        {
            // Destroyed as far as anyone can tell; its template keeps the build for a later copy.
            return;
        }

        DestroySubtree();
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, false);
        }

        Loop.RemoveRoot(this);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Loop.UnregisterPhases(c);
            Loop.Invoke(c, static x => x.OnDisable(), "OnDisable");
        }

        Loop.Tasks.StopAll(c);
        c.Destroyed = true;
        if (c.Awoken)
        {
            Loop.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        _components.Remove(c);
    }

    private void DestroySubtree()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).SceneObject;

            // A recyclable copy under the object (an effect on a unit) goes the same way, but its build is kept.
            if (child.Recycling is not null && Resources.TemplateRecycler.TakeBack(child))
            {
                continue;
            }

            child.DestroySubtree();
        }

        EndComponents();
    }

    /// <summary>
    /// The last of this object's own components, last first: out of the frame's phases, their tasks stopped, read
    /// as destroyed, each woken one given its OnDestroy; then the object reads as destroyed too.
    /// </summary>
    private void EndComponents()
    {
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            Loop.UnregisterPhases(c);
            Loop.Tasks.StopAll(c);
            c.Destroyed = true;
            if (c.Awoken)
            {
                Loop.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            }
        }

        IsDestroyed = true;
        IsDestroyRequested = true;
    }
}
