using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.Tests.State.Formulas;

// A level's HP and attack multiply the first factors of their lists, the last factor standing in for every level
// past the list's end. Lists whose last factor changes nothing (1, or 0 once reached) are the ones a shortcut over
// the repeated part can get wrong, so they are spelled out here, with the level at, inside and past the list.
public class FactorListTests
{
    public static TheoryData<float[], int, long> Levels => new()
    {
        { [2f, 3f, 1f], 1, 200 },
        { [2f, 3f, 1f], 3, 600 },
        { [2f, 3f, 1f], 5, 600 },
        { [1.5f, 1f], 2, 150 },
        { [1.5f, 1f], 9, 150 },
        { [0.5f, 4f, 1f], 3, 200 },
        { [0.5f, 4f, 1f], 10, 200 },
        { [2f, 1f, 1f], 7, 200 },
        { [2f, 1f], 100_000, 200 },
        { [1f], 10, 100 },
        { [1f, 1f, 3f], 4, 900 },
        { [2f], 4, 1600 },
        { [1f, 2f, 1.5f], 5, 675 },
        { [3f, 0f], 2, 0 },
        { [3f, 0f], 6, 0 },
        { [10f], 40, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Hp_and_attack_multiply_the_listed_factors_up_to_the_level_and_repeat_the_last(float[] factors, int level, long expected)
    {
        var role = new RoleConfig { HPBase = 100, HPFactor = [.. factors], ATKBase = 100, ATKFactor = [.. factors] };

        Assert.Equal(expected, role.GetHP(level, isBoss: false, hpFactor: 0f));
        Assert.Equal(expected, role.GetATK(level, isBoss: false, atkFactor: 0f));
    }
}
