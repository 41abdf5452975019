using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The chapter and step track over the board: ten levels make a chapter, the tenth is its boss. It follows the
/// battle level label event of every level load.
/// </summary>
public sealed class UICampaignLevelIndicator : Component
{
    /// <summary>Steps of one chapter; the last is the boss.</summary>
    public const int StepsPerChapter = 10;

    public SceneObject? uiLevelNormal;

    public SceneObject? uiLevelBoss;

    public UILevelIndicator[] levelIndicator = [];

    public SceneObject? groupChapter;

    public Text? battleLevelTxt;

    /// <summary>"Chapter n" for a level: levels 1-10 are chapter 1, 11-20 chapter 2, and so on.</summary>
    internal static string ChapterText(int level) =>
        level <= StepsPerChapter ? "Chapter 1" : string.Format("Chapter {0}", ((level - 1) / StepsPerChapter) + 1);

    /// <param name="battleLevel">The level as a boxed int.</param>
    /// <exception cref="InvalidCastException">The argument is no boxed int.</exception>
    /// <exception cref="InvalidOperationException">The track has fewer than ten steps.</exception>
    public void UpdateBattleLevelLb(object? battleLevel)
    {
        if (battleLevel is not int level)
        {
            throw new InvalidCastException($"The battle level label needs a boxed int, not {battleLevel?.GetType().Name ?? "null"}");
        }

        if (levelIndicator.Length < StepsPerChapter)
        {
            throw new InvalidOperationException($"The chapter track '{SceneObject.Name}' has {levelIndicator.Length} step markers; it needs {StepsPerChapter}");
        }

        if (battleLevelTxt is not null)
        {
            battleLevelTxt.Value = ChapterText(level);
        }

        // A level below 1 never comes from the rules; mod keeps it on the track instead of off its end.
        var r = ((level % StepsPerChapter) + StepsPerChapter) % StepsPerChapter;
        uiLevelBoss?.SetActive(r == 0);
        uiLevelNormal?.SetActive(r != 0);
        if (r != 0)
        {
            levelIndicator[r - 1].SetCurrent();
            for (var i = 0; i < levelIndicator.Length; i++)
            {
                levelIndicator[i].SetPass(i < r);
            }

            return;
        }

        levelIndicator[StepsPerChapter - 1].SetCurrent();
        foreach (var step in levelIndicator)
        {
            step.SetPass(false);
        }
    }

    protected override void Awake()
    {
        if (groupChapter is not null && levelIndicator.Length == 0)
        {
            levelIndicator = [.. groupChapter.GetComponentsInChildren<UILevelIndicator>()];
        }

        UIListener.RegisterListener(UIEventType.update_battle_level_label, UpdateBattleLevelLb);
    }

    protected override void OnDestroy() => UIListener.UnregisterListener(UIEventType.update_battle_level_label, UpdateBattleLevelLb);
}
