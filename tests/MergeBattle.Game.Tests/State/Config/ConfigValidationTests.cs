using System.Text.Json.Nodes;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Config;

/// <summary>A broken configuration stops the start with the resource and the key named, never a null later.</summary>
public class ConfigValidationTests
{
    private sealed record Case(string Resource, Action<JsonNode> Edit, string Key, string? Reported = null);

    private const string Roles = "Configs/Roles";
    private const string Other = "Configs/OtherConfig";
    private const string Missions = "Configs/DailyMissionConfig";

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
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void BrokenConfigurationNamesResourceAndKey(string name)
    {
        var c = Cases[name];
        var e = Assert.Throws<ConfigException>(() => ConfigTexts.Load(ConfigTexts.Edited(c.Resource, c.Edit)));
        var reported = c.Reported ?? c.Resource;
        Assert.Equal(reported, e.Resource);
        Assert.Equal(c.Key, e.Key);
        Assert.Contains(reported, e.Message, StringComparison.Ordinal);
        Assert.Contains(c.Key, e.Message, StringComparison.Ordinal);
    }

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
        var e = Assert.Throws<ConfigException>(() => ConfigTexts.Load(ConfigTexts.Source("Configs/GachaModeConfig", null)));
        Assert.Equal("Configs/GachaModeConfig", e.Resource);
    }

    [Fact]
    public void FailedLoadKeepsTheRecordsItHad()
    {
        var holder = ConfigTexts.Load(ConfigTexts.Source());
        var roles = holder.RoleConfigs;

        Assert.Throws<ConfigException>(() => holder.Load(ConfigTexts.Source("Configs/GrandOpenConfig", "[]")));

        Assert.Same(roles, holder.RoleConfigs);
        Assert.Equal(8, holder.GrandOpenConfigs.Count);
    }
}
