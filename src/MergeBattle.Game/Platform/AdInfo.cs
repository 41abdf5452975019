namespace MergeBattle.Game.Platform;

/// <summary>One paid impression: the unit, its format, the network that filled it and what it earned (US dollars).</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, double Revenue)
{
    /// <summary>The format's name as the mediation SDK reports it.</summary>
    public string FormatName => Format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        AdFormat.AppOpen => "APPOPEN",
        _ => "MREC",
    };
}
