namespace MergeBattle.Game.Content.Projectiles;

/// <summary>What a ranged unit shoots.</summary>
internal enum ProjectileKind
{
    Arrow,
    FireBolt,
    Talisman,
    Orb,
}
