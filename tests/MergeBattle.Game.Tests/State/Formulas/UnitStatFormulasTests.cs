/*
 * Checks the numbers a RoleConfig yields for a unit at a given level, together with the rounding
 * helpers in UnitStatFormulas. HP and attack are rounded half to even and saturate at the 32-bit
 * limits, while ranges and speeds are cut to whole numbers. Calls for plain units need only a
 * RoleConfig. Boss ranges, speeds and talents, and power looked up by code, depend on a
 * ConfigManager holder, so those tests create an engine loop and a holder first.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Formulas;

namespace MergeBattle.Game.Tests.State.Formulas;

/// <summary>A unit's combat values: single precision, half to even, whole ranges and speeds.</summary>
public class UnitStatFormulasTests
{
    private static RoleConfig Role() => new()
    {
        Codename = "ROLE_Test",
        HPBase = 100,
        HPFactor = [1f, 2f, 1.5f],
        ATKBase = 10,
        ATKFactor = [1f, 3f],
        ATKSpeed = 1f,
        AttackRange = 3f,
        MoveSpeed = 1f,
    };

    /// <summary>
    /// Level 5 gives 100 × 1 × 2 × 1.5 × 1.5 × 1.5 = 675, the last factor serving levels 3 to 5.
    /// Levels of zero and below give the level 1 value.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    [InlineData(5, 675)]
    [InlineData(0, 100)]
    [InlineData(-3, 100)]
    public void HPMultipliesTheFactorsUpToTheLevelAndRepeatsTheLast(int level, long expected) =>
        Assert.Equal(expected, Role().GetHP(level, isBoss: false, hpFactor: 0f));

    /// <summary>
    /// At level 2 the base value is 200: a boss turns it into 600, while a plain unit ignores the
    /// same factor of 3.
    /// </summary>
    [Theory]
    [InlineData(2, true, 3f, 600)]
    [InlineData(2, false, 3f, 200)]
    [InlineData(1, true, 0.5f, 50)]
    public void OnlyABossTakesItsOwnHPFactor(int level, bool isBoss, float factor, long expected) =>
        Assert.Equal(expected, Role().GetHP(level, isBoss, factor));

    /// <summary>
    /// Level 4 gives 10 × 1 × 3 × 3 × 3 = 270. The boss factor of 9 is passed to show that it has
    /// no effect when isBoss is false.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 30)]
    [InlineData(4, 270)]
    public void AttackFollowsItsOwnFactors(int level, long expected) =>
        Assert.Equal(expected, Role().GetATK(level, isBoss: false, atkFactor: 9f));

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void HalvesRoundToEven(float value, long expected) =>
        Assert.Equal(expected, UnitStatFormulas.RoundToInt32(value));

    [Fact]
    public void HalfwayProductsOfTheConfigurationRoundToEven()
    {
        var role = new RoleConfig { HPBase = 5, HPFactor = [0.5f], ATKBase = 7, ATKFactor = [0.5f] };

        // 5 × 0.5 is 2.5 and goes down to 2, while 7 × 0.5 is 3.5 and goes up to 4. Rounding
        // halves away from zero would give 3 for the first.
        Assert.Equal(2, role.GetHP(1, false, 0f));
        Assert.Equal(4, role.GetATK(1, false, 0f));
    }

    [Theory]
    [InlineData(1e12f, int.MaxValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(-1e12f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void ValuesPastThirtyTwoBitsSaturateInsteadOfWrapping(float value, long expected) =>
        Assert.Equal(expected, UnitStatFormulas.RoundToInt32(value));

    [Fact]
    public void AHugeBossStaysAtTheTopOfTheRangeInsteadOfTurningNegative()
    {
        var role = new RoleConfig { HPBase = 2_000_000, HPFactor = [1f, 2f] };

        // The levels alone give 2,000,000 × 512 = 1,024,000,000, which still fits in 32 bits; the
        // boss factor of 50 then takes it past the limit.
        Assert.Equal(int.MaxValue, role.GetHP(10, isBoss: true, hpFactor: 50f));
    }

    [Fact]
    public void AVeryHighLevelEndsOnceTheRepeatedFactorChangesNothing()
    {
        var role = new RoleConfig { HPBase = 100, HPFactor = [1f, 1f, 2f], ATKBase = 10, ATKFactor = [1f] };

        // Stepping through some two billion levels one by one would make this test crawl. Repeated
        // doubling soon exceeds any limit, and a repeated factor of 1 never changes the value, so
        // neither needs the full walk.
        Assert.Equal(int.MaxValue, role.GetHP(int.MaxValue, false, 0f));
        Assert.Equal(10, role.GetATK(int.MaxValue, false, 0f));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 1 × 1.5 gives 1 and 0.8 gives 0, where rounding would
    /// give 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(0.8f, 1f, 0f)]
    [InlineData(3f, 1.5f, 4f)]
    [InlineData(1f, 1.5f, 1f)]
    public void RangesAndSpeedsAreCutToWholeNumbersAfterScaling(float value, float factor, float expected) =>
        Assert.Equal(expected, UnitStatFormulas.Whole(value, factor));

    [Fact]
    public void PlainUnitsKeepTheirRangesAndSpeedsWhole()
    {
        var role = new RoleConfig { AttackRange = 2.5f, ATKSpeed = 1.9f, MoveSpeed = 0.8f };

        Assert.Equal(2f, role.GetAttackRange(false));
        Assert.Equal(1f, role.GetATKSpeed(false));
        Assert.Equal(0f, role.GetMoveSpeed(false));
    }

    [Fact]
    public void TalentParametersAreAFreshCopyInTheirOrder()
    {
        var role = new RoleConfig { TalentParameters = new() { ["Rate"] = 30f, ["BlockDamage"] = 40f } };

        var copy = role.GetTalentParameters(false);
        // Writing to the copy must leave the configuration at 30, since the role is shared by the
        // units built from it.
        copy["Rate"] = 0f;

        Assert.Equal(["Rate", "BlockDamage"], copy.Keys);
        Assert.Equal(30f, role.TalentParameters["Rate"]);
    }

    [Fact]
    public void PowerIsTheLevelsHPMultiplierPlusSpeedTimesAttack()
    {
        var role = new RoleConfig { HPBase = 100, HPFactor = [1f, 2f], ATKBase = 10, ATKFactor = [1f, 3f], ATKSpeed = 1f };

        // At level 2 the HP multiplier is 1 × 2 = 2 and attack is 30, so power is 2 + 1 × 30 = 32.
        // HPBase does not enter the sum.
        Assert.Equal(32, role.GetPower(2));
        Assert.Equal(11, role.GetPower(1));
    }

    [Fact]
    public void BossesScaleRangesSpeedsAndTalentsByTheConfiguredFactor()
    {
        _ = new EngineLoop();
        var config = new SceneObject("ConfigManager").AddComponent<ConfigManager>();
        // The factor is set on the holder before the boss calls that read it. With 1.5, a range of
        // 3 becomes 4.5 and is cut to 4, and a talent value of 40 becomes 60.
        config.OtherConfig.BossConfigFactor = 1.5f;
        var role = new RoleConfig
        {
            AttackRange = 3f,
            MoveSpeed = 1f,
            ATKSpeed = 2f,
            TalentParameters = new() { ["Rate"] = 40f },
        };

        Assert.Equal(4f, role.GetAttackRange(true));
        Assert.Equal(1f, role.GetMoveSpeed(true));
        Assert.Equal(3f, role.GetATKSpeed(true));
        Assert.Equal(60f, role.GetTalentParameters(true)["Rate"]);
        Assert.Empty(new RoleConfig().GetTalentParameters(true));
    }

    [Fact]
    public void PowerByCodeReadsTheHoldersUnit()
    {
        _ = new EngineLoop();
        var config = new SceneObject("ConfigManager").AddComponent<ConfigManager>();
        var tanker = config.RoleConfigs["ROLE_MeleeTanker"];

        // The expected value is computed from the same entry, so rebalancing the tanker does not
        // break the test. An unknown code throws instead of yielding zero.
        Assert.Equal(tanker.GetPower(3), RoleConfig.GetPower("ROLE_MeleeTanker", 3));
        Assert.Throws<KeyNotFoundException>(() => RoleConfig.GetPower("ROLE_Nobody", 1));
    }
}
