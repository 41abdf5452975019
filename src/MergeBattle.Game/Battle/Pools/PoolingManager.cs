using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Battle.Pools;

/// <summary>
/// The battle's object pools: per owning component, ready-made copies of one template, handed out while
/// inactive and grown by one when all are in use. The battle registers the pools at every fight's start and
/// clears them at the next; the copies live under the manager's object, which survives scene loads.
/// </summary>
/// <remarks>
/// The table is the game session's, so headless games running side by side each keep their own pools. Main thread only.
/// </remarks>
public sealed class PoolingManager : Component
{
    /// <summary>
    /// A pool that has grown this far with every copy in use is leaking copies (a user never gives one back):
    /// it hands out nothing more rather than growing without end.
    /// </summary>
    internal const int MaxCopiesPerPool = 64;

    private static Dictionary<Component, Pooling> Pools => GameSession.Current.Pools.Pools;

    /// <summary>
    /// Creates the owner's pool with <paramref name="poolNumBegin"/> copies of <paramref name="prefabSource"/>
    /// (none for a negative count), each a child of the manager's object in the template's own active state.
    /// An owner that already has a pool gets the new one; the old pool's copies are destroyed, not orphaned.
    /// </summary>
    /// <exception cref="ResourceException">The template's root has no <typeparamref name="T"/>.</exception>
    public static void RegisterPooling<T>(Component owner, Template prefabSource, int poolNumBegin)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(prefabSource);
        var manager = GameSession.Current.Pools.Manager;
        if (manager is null || manager.IsDestroyed || manager.SceneObject.IsDestroyRequested)
        {
            // Copies need the manager's object to live under; without it the owner goes without, as an
            // unregistered owner does, and the request after this one says so.
            Log.Error($"PoolingManager: no pool manager exists; the pool of '{owner}' for '{prefabSource.Path}' was not created");
            return;
        }

        var pool = RentRecord(prefabSource, typeof(T), static obj => obj.GetComponent<T>());
        try
        {
            for (var i = 0; i < poolNumBegin; i++)
            {
                pool.Containers.Add(manager.CreateCopy(pool, null));
            }
        }
        catch
        {
            // A half-built pool is no pool: its copies go with it.
            DestroyCopies(pool);
            throw;
        }

        if (Pools.Remove(owner, out var earlier))
        {
            DestroyCopies(earlier);
        }

        Pools[owner] = pool;
    }

    /// <summary>
    /// A copy for the owner to use, not yet activated: the first inactive copy in creation order (none when it is
    /// not a <typeparamref name="T"/>), or, when all are in use, a new copy made in the first copy's present state.
    /// An owner without a pool gets none and the log says "object not register pooling".
    /// </summary>
    public static T? GetPooling<T>(Component owner)
        where T : class
    {
        if (owner is null || !Pools.TryGetValue(owner, out var pool))
        {
            Log.Error($"object not register pooling: {owner?.ToString() ?? "null owner"}");
            return null;
        }

        var containers = pool.Containers;
        for (var i = 0; i < containers.Count; i++)
        {
            var copy = containers[i];
            if (copy.IsDestroyed || copy.SceneObject.IsDestroyRequested)
            {
                // Someone destroyed a pooled copy; it can never be handed out again.
                containers.RemoveAt(i);
                i--;
                continue;
            }

            if (!copy.SceneObject.ActiveSelf)
            {
                return copy as T;
            }
        }

        var manager = GameSession.Current.Pools.Manager;
        if (manager is null || manager.IsDestroyed)
        {
            Log.Error($"PoolingManager: no pool manager exists; the pool of '{owner}' cannot grow");
            return null;
        }

        if (containers.Count >= MaxCopiesPerPool)
        {
            if (!pool.ReportedFull)
            {
                pool.ReportedFull = true;
                Log.Error($"PoolingManager: the pool of '{owner}' for '{pool.Source.Path}' has all its {containers.Count} copies in use; no more are made until they come back");
            }

            return null;
        }

        var model = containers.Count > 0 ? containers[0] : null;
        var grown = manager.CreateCopy(pool, model);
        containers.Add(grown);
        return grown as T;
    }

    /// <summary>
    /// The listener of <c>clear_pooling</c>: every pooled copy leaves the game and the table is emptied. Owners are
    /// left alone: at a fight's start they are the last fight's units, gone already, and any still alive are not ours.
    /// </summary>
    /// <remarks>
    /// Every copy leaves as a destroyed one does, but its template keeps the build: later pools are made of these
    /// spares, each reset to a fresh copy's state, instead of new trees every fight. A copy in use (a shot still
    /// flying out its time) is destroyed at the frame's end as ever, so it flies this frame out; a switched-off
    /// copy, which nothing runs, draws or finds, leaves at once and can serve the pools made right after.
    /// </remarks>
    public void ClearPooling(object? param)
    {
        var state = GameSession.Of(Loop).Pools;
        foreach (var pool in state.Pools.Values)
        {
            RetireCopies(pool);
            state.SpareRecords.Push(pool);
        }

        state.Pools.Clear();
    }

    /// <summary>How many copies the owner's pool holds, or -1 without a pool.</summary>
    internal static int CountOf(Component owner) => Pools.TryGetValue(owner, out var pool) ? pool.Containers.Count : -1;

    protected override void Awake()
    {
        GameSession.Of(Loop).Pools.Manager = this;
        SceneObject.DontDestroyOnLoad();
        UIListener.RegisterListener(UIEventType.clear_pooling, ClearPooling);
    }

    protected override void OnDestroy()
    {
        UIListener.UnregisterListener(UIEventType.clear_pooling, ClearPooling);
        var state = GameSession.Of(Loop).Pools;
        if (state.Manager == this)
        {
            // The copies lived under this object and are gone with it; a table naming them would hand out corpses.
            state.Manager = null;
            state.Pools.Clear();
        }
    }

    private static void DestroyCopies(Pooling pool)
    {
        foreach (var copy in pool.Containers)
        {
            if (!copy.IsDestroyed)
            {
                SceneObject.Destroy(copy.SceneObject);
            }
        }

        pool.Containers.Clear();
    }

    private static Pooling RentRecord(Template source, Type componentType, Func<SceneObject, Component?> pick)
    {
        if (GameSession.Current.Pools.SpareRecords is { Count: > 0 } spares)
        {
            var record = spares.Pop();
            record.Reset(source, componentType, pick);
            return record;
        }

        return new Pooling(source, componentType, pick);
    }

    private static void RetireCopies(Pooling pool)
    {
        foreach (var copy in pool.Containers)
        {
            if (copy.IsDestroyed)
            {
                continue;
            }

            if (copy.SceneObject.ActiveInHierarchy)
            {
                SceneObject.Destroy(copy.SceneObject);
            }
            else
            {
                pool.Source.Recycle(copy.SceneObject);
            }
        }

        pool.Containers.Clear();
    }

    // Copies the active states and local placement of the model's tree onto a fresh build of the same template,
    // so a grown copy starts as the model stands now.
    private static void MatchState(Transform copy, Transform model)
    {
        copy.LocalPosition = model.LocalPosition;
        copy.LocalRotation = model.LocalRotation;
        copy.LocalScale = model.LocalScale;
        if (copy.ChildCount == model.ChildCount)
        {
            for (var i = 0; i < copy.ChildCount; i++)
            {
                MatchState(copy.GetChild(i), model.GetChild(i));
            }
        }

        copy.SceneObject.SetActive(model.SceneObject.ActiveSelf);
    }

    private Component CreateCopy(Pooling pool, Component? model)
    {
        var obj = pool.Source.InstantiateRecyclable(Transform);
        if (model is not null && !model.IsDestroyed)
        {
            MatchState(obj.Transform, model.Transform);
        }

        var component = pool.Pick(obj);
        if (component is null)
        {
            SceneObject.Destroy(obj);
            throw new ResourceException(pool.Source.Path, $"the template's root has no {pool.ComponentType.Name} to pool");
        }

        return component;
    }

    /// <summary>One owner's copies, all built from one template and listed by the component they were pooled as.</summary>
    internal sealed class Pooling(Template source, Type componentType, Func<SceneObject, Component?> pick)
    {
        /// <summary>The pooled copies in creation order; the first is the model for growth.</summary>
        public List<Component> Containers { get; } = new(8);

        public Template Source { get; private set; } = source;

        public Type ComponentType { get; private set; } = componentType;

        /// <summary>The pooled component on a fresh copy's root, or none.</summary>
        public Func<SceneObject, Component?> Pick { get; private set; } = pick;

        public bool ReportedFull { get; set; }

        /// <summary>Makes an emptied record serve another pool, as a new one would.</summary>
        public void Reset(Template source, Type componentType, Func<SceneObject, Component?> pick)
        {
            Containers.Clear();
            Source = source;
            ComponentType = componentType;
            Pick = pick;
            ReportedFull = false;
        }
    }
}
