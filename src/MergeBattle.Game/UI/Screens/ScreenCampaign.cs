/*
 * Starts campaign and endless levels from the main screen and opens the menus around them. Both
 * starts push two UI events, the second carrying the chosen mode, and then ask the battle board
 * for a level. The board comes from Battle(), which ScreenBattle also uses, so a missing board is
 * handled in one place. Activation is passed on to the nested battle screen, which loads its level
 * without the preparation view.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.UI.Screens;

/// <summary>The campaign page of the main screen: the two mode buttons, the world menu, the daily missions, the version label, and the battle screen.</summary>
public sealed class ScreenCampaign : ScreenBase
{
    public Text? gameversionTxt;

    public ScreenBattle? screenBattle;

    /// <summary>
    /// BuildMain moves this menu from the page to the hub's root, so hiding the campaign page does
    /// not hide it.
    /// </summary>
    public SceneObject? openWorldDropMenu;

    public static ScreenCampaign? Instance
    {
        get => GameSession.Current.Ui.Campaign;
        private set => GameSession.Current.Ui.Campaign = value;
    }

    /// <summary>"verion {Version}.{BuildNumber}".</summary>
    internal static string VersionText => string.Format("verion {0}.{1}", GameVersion.Version, GameVersion.BuildNumber);

    public override void OnActive()
    {
        base.OnActive();
        screenBattle?.OnActive();
    }

    /// <summary>The campaign level with its preparation view, then the tutorial check.</summary>
    public void OnStartDungeonMode()
    {
        // ScreenBattle.OnBack pushes the matching enable event when the player leaves the
        // preparation view.
        UIListener.Push(UIEventType.disable_object_start_battle);
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Dungeon);
        if (Battle() is { } battle)
        {
            battle.LoadBattleLevel(true);
        }

        // Runs even when Battle() returned null and no level was loaded.
        TutorialManager.CheckTutorial();
    }

    /// <summary>The endless level with its preparation view; no tutorial runs here.</summary>
    public void OnStartInfinityMode()
    {
        UIListener.Push(UIEventType.disable_object_start_battle);
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Infinity);
        Battle()?.LoadBattleLevelGachaMode(true);
    }

    public void OnOpenWorld() => openWorldDropMenu?.SetActive(true);

    public void OnCloseOpenWorldDropMenu() => openWorldDropMenu?.SetActive(false);

    /// <summary>The daily-missions button.</summary>
    public void OnDailyMission() => PopupDailyMission.Create();

    public void OnCommingSoon() =>
        PopupMessage.Create(LocalizedText.Of("CommingSoon"), PopupMessage.MessageType.Info);

    internal static GameBattleManagement? Battle()
    {
        // A destroyed board can still be referenced here, so it counts as absent; callers must
        // handle null.
        if (GameBattleManagement.GameBattleManagementInstance is { IsDestroyed: false } battle)
        {
            return battle;
        }

        Log.Warning("No battle board is in the scene: the level is not loaded");
        return null;
    }

    protected override void Awake()
    {
        Instance = this;
        if (gameversionTxt is not null)
        {
            gameversionTxt.Value = VersionText;
        }
    }

    /// <summary>
    /// The shortcut runs the same method as the campaign button, tutorial check included.
    /// </summary>
    protected override void Start() => ShortcutFunctionManager.RegisterShortcutFunction(ShortcutFunction.PlayCampaign, OnStartDungeonMode);
}
