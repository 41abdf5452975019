using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>An ad layer whose rewarded ads complete at once (or never), and which notes what was asked of it.</summary>
internal sealed class FakeAds(bool rewardedCompletes = true) : IAdService
{
    public List<string> Asked { get; } = [];

    /// <summary>Runs at each interstitial request, to see the state the popup is in at that moment.</summary>
    public Action? OnInterstitial { get; set; }

    public void ShowRewardAds(Action onCompleted, Action? onFailed)
    {
        Asked.Add("rewarded");
        if (rewardedCompletes)
        {
            onCompleted();
        }
    }

    public void ShowInterAds(Action? onClosed)
    {
        Asked.Add("interstitial");
        OnInterstitial?.Invoke();
    }
}
