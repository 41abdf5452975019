namespace MergeBattle.Game.State.Config;

/// <summary>Summon prices by unit level.</summary>
public sealed class SummonConfig
{
    /// <summary>Entry n - 1: the base gold price of a level-n summon; entry 0 is also the base of gold rewards.</summary>
    public List<long> UnitGoldPriceByLevel = [];

    /// <summary>Entry n - 1: the gem price of a level-n fighter pack.</summary>
    public List<long> UnitGemPriceByLevel = [];

    /// <summary>Gold added to a summon's price for every summon already made through the same slot.</summary>
    public int GoldPriceExtraPerSummonNum;

    /// <summary>
    /// The gold price of a level-<paramref name="level"/> summon after <paramref name="summons"/> made through its
    /// slot: the level's price plus the extra for each; null for a level without a price. Worked out wide and held
    /// within range: a price that wrapped around to a negative one would pay the player.
    /// </summary>
    public long? GoldPrice(int level, long summons)
    {
        if (level < 1 || level > UnitGoldPriceByLevel.Count)
        {
            return null;
        }

        var price = (Int128)UnitGoldPriceByLevel[level - 1] + ((Int128)GoldPriceExtraPerSummonNum * summons);
        return (long)Int128.Clamp(price, long.MinValue, long.MaxValue);
    }
}
