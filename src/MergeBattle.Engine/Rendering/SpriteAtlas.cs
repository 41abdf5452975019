namespace MergeBattle.Engine.Rendering;

/// <summary>Painted sprites on one or more texture pages, found by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string name, IReadOnlyList<Texture> pages, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Pages = pages;
        _sprites = sprites;
    }

    public string Name { get; }

    /// <summary>The textures the sprites live on; sprites on one page share a draw call.</summary>
    public IReadOnlyList<Texture> Pages { get; }

    public int Count => _sprites.Count;

    public IEnumerable<string> Names => _sprites.Keys;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The sprite of this name; a name the atlas lacks is an error that names both.</summary>
    public Sprite GetSprite(string name) =>
        _sprites.TryGetValue(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"Atlas '{Name}' has no sprite named '{name}'.");

    public bool TryGetSprite(string name, out Sprite? sprite) => _sprites.TryGetValue(name, out sprite);
}
