using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>One textured quad of a graphic, in the element's own space, with the texture pixels it shows.</summary>
internal readonly record struct UiQuad(float X, float Y, float Width, float Height, Rectangle Source);
