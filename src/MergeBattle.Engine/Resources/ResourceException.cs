namespace MergeBattle.Engine.Resources;

/// <summary>A resource that is missing or malformed; the message names its path and what is wrong.</summary>
public sealed class ResourceException(string path, string problem, Exception? inner = null)
    : Exception($"resource '{path}': {problem}", inner)
{
    public string Path { get; } = path;
}
