using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The part of the main screen around the board: the battle mode everybody reads, the preparation group with
/// the summon bar, the bag button and its counter, the start and back buttons, the chapter track over the board
/// and the parent of the unit HUDs. It lives inside the campaign screen and activates with it.
/// </summary>
public partial class ScreenBattle : ScreenBase, IUpdateMethod
{
    /// <summary>The time scale of a running fight; the result popup sets it back to 1.</summary>
    public const float BattleTimeScale = 1.1f;

    public const string BattleMusic = "BGM_BattleDefault";

    /// <summary>The localization code of the text that says a level cannot be played.</summary>
    public const string LevelUnavailableCode = "LevelUnavailable";

    public Transform? UICanvasBattleUnitUIHub;

    public UISummonGoup? UISummonGoup;

    public Text? gameversionTxt;

    public SceneObject? groupPrepare;

    public SceneObject? topGroup;

    public Text? bagNum;

    public SceneObject? bagNumGroup;

    public UIPulse? bagTween;

    public SceneObject? bagGroup;

    public SceneObject? backMainScreenBtn;

    /// <summary>The Start button of the preparation view; hidden when the level cannot be played.</summary>
    public SceneObject? startBtn;

    /// <summary>Says, in place of Start, that the level cannot be played.</summary>
    public Text? levelUnavailableTxt;

    public Transform? campaignIndicator;

    public Vector2 campaignIndicatorCache;


    /// <summary>The battle screen; set when it is created.</summary>
    public static ScreenBattle? ScreenBattleInstance
    {
        get => GameSession.Current.Ui.Battle;
        private set => GameSession.Current.Ui.Battle = value;
    }

    /// <summary>The mode of the level on the board.</summary>
    public BattleMode Mode { get; set; } = BattleMode.Dungeon;

    /// <summary>True while the preparation view shows; a unit dropped off the board then goes to the bag.</summary>
    public bool PreparingFromation { get; set; }

    public override void OnActive()
    {
        base.OnActive();
        Mode = BattleMode.Dungeon;
        if (ScreenCampaign.Battle() is { } battle)
        {
            battle.LoadBattleLevel(false);
            ClientDatabase.UpdateUIUserInfo();
            battle.ShowBattleField();
            return;
        }

        ClientDatabase.UpdateUIUserInfo();
    }

    /// <param name="param">Whether the preparation view shows, as a boxed bool.</param>
    /// <exception cref="InvalidCastException">The argument is no boxed bool.</exception>
    public void ShowUIPrepare(object? param)
    {
        if (param is not bool show)
        {
            throw new InvalidCastException($"The preparation view needs a boxed bool, not {param?.GetType().Name ?? "null"}");
        }

        groupPrepare?.SetActive(show);
        bagGroup?.SetActive(BagsUnlocked());
        PreparingFromation = show;
        ShowStartOffer();
    }

    public void SyncData()
    {
        SetBagNum();
        bagGroup?.SetActive(BagsUnlocked());
    }

    /// <summary>The Start button: the battle music, the fight, and a slightly quicker clock.</summary>
    public void OnStartBattle()
    {
        if (ScreenCampaign.Battle() is not { } battle)
        {
            return;
        }

        if (!battle.StartBattle())
        {
            // Nobody to fight: no music, no fight, and the player is told why.
            PopupMessage.Create(LocalizedText.Of(LevelUnavailableCode), PopupMessage.MessageType.Error);
            ShowStartOffer();
            return;
        }

        UIManager.PlayBGMusic(BattleMusic, true);
        Loop.Time.TimeScale = BattleTimeScale;
    }

    /// <summary>The back button of the preparation view: the main view of the campaign level.</summary>
    public void OnBack()
    {
        UIListener.Push(UIEventType.enable_object_start_battle);
        if (ScreenCampaign.Battle() is { } battle)
        {
            battle.SetViewMainBattle();
            battle.LoadBattleLevel(false);
        }

        MainScreen.MainScreenInstance?.CheckFeatureButtons();
    }

    /// <summary>The bag button: the bag popup, the board moved aside, and the top group hidden until the popup closes.</summary>
    public void OnOpenInventory()
    {
        PopupInventory.Create(ShowTopGroup);
        ScreenCampaign.Battle()?.ShowInventory(true);
        topGroup?.SetActive(false);
    }

    public void CallUpdate()
    {
        if (campaignIndicator is { } indicator && indicator.SceneObject.ActiveInHierarchy)
        {
            SetPositionCampaignIndicator();
        }
    }

    /// <summary>Counts the units in the bag: the badge and its bounce show while there is any.</summary>
    public void SetBagNum()
    {
        var count = 0;
        if (ClientDatabase.GameData is { } data)
        {
            foreach (var unit in data.FormationDatas)
            {
                if (unit.Placement == 1)
                {
                    count++;
                }
            }
        }

        if (count > 0)
        {
            if (bagNum is not null)
            {
                bagNum.Value = count.ToString();
            }

            bagTween?.Play();
            bagNumGroup?.SetActive(true);
            return;
        }

        if (bagNum is not null)
        {
            bagNum.Value = "0";
        }

        bagTween?.Pause();
        bagNumGroup?.SetActive(false);
    }

    /// <summary>Keeps the chapter track on the board's centre, wherever the camera puts the board.</summary>
    public void SetPositionCampaignIndicator()
    {
        if (campaignIndicator is not { } indicator
            || GameBattleManagement.GameBattleManagementInstance?.GridSlotCenter is not { } center
            || indicator.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        var canvasPoint = UISummonGoup.ScreenPointOfScreen(center.Position);
        var local = parent.CanvasToLocal(canvasPoint);
        campaignIndicatorCache = local;
        indicator.LocalPosition = local;
    }

    public void SetGameversion()
    {
        if (gameversionTxt is not null)
        {
            gameversionTxt.Value = ScreenCampaign.VersionText;
        }
    }

    /// <summary>Start where the level can be played; elsewhere the line that says it cannot.</summary>
    private void ShowStartOffer()
    {
        var playable = GameBattleManagement.GameBattleManagementInstance is not { LevelProblem: not null };
        startBtn?.SetActive(playable);
        if (levelUnavailableTxt is { } text)
        {
            text.Value = LocalizedText.Of(LevelUnavailableCode);
            text.SceneObject.SetActive(!playable);
        }
    }

    protected override void Awake()
    {
        ScreenBattleInstance = this;
        UIListener.RegisterListener(UIEventType.show_ui_prepare_battle, ShowUIPrepare);
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SyncData);
        SetGameversion();
        backMainScreenBtn?.SetActive(true);
    }

    protected override void Start()
    {
        if (!GameLoopManager.ObjectUpdate.Contains(this))
        {
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    protected override void OnDestroy()
    {
        UIListener.UnregisterListener(UIEventType.show_ui_prepare_battle, ShowUIPrepare);
        NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SyncData);
        GameLoopManager.ObjectUpdate.Remove(this);
        if (ScreenBattleInstance == this)
        {
            ScreenBattleInstance = null;
        }
    }

    private static bool BagsUnlocked() => ClientDatabase.UnlockFeature(nameof(ProgressUnlockType.Bags));

    private void ShowTopGroup() => topGroup?.SetActive(true);
}
