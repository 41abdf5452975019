using MergeBattle.Game.Platform;
using MergeBattle.Game.Services;
using MergeBattle.Game.Tests.Services;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>
/// The game's ad layer, started on scripted ads, for the popups: interstitials without a gap, rewarded ads the test
/// finishes (watched to the reward, or closed early), and a note of every ad shown with a look at the game then.
/// </summary>
internal sealed class PopupAds
{
    private readonly bool _rewardedCompletes;

    public PopupAds(PopupTestContext game, bool rewardedCompletes = true)
    {
        _rewardedCompletes = rewardedCompletes;
        Stage = ServiceStage.Install(game.Loop).Started();
        AdSettings.ApplovinTimeShowAds = 0f;
        Stage.Ads.OnShow = format =>
        {
            Asked.Add(format == AdFormat.Rewarded ? "rewarded" : "interstitial");
            if (format == AdFormat.Interstitial)
            {
                OnInterstitial?.Invoke();
            }
        };
    }

    public ServiceStage Stage { get; }

    public List<string> Asked { get; } = [];

    /// <summary>Runs at each interstitial shown, to see the state the popup is in at that moment.</summary>
    public Action? OnInterstitial { get; set; }

    /// <summary>The rewarded ad in front ends as the player ends it, and the next frame's check runs.</summary>
    public void FinishRewarded()
    {
        Stage.Ads.Close(rewarded: _rewardedCompletes);
        Stage.Step();
    }
}
