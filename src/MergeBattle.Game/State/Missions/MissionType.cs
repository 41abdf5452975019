namespace MergeBattle.Game.State.Missions;

/// <summary>The daily mission codes, as the mission table and the saved mission states name them.</summary>
public static class MissionType
{
    /// <summary>One per merge on the board.</summary>
    public const string MergeUnit = "MergeUnit";

    /// <summary>One per finished battle.</summary>
    public const string PlayCampaign = "PlayCampaign";

    /// <summary>One per minute of play.</summary>
    public const string Online = "Online";

    /// <summary>One per completed claim-more ad of the result popup.</summary>
    public const string WatchRewardedAdClaimWin = "WatchRewardedAdClaimWin";

    /// <summary>The gems spent.</summary>
    public const string UseGem = "UseGem";

    /// <summary>One per giant-soldier summon.</summary>
    public const string UseGaint = "UseGaint";

    /// <summary>The opponents killed in a battle.</summary>
    public const string Killer = "Killer";

    /// <summary>Every code the game counts; a mission of any other code would never move.</summary>
    public static readonly IReadOnlyList<string> All = [MergeUnit, PlayCampaign, Online, WatchRewardedAdClaimWin, UseGem, UseGaint, Killer];
}
