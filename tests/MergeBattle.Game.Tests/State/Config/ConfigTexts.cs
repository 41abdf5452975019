using System.Text.Json.Nodes;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Config;

/// <summary>The nine shipped configuration texts, read from the copied assets, with one of them changed for a case.</summary>
internal static class ConfigTexts
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> Shipped = new(() =>
        ConfigManager.ResourcePaths.ToDictionary(
            p => p,
            p => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", p + ".json"))));

    public static IReadOnlyDictionary<string, string> All => Shipped.Value;

    public static Func<string, string?> Source(string? replacedResource = null, string? replacement = null) =>
        path => path == replacedResource ? replacement : All.TryGetValue(path, out var text) ? text : null;

    /// <summary>The shipped texts with one resource's JSON changed by <paramref name="edit"/>.</summary>
    public static Func<string, string?> Edited(string resource, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(All[resource]) ?? throw new InvalidOperationException(resource);
        edit(node);
        return Source(resource, node.ToJsonString());
    }

    public static ConfigManager Load(Func<string, string?> source)
    {
        var holder = new ConfigManager();
        holder.Load(source);
        return holder;
    }
}
