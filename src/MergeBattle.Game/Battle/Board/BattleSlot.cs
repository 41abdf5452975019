using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Board;

/// <summary>
/// One cell of the board: holds at most one unit (a child of the cell, so the unit's local zero is the cell's
/// centre), makes it from its record and destroys it, and shows the drop highlight, the merge hint and the merge effect.
/// </summary>
public sealed class BattleSlot : Component
{
    /// <summary>0 for a player cell, 1 for an opponent cell.</summary>
    public int TeamID;

    /// <summary>The cell's number, equal to its place in its list.</summary>
    public int Index;

    /// <summary>The drop-target highlight.</summary>
    internal SceneObject? highLight;

    /// <summary>The merge hint.</summary>
    internal ParticleEmitter? suggestMergeFx;

    /// <summary>The effect of a merge that keeps the visual tier.</summary>
    internal ParticleEmitter? mergeFx;

    /// <summary>The cell right under this one on the screen, whose unit may be tall enough to reach up into this one.</summary>
    internal BattleSlot? cellBelow;

    private RoleBase? _unitBattle;
    private bool _listening;

    /// <summary>The unit on the cell, or none; a unit whose object is gone or going is none.</summary>
    public RoleBase? UnitBattle
    {
        get => GameBattleManagement.IsAlive(_unitBattle) ? _unitBattle : null;
        private set => _unitBattle = value;
    }

    /// <summary>Whether a unit stands on the cell.</summary>
    internal bool HasUnit => GameBattleManagement.IsAlive(_unitBattle);

    /// <summary>The template name of a record: its code and the visual tier of its level.</summary>
    public static string TemplateName(UnitData record) => $"{record.CodeName}_{UnitData.UnitVisualLevel(record.Level)}";

    /// <summary>
    /// Replaces the cell's unit with one made from the template of <paramref name="record"/>; the record itself
    /// becomes the unit's data. A record without a template leaves the cell empty and says so.
    /// </summary>
    public void SetData(UnitData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        DestroyUnit();
        var name = TemplateName(record);
        if (GameBattleManagement.GameBattleManagementInstance?.RolePrefSelector is not { } selector)
        {
            Log.Error($"Cell {TeamID}/{Index}: no battle controller with unit templates exists; '{name}' (ID {record.ID}) was not placed");
            return;
        }

        RoleBase unit;
        try
        {
            unit = selector.GetPrefabByName<RoleBase>(name, Transform);
        }
        catch (Exception e) when (e is KeyNotFoundException or ResourceException)
        {
            Log.Error($"Cell {TeamID}/{Index}: the unit {record.CodeName} level {record.Level} (ID {record.ID}) has no usable template '{name}'; the cell stays empty", e);
            return;
        }

        unit.Transform.LocalPosition = Vector2.Zero;
        try
        {
            unit.InitCharacterData(record, TeamID);
        }
        catch (Exception e)
        {
            // A unit without its data cannot fight or merge; the record stays owned and shows again once mended.
            Log.Error($"Cell {TeamID}/{Index}: setting up the unit {record.CodeName} level {record.Level} (ID {record.ID}) from '{name}' failed; the cell stays empty", e);
            SceneObject.Destroy(unit.SceneObject);
            return;
        }

        UnitBattle = unit;
    }

    /// <summary>Places the unit hidden, for a summon trail to reveal.</summary>
    public void SetDataForSummon(UnitData record)
    {
        SetData(record);
        UnitBattle?.ShowVisual(false);
    }

    /// <summary>Shows the cell's unit (the end of a summon trail, or at once when there is none).</summary>
    public void ShowUnitBattle() => UnitBattle?.ShowVisual(true);

    /// <summary>Destroys the cell's unit, if any.</summary>
    public void DestroyUnit()
    {
        if (_unitBattle is { } unit)
        {
            _unitBattle = null;
            if (!unit.IsDestroyed)
            {
                SceneObject.Destroy(unit.SceneObject);
            }
        }
    }

    /// <summary>Plays the merge effect.</summary>
    public void MergeUnit() => Play(mergeFx);

    public void HighLight(bool show) => highLight?.SetActive(show);

    /// <summary>A touch began on the cell: every equal player unit shows the merge hint.</summary>
    public void OnTouchDown()
    {
        if (UnitBattle is { } unit)
        {
            UIListener.Push(UIEventType.suggest_merge_unit, unit.UnitData);
        }
    }

    public void OnTouchDrag()
    {
    }

    /// <summary>The touch ended: every hint goes.</summary>
    public void OnTouchUp() => UIListener.Push(UIEventType.hide_suggest_merge);

    /// <summary>Shows the hint when the touched unit could merge into this cell's unit (same code and level, at most 9).</summary>
    public void SuggestMerge(object? param)
    {
        if (TeamID != 0 || UnitBattle is not { } unit || param is not UnitData touched)
        {
            return;
        }

        var own = unit.UnitData;
        if (!ReferenceEquals(touched, own)
            && string.Equals(touched.CodeName, own.CodeName, StringComparison.Ordinal)
            && touched.Level == own.Level
            && UnitData.CanLevelUp(own.Level))
        {
            Play(suggestMergeFx);
        }
    }

    public void HideSuggestMerge(object? param)
    {
        if (suggestMergeFx is { } fx && fx.SceneObject.ActiveSelf)
        {
            fx.Stop(clear: true);
            fx.SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the hint shows.</summary>
    internal bool IsSuggesting => suggestMergeFx is { } fx && fx.SceneObject.ActiveSelf;

    protected override void Start()
    {
        UIListener.RegisterListener(UIEventType.suggest_merge_unit, SuggestMerge);
        UIListener.RegisterListener(UIEventType.hide_suggest_merge, HideSuggestMerge);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            UIListener.UnregisterListener(UIEventType.suggest_merge_unit, SuggestMerge);
            UIListener.UnregisterListener(UIEventType.hide_suggest_merge, HideSuggestMerge);
            _listening = false;
        }
    }

    private static void Play(ParticleEmitter? fx)
    {
        if (fx is null)
        {
            return;
        }

        fx.SceneObject.SetActive(true);
        if (!fx.Looping)
        {
            // A burst asked for again while its last cycle runs starts over, so every merge shows its own.
            fx.Stop();
        }

        fx.Play();
    }
}
