/*
 * Feeds short JSON literals straight to ConfigJson.Parse, or builds records in code, to pin how
 * keys and values map onto records and how the records' lookups answer. No shipped text is read,
 * and the checks that ConfigManager makes on a whole configuration do not run, so a half-filled
 * record is acceptable here.
 */
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Config;

/// <summary>How the texts map onto the records, and the small lookups on them.</summary>
public class ConfigMappingTests
{
    private const string Resource = "Configs/Test";

    /// <summary>
    /// An absent talent table stays null on the record, but GetTalentParameters turns it into an
    /// empty result, so its callers need no null check.
    /// </summary>
    [Fact]
    public void MissingKeysKeepTheirDefaultsAndUnknownKeysAreSkipped()
    {
        var role = ConfigJson.Parse<RoleConfig>(Resource, """{ "Codename": "ROLE_X", "HPBase": 5, "Wings": 2 }""");

        Assert.True(role.CanMerge);
        Assert.Null(role.TalentParameters);
        Assert.Empty(role.GetTalentParameters(isBoss: false));
        Assert.Equal(5, role.HPBase);
    }

    /// <summary>
    /// "hpbase" counts as an unknown key and is skipped, so HPBase keeps its default of 0 and
    /// parsing does not fail.
    /// </summary>
    [Fact]
    public void KeysAreExactAndCaseSensitive()
    {
        var role = ConfigJson.Parse<RoleConfig>(Resource, """{ "hpbase": 5, "CanMerge": false }""");

        Assert.Equal(0, role.HPBase);
        Assert.False(role.CanMerge);
    }

    [Fact]
    public void DictionariesKeepTheirFileOrder()
    {
        var other = ConfigJson.Parse<OtherConfig>(Resource, """{ "ResourceStarts": { "Gem": 1, "Gold": 2, "NoAdInf": 3, "Cash": 4 } }""");

        // The keys are in no alphabetical order, so a sorted dictionary would fail.
        Assert.Equal(["Gem", "Gold", "NoAdInf", "Cash"], other.ResourceStarts.Keys);
    }

    [Fact]
    public void ProductTypeIsReadAsItsNumber()
    {
        var offer = ConfigJson.Parse<OfferBaseConfig>(Resource, """{ "PackageName": "p", "ProductType": 1 }""");

        Assert.Equal(OfferBaseConfig.ProductType_e.NonConsumable, offer.ProductType);
        // The enum's name is refused even though it is spelled correctly; only the number is read.
        Assert.Throws<ConfigException>(() => ConfigJson.Parse<OfferBaseConfig>(Resource, """{ "ProductType": "NonConsumable" }"""));
    }

    /// <summary>
    /// A rarity that is not matched exactly ranks 0, the same as Common, so "EPIC" silently loses
    /// its rank.
    /// </summary>
    [Theory]
    [InlineData("Common", 0)]
    [InlineData("Epic", 1)]
    [InlineData("Legend", 2)]
    [InlineData("common", 0)]
    [InlineData("EPIC", 0)]
    [InlineData("", 0)]
    public void RarityIsRankedByExactName(string rarity, int expected) =>
        Assert.Equal(expected, new RoleConfig { Rarity = rarity }.RarityInt);

    [Fact]
    public void OfferLookupSearchesListsInOrderAndMissesWithNull()
    {
        var giant = new OfferBaseConfig { PackageName = "pack" };
        var campaign = new OfferBaseConfig { PackageName = "pack" };
        var offers = new OfferConfig { Giants = [giant], CampaignOffers = [campaign] };

        // Both lists hold a "pack", so getting the giant back shows that Giants is searched before
        // CampaignOffers. Reference identity is compared because the two offers have equal
        // contents.
        Assert.Same(giant, offers.GetOfferByName("pack"));
        Assert.Null(offers.GetOfferByName("PACK"));
        Assert.Null(offers.GetOfferByName("none"));

        var daily = new OfferBaseConfig { PackageName = "daily.gold" };
        var shop = new ShopConfig { Gems = [new OfferBaseConfig { PackageName = "gems" }], Dailys = [daily] };
        Assert.Same(daily, shop.GetOfferByName("daily.gold"));
    }

    /// <summary>
    /// Levels count from 1: level 1 reads index 0 and gives 3, while levels 4 and 100 are held at
    /// index 2 and give 7.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 7)]
    [InlineData(4, 7)]
    [InlineData(100, 7)]
    public void EndlessLevelsPastTheTableUseItsLastEntry(int level, int expected) =>
        Assert.Equal(expected, new GachaModeConfig { OpponentLevelMaxs = [3, 5, 7] }.GetOpponentLevelMax(level));

    /// <summary>
    /// The two kinds can overlap: ROLE_GiantSoldier is both a resource and a role, so code must not
    /// treat one as ruling out the other.
    /// </summary>
    [Theory]
    [InlineData("Gold", true, false)]
    [InlineData("NoAdInf", true, false)]
    [InlineData("ROLE_GiantSoldier", true, true)]
    [InlineData("ROLE_MeleeTanker", false, true)]
    [InlineData("role_MeleeTanker", false, false)]
    [InlineData("None", false, false)]
    public void RewardKindFollowsItsCode(string code, bool isResource, bool isRole)
    {
        var reward = new RewardConfig { CodeName = code };

        Assert.Equal(isResource, reward.IsResource());
        Assert.Equal(isRole, reward.IsRole());
    }
}
