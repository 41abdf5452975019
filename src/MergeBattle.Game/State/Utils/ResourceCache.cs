using MergeBattle.Engine.Resources;

namespace MergeBattle.Game.State.Utils;

/// <summary>
/// Resources loaded once per run: the templates used for every unit (HUD, effects) are looked up by
/// path only the first time. A path that holds nothing is remembered too and never asked again.
/// </summary>
public static class ResourceCache
{
    private static readonly ResourceTable Table = new(static path => ResourceLoader.TryLoad<object>(path));

    /// <summary>The resource at the path as T, or null when there is none; a resource of another type is an error naming both.</summary>
    public static T? Load<T>(string path)
        where T : class => Table.Load<T>(path);
}
