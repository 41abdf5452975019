using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Offers;

/// <summary>
/// Hides a one-time bundle once it (or any of the bundles that include it) has been bought: when it shows and
/// whenever the player's data changes.
/// </summary>
public sealed class IAPBundleDisplaySync : Component
{
    /// <summary>Other packages whose purchase also ends this one's sale.</summary>
    public List<string> bundleNames = [];

    internal IAPInfo? iapInfo;

    private bool _listening;

    public void SyncBundles()
    {
        if (iapInfo is not { OneTimePurchase: true } info || ClientDatabase.GameData is not { } data)
        {
            return;
        }

        if (data.CheckIAPBundlePurchased(info.PackageName) || bundleNames.Exists(data.CheckIAPBundlePurchased))
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        iapInfo ??= GetComponent<IAPInfo>();
        SyncBundles();
    }

    protected override void Start()
    {
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SyncBundles);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SyncBundles);
            _listening = false;
        }
    }
}
