namespace MergeBattle.Game.State.Config;

/// <summary>The currencies and countable goods; a balance is named by the value's name.</summary>
public enum ResourceType
{
    None = 0,
    Gold = 1,
    Ads = 2,
    Cash = 3,
    Gem = 4,
    ROLE_GiantSoldier = 5,
    NoAdInf = 6,
    Free = 7,
}
