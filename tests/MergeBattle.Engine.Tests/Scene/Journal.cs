namespace MergeBattle.Engine.Tests.Scene;

/// <summary>The calls a test's components made, in order, as "name.Hook".</summary>
internal sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>Entries of the one object, hooks only.</summary>
    public List<string> Of(string name) =>
        [.. _entries.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..])];

    public int Count(string entry) => _entries.Count(e => e == entry);

    public int IndexOf(string entry) => _entries.IndexOf(entry);
}
