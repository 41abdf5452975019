namespace MergeBattle.Game.Battle.Units;

/// <summary>What a status effect does: its kind, how many hits it still takes, and by how much.</summary>
public sealed class EffectData
{
    public EffectType Type;

    /// <summary>Hits still to absorb.</summary>
    public int Stack;

    /// <summary>Percent of a hit's damage taken away.</summary>
    public float Value;
}
