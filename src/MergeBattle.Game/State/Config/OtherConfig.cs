namespace MergeBattle.Game.State.Config;

/// <summary>Gold factors, boss scaling, starting balances, ad rules, tutorials and campaign unlocks.</summary>
public sealed class OtherConfig
{
    public float GoldFactorWin;

    public float GoldFactorLoser;

    /// <summary>Visual and projectile scale of a boss unit.</summary>
    public float BossScaleFactor;

    /// <summary>Multiplies a boss's attack range, attack speed, move speed and talent parameters.</summary>
    public float BossConfigFactor;

    /// <summary>Starting balances of a new player, <see cref="ResourceType"/> name to amount, in file order.</summary>
    public Dictionary<string, long> ResourceStarts = [];

    public float AveragePriceUnitSummon;

    public double[] LuckyWheelWinRate = [];

    public double[] LuckyWheelLoseRate = [];

    public float[] LuckyWheelRewards = [];

    /// <summary>Lifetime of a campaign offer, in minutes.</summary>
    public int OfferCampaignMinExist;

    public int HeroesGrowthPathRequireLevel;

    /// <summary>Campaign level from which interstitial ads are due.</summary>
    public int InterstitialAdsLevelRequire;

    public int InterstitialAdsInterval;

    /// <summary>Tutorials keyed "Campaign_{0}" and "HeroesGrowthPath", walked in file order.</summary>
    public Dictionary<string, TutorialConfig> TutorialConfigs = [];

    /// <summary>What a campaign level unlocks, keyed "Campaign_{0}".</summary>
    public Dictionary<string, ProgressUnlockConfig> ProgressUnlockConfigs = [];

    /// <summary>Seconds between interstitials under the interval rule.</summary>
    public float InterADIntervalTime;
}
