namespace MergeBattle.Engine.Resources;

/// <summary>A text resource: a configuration record, a table, a layout.</summary>
public sealed class TextAsset(string path, string text)
{
    public string Path { get; } = path;

    public string Name => System.IO.Path.GetFileName(Path);

    public string Text { get; } = text;
}
