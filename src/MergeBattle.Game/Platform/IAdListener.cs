namespace MergeBattle.Game.Platform;

/// <summary>
/// What the ad-mediation SDK reports, on the main thread. For a rewarded ad the reward, when earned, is reported
/// before the ad is hidden.
/// </summary>
public interface IAdListener
{
    void OnSdkInitialized();

    void OnAdLoaded(AdFormat format, string adUnitId);

    void OnAdLoadFailed(AdFormat format, string adUnitId, AdError error);

    void OnAdDisplayed(AdFormat format, string adUnitId);

    void OnAdDisplayFailed(AdFormat format, string adUnitId, AdError error);

    void OnAdClicked(AdFormat format, string adUnitId);

    void OnAdHidden(AdFormat format, string adUnitId);

    void OnAdRevenuePaid(AdInfo info);

    void OnRewardReceived(string adUnitId);
}
