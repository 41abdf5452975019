using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// An object template registered by resource path: each instantiation builds a fresh tree. The whole tree
/// is built before any of its components wakes, so the builder can set every field first.
/// </summary>
/// <remarks>
/// Copies made with <see cref="InstantiateRecyclable"/> can serve again once they are done with: their template
/// keeps them as spares of its family and puts each back as it was built when it hands it out (see
/// <see cref="IRecyclable"/>). Templates of one family share their spares, each setting on a spare it hands out
/// what it differs in from the others (its fit).
/// </remarks>
public sealed class Template(string path, Func<SceneObject> build, TemplateFamily? family = null, Action<SceneObject>? fit = null)
{
    private readonly TemplateFamily _family = family ?? new TemplateFamily(path);

    // Why this template's copies cannot serve again, once a build showed it; they are then built afresh every time.
    private volatile string? _notRecyclable;

    public string Path { get; } = path;

    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        Build(parent, worldPositionStays, null);

    public SceneObject Instantiate(Microsoft.Xna.Framework.Vector2 position, Transform? parent = null) =>
        Build(parent, false, position);

    /// <summary>Instantiates and returns the first component of type T on the new root.</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : class
    {
        var obj = Instantiate(parent);
        if (obj.GetComponent<T>() is { } component)
        {
            return component;
        }

        // A copy the caller cannot use must not linger in the scene.
        SceneObject.Destroy(obj);
        throw new ResourceException(Path, $"the template's root has no {typeof(T).Name}");
    }

    /// <summary>
    /// Instantiates a copy that <see cref="Recycle"/> can take back: a spare of this template's family put back as
    /// it was built and given this template's fit when one waits, else a new build. Either way it is what a fresh
    /// copy is and wakes as one.
    /// </summary>
    public SceneObject InstantiateRecyclable(Transform? parent = null) => Build(parent, false, null, recyclable: true);

    /// <summary>
    /// Takes a copy made by <see cref="InstantiateRecyclable"/> out of the game at once, as destroying it would at
    /// the frame's end (switched off, tasks and tweens stopped, OnDestroy called, read as destroyed by anyone who
    /// still holds it), and keeps its build for a later copy in its loop. Any other copy is just destroyed.
    /// </summary>
    public void Recycle(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        TemplateRecycler.For(copy.Loop).Retire(copy);
    }

    public override string ToString() => Path;

    private SceneObject Build(Transform? parent, bool worldPositionStays, Microsoft.Xna.Framework.Vector2? position, bool recyclable = false)
    {
        var mark = SceneObject.BeginConstruction();
        SceneObject root;
        try
        {
            if (recyclable && _notRecyclable is null)
            {
                root = TakeSpare() ?? BuildRecyclable();
            }
            else
            {
                root = build();
            }

            root.Transform.SetParent(parent, worldPositionStays);
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
        }
        catch (Exception e)
        {
            SceneObject.AbandonConstruction(mark);
            throw new ResourceException(Path, $"the template's builder failed: {e.Message}", e);
        }

        SceneObject.EndConstruction();
        return root;
    }

    private SceneObject? TakeSpare()
    {
        if (EngineLoop.Current is not { } loop || TemplateRecycler.For(loop).TakeSpare(_family) is not { } spare)
        {
            return null;
        }

        fit?.Invoke(spare);
        return spare;
    }

    private SceneObject BuildRecyclable()
    {
        var root = build();
        if (RecycledCopy.Capture(root, _family) is { } reason)
        {
            _notRecyclable = reason;
            Log.Warning($"Template '{Path}': its copies are built afresh every time ({reason})");
        }

        return root;
    }
}
