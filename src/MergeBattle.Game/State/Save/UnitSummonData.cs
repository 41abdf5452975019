namespace MergeBattle.Game.State.Save;

/// <summary>One summon slot: the gacha summon or one unit's own summon button.</summary>
public sealed class UnitSummonData
{
    /// <summary>Summons made through the slot; each one raises its gold price.</summary>
    public long SummonNum;

    /// <summary>Above 0 the slot's button is shown.</summary>
    public int SummonState = 1;
}
