namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The sensing part of the giant soldier. It differs from other units only in how it picks its target: it locks
/// once on an opponent no other giant soldier holds.
/// </summary>
public class RoleCollision_GiantSoldier : RoleCollision;
