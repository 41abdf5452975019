using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Board;

/// <summary>
/// The level-up highlight of a merge that reaches a new visual tier: the board dims, the old unit grows, the
/// level-up effect plays, the new unit takes its place enlarged and settles back. Units on the layer
/// "UnitRoleHighLight" are drawn by this object's camera, above the dimming layer. Every wait is in real time.
/// </summary>
public sealed class HighLightCameraControl : Component, ILateFrameUpdate
{
    public const string HighLightLayerName = "UnitRoleHighLight";
    public const string UnitLayerName = "UnitRole";

    internal const float GrowDuration = 0.3f;
    internal const float EffectWait = 0.3f;
    internal const float ReplaceWait = 0.9f;
    internal const float HoldWait = 1.6f;
    internal const float HighLightScale = 2f;

    private static readonly WaitForSecondsRealtime WaitEffect = new(EffectWait);
    private static readonly WaitForSecondsRealtime WaitReplace = new(ReplaceWait);
    private static readonly WaitForSecondsRealtime WaitHold = new(HoldWait);

    /// <summary>Where the level-up effect plays for each player cell, by the cell's index (local to the effect's parent).</summary>
    internal Vector2[] levelUpFx2Positions = [];

    internal ParticleEmitter? levelUpFx2;

    /// <summary>The dimming layer behind the highlighted unit.</summary>
    internal SceneObject? shadow;

    /// <summary>The cell being highlighted.</summary>
    internal BattleSlot? oldVisual;

    /// <summary>The camera this object draws the highlighted units with; it follows the battle camera's size.</summary>
    internal Camera? highLightCamera;

    /// <summary>The camera whose size the highlight camera copies.</summary>
    internal Camera? followCamera;

    public static HighLightCameraControl? HighLightCameraControlInstance => GameSession.Current.Battle.HighLight;

    /// <summary>True while a highlight sequence runs.</summary>
    internal bool IsPlaying { get; private set; }

    /// <summary>
    /// Plays the highlight on cell <paramref name="cell"/> (index <paramref name="slot"/>); <paramref name="initNew"/>
    /// replaces the old unit by the merged one half way through.
    /// </summary>
    public void ShowHighLight(int slot, BattleSlot cell, Action initNew)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(initNew);
        shadow?.SetActive(true);
        if (levelUpFx2 is { } fx)
        {
            if (slot >= 0 && slot < levelUpFx2Positions.Length)
            {
                fx.Transform.LocalPosition = levelUpFx2Positions[slot];
            }
            else
            {
                Log.Warning($"No level-up effect position is set for cell {slot} (there are {levelUpFx2Positions.Length}); the effect plays where it last did");
            }
        }

        oldVisual = cell;
        if (cell.UnitBattle is { } old)
        {
            old.ShowHud(false);
            Utils.SetLayer(old.SceneObject, Layers.Register(HighLightLayerName), true);
            old.Transform.TweenScale(old.Transform.LocalScale * HighLightScale, GrowDuration);
        }

        IsPlaying = true;
        StartTask(Sequence(cell, initNew));
    }

    void ILateFrameUpdate.LateUpdate()
    {
        if (highLightCamera is { } own && followCamera is { } follow)
        {
            own.OrthographicSize = follow.OrthographicSize;
        }
    }

    protected override void Awake() => GameSession.Of(Loop).Battle.HighLight = this;

    protected override void OnDisable()
    {
        // A sequence cut short by the object going away must not leave the board dimmed.
        IsPlaying = false;
        shadow?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var battle = GameSession.Of(Loop).Battle;
        if (battle.HighLight == this)
        {
            battle.HighLight = null;
        }
    }

    private IEnumerator Sequence(BattleSlot cell, Action initNew)
    {
        yield return WaitEffect;
        if (levelUpFx2 is { } fx)
        {
            fx.SceneObject.SetActive(true);
            fx.Play();
        }

        yield return WaitReplace;
        try
        {
            initNew();
        }
        catch (Exception e)
        {
            Log.Error($"Replacing the unit of cell {cell.Index} in the merge highlight failed", e);
        }

        var unit = cell.UnitBattle;
        var scale = Vector2.One;
        if (unit is not null)
        {
            scale = unit.Transform.LocalScale;
            Utils.SetLayer(unit.SceneObject, Layers.Register(HighLightLayerName), true);
            unit.Transform.LocalScale = scale * HighLightScale;
            unit.ShowHudPreparing();
        }

        yield return WaitHold;
        shadow?.SetActive(false);
        if (GameBattleManagement.IsAlive(unit))
        {
            unit.Transform.TweenScale(scale, GrowDuration);
            Utils.SetLayer(unit.SceneObject, Layers.Register(UnitLayerName), true);
            unit.ShowHud(true);
        }

        IsPlaying = false;
    }
}
