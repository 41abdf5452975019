using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Economy;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// Puts the popups into the game scene and connects the calls that the rules and the battle make toward them:
/// the claim popup, the battle-result popup, the open-popup count the board reads, the toast and the unit info
/// overlay's close. The game scene calls <see cref="Install"/> once it has built its canvas.
/// </summary>
public static class PopupHooks
{
    /// <summary>Popups draw over every screen and take the pointer before them.</summary>
    public const int PopupSortOrder = 100;

    /// <summary>
    /// Registers the popup templates, makes the popup manager (as the last child of <paramref name="parent"/>, or on a
    /// canvas of its own above the screens when none is given) and connects the hooks. Returns the manager.
    /// </summary>
    public static PopupManager Install(Transform? parent = null)
    {
        PopupTemplates.RegisterAll();
        var manager = PopupManager.instance is { } existing && PopupManager.IsAlive(existing) ? existing : MakeManager(parent);

        GameStateHooks.ShowClaimRewards = PopupClaimRewards.Create;
        BattleHooks.ShowBattleResult = static (kills, result, close) => PopupBattleResult.Create(kills, result, close);
        BattleHooks.PopupCount = static () => PopupManager.Count;
        BattleHooks.ClosePopupRoleInfo = PopupRoleInfo.Close;
        BattleHooks.ShowInfoMessage = static message => PopupMessage.Create(message, PopupMessage.MessageType.Info);
        return manager;
    }

    private static PopupManager MakeManager(Transform? parent)
    {
        if (parent is not null)
        {
            var rect = RectTransform.CreateObject(nameof(PopupManager), parent);
            rect.Stretch();
            rect.Transform.SetAsLastSibling();
            return rect.SceneObject.AddComponent<PopupManager>();
        }

        var obj = new SceneObject(nameof(PopupManager));
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = PopupSortOrder;
        Log.Info($"The popups draw on a canvas of their own (sort order {PopupSortOrder})");
        return obj.AddComponent<PopupManager>();
    }
}
