/*
 * Checks the shipped configuration against itself: codes named in one table are looked up in the
 * tables that define them and in the English text table. The data tests read the static Shipped
 * manager, which is loaded once and shared, so a test must not change it. The two holder tests
 * instead add ConfigManager components to scene objects and check which one Instance returns.
 * AllOffers and AllRewards gather entries spread over several tables, so a new source of either
 * has to be added there to be covered.
 */
using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Config;

/// <summary>The configuration that ships with the game loads, and every code it names exists where it is looked up.</summary>
public class ShippedConfigTests
{
    private static readonly ConfigManager Shipped = ConfigTexts.Load(ConfigTexts.Source());

    /// <summary>
    /// The callback receives a path without its extension and returns null when no such file lies
    /// beside the test binaries.
    /// </summary>
    private static readonly Localizer English = new(path =>
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", path + ".csv");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    });

    // Some texts read the same as their code ("Power"), so presence is checked on the table's keys.
    private static readonly HashSet<string> EnglishKeys = File.ReadLines(
            Path.Combine(AppContext.BaseDirectory, "assets", "Localization", "English", "translation.csv"))
        .Skip(1)
        .Where(line => line.Contains(','))
        .Select(line => line[..line.IndexOf(',', StringComparison.Ordinal)])
        .ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void HolderLoadsTheShippedResourcesWhenItsObjectIsCreated()
    {
        // No frame is stepped in this test, so it holds only if adding the component is enough to
        // load the tables and set Instance.
        _ = new EngineLoop();
        var holder = new SceneObject("ConfigManager").AddComponent<ConfigManager>();

        Assert.Same(holder, ConfigManager.Instance);
        Assert.Contains("ROLE_MeleeTanker", holder.RoleConfigs.Keys);
        // Both sides are sorted, so order is ignored: a feature without an unlock entry fails, and
        // so does a key that is no FeatureType name.
        Assert.Equal(Enum.GetNames<FeatureType>().Order(), holder.FeatureUnlockConfigs.Keys.Order());
    }

    [Fact]
    public void LaterHolderDestroysTheEarlierOnesObjectAndTakesItsPlace()
    {
        var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<ConfigManager>();
        var second = new SceneObject("second").AddComponent<ConfigManager>();

        host.Step();

        Assert.True(first.SceneObject.IsDestroyed);
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.Same(second, ConfigManager.Instance);
        Assert.NotSame(first.RoleConfigs, second.RoleConfigs);
    }

    [Fact]
    public void EveryUnitTheGameAndItsContentNameIsConfigured()
    {
        var named = new List<string>(["ROLE_MeleeTanker", "ROLE_GiantSoldier"]);
        named.AddRange(Shipped.GachaModeConfig.RolePools);
        named.AddRange(AllRewards().Where(r => r.IsRole() && !r.IsResource()).Select(r => r.CodeName));

        Assert.All(named, code => Assert.Contains(code, Shipped.RoleConfigs.Keys));
        // An entry in RoleConfigs need not be a role: the giant sits in the same table with IsRole
        // false.
        Assert.False(Shipped.RoleConfigs["ROLE_GiantSoldier"].IsRole);
        Assert.True(Shipped.RoleConfigs["ROLE_MeleeTanker"].IsRole);
    }

    [Fact]
    public void EveryProgressUnlockOfAHeroGrantsThatHero()
    {
        foreach (var (key, unlock) in Shipped.OtherConfig.ProgressUnlockConfigs)
        {
            // An unlock named Claim_ROLE_X must reward ROLE_X, which the slice below gets by
            // dropping the prefix. Unlocks with other names are passed over, with or without a
            // reward.
            if (unlock.ProgressName.StartsWith("Claim_", StringComparison.Ordinal))
            {
                Assert.True(unlock.Reward is not null, key);
                Assert.Equal(unlock.ProgressName["Claim_".Length..], unlock.Reward.CodeName);
            }
        }
    }

    [Fact]
    public void EveryMissionCodeHasOneRewardPerMilestone()
    {
        // Order counts here, so moving a mission in the shipped data fails the test just as
        // renaming one does.
        Assert.Equal(
            ["MergeUnit", "PlayCampaign", "Online", "WatchRewardedAdClaimWin", "UseGem", "UseGaint", "Killer"],
            Shipped.DailyMissionConfigs.Select(m => m.CodeName));
        Assert.All(Shipped.DailyMissionConfigs, m => Assert.Equal(m.Milestones.Count, m.Rewards.Count));
    }

    [Fact]
    public void StoreProductsAndDailyOffersAreUniqueAndFindable()
    {
        var shop = Shipped.ShopConfig;
        var offers = Shipped.OfferConfig;
        // Concat keeps repeats, so two offers sharing a PackageName, even across lists, make the
        // distinct count smaller than the full count.
        var catalogue = shop.NoAds.Concat(shop.Gems).Concat(shop.HeroRecruitments)
            .Concat(offers.Giants).Concat(offers.BestOffers).Concat(offers.CampaignOffers)
            .Concat(shop.Dailys)
            .Select(o => o.PackageName)
            .ToList();

        Assert.Equal(catalogue.Count, catalogue.Distinct(StringComparer.Ordinal).Count());
        Assert.All(["daily.gold", "daily.gem", "daily.giant"], p => Assert.NotNull(shop.GetOfferByName(p)));
        Assert.Contains(shop.GetOfferByName("daily.gold")!.Rewards, r => r.CodeName == "Gold" && r.GoldFactor > 0);
        Assert.All(shop.NoAds, o => Assert.Contains(o.Rewards, r => r.CodeName == "NoAdInf"));
        Assert.All(shop.NoAds, o => Assert.Contains(o.Rewards, r => r.CodeName == "Gold"));
    }

    [Fact]
    public void StartingRecordCanPayItsFirstSummon()
    {
        var gold = Shipped.OtherConfig.ResourceStarts["Gold"];
        Assert.True(gold >= Shipped.SummonConfig.UnitGoldPriceByLevel[0]);
        // Position matters too: Gold has to be the first entry of ResourceStarts, not merely
        // present.
        Assert.Equal("Gold", Shipped.OtherConfig.ResourceStarts.Keys.First());
    }

    [Fact]
    public void EveryTextCodeTheContentUsesHasAnEnglishText()
    {
        var codes = new List<string>();
        foreach (var code in Shipped.RoleConfigs.Keys)
        {
            codes.AddRange([code, code + "_talent1", code + "_talent2"]);
        }

        codes.AddRange(Shipped.DailyMissionConfigs.Select(m => m.CodeName));
        codes.AddRange(Shipped.OtherConfig.TutorialConfigs.Values.SelectMany(t => t.TutorialName));
        var rows = AllOffers().ToList();
        codes.AddRange(rows.Select(o => o.PackageName));
        // An empty HotTitle is not a text code and would be reported as missing, so it is left
        // out.
        codes.AddRange(rows.Select(o => o.HotTitle).Where(t => t.Length > 0));
        codes.AddRange(["rewards", "purchaseSuccess", "NewHero", "OutOfSlot", "OutOfLevel", "OutOfGem", "NoUnitOwnership",
            "CommingSoon", "Owned", "Loading", "X", "Power", "FunctionLevelRequiredLb", "FunctionLevelRequiredLb2"]);

        Assert.DoesNotContain(codes, c => !EnglishKeys.Contains(c));
    }

    [Fact]
    public void MissionTextsFormatTheirGoal()
    {
        foreach (var mission in Shipped.DailyMissionConfigs)
        {
            // string.Format ignores an argument that has no placeholder, so a text without {0}
            // gets through this line and is caught by the next, which looks for the goal's digits.
            var text = string.Format(CultureInfo.InvariantCulture, English.Get(mission.CodeName), mission.Milestones[0]);
            Assert.Contains(mission.Milestones[0].ToString(CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
        }
    }

    private static IEnumerable<OfferBaseConfig> AllOffers()
    {
        var shop = Shipped.ShopConfig;
        var offers = Shipped.OfferConfig;
        return shop.NoAds.Concat(shop.Gems).Concat(shop.Dailys).Concat(shop.HeroRecruitments)
            .Concat(offers.Giants).Concat(offers.BestOffers).Concat(offers.CampaignOffers);
    }

    /// <summary>
    /// OfType drops the null rewards of unlocks that grant nothing, so callers can read each reward
    /// without a null check.
    /// </summary>
    private static IEnumerable<RewardConfig> AllRewards() =>
        AllOffers().SelectMany(o => o.Rewards)
            .Concat(Shipped.DailyMissionConfigs.SelectMany(m => m.Rewards))
            .Concat(Shipped.GrandOpenConfigs.SelectMany(g => g.Rewards))
            .Concat(Shipped.OtherConfig.ProgressUnlockConfigs.Values.Select(u => u.Reward).OfType<RewardConfig>());
}
