using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Tests.Tweens;

/// <summary>A stand-in for an image or sprite: something with an alpha and a colour.</summary>
internal sealed class Fader : Component, IAlphaTarget, IColorTarget
{
    public float Alpha { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
}
