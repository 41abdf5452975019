using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tweens;

/// <summary>Anything whose tint a tween can change: sprites, images, texts.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
