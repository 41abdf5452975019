namespace MergeBattle.Game.State.Save;

/// <summary>A campaign offer made available to the player.</summary>
public sealed class OfferData
{
    public string PackageName = string.Empty;

    /// <summary>A date stamp (<see cref="DateStamp"/>).</summary>
    public long ExpireDate;

    public bool Purchased;

    public OfferData()
    {
    }

    public OfferData(string packageName, long expireDate)
    {
        PackageName = packageName;
        ExpireDate = expireDate;
    }
}
