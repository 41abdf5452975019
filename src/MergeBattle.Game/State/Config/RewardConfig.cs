using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.State.Config;

/// <summary>
/// One reward line of an offer, shop row, mission, opening-track day or unlock. A code that names a
/// currency is tested first, so "ROLE_GiantSoldier" is stocked as a balance, never summoned.
/// </summary>
public sealed class RewardConfig
{
    /// <summary>A <see cref="ResourceType"/> name or a unit code beginning "ROLE".</summary>
    public string CodeName = string.Empty;

    /// <summary>The amount, or the number of units. A gold line with a <see cref="GoldFactor"/> is overwritten when granted.</summary>
    public long Num;

    /// <summary>The level of a unit reward.</summary>
    public int Level;

    /// <summary>For gold: a non-zero value replaces <see cref="Num"/> by an amount that grows with the player's summons.</summary>
    public float GoldFactor;

    public bool IsResource() => ClassExtenstion.ToEnum<ResourceType>(CodeName) != ResourceType.None;

    public bool IsRole() => CodeName.StartsWith("ROLE", StringComparison.Ordinal);
}
