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
}
