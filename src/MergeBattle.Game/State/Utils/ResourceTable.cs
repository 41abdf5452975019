using System.Collections.Concurrent;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.State.Utils;

/// <summary>A table from resource path to what loading it gave (or nothing), filled on first use and never refreshed.</summary>
internal sealed class ResourceTable(Func<string, object?> loader)
{
    private readonly ConcurrentDictionary<string, object?> _entries = new(StringComparer.Ordinal);

    public T? Load<T>(string path)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var found = _entries.GetOrAdd(path, static (p, load) => load(p), loader);
        if (found is null)
        {
            return null;
        }

        if (found is T typed)
        {
            return typed;
        }

        var error = new ResourceException(path, $"is a {found.GetType().Name}, not a {typeof(T).Name}");
        Log.Error("ResourceCache.Load failed", error);
        throw error;
    }
}
