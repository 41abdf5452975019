namespace MergeBattle.Game.State.Config;

/// <summary>The progress flags a campaign level can set in the player's record.</summary>
public enum ProgressUnlockType
{
    Claim_ROLE_MeleeBlink = 0,
    Claim_ROLE_RangeCritical = 1,
    Claim_ROLE_RangeAoE = 2,
    Claim_ROLE_GiantSoldier = 3,
    ScreenCampaign = 4,
    Bags = 5,
}
