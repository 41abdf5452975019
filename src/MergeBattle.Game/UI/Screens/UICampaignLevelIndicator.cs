using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The chapter and step track over the board: ten levels make a chapter, the tenth is its boss. It follows the
/// battle level label event of every level load.
/// </summary>
public sealed class UICampaignLevelIndicator : Component
{
    public SceneObject? uiLevelNormal;

    public SceneObject? uiLevelBoss;

    public UILevelIndicator[] levelIndicator = [];

    public SceneObject? groupChapter;

    public Text? battleLevelTxt;

    /// <summary>"Chapter n" for a level: levels 1-10 are chapter 1, 11-20 chapter 2, and so on.</summary>
    internal static string ChapterText(int level) =>
        level <= GameData.LevelsPerChapter ? "Chapter 1" : string.Format("Chapter {0}", ((level - 1) / GameData.LevelsPerChapter) + 1);

    /// <param name="battleLevel">The level as a boxed int.</param>
    /// <exception cref="InvalidCastException">The argument is no boxed int.</exception>
    /// <exception cref="InvalidOperationException">The track has fewer than ten steps.</exception>
    public void UpdateBattleLevelLb(object? battleLevel)
    {
        if (battleLevel is not int level)
        {
            throw new InvalidCastException($"The battle level label needs a boxed int, not {battleLevel?.GetType().Name ?? "null"}");
        }

        if (levelIndicator.Length < GameData.LevelsPerChapter)
        {
            throw new InvalidOperationException($"The chapter track '{SceneObject.Name}' has {levelIndicator.Length} step markers; it needs {GameData.LevelsPerChapter}");
        }

        if (battleLevelTxt is not null)
        {
            battleLevelTxt.Value = ChapterText(level);
        }

        var boss = GameData.IsBossLevel(level);
        uiLevelBoss?.SetActive(boss);
        uiLevelNormal?.SetActive(!boss);
        if (!boss)
        {
            // A level below 1 never comes from the rules; mod keeps it on the track instead of off its end.
            var r = ((level % GameData.LevelsPerChapter) + GameData.LevelsPerChapter) % GameData.LevelsPerChapter;
            levelIndicator[r - 1].SetCurrent();
            for (var i = 0; i < levelIndicator.Length; i++)
            {
                levelIndicator[i].SetPass(i < r);
            }

            return;
        }

        levelIndicator[GameData.LevelsPerChapter - 1].SetCurrent();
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
