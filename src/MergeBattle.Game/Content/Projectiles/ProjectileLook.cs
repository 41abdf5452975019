using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content.Projectiles;

/// <summary>
/// How one unit code's shots look: the kind of projectile, its colours, and whether it bends on its way. The
/// name keys its painted images ("{Name}_{tier}" in the projectile atlas).
/// </summary>
internal sealed record ProjectileLook(string Name, ProjectileKind Kind, SKColor Main, SKColor Accent, Color Fx, bool Curved)
{
    /// <summary>The elf archer's green-fletched arrows, gilded as the tier rises.</summary>
    public static readonly ProjectileLook Arrow = new("Arrow", ProjectileKind.Arrow, new SKColor(70, 170, 90), new SKColor(250, 246, 230), new Color(255, 240, 170), Curved: false);

    /// <summary>The goblin archer's crude black-fletched arrows with a red band.</summary>
    public static readonly ProjectileLook CrudeArrow = new("CrudeArrow", ProjectileKind.Arrow, new SKColor(48, 40, 44), new SKColor(200, 52, 40), new Color(255, 150, 110), Curved: false);

    public static readonly ProjectileLook FireBolt = new("FireBolt", ProjectileKind.FireBolt, new SKColor(255, 112, 24), new SKColor(255, 230, 90), new Color(255, 150, 50), Curved: false);

    /// <summary>The Taoist's yellow paper charms with red script; they fly in a bend.</summary>
    public static readonly ProjectileLook Talisman = new("Talisman", ProjectileKind.Talisman, new SKColor(250, 214, 86), new SKColor(210, 34, 40), new Color(255, 220, 120), Curved: true);

    /// <summary>The shaman's green-and-violet spirit orbs; they fly in a bend.</summary>
    public static readonly ProjectileLook SpiritOrb = new("SpiritOrb", ProjectileKind.Orb, new SKColor(120, 230, 110), new SKColor(150, 70, 210), new Color(170, 255, 150), Curved: true);

    public static readonly IReadOnlyList<ProjectileLook> All = [Arrow, CrudeArrow, FireBolt, Talisman, SpiritOrb];

    /// <summary>The look of a unit code's shots; an arrow for a code that names none.</summary>
    public static ProjectileLook ForCode(string code) => code switch
    {
        "ROLE_RangeCritical" => Arrow,
        "ROLE_EnemyArcher" => CrudeArrow,
        "ROLE_RangeAoE" => FireBolt,
        "ROLE_RangeTaoist" => Talisman,
        "ROLE_EnemyShaman" => SpiritOrb,
        _ => Arrow,
    };

    /// <summary>
    /// The bend of each projectile of a shot at a tier (its count is the list's length): straight kinds fire one,
    /// the charms fan out to three as the tier rises and the orbs to two.
    /// </summary>
    public float[] SideIndexes(int tier) => (Kind, Math.Clamp(tier, 1, 4)) switch
    {
        (ProjectileKind.Talisman, 1) => [-1f],
        (ProjectileKind.Talisman, 2) => [-1f, 1f],
        (ProjectileKind.Talisman, 3) => [-1f, 0f, 1f],
        (ProjectileKind.Talisman, _) => [-1.5f, 0f, 1.5f],
        (ProjectileKind.Orb, 1 or 2) => [-1f],
        (ProjectileKind.Orb, _) => [-1f, 1f],
        _ => [-1f],
    };
}
