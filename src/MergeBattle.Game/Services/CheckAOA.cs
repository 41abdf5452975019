using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Services;

/// <summary>Asks for the start-up app-open ad when its scene starts.</summary>
public sealed class CheckAOA : Component
{
    protected override void Start()
    {
        if (ApplovinBridge.instance?.adsApplovin is { IsDestroyed: false } ads)
        {
            ads.ShowAdsOnStartUp();
            return;
        }

        Log.Info("There is no ad bridge: no start-up app-open ad");
    }
}
