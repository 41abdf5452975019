using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.LevelDesign;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.Battle.Units;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>The battle of one game session: its controller, its flags and caches, and the board's single objects.</summary>
internal sealed class BattleState
{
    /// <summary>The battle controller; the last one to wake.</summary>
    public GameBattleManagement? Controller;

    /// <summary>True from the start of a fight until its end or the next level load.</summary>
    public bool BattleStarted;

    /// <summary>Collider id to the unit owning the collider (none is remembered too); emptied at every level load.</summary>
    public readonly Dictionary<int, RoleBase?> UnitHubCache = [];

    public HighLightCameraControl? HighLight;

    /// <summary>The first battle sound manager that woke, until it is destroyed.</summary>
    public AudioBattleManager? Sound;

    /// <summary>The level-design tool's demonstration battle, when that scene runs.</summary>
    public GameBattleDemo? Demo;

    /// <summary>The unit bodies the sensing parts look for; made when a unit first senses.</summary>
    public SensingField? Sensing;

    /// <summary>The fight's one random source; a fresh unseeded one until something is set.</summary>
    public Random? Random;

    /// <summary>A HUD canvas for scenes built without a battle screen.</summary>
    public Transform? HudParent;
}
