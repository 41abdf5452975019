using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Tutorial;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Board;

/// <summary>
/// The board input: every frame while the board is being prepared, the player touches one of their units, drags
/// it and releases it. Over an equal unit the two merge into the next level; off the board (bag unlocked, in the
/// preparation view) it goes into the bag; anywhere else it slides back to its own cell. Nothing is taken while a
/// popup is open, while a fight runs or while a merge plays.
/// </summary>
public sealed class BattleSlotManager : Component, IUpdateMethod
{
    internal const float ReturnDuration = 0.2f;
    internal const float MergeLockNewTier = 3.2f;
    internal const float MergeLockSameTier = 0.5f;
    internal const string MergeSound = "MergeLevelUp";
    internal const string MergeSoundNewTier = "MergeLevelUp2";

    /// <summary>The layers the touch ray tests: the cells' colliders.</summary>
    internal int cullingMaskClick;

    /// <summary>The camera the touch ray starts from; taken when the object starts unless the scene set one.</summary>
    internal Camera? mainCamera;

    /// <summary>Where the last touch ray met the board, in world units.</summary>
    internal Vector2 ray;

    /// <summary>The cell where the touch began.</summary>
    internal BattleSlot? slotSelecting;

    /// <summary>The unit being dragged.</summary>
    internal RoleBase? unitSelecting;

    /// <summary>The last pointer point in the world.</summary>
    internal Vector2 slotSelectingPosition;

    /// <summary>The cell whose highlight was switched on last.</summary>
    internal BattleSlot? slotHighLight;

    /// <summary>A merge is playing; the board is frozen until it ends.</summary>
    internal bool merging;

    internal Touch touch = Touch.Up;

    private readonly List<UnitData> _mergedPair = new(2);
    private readonly RaycastHit2D[] results = new RaycastHit2D[1];
    private bool _joined;

    /// <summary>The last pointer phase seen.</summary>
    internal enum Touch
    {
        Down = 0,
        Dragg = 1,
        Up = 2,
    }

    /// <summary>Reads the pointer and runs this frame's touch phase.</summary>
    public void CallUpdate()
    {
        if (merging || GameBattleManagement.BattleStarted || SafeCall.Ask(GameSession.Current.BattleView, "IBattleView.PopupCount", static v => v.PopupCount, 1, "the board takes no touch this frame") > 0)
        {
            return;
        }

        var pointer = Loop.Pointer;
        var primary = pointer.PressedButton == PointerButton.Left;
        if (primary && pointer.WorldWentDown)
        {
            Select();
        }
        else if (primary && pointer.WorldIsHeld)
        {
            touch = Touch.Dragg;
            Drag();
        }
        else if (primary && pointer.WorldWentUp)
        {
            touch = Touch.Up;
            Release();
        }
        else
        {
            switch (touch)
            {
                case Touch.Up:
                    Release();
                    break;
                case Touch.Dragg:
                    Drag();
                    break;
                default:
                    Select();
                    break;
            }
        }
    }

    protected override void Start()
    {
        mainCamera ??= Camera.GetMain(Loop);
        touch = Touch.Up;
        Join();
    }

    protected override void OnEnable()
    {
        if (_joined)
        {
            Join();
        }
    }

    protected override void OnDisable() => GameLoopManager.ObjectUpdate.Remove(this);

    protected override void OnDestroy() => GameLoopManager.ObjectUpdate.Remove(this);

    private void Join()
    {
        _joined = true;
        if (!GameLoopManager.ObjectUpdate.Contains(this))
        {
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    /// <summary>The cell under the pointer; false for a miss (nothing of the cell layers under it).</summary>
    private bool CastSlot(out BattleSlot? slot)
    {
        slot = null;
        if (mainCamera is not { } camera || camera.IsDestroyed)
        {
            return false;
        }

        var screen = Loop.Pointer.Position;
        ray = camera.ScreenToWorldPoint(screen);
        if (Loop.Physics.RaycastFromCamera(camera, screen, cullingMaskClick) is not { } hit)
        {
            return false;
        }

        results[0] = hit;
        slot = hit.Collider.SceneObject.GetComponent<BattleSlot>();
        return true;
    }

    private void Select()
    {
        touch = Touch.Dragg;
        if (!CastSlot(out var slot) || slot is null || slot.TeamID == 1)
        {
            return;
        }

        slotSelecting = slot;
        slot.OnTouchDown();
        unitSelecting = slot.UnitBattle;

        // A unit still sliding back from the last release is picked up where it is.
        unitSelecting?.Transform.KillTweens();

        // Carried over the others, its labels are drawn over theirs.
        unitSelecting?.BattleUnitUIHub?.DrawOverOthers();
    }

    private void Drag()
    {
        SafeCall.Run(GameSession.Current.BattleView, "IBattleView.ClosePopupRoleInfo", static v => v.ClosePopupRoleInfo());
        if (slotSelecting is null || !GameBattleManagement.IsAlive(unitSelecting) || mainCamera is not { } camera)
        {
            return;
        }

        slotSelectingPosition = camera.ScreenToWorldPoint(Loop.Pointer.Position);
        unitSelecting.Transform.Position = slotSelectingPosition;
        if (!CastSlot(out var slot))
        {
            slotHighLight?.HighLight(false);
            return;
        }

        if (slot is null)
        {
            return;
        }

        if (slotHighLight is { } previous && previous != slot)
        {
            previous.HighLight(false);
        }

        slotHighLight = slot;
        slot.HighLight(true);
    }

    /// <summary>
    /// One release is one action: a merge's two removals, its new unit, the collection and the mission count reach
    /// the disk in one write at its end, and the listeners hear of it once.
    /// </summary>
    private void Release()
    {
        // The board also runs this on every idle frame; only a release that holds a unit is an action.
        if (slotSelecting is null)
        {
            ReleaseUnit();
            return;
        }

        ClientDatabase.BeginBatch();
        try
        {
            ReleaseUnit();
        }
        finally
        {
            ClientDatabase.EndBatch();
        }
    }

    private void ReleaseUnit()
    {
        if (slotSelecting is { } from && GameBattleManagement.IsAlive(unitSelecting))
        {
            var unit = unitSelecting;
            if (!CastSlot(out var slot))
            {
                var gameBattle = GameBattleManagement.GameBattleManagementInstance;
                if (ClientDatabase.UnlockFeature(nameof(ProgressUnlockType.Bags)) && gameBattle is not null && gameBattle.PreparingFromation)
                {
                    SafeCall.Run(GameSession.Current.BattleView, "IBattleView.ProcessGiveUnitToInventory", unit, static (v, u) => v.ProcessGiveUnitToInventory(u));
                    from.DestroyUnit();
                }
                else
                {
                    MoveBack(unit);
                }
            }
            else
            {
                if (slot?.UnitBattle is { } target && CanMerge(unit, slot, target))
                {
                    Merge(from, unit, slot, target);
                }
                else
                {
                    MoveBack(unit);
                }

                ClientDatabase.SaveData(false);
            }

            from.OnTouchUp();
            slotSelecting = null;
        }

        slotHighLight?.HighLight(false);
    }

    private static void MoveBack(RoleBase unit) => unit.Transform.TweenLocalMove(Vector2.Zero, ReturnDuration);

    /// <summary>The merge rule: a player cell, a mergeable code, equal code and level, two different units, both at most level 9.</summary>
    private static bool CanMerge(RoleBase dragged, BattleSlot targetSlot, RoleBase target) =>
        targetSlot.TeamID == 0 && dragged.CanMerge && dragged.UnitData.PairsWith(target.UnitData);

    private void Merge(BattleSlot from, RoleBase dragged, BattleSlot targetSlot, RoleBase target)
    {
        merging = true;
        var mode = GameBattleManagement.GameBattleManagementInstance?.Mode ?? ScreenBattle.BattleMode.Dungeon;
        var merged = target.UnitData.Clone();
        merged.Level++;
        _mergedPair.Clear();
        _mergedPair.Add(dragged.UnitData);
        _mergedPair.Add(target.UnitData);
        ClientDatabase.RemoveUnitInFormations(_mergedPair, mode);
        _mergedPair.Clear();
        ClientDatabase.UpdateFormations(merged, mode);
        from.DestroyUnit();

        var newTier = UnitData.UnitVisualLevel(merged.Level) > UnitData.UnitVisualLevel(target.UnitData.Level);
        if (newTier && HighLightCameraControl.HighLightCameraControlInstance is { } highLight)
        {
            highLight.ShowHighLight(targetSlot.Index, targetSlot, () => ReplaceMerged(targetSlot, merged));
            SafeCall.Run(GameSession.Current.BattleView, "IBattleView.PlayUISFX", (MergeSoundNewTier, false), static (v, a) => v.PlayUISFX(a.Item1, a.Item2));
            ClientDatabase.CheckShowHeroesGrowthPath(null, merged.CodeName, merged.Level, true);
            Utils.DoAction(this, EndMerge, MergeLockNewTier);
        }
        else
        {
            if (newTier)
            {
                Log.Warning($"No merge highlight exists; the merged {merged.CodeName} level {merged.Level} appears at once");
            }

            targetSlot.DestroyUnit();
            targetSlot.SetData(merged);
            targetSlot.MergeUnit();
            SafeCall.Run(GameSession.Current.BattleView, "IBattleView.PlayUISFX", (newTier ? MergeSoundNewTier : MergeSound, false), static (v, a) => v.PlayUISFX(a.Item1, a.Item2));
            ClientDatabase.CheckShowHeroesGrowthPath(null, merged.CodeName, merged.Level, newTier);
            Utils.DoAction(this, EndMerge, newTier ? MergeLockNewTier : MergeLockSameTier);
        }

        unitSelecting = null;
        UIListener.Push(UIEventType.show_role_level_label);
        UIListener.Push(UIEventType.hide_role_hp_info);
        UIListener.Push(UIEventType.disable_physic_avoidance);
        ClientDatabase.UpdateUnitCollections(merged.CodeName, merged.Level);
        MissionManager.UpdateMission(MissionType.MergeUnit, 1);
        TutorialManager.OnUnitsMerged();
    }

    /// <summary>The highlight's half-way step: the merged unit takes the target's cell.</summary>
    private static void ReplaceMerged(BattleSlot targetSlot, UnitData merged)
    {
        targetSlot.DestroyUnit();
        targetSlot.SetData(merged);

        // A fight started while the highlight played already listed the old unit; the new one must fight in its place.
        if (GameBattleManagement.BattleStarted
            && GameBattleManagement.GameBattleManagementInstance is { } gameBattle
            && targetSlot.UnitBattle is { } unit)
        {
            gameBattle.AddUnitBattle_Team0(unit);
        }
    }

    private void EndMerge() => merging = false;
}
