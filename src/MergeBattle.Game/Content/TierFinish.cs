using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// What a visual tier adds to a unit: tier 1 is plain cloth and iron, tier 2 bright steel with silver trim,
/// tier 3 gold trim and a cape, tier 4 a gold crown, a glowing weapon and an aura.
/// </summary>
internal readonly struct TierFinish
{
    public static readonly SKColor Silver = new(214, 222, 232);
    public static readonly SKColor Gold = new(242, 194, 56);
    public static readonly SKColor BrightGold = new(255, 222, 96);
    public static readonly SKColor Ruby = new(232, 36, 84);
    public static readonly SKColor Sapphire = new(64, 170, 255);

    public TierFinish(int tier, UnitLook look)
    {
        Tier = Math.Clamp(tier, 1, 4);
        Look = look;
    }

    public int Tier { get; }

    public UnitLook Look { get; }

    public bool HasTrim => Tier >= 2;

    public bool HasCape => Tier >= 3;

    public bool HasCrown => Tier == 4;

    public bool Glows => Tier == 4;

    /// <summary>Edges and fittings: none on tier 1 (a darker edge of the garment instead).</summary>
    public SKColor Trim => Tier switch
    {
        1 => Ink.Shade(Look.Cloth, 0.62f),
        2 => Silver,
        3 => Gold,
        _ => BrightGold,
    };

    /// <summary>Armour: dull iron, then polished steel, then steel under gold, then pale gold-white.</summary>
    public SKColor Metal => Tier switch
    {
        1 => Ink.Shade(Look.Metal, 0.8f),
        2 => Ink.Shade(Look.Metal, 1.2f),
        3 => Ink.Shade(Look.Metal, 1.3f),
        _ => new SKColor(240, 228, 196),
    };

    /// <summary>Blades: iron, steel, bright steel, and a blade that shines.</summary>
    public SKColor Blade => Tier switch
    {
        1 => new SKColor(160, 166, 174),
        2 => new SKColor(212, 222, 234),
        3 => new SKColor(226, 234, 246),
        _ => new SKColor(244, 250, 255),
    };

    public SKColor Wood => Tier switch
    {
        1 => new SKColor(132, 92, 56),
        2 => new SKColor(112, 72, 44),
        _ => new SKColor(96, 56, 36),
    };

    public SKColor Gem => Tier == 4 ? Ruby : Sapphire;

    /// <summary>Red cape with a gold hem on tier 3, royal purple with white fur on tier 4.</summary>
    public SKColor Cape => Tier == 4 ? new SKColor(112, 42, 156) : new SKColor(176, 30, 44);
}
