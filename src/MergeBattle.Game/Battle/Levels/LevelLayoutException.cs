namespace MergeBattle.Game.Battle.Levels;

/// <summary>A level layout that is missing, malformed or names what the game cannot place; names the resource and the fault.</summary>
public sealed class LevelLayoutException(string path, string problem, Exception? inner = null)
    : Exception($"level layout '{path}': {problem}", inner)
{
    public string Path { get; } = path;
}
