using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// The spare copies of recyclable templates in one engine loop, on one shelf per template family.
/// </summary>
/// <remarks>
/// A copy is noted as it is built (<see cref="RecycledCopy"/>). Taken out of the game, it waits on its family's
/// shelf, read as destroyed by anyone who still holds it. Handed out again, it is put back as noted, each
/// component resets its own fields, and it goes through construction's end as a fresh build does: Awake,
/// OnEnable and Start run again.
/// </remarks>
internal sealed class TemplateRecycler
{
    /// <summary>At most this many spares wait per family; a copy retired beyond them is destroyed.</summary>
    internal const int MaxSpares = 256;

    private readonly Dictionary<TemplateFamily, List<SceneObject>> _shelves = new(ReferenceEqualityComparer.Instance);

    private TemplateRecycler()
    {
    }

    /// <summary>The recycler of <paramref name="loop"/>, made the first time it is asked for.</summary>
    public static TemplateRecycler For(EngineLoop loop)
    {
        if (loop.Services.Get<TemplateRecycler>() is { } recycler)
        {
            return recycler;
        }

        recycler = new TemplateRecycler();
        loop.Services.Set(recycler);
        return recycler;
    }

    /// <summary>Spares waiting now for <paramref name="family"/>.</summary>
    internal int SpareCount(TemplateFamily family) => _shelves.TryGetValue(family, out var shelf) ? shelf.Count : 0;

    /// <summary>Takes a copy out of the game and keeps it as a spare; a copy it cannot reuse is destroyed.</summary>
    public void Retire(SceneObject copy)
    {
        if (copy.IsDestroyed || copy.IsDestroyRequested)
        {
            return;
        }

        if (copy.Transform.Parent is { } parent && parent.SceneObject.IsDestroyRequested)
        {
            // It goes with its parent at the end of the frame anyway.
            SceneObject.Destroy(copy);
            return;
        }

        if (copy.Recycling is not { } record || Shelf(record.Family).Count >= MaxSpares)
        {
            SceneObject.Destroy(copy);
            return;
        }

        copy.Retire();
        Shelf(record.Family).Add(copy);
    }

    /// <summary>
    /// A copy being destroyed at the frame's end, already switched off: kept as a spare instead when there is
    /// room (it then leaves the scene as a destroyed one does); false leaves it to be destroyed.
    /// </summary>
    public static bool TakeBack(SceneObject copy)
    {
        if (copy.Recycling is not { } record || copy.Loop != EngineLoop.Current)
        {
            return false;
        }

        var shelf = For(copy.Loop).Shelf(record.Family);
        if (shelf.Count >= MaxSpares)
        {
            return false;
        }

        copy.FinishRetire();
        shelf.Add(copy);
        return true;
    }

    /// <summary>
    /// A spare of <paramref name="family"/> put back as it was built and under construction, or none; runs inside
    /// a template's construction.
    /// </summary>
    public SceneObject? TakeSpare(TemplateFamily family)
    {
        if (!_shelves.TryGetValue(family, out var shelf))
        {
            return null;
        }

        while (shelf.Count > 0)
        {
            var spare = shelf[^1];
            shelf.RemoveAt(shelf.Count - 1);
            if (spare.Recycling is { } record && record.Revive(spare))
            {
                return spare;
            }
        }

        return null;
    }

    private List<SceneObject> Shelf(TemplateFamily family)
    {
        if (!_shelves.TryGetValue(family, out var shelf))
        {
            shelf = [];
            _shelves[family] = shelf;
        }

        return shelf;
    }
}
