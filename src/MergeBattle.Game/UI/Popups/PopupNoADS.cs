namespace MergeBattle.Game.UI.Popups;

/// <summary>The remove-ads popup: one at a time, its bundle rows filled when it opens.</summary>
public sealed class PopupNoADS : PopupBase
{
    internal static PopupNoADS? instance;

    internal readonly List<IOfferRow> uiOfferNoAds = [];

    /// <summary>Opens the popup unless one is open.</summary>
    public static void Create()
    {
        if (PopupManager.IsAlive(instance))
        {
            return;
        }

        var popup = PopupManager.Create<PopupNoADS>("PopupNoADS");
        instance = popup;
        popup.SetData();
    }

    public void SetData()
    {
        foreach (var row in uiOfferNoAds)
        {
            row.SetData();
        }
    }

    internal static void ResetForTests() => instance = null;
}
