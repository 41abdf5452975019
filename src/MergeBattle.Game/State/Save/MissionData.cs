using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.State.Save;

/// <summary>The state of one daily mission: its current milestone, the progress toward it and what was claimed.</summary>
public sealed class MissionData
{
    public string CodeName = string.Empty;

    /// <summary>Index of the current milestone.</summary>
    public int Milestone;

    public int Progress;

    /// <summary>One entry per milestone.</summary>
    public List<bool> Claimed = [];

    public void CreateClaimed(int n)
    {
        Claimed = new List<bool>(Math.Max(n, 0));
        for (var i = 0; i < n; i++)
        {
            Claimed.Add(false);
        }
    }

    public void ResetClaimed()
    {
        for (var i = 0; i < Claimed.Count; i++)
        {
            Claimed[i] = false;
        }
    }

    /// <summary>
    /// The row order of the mission list: 0 for a claimable row, 10 for one still in progress (or whose current
    /// milestone is claimed), 100 once the last milestone is claimed; rows sort by ascending key.
    /// </summary>
    public int GetSortPoint()
    {
        if (Claimed.Count > 0 && Claimed[^1])
        {
            return 100;
        }

        var goal = FindConfig()?.Milestones is { } milestones && Milestone >= 0 && Milestone < milestones.Count
            ? milestones[Milestone]
            : int.MaxValue;
        var currentClaimed = Milestone >= 0 && Milestone < Claimed.Count && Claimed[Milestone];
        return currentClaimed || Progress < goal ? 10 : 0;
    }

    private MissionConfig? FindConfig()
    {
        foreach (var config in ConfigManager.Instance.DailyMissionConfigs)
        {
            if (config.CodeName == CodeName)
            {
                return config;
            }
        }

        return null;
    }
}
