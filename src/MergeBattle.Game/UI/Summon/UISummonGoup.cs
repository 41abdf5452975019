using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// The summon bar of the battle screen's preparation view. It carries out the requests of its buttons (and of the
/// shop's fighter packs and the hero recruitment): the battle places the units hidden, the bar charges the price
/// and flies a trail from the button to each filled cell, where the unit appears on landing. It also flies bag
/// units back to the board and board units into the bag.
/// </summary>
/// <remarks>
/// Points "in UI space" are canvas units: the canvas covers the battle camera's viewport, so it is the UI's camera
/// (<see cref="CanvasSpace"/>).
/// </remarks>
public sealed class UISummonGoup : Component
{
    internal const float TrailDuration = 0.5f;

    private static UISummonGoup? _instance
    {
        get => GameSession.Current.Ui.SummonGroup;
        set => GameSession.Current.Ui.SummonGroup = value;
    }

    public UISummonButton? uiSummonGachaButton;

    public UISummonButton? uiSummonGiantButton;

    /// <summary>Template parts kept for the layout; no operation uses them.</summary>
    public UISummonButton? uiSummonSlotButton;

    public Transform? uiSummonSlotGroup;

    public List<UISummonButton> uiSummonButtons = [];

    public string gachaSlotID = GameData.GachaSlotID;

    /// <summary>One trail; a copy flies for every summon.</summary>
    public Template? summonTrail;

    /// <summary>The parent of the trails in flight.</summary>
    public Transform? summonTrailGroups;

    /// <summary>Where units flying into the bag land.</summary>
    public Transform? bagsButton;

    public SceneObject? UISummonInfinityGroup;

    public SceneObject? UISummonDungeonGroup;

    internal readonly Dictionary<ScreenBattle.BattleMode, Action> SetupByMode = [];

    internal Camera? cameraBattle;

    private readonly Action<object?> _setupByBattleMode;
    private bool _listening;

    public UISummonGoup()
    {
        _setupByBattleMode = SetupByBattleMode;
    }

    /// <summary>The summon bar a caller should use: the battle screen's, else the one around <paramref name="near"/>, else the last one made.</summary>
    internal static UISummonGoup? Current(Component? near = null)
    {
        if (Alive(ScreenBattle.ScreenBattleInstance?.UISummonGoup) is { } screens)
        {
            return screens;
        }

        return Alive(near?.GetComponentInParent<UISummonGoup>()) ?? Alive(_instance);
    }

    /// <summary>Listener of the battle mode being chosen: the screen takes the mode and the bar sets itself up for it.</summary>
    public void SetupByBattleMode(object? param)
    {
        if (param is not ScreenBattle.BattleMode mode)
        {
            throw new InvalidCastException($"The summon bar was set up with {param ?? "nothing"} instead of a battle mode");
        }

        if (ScreenBattle.ScreenBattleInstance is { } screen)
        {
            screen.Mode = mode;
        }

        ShowHalves(false);
        if (SetupByMode.TryGetValue(mode, out var setup))
        {
            setup();
        }
    }

    /// <summary>The gacha button for the endless mode.</summary>
    public void SetDataSummonInfinityMode() => uiSummonGachaButton?.SetDataInfinityMode();

    /// <summary>
    /// Summons the request's unit and charges for it. True when the unit was placed on the board or put in the bag;
    /// false (nothing charged) when the board is full and the unit cannot be held in the bag.
    /// </summary>
    public bool ProcessSummon(ref UISummonButtonDataSending sendingData)
    {
        // The new units, the collection, the slot's count and the charge reach the disk in one write.
        ClientDatabase.BeginBatch();
        try
        {
            return Summon(ref sendingData);
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    private bool Summon(ref UISummonButtonDataSending sendingData)
    {
        if (GameBattleManagement.GameBattleManagementInstance is not { } battle)
        {
            Log.Error($"A summon of {sendingData.UnitData?.CodeName} came with no battle on the board; nothing is summoned or charged");
            return false;
        }

        var slots = new List<BattleSlot>();
        battle.SummonRole(ref sendingData, ref slots);
        var code = sendingData.UnitData.CodeName;
        if (slots.Count == 0 && !IsRole(code))
        {
            ShowOutOfSlot();
            return false;
        }

        var slotId = sendingData.SlotID;
        if (!string.IsNullOrEmpty(slotId))
        {
            switch (sendingData.ResourceType)
            {
                case ResourceType.Gold:
                    ClientDatabase.UpdateSummonNum(slotId);
                    break;
                case ResourceType.Ads:
                    ClientDatabase.UpdateSummonSlotState(slotId, 0);
                    break;
            }
        }

        // A summon at no cost (a recruited hero) charges no currency: charging "None" would store a balance of it.
        if (sendingData.ResourceType != ResourceType.None)
        {
            ClientDatabase.ResourceChange(sendingData.ResourceType, sendingData.Cost == long.MinValue ? long.MaxValue : -sendingData.Cost);
        }

        if (sendingData.SummonButton is not { } button)
        {
            foreach (var slot in slots)
            {
                slot.ShowUnitBattle();
            }

            return true;
        }

        var from = CanvasSpace.CanvasPointOf(button);
        if (slots.Count == 0)
        {
            if (bagsButton is { } bag)
            {
                CreateTrailSummon(from, CanvasSpace.CanvasPointOf(bag), Ease.InOutBack, null, TrailDuration);
            }

            return true;
        }

        foreach (var slot in slots)
        {
            var cell = slot;
            CreateTrailSummon(from, GetScreenPointFromWorldPoint(cell.Transform.Position), Ease.OutBack, () => ShowArrived(cell), TrailDuration);
        }

        return true;
    }

    /// <summary>A bag unit back onto the board: a trail from its row to the cell, where it appears. Nothing is charged.</summary>
    public void ProcessSummonFromInventory(ref UISummonButtonDataSending sendingData)
    {
        if (GameBattleManagement.GameBattleManagementInstance is not { } battle)
        {
            Log.Error($"A bag unit {sendingData.UnitData?.CodeName} was sent to a board that is not there; it stays in the bag");
            return;
        }

        BattleSlot? slot = null;
        battle.SummonIntBattleFromInventory(ref sendingData, ref slot);
        if (slot is null)
        {
            return;
        }

        var cell = slot;
        if (sendingData.SummonButton is not { } row)
        {
            cell.ShowUnitBattle();
            return;
        }

        CreateTrailSummon(CanvasSpace.CanvasPointOf(row), GetScreenPointFromWorldPoint(cell.Transform.Position), Ease.OutBack, () => ShowArrived(cell), TrailDuration);
    }

    /// <summary>A board unit dropped off the board goes into the bag: its record moves there and a trail flies to the bag button.</summary>
    public void ProcessGiveUnitToInventory(RoleBase unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (bagsButton is { } bag)
        {
            CreateTrailSummon(GetScreenPointFromWorldPoint(unit.Transform.Position), CanvasSpace.CanvasPointOf(bag), Ease.InQuad, null, TrailDuration);
        }

        ClientDatabase.MoveUnitToBag(unit.UnitData);
    }

    /// <summary>
    /// Flies one trail from <paramref name="from"/> to <paramref name="to"/> (canvas points): its height with
    /// <paramref name="ease"/>, its sideways move with the default ease, so that the path curves. When it lands the
    /// trail goes and <paramref name="actionDone"/> runs.
    /// </summary>
    public void CreateTrailSummon(Vector2 from, Vector2 to, Ease ease, Action? actionDone, float duration)
    {
        if (summonTrail is null || summonTrailGroups is null || summonTrailGroups.SceneObject.IsDestroyed)
        {
            // Without a trail to fly the unit must still appear.
            Log.Warning($"The summon bar '{SceneObject.Name}' has no trail to fly; the summon lands at once");
            RunLanding(actionDone);
            return;
        }

        var copy = summonTrail.Instantiate(summonTrailGroups);
        copy.SetActive(false);
        var trail = copy.GetComponent<UISummonTrail>() ?? copy.AddComponent<UISummonTrail>();
        var transform = copy.Transform;
        CanvasSpace.PlaceAt(transform, from);
        copy.SetActive(true);
        trail.Launch(actionDone);
        var target = CanvasSpace.CanvasToLocal(summonTrailGroups, to);
        transform.TweenLocalMoveY(target.Y, duration).SetEase(ease);
        transform.TweenLocalMoveX(target.X, duration).OnComplete(() =>
        {
            SceneObject.Destroy(copy);
            trail.Land();
        });
    }

    /// <summary>Where the battle camera shows a battle point, as a canvas point.</summary>
    public Vector2 GetScreenPointFromWorldPoint(Vector2 worldPoint)
    {
        if (cameraBattle is null || cameraBattle.IsDestroyed || !cameraBattle.IsActiveAndEnabled)
        {
            cameraBattle = Camera.Main;
        }

        if (cameraBattle is null)
        {
            Log.Warning($"The summon bar found no battle camera to place the point {worldPoint} on the screen; the point is used as it is");
            return worldPoint;
        }

        return CanvasSpace.WorldToCanvas(cameraBattle, worldPoint);
    }

    /// <summary>The battle's trail for its endless opponents, flown by the current bar; with none the unit lands at once.</summary>
    internal static void CreateTrailOfScreen(Vector2 from, Vector2 to, Ease ease, Action actionDone, float duration)
    {
        if (Current() is { } bar)
        {
            bar.CreateTrailSummon(from, to, ease, actionDone, duration);
        }
        else
        {
            RunLanding(actionDone);
        }
    }

    internal static Vector2 ScreenPointOfScreen(Vector2 worldPoint)
    {
        if (Current() is { } bar)
        {
            return bar.GetScreenPointFromWorldPoint(worldPoint);
        }

        return Camera.Main is { } camera ? CanvasSpace.WorldToCanvas(camera, worldPoint) : worldPoint;
    }


    protected override void Awake()
    {
        _instance = this;
        SetupByMode[ScreenBattle.BattleMode.Dungeon] = SetupModeDungeon;
        SetupByMode[ScreenBattle.BattleMode.Infinity] = SetupModeInfinity;
        cameraBattle = Camera.Main;
        ShowHalves(false);
        UIListener.RegisterListener(UIEventType.set_ui_by_battle_mode, _setupByBattleMode);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            UIListener.UnregisterListener(UIEventType.set_ui_by_battle_mode, _setupByBattleMode);
            _listening = false;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>
    /// The cell's unit appears when its trail lands: whatever unit stands on the cell by then (a merge or a reload
    /// may have replaced it), and nothing when the cell was emptied or is gone.
    /// </summary>
    private static void ShowArrived(BattleSlot cell)
    {
        if (cell.IsDestroyed || cell.SceneObject.IsDestroyRequested)
        {
            return;
        }

        cell.ShowUnitBattle();
    }

    private static void RunLanding(Action? actionDone)
    {
        if (actionDone is null)
        {
            return;
        }

        try
        {
            actionDone();
        }
        catch (Exception e)
        {
            Log.Error("The landing of a summon without a trail failed", e);
        }
    }

    private static bool IsRole(string code)
    {
        if (ConfigManager.Instance.RoleConfigs.TryGetValue(code, out var role))
        {
            return role.IsRole;
        }

        Log.Error($"The summoned unit '{code}' has no entry in Configs/Roles; it is treated as one that cannot go to the bag");
        return false;
    }

    private static void ShowOutOfSlot()
    {
        var text = LocalizedText.Of(GameBattleManagement.OutOfSlotText);
        try
        {
            PopupMessage.Create(text, PopupMessage.MessageType.Info);
        }
        catch (Exception e)
        {
            Log.Error($"The message \"{text}\" could not be shown", e);
        }
    }

    private static UISummonGoup? Alive(UISummonGoup? bar) =>
        bar is not null && !bar.IsDestroyed && !bar.SceneObject.IsDestroyRequested ? bar : null;

    private void ShowHalves(bool show)
    {
        UISummonInfinityGroup?.SetActive(show);
        UISummonDungeonGroup?.SetActive(show);
    }

    private void SetupModeDungeon() => SetupMode();

    private void SetupModeInfinity() => SetupMode();

    /// <summary>Both modes show the whole bar: the gacha button, and the giant-soldier button once it is unlocked.</summary>
    private void SetupMode()
    {
        ShowHalves(true);
        uiSummonGachaButton?.SetDataInfinityMode();
        if (uiSummonGiantButton is not { } giant)
        {
            return;
        }

        var unlocked = ClientDatabase.UnlockFeature(nameof(ProgressUnlockType.Claim_ROLE_GiantSoldier));
        giant.SceneObject.SetActive(unlocked);
        if (unlocked)
        {
            giant.SetDataDungeonMode(nameof(ResourceType.ROLE_GiantSoldier), 1, ResourceType.ROLE_GiantSoldier);
        }
    }
}
