using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Battle.Pools;

/// <summary>
/// The shot set-up of a ranged unit template, kept with the template for designers: the unit's shots come from
/// its pooled projectile holder, and nothing reads these values.
/// </summary>
public sealed class RoleRangeVfxConfigInspector : Component
{
    public int ProjectileNum;

    public Transform? SpawnPoint;

    /// <summary>The template of the projectile, whose root carries the projectile's behaviour.</summary>
    public Template? ProjectilePrefab;
}
