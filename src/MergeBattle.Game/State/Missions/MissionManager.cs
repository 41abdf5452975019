using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.State.Missions;

/// <summary>
/// Counts, claims and resets the daily missions kept in the player's record. Nothing here saves: progress,
/// claims and resets go out with the next save (a currency reward saves at once, claim included).
/// </summary>
public static class MissionManager
{
    /// <summary>Adds progress to the first mission of the code; nothing for a code no mission has, or before the record is loaded.</summary>
    public static void UpdateMission(string codeName, int progess)
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        foreach (var mission in data.MissionDatas)
        {
            if (mission.CodeName == codeName)
            {
                // Progress has no cap, but it must not wrap around to a negative count.
                mission.Progress = (int)Math.Clamp((long)mission.Progress + progess, int.MinValue, int.MaxValue);
                return;
            }
        }
    }

    /// <summary>
    /// Claims the current milestone of the mission when its goal is met: the surplus carries over to the next
    /// goal, and the last milestone keeps its goal as progress. The claim is recorded before the reward is
    /// granted, so a crash in between can never pay the same milestone twice.
    /// </summary>
    public static void ClaimMissionReward(string codeName)
    {
        if (ClientDatabase.GameData is not { } data
            || data.MissionDatas.Find(m => m.CodeName == codeName) is not { } mission
            || FindConfig(codeName) is not { } config)
        {
            return;
        }

        var milestones = config.Milestones;
        var index = mission.Milestone;
        if (index < 0 || index >= milestones.Count)
        {
            return;
        }

        while (mission.Claimed.Count < milestones.Count)
        {
            mission.Claimed.Add(false);
        }

        if (mission.Claimed[index])
        {
            return;
        }

        var goal = milestones[index];
        if (mission.Progress < goal)
        {
            return;
        }

        if (index >= config.Rewards.Count || config.Rewards[index] is not { } reward)
        {
            Log.Error($"The mission '{codeName}' has no reward for milestone {index} in Configs/DailyMissionConfig; nothing was claimed");
            return;
        }

        var rewards = new List<RewardConfig> { reward };
        ClientDatabase.BeginBatch();
        try
        {
            mission.Claimed[index] = true;
            if (index < milestones.Count - 1)
            {
                mission.Milestone = index + 1;
                mission.Progress -= goal;
            }
            else
            {
                mission.Progress = goal;
            }

            ClientDatabase.ShowClaimRewards(rewards);
            ClientDatabase.ClaimReward(rewards);
            ClientDatabase.UpdateUIUserInfo();
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    /// <summary>
    /// The daily reset, checked every second: once the stored reset time has passed, every mission starts over
    /// and the next reset is 24 hours from now (a rolling day, so a device asleep for days resets once).
    /// </summary>
    public static void CheckResetNewDay()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        var now = GameClock.Now;
        if (data.DailyMissionDateSave > now)
        {
            return;
        }

        data.DailyMissionDateSave = now.AddHours(GameData.DailyMissionResetHours);
        foreach (var mission in data.MissionDatas)
        {
            mission.Milestone = 0;
            mission.Progress = 0;
            mission.ResetClaimed();
        }

        ClientDatabase.UpdateUIUserInfo();
    }

    private static MissionConfig? FindConfig(string codeName)
    {
        foreach (var config in ConfigManager.Instance.DailyMissionConfigs)
        {
            if (config.CodeName == codeName)
            {
                return config;
            }
        }

        return null;
    }
}
