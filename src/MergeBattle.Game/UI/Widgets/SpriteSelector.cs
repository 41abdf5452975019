using MergeBattle.Engine.Rendering;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A named list of sprites: icons by currency name, avatars by unit code.</summary>
public sealed class SpriteSelector
{
    public List<Sprite> sprites = [];

    public SpriteSelector()
    {
    }

    public SpriteSelector(IEnumerable<Sprite> sprites)
    {
        this.sprites.AddRange(sprites);
    }

    /// <summary>The first sprite whose name equals <paramref name="codeName"/> (ordinal), or null.</summary>
    public Sprite? GetSpriteByName(string codeName)
    {
        foreach (var sprite in sprites)
        {
            if (sprite is not null && string.Equals(sprite.Name, codeName, StringComparison.Ordinal))
            {
                return sprite;
            }
        }

        return null;
    }
}
