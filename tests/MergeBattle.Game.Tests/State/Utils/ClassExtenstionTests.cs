/*
 * Checks ToEnum, which turns configuration text into an enum value, and DoAction, which runs a
 * callback after a delay. The ToEnum tests are plain calls. DoAction needs a running loop, so its
 * test builds a HeadlessHost, adds a Probe component as owner and runs the loop past the delay.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Tests.State.Utils;

public class ClassExtenstionTests
{
    /// <summary>
    /// A number counts only if a member has it: 4 is Gem, 99 and -1 give None. Case matters, outer
    /// spaces do not, and a comma list is refused, although Enum.TryParse would combine its names.
    /// </summary>
    [Theory]
    [InlineData("Gold", ResourceType.Gold)]
    [InlineData("gold", ResourceType.None)]
    [InlineData("ROLE_MeleeTanker", ResourceType.None)]
    [InlineData("ROLE_GiantSoldier", ResourceType.ROLE_GiantSoldier)]
    [InlineData("", ResourceType.None)]
    [InlineData(null, ResourceType.None)]
    [InlineData("4", ResourceType.Gem)]
    [InlineData("99", ResourceType.None)]
    [InlineData("-1", ResourceType.None)]
    [InlineData(" Gem ", ResourceType.Gem)]
    [InlineData("Gold,Gem", ResourceType.None)]
    [InlineData("1,4", ResourceType.None)]
    [InlineData("99999999999", ResourceType.None)]
    public void ToEnumReadsDefinedNamesAndNumbersAndGivesZeroOtherwise(string? text, ResourceType expected) =>
        Assert.Equal(expected, text.ToEnum<ResourceType>());

    [Theory]
    [InlineData("T_Block", TalentType.T_Block)]
    [InlineData("T_Fly", TalentType.None)]
    public void ToEnumServesEveryEnumTheConfigurationNames(string text, TalentType expected) =>
        Assert.Equal(expected, text.ToEnum<TalentType>());

    /// <summary>
    /// The fallback is the member with value 0, which is None in ClassType but Melee in AttackType.
    /// </summary>
    [Fact]
    public void ToEnumOfAnUnknownClassGivesNoneAndOfAnUnknownAttackGivesMelee()
    {
        Assert.Equal(ClassType.None, "C_Wizard".ToEnum<ClassType>());
        Assert.Equal(AttackType.Melee, "Magic".ToEnum<AttackType>());
    }

    [Theory]
    [InlineData(false, 1f, 1.0f)]
    [InlineData(true, 0f, 1.0f)]
    public void DoActionWaitsInGameOrRealTime(bool ignoreTimeScale, float timeScale, float expectedSeconds)
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Probe>();
        // Scale 0 stops game time, so the second case fires only if the wait follows real time.
        host.Loop.Time.TimeScale = timeScale;
        // Stays at -1, outside the accepted range, if the callback does not run.
        var calledAt = -1.0;
        var start = host.Loop.Time.UnscaledTime;

        owner.DoAction(() => calledAt = host.Loop.Time.UnscaledTime - start, 1f, ignoreTimeScale);
        host.RunSeconds(1.5f);

        Assert.InRange(calledAt, expectedSeconds - 0.05, expectedSeconds + 0.05);
    }
}
