using System.Runtime.CompilerServices;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// An object template registered by resource path: each instantiation builds a fresh tree. The whole tree
/// is built before any of its components wakes, so the builder can set every field first.
/// </summary>
public sealed class Template(string path, Func<SceneObject> build)
{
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
    /// Instantiates a copy that <see cref="Recycle"/> can take back: a spare of this template made fresh when one
    /// waits, else a new build. Either way it is indistinguishable from a fresh copy and wakes as one.
    /// </summary>
    public SceneObject InstantiateRecyclable(Transform? parent = null) => Build(parent, false, null, recyclable: true);

    /// <summary>
    /// Takes a copy made by <see cref="InstantiateRecyclable"/> out of the game at once, as destroying it would at
    /// the frame's end (switched off, tasks and tweens stopped, OnDestroy called, read as destroyed by anyone who
    /// still holds it), and keeps its build for the next copy on this thread. Any other copy is just destroyed.
    /// </summary>
    public void Recycle(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        TemplateRecycler.Of(this).Retire(copy);
    }

    public override string ToString() => Path;

    // Pools build their copies in bursts at a fight's start, too seldom for tiered compilation to optimise this.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SceneObject Build(Transform? parent, bool worldPositionStays, Microsoft.Xna.Framework.Vector2? position, bool recyclable = false)
    {
        var mark = SceneObject.BeginConstruction();
        SceneObject root;
        try
        {
            if (recyclable)
            {
                var recycler = TemplateRecycler.Of(this);
                if (recycler.TakeSpare(build) is { } spare)
                {
                    root = spare;
                }
                else
                {
                    root = build();
                    recycler.Capture(root, build);
                }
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
}
