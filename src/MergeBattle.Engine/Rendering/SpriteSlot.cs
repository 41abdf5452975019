using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>What a frame reads of one live sprite renderer, copied by its setters (see <see cref="RenderRegistry"/>).</summary>
internal readonly record struct SpriteSlot(SpriteRenderer Renderer, SceneObject Object, Transform Transform, Sprite? Sprite, Color Color, bool FlipX, bool FlipY);
