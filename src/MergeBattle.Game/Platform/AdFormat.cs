namespace MergeBattle.Game.Platform;

/// <summary>The placements of the ad-mediation SDK.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    AppOpen,
    MRec,
}
