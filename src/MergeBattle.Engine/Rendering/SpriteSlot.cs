using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>What a frame reads of one live sprite renderer, copied by its setters (see <see cref="RenderRegistry"/>).</summary>
internal struct SpriteSlot(SpriteRenderer renderer, SceneObject obj, Transform transform, Sprite? sprite, Color color, SpriteShape shape)
{
    public readonly SpriteRenderer Renderer = renderer;
    public readonly SceneObject Object = obj;
    public readonly Transform Transform = transform;
    public readonly Sprite? Sprite = sprite;
    public Color Color = color;
    public readonly SpriteShape Shape = shape;
}
