namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// What the popups ask of the ad layer. Completions run on the main thread; a rewarded completion runs only when
/// the reward was earned, and nothing runs when no ad is loaded.
/// </summary>
public interface IAdService
{
    /// <summary>Shows a rewarded ad; <paramref name="onCompleted"/> when its reward was earned, <paramref name="onFailed"/> when it failed to show.</summary>
    void ShowRewardAds(Action onCompleted, Action? onFailed);

    /// <summary>Offers an interstitial ad (the ad layer's own frequency rule decides); <paramref name="onClosed"/> when it is gone.</summary>
    void ShowInterAds(Action? onClosed);
}
