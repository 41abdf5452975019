using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Pools;

/// <summary>
/// A list of object templates looked up by the name their builders give the root object. Each template is
/// listed with that name, so a lookup compares names and builds nothing.
/// </summary>
public sealed class PrefabsSelector
{
    private readonly List<(string Name, Template Template)> _prefabs = [];

    public int Count => _prefabs.Count;

    /// <summary>Lists a template under the name of the root object its builder makes.</summary>
    public PrefabsSelector Add(string objectName, Template template)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(template);
        _prefabs.Add((objectName, template));
        return this;
    }

    /// <summary>Lists a template under the last segment of its path, the name our templates give their roots.</summary>
    public PrefabsSelector Add(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var slash = template.Path.LastIndexOf('/');
        return Add(slash < 0 ? template.Path : template.Path[(slash + 1)..], template);
    }

    /// <summary>The first template in list order whose object name is exactly <paramref name="codeName"/>, or none.</summary>
    public Template? GetPrefabByName(string codeName)
    {
        foreach (var (name, template) in _prefabs)
        {
            if (string.Equals(name, codeName, StringComparison.Ordinal))
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the named template under <paramref name="parent"/> and returns the <typeparamref name="T"/> of its root.
    /// The name must be listed: a missing one is a fault of the caller's data, reported with the name.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No template of that name is listed.</exception>
    /// <exception cref="ResourceException">The template's root has no <typeparamref name="T"/>.</exception>
    public T GetPrefabByName<T>(string codeName, Transform? parent = null)
        where T : class
    {
        var template = GetPrefabByName(codeName)
            ?? throw new KeyNotFoundException($"no template named '{codeName}' among the {_prefabs.Count} of this selector");
        var obj = template.Instantiate(parent);
        if (obj.GetComponent<T>() is { } component)
        {
            return component;
        }

        // A build that cannot serve the caller must not stay behind in the scene.
        SceneObject.Destroy(obj);
        throw new ResourceException(template.Path, $"the template's root '{obj.Name}' has no {typeof(T).Name}");
    }
}
