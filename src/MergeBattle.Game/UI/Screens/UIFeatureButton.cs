/*
 * Opens or locks a feature's button by comparing the saved campaign value with a configured level.
 * CheckUnlock makes the comparison, stores the needed level in levelRequire and switches the
 * label, button and groups. OnLockClick only reads that stored level, so CheckUnlock must run
 * first for the message to name the table's level.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// A main-screen button that stays locked until the campaign reaches the level the feature-unlock table gives
/// its feature: locked, it shows its lock group and the level, and a press on the lock says which level it needs.
/// </summary>
public sealed class UIFeatureButton : Component
{
    public FeatureType FeatureType;

    public SceneObject? unlockGroup;

    public SceneObject? lockGroup;

    public Text? levelRequireLb;

    public Button? button;

    public int levelRequire;

    public void CheckUnlock()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            // With no record loaded, the button, label and groups keep the state they had.
            return;
        }

        var table = ConfigManager.Instance.FeatureUnlockConfigs;
        // The enum member's name is the table key, so renaming a member means renaming its table
        // entry.
        var key = FeatureType.ToString();
        if (!table.TryGetValue(key, out var level))
        {
            throw new KeyNotFoundException($"The feature-unlock table has no level for the feature {key} of the button '{SceneObject.Name}'");
        }

        levelRequire = level;
        var campaign = data.Campaign;
        // Reaching the level is enough: if 5 is required, campaign 5 unlocks and 4 stays locked.
        var unlocked = campaign >= levelRequire;
        if (levelRequireLb is not null)
        {
            levelRequireLb.Value = FormatLevel("FunctionLevelRequiredLb");
        }

        if (button is not null)
        {
            button.Interactable = unlocked;
        }

        unlockGroup?.SetActive(unlocked);
        lockGroup?.SetActive(!unlocked);
    }

    public void OnLockClick()
    {
        try
        {
            PopupMessage.Create(FormatLevel("FunctionLevelRequiredLb2"), PopupMessage.MessageType.Info);
        }
        catch (Exception e)
        {
            // A failed popup is logged here and does not reach the caller of the press.
            Log.Error($"The locked feature button '{SceneObject.Name}' could not show its message", e);
        }
    }

    private string FormatLevel(string code)
    {
        var format = LocalizedText.Of(code);
        try
        {
            return string.Format(format, levelRequire);
        }
        catch (FormatException e)
        {
            Log.Error($"The text of '{code}' ('{format}') is no format for a level; the level alone is shown", e);
            // A malformed text still tells the player the number, such as "5".
            return levelRequire.ToString();
        }
    }
}
