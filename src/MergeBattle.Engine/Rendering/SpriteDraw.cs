using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>One sprite ready for a sprite batch: rotation in radians, origin in source pixels.</summary>
internal readonly record struct SpriteDraw(Vector2 Position, float Rotation, Vector2 Scale, Vector2 Origin, bool MirrorY);
