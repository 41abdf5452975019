using MergeBattle.Game.Corvend;
using MergeBattle.Game.Ostrel;

namespace MergeBattle.Game.Services;

/// <summary>Clears every process-wide single instance of the platform services, for a test that starts them afresh.</summary>
internal static class ServiceStatics
{
    internal static void ResetForTests()
    {
        AnalyticsManager.ResetForTests();
        CorvendBridge.ResetForTests();
        InAppPurchaseManager.ResetForTests();
        ApplovinBridge.ResetForTests();
        AdsManager.ResetForTests();
        GameLoaderStart.ResetForTests();
        CheckNetwork.ResetForTests();
        BannerView.ResetForTests();
        UIBannerAdsAdaptive.ResetForTests();
        VeskWebRequests.ResetForTests();
    }
}
