using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The ad layer while none is connected: no rewarded ad is ever loaded, so the player sees the not-ready notice,
/// and no interstitial is shown.
/// </summary>
internal sealed class NoAdService : IAdService
{
    public void ShowRewardAds(Action onCompleted, Action? onFailed)
    {
        Log.Info("No rewarded ad is available (no ad layer is connected); the not-ready notice opens");
        PopupRewardAdNotReady.Create();
    }

    public void ShowInterAds(Action? onClosed) =>
        Log.Info("No interstitial ad is available (no ad layer is connected); none is shown");
}
