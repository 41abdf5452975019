using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// The chapter packs that campaign wins have made available: the ones still running and not bought, the one
/// that ends last first, each with its countdown. The list follows every change of the player's data.
/// </summary>
public sealed class PopupCampaignOffer : PopupBase
{
    public const string TemplateName = "PopupCampaignOffer";

    /// <summary>The row template.</summary>
    public Template? itemPref;

    /// <summary>The rows' parent.</summary>
    public Transform? content;

    /// <summary>Shown while no pack is listed.</summary>
    public SceneObject? emptyText;

    private readonly List<UIOfferItem> _shown = [];
    private bool _listening;

    public static PopupCampaignOffer Create()
    {
        var popup = PopupManager.Create<PopupCampaignOffer>(TemplateName);
        popup.Init();
        return popup;
    }

    /// <summary>The packs listed now: running, not bought, the one that ends last first (ties in the order they came).</summary>
    internal static List<OfferData> Listed(GameData data)
    {
        var now = GameClock.Now;
        return [.. data.OfferDatas.Values
            .OrderByDescending(static o => o.ExpireDate)
            .Where(o => !o.Purchased && DateStamp.ToDateTime(o.ExpireDate) > now)];
    }

    public void Init()
    {
        emptyText?.SetActive(true);
        if (ClientDatabase.GameData is { } data)
        {
            foreach (var offer in Listed(data))
            {
                CreateRow(offer);
            }
        }

        if (!_listening)
        {
            NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SyncData);
            _listening = true;
        }
    }

    /// <summary>
    /// Refills the list: the shown rows take the listed packs in order, shown rows left over hide, and packs beyond
    /// the shown rows get new rows.
    /// </summary>
    public void SyncData()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        var offers = Listed(data);
        emptyText?.SetActive(true);
        _shown.Clear();
        if (content is not null)
        {
            foreach (var child in content.Children)
            {
                if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UIOfferItem>() is { } row && PopupManager.IsAlive(row))
                {
                    _shown.Add(row);
                }
            }
        }

        var reused = Math.Min(_shown.Count, offers.Count);
        for (var i = 0; i < reused; i++)
        {
            Fill(_shown[i], offers[i]);
            _shown[i].SceneObject.SetActive(true);
        }

        for (var i = offers.Count; i < _shown.Count; i++)
        {
            _shown[i].SceneObject.SetActive(false);
        }

        for (var i = _shown.Count; i < offers.Count; i++)
        {
            CreateRow(offers[i]);
        }
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SyncData);
            _listening = false;
        }

        base.OnDestroy();
    }

    private void CreateRow(OfferData offer)
    {
        if (itemPref is null || content is null)
        {
            Log.Error($"The campaign offers have no row template or no list; the pack '{offer.PackageName}' is not shown");
            return;
        }

        Fill(itemPref.Instantiate<UIOfferItem>(content), offer);
    }

    private void Fill(UIOfferItem row, OfferData offer)
    {
        try
        {
            row.SetDataOfferCampaign(offer);
            emptyText?.SetActive(false);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The campaign pack '{offer.PackageName}' cannot be shown", e);
            SceneObject.Destroy(row.SceneObject);
        }
    }
}
