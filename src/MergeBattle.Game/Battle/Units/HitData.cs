namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The outgoing hit of a unit. Each unit owns one and hands that very record by reference to whatever it hits,
/// so the defender's reductions land in the dealer's record, and every attack rewrites it first.
/// </summary>
public struct HitData
{
    public HitData(RoleBase? roleDealer, long damage, bool isCrit)
    {
        RoleDealer = roleDealer;
        Damage = damage;
        IsCrit = isCrit;
    }

    /// <summary>The unit that deals the hit.</summary>
    public RoleBase? RoleDealer;

    public long Damage;

    /// <summary>Show the damage number in the critical style.</summary>
    public bool IsCrit;
}
