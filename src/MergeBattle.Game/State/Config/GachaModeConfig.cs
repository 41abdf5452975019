namespace MergeBattle.Game.State.Config;

/// <summary>The endless mode by level (index = endless level - 1).</summary>
public sealed class GachaModeConfig
{
    /// <summary>The summed power the drawn opponents must exceed.</summary>
    public long[] OpponentPowerByLevels = [];

    /// <summary>The highest level of a drawn opponent.</summary>
    public int[] OpponentLevelMaxs = [];

    /// <summary>The unit codes the opponents are drawn from.</summary>
    public string[] RolePools = [];

    /// <summary>The highest opponent level at an endless level; levels past the table use its last entry.</summary>
    public int GetOpponentLevelMax(int gachaModeLevel)
    {
        if (OpponentLevelMaxs.Length == 0)
        {
            throw new InvalidOperationException("the endless mode has no opponent levels (Configs/GachaModeConfig, OpponentLevelMaxs)");
        }

        return OpponentLevelMaxs[Math.Clamp(gachaModeLevel - 1, 0, OpponentLevelMaxs.Length - 1)];
    }
}
