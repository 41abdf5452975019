/*
 * Breaks the shipped configuration in one place per case and requires the load to fail with a
 * ConfigException that names the right resource and key. The Cases table holds the edits and
 * expectations. CaseNames passes only the names to the theory, which looks each case up, applies
 * its edit through ConfigTexts.Edited and loads the whole set. The remaining tests replace a text
 * whole, remove one, or reload a manager that already holds good records. The shipped texts must
 * themselves load without error, or a case could fail for a reason other than its own edit.
 */
using System.Text.Json.Nodes;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Config;

/// <summary>A broken configuration stops the start with the resource and the key named, never a null later.</summary>
public class ConfigValidationTests
{
    /// <summary>
    /// Resource is the text that is edited and Key the exact key the error must carry. Reported is
    /// set only when the fault surfaces in another resource: halving BossConfigFactor in
    /// OtherConfig is reported against ROLE_MeleeTanker.ATKSpeed in Roles, because the factor is
    /// applied to the unit's speed. Says adds a phrase for a case where the key alone does not tell
    /// which rule was broken.
    /// </summary>
    private sealed record Case(string Resource, Action<JsonNode> Edit, string Key, string? Reported = null, string? Says = null);

    private const string Roles = "Configs/Roles";
    private const string Other = "Configs/OtherConfig";
    private const string Missions = "Configs/DailyMissionConfig";
    private const string Summon = "Configs/SummonConfig";
    private const string Shop = "Configs/ShopConfig";
    private const string Offers = "Configs/OfferConfig";
    private const string Gacha = "Configs/GachaModeConfig";
    private const string Features = "Configs/FeatureUnlockConfig";

    /// <summary>
    /// Keys use zero-based positions, so "[0].Rewards[1].Num" is the second reward of the first
    /// mission. Those beginning with "$." belong to values that could not be read into their field,
    /// such as 1.5 for an integer. Some edits change two things so that only the intended rule can
    /// fail: the mission without milestones loses its rewards too, or the unequal lengths would be
    /// a fault as well. A name used twice would silently replace the earlier case, because the
    /// entries are set through the indexer.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["HP base of 0"] = new(Roles, n => n["ROLE_MeleeTanker"]!["HPBase"] = 0, "ROLE_MeleeTanker.HPBase"),
        ["factors short of level 10"] = new(Roles, n => n["ROLE_MeleeBlink"]!["HPFactor"] = new JsonArray(1, 2), "ROLE_MeleeBlink.HPFactor"),
        ["attack speed that cuts to 0"] = new(Roles, n => n["ROLE_RangeAoE"]!["ATKSpeed"] = 0.8, "ROLE_RangeAoE.ATKSpeed"),
        ["move speed that cuts to 0"] = new(Roles, n => n["ROLE_EnemyOrc"]!["MoveSpeed"] = 0.5, "ROLE_EnemyOrc.MoveSpeed"),
        ["detect range short of the field"] = new(Roles, n => n["ROLE_EnemyGoblin"]!["DetectRange"] = 8, "ROLE_EnemyGoblin.DetectRange"),
        ["unknown talent"] = new(Roles, n => n["ROLE_MeleeTanker"]!["Talent"] = "T_Fly", "ROLE_MeleeTanker.Talent"),
        ["talent without its parameter"] = new(Roles, n => n["ROLE_MeleeTanker"]!["TalentParameters"]!.AsObject().Remove("BlockDamage"), "ROLE_MeleeTanker.TalentParameters.BlockDamage"),
        ["rarity in lower case"] = new(Roles, n => n["ROLE_MeleeTanker"]!["Rarity"] = "common", "ROLE_MeleeTanker.Rarity"),
        ["code that differs from its key"] = new(Roles, n => n["ROLE_MeleeBlink"]!["Codename"] = "ROLE_Other", "ROLE_MeleeBlink.Codename"),
        ["starter unit missing"] = new(Roles, n => n.AsObject().Remove("ROLE_MeleeTanker"), "ROLE_MeleeTanker"),
        ["fraction in an integer field"] = new(Roles, n => n["ROLE_MeleeTanker"]!["HPBase"] = 1.5, "$.ROLE_MeleeTanker.HPBase"),
        ["null for a list"] = new(Roles, n => n["ROLE_MeleeTanker"]!["HPFactor"] = null, "$.ROLE_MeleeTanker.HPFactor"),
        ["boss factor that cuts speeds to 0"] = new(Other, n => n["BossConfigFactor"] = 0.5, "ROLE_MeleeTanker.ATKSpeed", Roles),
        ["reward naming a missing unit"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_3"]!["Reward"]!["CodeName"] = "ROLE_Nobody", "ProgressUnlockConfigs.Campaign_3.Reward.CodeName"),
        ["reward that is neither currency nor unit"] = new("Configs/GrandOpenConfig", n => n[0]!["Rewards"]![0]!["CodeName"] = "gold", "[0].Rewards[0].CodeName"),
        ["tutorial step used twice"] = new(Other, n => n["TutorialConfigs"]!["Campaign_2"]!["TutorialName"] = new JsonArray("TUT_1"), "TutorialConfigs.Campaign_2.TutorialName[0]"),
        ["tutorial arrays of unequal length"] = new(Other, n => n["TutorialConfigs"]!["Campaign_2"]!["HolePref"] = new JsonArray(), "TutorialConfigs.Campaign_2.HolePref"),
        ["starting balance of no currency"] = new(Other, n => n["ResourceStarts"]!["Diamonds"] = 5, "ResourceStarts.Diamonds"),
        ["unknown progress name"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_3"]!["ProgressName"] = "Claim_Everything", "ProgressUnlockConfigs.Campaign_3.ProgressName"),
        ["progress name granted twice"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_4"]!["ProgressName"] = "Claim_ROLE_MeleeBlink", "ProgressUnlockConfigs.Campaign_4.ProgressName"),
        ["fewer rewards than milestones"] = new(Missions, n => n[0]!["Rewards"]!.AsArray().RemoveAt(0), "[0].Rewards"),
        ["unknown mission code"] = new(Missions, n => n[1]!["CodeName"] = "WinEverything", "[1].CodeName"),
        ["mission configured twice"] = new(Missions, n => n[1]!["CodeName"] = n[0]!["CodeName"]!.GetValue<string>(), "[1].CodeName"),
        ["unknown shortcut"] = new(Missions, n => n[0]!["Shortcut"] = "Shop", "[0].Shortcut"),
        ["seven opening-track cells"] = new("Configs/GrandOpenConfig", n => n.AsArray().RemoveAt(7), "$"),
        ["feature without its level"] = new("Configs/FeatureUnlockConfig", n => n.AsObject().Remove("Heroes"), "Heroes"),
        ["offer without package name"] = new("Configs/ShopConfig", n => n["Gems"]![1]!["PackageName"] = "", "Gems[1].PackageName"),
        ["product type out of range"] = new("Configs/OfferConfig", n => n["Giants"]![0]!["ProductType"] = 7, "Giants[0].ProductType"),
        ["endless pool naming a missing unit"] = new("Configs/GachaModeConfig", n => n["RolePools"]![0] = "ROLE_Ghost", "RolePools[0]"),
        ["endless level above 10"] = new("Configs/GachaModeConfig", n => n["OpponentLevelMaxs"]![0] = 11, "OpponentLevelMaxs[0]"),
        ["endless threshold no draw can reach"] = new("Configs/GachaModeConfig", n => n["OpponentPowerByLevels"]![0] = 9_000_000_000_000L, "OpponentPowerByLevels[0]"),
        ["summon prices short of level 10"] = new("Configs/SummonConfig", n => n["UnitGoldPriceByLevel"] = new JsonArray(100), "UnitGoldPriceByLevel"),
        ["gold price that is not positive"] = new(Summon, n => n["UnitGoldPriceByLevel"]![2] = -5, "UnitGoldPriceByLevel[2]"),
        ["gem prices short of level 10"] = new(Summon, n => n["UnitGemPriceByLevel"] = new JsonArray(10), "UnitGemPriceByLevel"),
        ["gem price of 0"] = new(Summon, n => n["UnitGemPriceByLevel"]![4] = 0, "UnitGemPriceByLevel[4]"),
        ["negative extra gold per summon"] = new(Summon, n => n["GoldPriceExtraPerSummonNum"] = -1, "GoldPriceExtraPerSummonNum"),
        ["negative attack base"] = new(Roles, n => n["ROLE_MeleeTanker"]!["ATKBase"] = -1, "ROLE_MeleeTanker.ATKBase"),
        ["attack factor of 0"] = new(Roles, n => n["ROLE_MeleeBlink"]!["ATKFactor"]![3] = 0, "ROLE_MeleeBlink.ATKFactor[3]"),
        ["attack range that cuts to 0"] = new(Roles, n => n["ROLE_RangeAoE"]!["AttackRange"] = 0.5, "ROLE_RangeAoE.AttackRange"),
        ["body radius of 0"] = new(Roles, n => n["ROLE_MeleeTanker"]!["BodyRadius"] = 0, "ROLE_MeleeTanker.BodyRadius"),
        ["unknown class"] = new(Roles, n => n["ROLE_MeleeTanker"]!["ClassType"] = "C_Wizard", "ROLE_MeleeTanker.ClassType"),
        ["unknown attack type"] = new(Roles, n => n["ROLE_MeleeTanker"]!["AttackType"] = "Magic", "ROLE_MeleeTanker.AttackType"),
        ["unknown talent parameter"] = new(Roles, n => n["ROLE_MeleeTanker"]!["TalentParameters"]!["Speed"] = 1, "ROLE_MeleeTanker.TalentParameters.Speed"),
        ["boss factor of 0"] = new(Other, n => n["BossConfigFactor"] = 0, "BossConfigFactor"),
        ["boss scale of 0"] = new(Other, n => n["BossScaleFactor"] = 0, "BossScaleFactor"),
        ["negative gold factor of a win"] = new(Other, n => n["GoldFactorWin"] = -1, "GoldFactorWin"),
        ["negative gold factor of a loss"] = new(Other, n => n["GoldFactorLoser"] = -0.5, "GoldFactorLoser"),
        ["negative interstitial interval"] = new(Other, n => n["InterADIntervalTime"] = -90, "InterADIntervalTime"),
        ["campaign offers that last no time"] = new(Other, n => n["OfferCampaignMinExist"] = 0, "OfferCampaignMinExist"),
        ["negative starting balance"] = new(Other, n => n["ResourceStarts"]!["Gold"] = -1, "ResourceStarts.Gold"),
        ["tutorial without steps"] = new(Other, n => EmptyTutorial(n["TutorialConfigs"]!["Campaign_2"]!), "TutorialConfigs.Campaign_2.TutorialName"),
        ["tutorial guide positions of unequal length"] = new(Other, n => n["TutorialConfigs"]!["Campaign_2"]!["NPCPositionY"] = new JsonArray(), "TutorialConfigs.Campaign_2.NPCPositionY"),
        ["unlock under a key of no level"] = new(Other, n => n["ProgressUnlockConfigs"]!["Level_9"] = new JsonObject { ["ProgressName"] = "Claim_ROLE_RangeAoE" }, "ProgressUnlockConfigs.Level_9"),
        ["unlock reward of a unit at level 0"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_3"]!["Reward"]!["Level"] = 0, "ProgressUnlockConfigs.Campaign_3.Reward.Level"),
        ["unlock reward of no unit"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_3"]!["Reward"]!["Num"] = 0, "ProgressUnlockConfigs.Campaign_3.Reward.Num"),
        ["reward of a currency written as its number"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_4"]!["Reward"]!["CodeName"] = "4", "ProgressUnlockConfigs.Campaign_4.Reward.CodeName"),
        ["negative gold factor of a reward"] = new(Other, n => n["ProgressUnlockConfigs"]!["Campaign_5"]!["Reward"]!["GoldFactor"] = -3, "ProgressUnlockConfigs.Campaign_5.Reward.GoldFactor"),
        ["milestone of 0"] = new(Missions, n => n[0]!["Milestones"]![0] = 0, "[0].Milestones[0]"),
        ["negative milestone"] = new(Missions, n => n[1]!["Milestones"]![0] = -1, "[1].Milestones[0]"),
        ["milestone equal to the one before"] = new(Missions, n => n[0]!["Milestones"]![1] = 5, "[0].Milestones[1]"),
        ["milestone below the one before"] = new(Missions, n => n[0]!["Milestones"]![2] = 1, "[0].Milestones[2]"),
        ["mission without milestones"] = new(Missions, n => (n[0]!["Milestones"], n[0]!["Rewards"]) = (new JsonArray(), new JsonArray()), "[0].Milestones"),
        ["mission reward of no amount"] = new(Missions, n => n[0]!["Rewards"]![1]!["Num"] = 0, "[0].Rewards[1].Num"),
        ["no-ads offer without rewards"] = new(Shop, n => n["NoAds"]![0]!["Rewards"] = new JsonArray(), "NoAds[0].Rewards"),
        ["daily offer with a negative campaign level"] = new(Shop, n => n["Dailys"]![0]!["CampaignRequire"] = -1, "Dailys[0].CampaignRequire"),
        ["hero recruitment with a blank package name"] = new(Shop, n => n["HeroRecruitments"]![2]!["PackageName"] = " ", "HeroRecruitments[2].PackageName"),
        ["best offer that is null"] = new(Offers, n => n["BestOffers"]![0] = null, "BestOffers[0]"),
        ["campaign offer reward of no amount"] = new(Offers, n => n["CampaignOffers"]![1]!["Rewards"]![0]!["Num"] = 0, "CampaignOffers[1].Rewards[0].Num"),
        ["negative endless threshold"] = new(Gacha, n => n["OpponentPowerByLevels"]![1] = -1, "OpponentPowerByLevels[1]"),
        ["endless mode without thresholds"] = new(Gacha, n => n["OpponentPowerByLevels"] = new JsonArray(), "OpponentPowerByLevels"),
        ["endless mode without level caps"] = new(Gacha, n => n["OpponentLevelMaxs"] = new JsonArray(), "OpponentLevelMaxs"),
        ["endless level cap of 0"] = new(Gacha, n => n["OpponentLevelMaxs"]![3] = 0, "OpponentLevelMaxs[3]"),
        ["endless mode without units to draw"] = new(Gacha, n => n["RolePools"] = new JsonArray(), "RolePools", Says: "at least one unit to draw"),
        ["opening-track day that is null"] = new("Configs/GrandOpenConfig", n => n[3] = null, "[3]"),
        ["opening-track day without rewards"] = new("Configs/GrandOpenConfig", n => n[2]!["Rewards"] = new JsonArray(), "[2].Rewards"),
        ["negative feature level"] = new(Features, n => n["Shop"] = -1, "Shop"),
        ["unknown feature"] = new(Features, n => n["Arena"] = 3, "Arena"),
    };

    /// <summary>
    /// Only the names go to the test runner, as they are plain strings that can label each run; the
    /// edits are delegates and stay in the table.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Empties the three step arrays together. Emptying TutorialName alone would leave arrays of
    /// unequal length, which is a separate fault with its own cases, and the rule that a tutorial
    /// needs at least one step would not be the one tested.
    /// </summary>
    private static void EmptyTutorial(JsonNode tutorial)
    {
        tutorial["TutorialName"] = new JsonArray();
        tutorial["HolePref"] = new JsonArray();
        tutorial["NPCPositionY"] = new JsonArray();
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void BrokenConfigurationNamesResourceAndKey(string name)
    {
        var c = Cases[name];
        // Edited parses the shipped text anew for every call, so an edit never carries over into
        // another case. The edit runs before the load, and a path that no longer exists in the
        // shipped text fails there with another exception type, which Throws does not accept.
        var e = Assert.Throws<ConfigException>(() => ConfigTexts.Load(ConfigTexts.Edited(c.Resource, c.Edit)));
        // The edited resource is the expected one unless the case names another, as it does when a
        // value in one text makes a record in a second text invalid.
        var reported = c.Reported ?? c.Resource;
        Assert.Equal(reported, e.Resource);
        // The key is compared whole, so a fault reported one level too high, such as
        // "[0].Milestones" in place of "[0].Milestones[1]", fails the case.
        Assert.Equal(c.Key, e.Key);
        // The resource and key must be in the message as well as in the properties, since the
        // message may be all that a reader of the log gets to see.
        Assert.Contains(reported, e.Message, StringComparison.Ordinal);
        Assert.Contains(c.Key, e.Message, StringComparison.Ordinal);
        // Every string contains the empty one, so this line checks nothing for a case without a
        // Says phrase.
        Assert.Contains(c.Says ?? string.Empty, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The three texts fail in different ways: the first breaks off inside an object, the second is
    /// valid JSON that holds no record, and the third gives the same key twice, which must be
    /// refused and not settled by taking the last value. Only the resource is checked, not a key.
    /// </summary>
    [Theory]
    [InlineData("Configs/Roles", "{ \"ROLE_MeleeTanker\": { ")]
    [InlineData("Configs/ShopConfig", "null")]
    [InlineData("Configs/FeatureUnlockConfig", "{\"Shop\": 1, \"Shop\": 2}")]
    public void MalformedTextFailsWithItsResource(string resource, string text)
    {
        var e = Assert.Throws<ConfigException>(() => ConfigTexts.Load(ConfigTexts.Source(resource, text)));
        Assert.Equal(resource, e.Resource);
    }

    [Fact]
    public void MissingResourceFailsWithItsPath()
    {
        // With a null replacement, Source returns null for this path, just as it does for a path
        // it does not know. The manager must turn that into a ConfigException naming the path.
        var e = Assert.Throws<ConfigException>(() => ConfigTexts.Load(ConfigTexts.Source("Configs/GachaModeConfig", null)));
        Assert.Equal("Configs/GachaModeConfig", e.Resource);
    }

    /// <summary>
    /// A load has to be all or nothing: new records may replace the old ones only after every text
    /// has been read and checked. Otherwise a failed reload would leave a mixture of old and new.
    /// </summary>
    [Fact]
    public void FailedLoadKeepsTheRecordsItHad()
    {
        var holder = ConfigTexts.Load(ConfigTexts.Source());
        var roles = holder.RoleConfigs;

        // The other eight texts are valid in this second load, so their records could be built
        // before the empty opening track is refused.
        Assert.Throws<ConfigException>(() => holder.Load(ConfigTexts.Source("Configs/GrandOpenConfig", "[]")));

        // Identity is compared because a freshly parsed role table would have equal contents and
        // hide a partial replacement.
        Assert.Same(roles, holder.RoleConfigs);
        // The resource that failed must keep its old records too: still 8 cells, not the empty
        // list that was just refused.
        Assert.Equal(8, holder.GrandOpenConfigs.Count);
    }
}
