using System.Collections;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.UI.Popups;

/// <summary>A row of reward cells, one per reward line, revealed with a pop-in or one by one.</summary>
public sealed class UIRewards : Component
{
    private const float PopInStep = 0.1f;
    private static readonly WaitForSeconds RevealStep = new(0.5f);

    /// <summary>The template of a cell.</summary>
    internal Template? uiRewardPref;

    /// <summary>The cells made so far, in order.</summary>
    internal readonly List<UIReward> uiRewards = [];

    /// <summary>Fills one cell per line, making cells as needed; cells beyond the lines (and the new ones) start hidden.</summary>
    public void SetData(List<RewardConfig> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var reused = Math.Min(uiRewards.Count, rewards.Count);
        for (var i = 0; i < reused; i++)
        {
            uiRewards[i].SetData(rewards[i]);
            uiRewards[i].SceneObject.SetActive(true);
        }

        for (var i = reused; i < rewards.Count; i++)
        {
            if (uiRewardPref is null)
            {
                throw new InvalidOperationException($"The reward row '{SceneObject.Name}' has no cell template for the line {rewards[i].CodeName} x{rewards[i].Num}");
            }

            var cell = uiRewardPref.Instantiate<UIReward>(Transform);
            cell.SetData(rewards[i]);
            uiRewards.Add(cell);
        }

        for (var i = reused; i < uiRewards.Count; i++)
        {
            uiRewards[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows every cell and pops them in 0.1 s apart.</summary>
    public void ShowReward()
    {
        for (var i = 0; i < uiRewards.Count; i++)
        {
            uiRewards[i].SceneObject.SetActive(true);
            uiRewards[i].SetTween(i * PopInStep);
        }
    }

    /// <summary>Starts the one-by-one reveal on the row.</summary>
    public void ShowReward(float delayTime) => StartTask(CoShowRewards(delayTime));

    /// <summary>Hides every cell, waits, then shows them one by one, half a second apart (game time).</summary>
    public IEnumerator CoShowRewards(float delayTime)
    {
        foreach (var cell in uiRewards)
        {
            cell.SceneObject.SetActive(false);
        }

        yield return new WaitForSeconds(delayTime);
        foreach (var cell in uiRewards)
        {
            cell.SceneObject.SetActive(true);
            yield return RevealStep;
        }
    }
}
