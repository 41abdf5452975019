namespace MergeBattle.Game.State.Config;

/// <summary>A configuration text that is malformed or names something that does not exist; names the resource and the key.</summary>
public sealed class ConfigException(string resource, string key, string problem, Exception? inner = null)
    : Exception($"configuration '{resource}', key '{key}': {problem}", inner)
{
    public string Resource { get; } = resource;

    public string Key { get; } = key;
}
