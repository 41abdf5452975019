using System.Collections.Concurrent;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// Resources by path without extension: text files under the assets folder, and objects that the game
/// registers at start (templates, sprites, sounds). Loaded text is cached for the whole run.
/// </summary>
public static class ResourceLoader
{
    private static readonly string[] Extensions = [".json", ".csv", ".txt", ".bytes", string.Empty];
    private static readonly ConcurrentDictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, TextAsset?> TextCache = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The assets folder: next to the executable, unless the game names another.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set
        {
            _root = value;
            TextCache.Clear();
        }
    }

    /// <summary>Registers an object (template, sprite, clip) under a resource path; a later registration replaces it.</summary>
    public static void Register(string path, object resource) => Registered[Normalize(path)] = resource;

    public static void RegisterTemplate(string path, Func<Scene.SceneObject> build) => Register(path, new Template(path, build));

    public static bool IsRegistered(string path) => Registered.ContainsKey(Normalize(path));

    /// <summary>The resource of type T at the path, or null when there is none of that type.</summary>
    public static T? TryLoad<T>(string path)
        where T : class
    {
        path = Normalize(path);
        if (Registered.TryGetValue(path, out var obj))
        {
            return obj as T;
        }

        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
        {
            return TryLoadTextAsset(path) as T;
        }

        return null;
    }

    /// <summary>The resource of type T at the path; a missing one is an error that names the path.</summary>
    public static T Load<T>(string path)
        where T : class
    {
        var found = TryLoad<T>(path);
        if (found is not null)
        {
            return found;
        }

        var key = Normalize(path);
        if (Registered.TryGetValue(key, out var other))
        {
            throw new ResourceException(path, $"is a {other.GetType().Name}, not a {typeof(T).Name}");
        }

        throw new ResourceException(path, $"not found (looked for a registered {typeof(T).Name} and for files under {Root})");
    }

    public static string LoadText(string path) => Load<TextAsset>(path).Text;

    public static string? TryLoadText(string path) => TryLoad<TextAsset>(path)?.Text;

    private static TextAsset? TryLoadTextAsset(string path) => TextCache.GetOrAdd(path, static p =>
    {
        foreach (var ext in Extensions)
        {
            var file = Path.Combine(Root, p + ext);
            if (File.Exists(file))
            {
                try
                {
                    return new TextAsset(p, File.ReadAllText(file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ResourceException(p, $"cannot be read from {file}: {e.Message}", e);
                }
            }
        }

        return null;
    });

    private static string Normalize(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            // Resource paths come from data; they must never reach outside the assets folder.
            throw new ResourceException(path, "is not a resource path (absolute, or climbs out of the assets folder)");
        }

        return path.Replace('\\', '/').Trim('/');
    }
}
