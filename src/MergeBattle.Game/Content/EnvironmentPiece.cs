using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content;

/// <summary>One piece of scenery around the battle field: which image, where its foot stands (world units, field centre at the origin) and how large.</summary>
public readonly record struct EnvironmentPiece(string SpriteName, Vector2 Position, float Scale, bool FlipX);
