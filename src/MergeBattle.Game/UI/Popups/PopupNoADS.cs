using MergeBattle.Engine.Hosting;
using MergeBattle.Game.UI.Offers;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The remove-ads popup: one at a time, its bundle rows filled when it opens.</summary>
public sealed class PopupNoADS : PopupBase
{
    internal static PopupNoADS? instance
    {
        get => GameSession.Current.Popups.NoAds;
        set => GameSession.Current.Popups.NoAds = value;
    }

    internal readonly List<UIOfferNoAd> uiOfferNoAds = [];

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
            try
            {
                row.SetData();
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"The remove-ads row '{row.SceneObject.Name}' cannot be filled", e);
            }
        }
    }

}
