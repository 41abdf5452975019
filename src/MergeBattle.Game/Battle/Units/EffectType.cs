namespace MergeBattle.Game.Battle.Units;

/// <summary>The kinds of status effect a unit can hold, at most one of each.</summary>
public enum EffectType
{
    /// <summary>The Taoist's shield: each hit uses up one stack and loses a percent of its damage.</summary>
    Taoist_Block = 0,
}
