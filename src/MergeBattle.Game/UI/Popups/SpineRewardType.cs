namespace MergeBattle.Game.UI.Popups;

/// <summary>The multiplier a slot of the reward wheel stands for.</summary>
public enum SpineRewardType
{
    x5 = 0,
    x4 = 1,
    x3 = 2,
    x2 = 3,
}
