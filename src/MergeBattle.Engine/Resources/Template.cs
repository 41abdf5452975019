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

    public override string ToString() => Path;

    private SceneObject Build(Transform? parent, bool worldPositionStays, Microsoft.Xna.Framework.Vector2? position)
    {
        var mark = SceneObject.BeginConstruction();
        SceneObject root;
        try
        {
            root = build();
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
