using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// Hides an ad-priced summon button once its slot's one ad summon of the battle is used, until the battle result
/// opens the slots again. While the button asks for gold, its visibility is left as it is.
/// </summary>
public sealed class UISummonSyncData : Component
{
    /// <summary>The summon slot; set by the button's set-up or in the template.</summary>
    public string SlotID = string.Empty;

    internal UISummonButton? summonButton;

    private readonly Action _syncData;
    private bool _listening;

    public UISummonSyncData()
    {
        _syncData = SyncData;
    }

    /// <summary>Listener of the player's data changing.</summary>
    public void SyncData()
    {
        if (summonButton is not { Currency: ResourceType.Ads })
        {
            return;
        }

        var show = ClientDatabase.CheckShowSlot(SlotID);
        if (SceneObject.ActiveSelf != show)
        {
            SceneObject.SetActive(show);
        }
    }

    /// <summary>Bound in the template where a purchase refreshes the row; nothing to do here.</summary>
    public void OnBuySyncData()
    {
    }

    protected override void Awake()
    {
        summonButton ??= GetComponent<UISummonButton>();
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, _syncData);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, _syncData);
            _listening = false;
        }
    }
}
