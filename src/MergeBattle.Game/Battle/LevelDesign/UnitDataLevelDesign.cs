using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// Marks an object of the level-design scene as the designer's, not the player's. It has nothing to do each frame,
/// so it takes no part in the frame's updates at all.
/// </summary>
public sealed class UnitDataLevelDesign : Component
{
}
