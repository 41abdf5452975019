using System.Collections;
using System.Diagnostics.CodeAnalysis;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Screens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>
/// The one battle controller: loads a campaign or endless level onto the board, starts the fight, tests after
/// every frame whether a side is empty, records the win or loss and reloads when the result popup closes. It
/// also moves the battle camera and the battle field, and places summons and bag units (the summoning half).
/// </summary>
/// <remarks>Main thread only. The statics are process-wide: the last controller to wake is the one everybody reaches.</remarks>
public sealed partial class GameBattleManagement : Component, ILateUpdateMethod
{
    /// <summary>A giant soldier is spent when it dies: its record leaves the owned units.</summary>
    internal const string giantSoldierCodeName = nameof(ResourceType.ROLE_GiantSoldier);

    internal const float ZoomDuration = 0.5f;
    internal const float ResultPopupDelay = 1f;
    internal const float GachaOpponentDelay = 0.5f;
    internal const float GachaTrailDuration = 0.6f;
    internal const float CameraZoomInFactor = 0.8f;

    internal static readonly Vector2 BattleFieldInventoryPosition = new(0f, 5f);
    internal static readonly Vector2 BattleFieldHomePosition = new(0f, 1.6f);

    private static readonly Predicate<RoleBase> NotAlive = static unit => !IsAlive(unit);

    /// <summary>The opponent cells; an opponent's position indexes them. The endless draw needs at least 20.</summary>
    internal readonly List<BattleSlot> BattleSlots_2 = [];

    /// <summary>The player's cells; a board unit's position indexes them and each cell's index is its place here.</summary>
    internal readonly List<BattleSlot> BattleSlots_1 = [];

    /// <summary>The player's fighting units.</summary>
    internal readonly List<RoleBase> team0 = [];

    /// <summary>The opponents' fighting units.</summary>
    internal readonly List<RoleBase> team1 = [];

    /// <summary>One record per opponent death, in order of death; handed to the result popup as it is.</summary>
    internal readonly List<UnitData> unitDatasKill = [];

    /// <summary>Opponents already claimed by a giant soldier.</summary>
    internal readonly List<RoleBase> giantSoldierLockTargets = [];

    internal SceneObject? battleField;

    internal SceneObject? roleSelling;

    internal Camera? cameraBattle;

    /// <summary>Element 0 tints ordinary levels, element 1 boss levels.</summary>
    internal Color[] bossEnviColor = [Color.White, Color.White];

    /// <summary>The environment sprites that take the tint.</summary>
    internal SpriteRenderer[] envi = [];

    internal Transform? spawnpointGachaOpponent;

    /// <summary>The unit templates, named "{code}_{visual tier}".</summary>
    internal PrefabsSelector? RolePrefSelector;

    /// <summary>The centre of the board; the battle screen places its campaign indicator there.</summary>
    internal Transform? GridSlotCenter;

    internal Color gridHideColor = Color.Transparent;

    internal SpriteRenderer? bgGrid;

    private readonly List<(RoleBase Unit, float Distance)> _giantCandidates = [];

    private float _cameraOrthoSizeOut;
    private float _cameraOrthoSizeIn;
    private TaskHandle? _pendingGachaPlacement;
    private int _pendingGachaLevel;
    private ScreenBattle.BattleMode _loadedMode = ScreenBattle.BattleMode.Dungeon;
    private bool _preparing;

    /// <summary>The battle controller; the last one to wake.</summary>
    public static GameBattleManagement? GameBattleManagementInstance => GameSession.Current.Battle.Controller;

    /// <summary>True from the start of a fight until its end or the next level load.</summary>
    public static bool BattleStarted
    {
        get => GameSession.Current.Battle.BattleStarted;
        internal set => GameSession.Current.Battle.BattleStarted = value;
    }

    /// <summary>Collider id to the unit owning the collider (none is remembered too); emptied at every level load.</summary>
    public static Dictionary<int, RoleBase?> UnitHubCache => GameSession.Current.Battle.UnitHubCache;

    /// <summary>Raised once when a fight starts; every listener is dropped at each level load.</summary>
    public event Action? OnEventStartBattle;

    /// <summary>The battle camera's size when the first zoom was asked for.</summary>
    public float CameraOrthoSizeOut
    {
        get
        {
            if (_cameraOrthoSizeOut == 0f && cameraBattle is { } camera)
            {
                _cameraOrthoSizeOut = camera.OrthographicSize;
            }

            return _cameraOrthoSizeOut;
        }
    }

    /// <summary>The zoomed-in size, 0.8 times <see cref="CameraOrthoSizeOut"/>.</summary>
    public float CameraOrthoSizeIn
    {
        get
        {
            if (_cameraOrthoSizeIn == 0f)
            {
                _cameraOrthoSizeIn = CameraZoomInFactor * CameraOrthoSizeOut;
            }

            return _cameraOrthoSizeIn;
        }
    }

    /// <summary>The mode of the level on the board: the battle screen's, else the one loaded last.</summary>
    internal ScreenBattle.BattleMode Mode
    {
        get
        {
            return SafeCall.Ask(GameSession.Of(Loop).BattleView, "IBattleView.ScreenMode", static v => v.ScreenMode, null, "the mode of the last load is used")
                ?? _loadedMode;
        }
    }

    /// <summary>Whether the battle screen shows the preparation view.</summary>
    internal bool PreparingFromation
    {
        get
        {
            return SafeCall.Ask(GameSession.Of(Loop).BattleView, "IBattleView.PreparingFromation", static v => v.PreparingFromation, false, "taken as not preparing")
                ?? (_preparing && !BattleStarted);
        }
    }

    /// <summary>Why the level on the board cannot be played (its layout would not load); null when it can.</summary>
    internal string? LevelProblem { get; private set; }

    /// <summary>True while the endless opponents of the last load are still to be placed.</summary>
    internal bool GachaPlacementPending => _pendingGachaPlacement is { IsDone: false };

    /// <summary>The unit that owns the collider, remembered per collider until the next level load.</summary>
    public static RoleBase? GetRoleBaseByCollider2D(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var key = collider.Id;
        if (UnitHubCache.TryGetValue(key, out var unit))
        {
            return unit;
        }

        unit = collider.SceneObject.GetComponent<RoleBase>();
        UnitHubCache[key] = unit;
        return unit;
    }

    /// <summary>Campaign load: the level's opponents, the player's board units, then the view and the labels.</summary>
    public void LoadBattleLevel(bool showPrepareBattle)
    {
        OnEventStartBattle = null;
        BattleStarted = false;
        PrepareLoadBattle();
        _loadedMode = ScreenBattle.BattleMode.Dungeon;
        var data = ClientDatabase.GameData;
        var campaign = data?.Campaign ?? 1;
        LoadOpponentUnit(campaign);
        LoadPlayerUnit(data);
        FinishLoad(showPrepareBattle, campaign);
    }

    /// <summary>Endless load: the player's units now, the opponents 0.5 s later (or at once when the fight starts first).</summary>
    public void LoadBattleLevelGachaMode(bool showPrepareBattle)
    {
        BattleStarted = false;
        OnEventStartBattle = null;
        PrepareLoadBattle();
        _loadedMode = ScreenBattle.BattleMode.Infinity;
        var data = ClientDatabase.GameData;
        var level = data?.GachaModeLevel ?? 1;
        _pendingGachaLevel = level;
        _pendingGachaPlacement = StartTask(DelayedGachaOpponents());
        LoadPlayerUnit(data);
        FinishLoad(showPrepareBattle, level);
    }

    /// <summary>
    /// The fight begins: teams from the occupied cells, the start event, the flag, the zoom and the start pushes.
    /// False, with nothing started, when there is no opponent to fight: a fight against nobody would be won at
    /// once, with its gold and the next level.
    /// </summary>
    public bool StartBattle()
    {
        if (BattleStarted)
        {
            // A second start would list every unit twice, and a unit listed twice never leaves its team: the fight could not end.
            Log.Warning("StartBattle was asked for while a fight runs; ignored");
            return false;
        }

        if (GachaPlacementPending)
        {
            // The endless opponents are still on their way: a fight without them would be won at once.
            RunPendingGachaPlacement();
        }

        AddOpponentTeam();
        if (LevelProblem is not null || team1.Count == 0)
        {
            Log.Error($"The fight was not started: there is no opponent to fight ({LevelProblem ?? "none is on the board"})");
            return false;
        }

        AddPlayerTeam();
        RaiseStartBattle();
        BattleStarted = true;
        _preparing = false;
        ZoomTo(CameraOrthoSizeIn);
        UIListener.Push(UIEventType.disable_object_start_battle);
        UIListener.Push(UIEventType.hide_role_level_label);
        UIListener.Push(UIEventType.show_role_hp_info);
        UIListener.Push(UIEventType.clear_pooling);
        UIListener.Push(UIEventType.init_pooling);
        UIListener.Push(UIEventType.enable_physic_avoidance);
        UIListener.Push(UIEventType.show_ui_prepare_battle, false);
        roleSelling?.SetActive(false);
        LogAnalytics.LogStartLevel(ClientDatabase.GameData?.Campaign ?? 0);
        return true;
    }

    /// <summary>The end test after every frame: no player units left with opponents left loses; no opponents left wins.</summary>
    public void CallLateUpdate()
    {
        if (!BattleStarted)
        {
            return;
        }

        // A unit whose object went away without dying can fight no more; left listed, it would keep the fight open for ever.
        team0.RemoveAll(NotAlive);
        team1.RemoveAll(NotAlive);
        if (team0.Count == 0 && team1.Count > 0)
        {
            Loser();
        }
        else if (team1.Count == 0)
        {
            Winner();
        }
    }

    /// <summary>The result popup closed: the same mode again, in the preparation view.</summary>
    public void LoadBattleLevelEndGame()
    {
        if (Mode == ScreenBattle.BattleMode.Infinity)
        {
            LoadBattleLevelGachaMode(true);
        }
        else
        {
            LoadBattleLevel(true);
        }
    }

    /// <summary>A unit died: it leaves its team; a dead opponent enters the kill list, a dead player giant soldier is spent.</summary>
    public void HandleRoleWasDie(RoleBase roleBase)
    {
        try
        {
            switch (roleBase.TeamID)
            {
                case 0:
                    team0.Remove(roleBase);
                    team0.RemoveAll(NotAlive);
                    if (string.Equals(roleBase.Codename, giantSoldierCodeName, StringComparison.Ordinal)
                        && ClientDatabase.GameData is { } data)
                    {
                        var id = roleBase.UnitData.ID;
                        data.FormationDatas.RemoveAll(u => u.ID == id);
                        ClientDatabase.SaveData(true);
                    }

                    break;
                case 1:
                    team1.Remove(roleBase);
                    team1.RemoveAll(NotAlive);
                    unitDatasKill.Add(roleBase.UnitData);
                    giantSoldierLockTargets.Remove(roleBase);
                    giantSoldierLockTargets.RemoveAll(NotAlive);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Handling the death of '{roleBase?.ToString() ?? "null"}' failed", e);
        }
    }

    /// <summary>The nearest opponent not yet claimed by a giant soldier, now claimed; none when all are taken.</summary>
    public RoleBase? GetOpponentForGiantSoldier(Vector2 position)
    {
        var pairs = _giantCandidates;
        pairs.Clear();
        foreach (var unit in team1)
        {
            var distance = Vector2.Distance(position, unit.Transform.Position);

            // Insertion keeps equal distances in list order.
            var at = pairs.Count;
            while (at > 0 && pairs[at - 1].Distance > distance)
            {
                at--;
            }

            pairs.Insert(at, (unit, distance));
        }

        foreach (var (unit, _) in pairs)
        {
            if (!giantSoldierLockTargets.Contains(unit))
            {
                giantSoldierLockTargets.Add(unit);
                pairs.Clear();
                return unit;
            }
        }

        pairs.Clear();
        return null;
    }

    /// <summary>A player unit joins the fight.</summary>
    public void AddUnitBattle_Team0(RoleBase roleBase) => AddToTeam(team0, roleBase);

    /// <summary>An opponent joins the fight.</summary>
    public void AddUnitBattle_Team1(RoleBase roleBase) => AddToTeam(team1, roleBase);

    public void ShowBattleField() => battleField?.SetActive(true);

    /// <summary>Back to the main view: the selling area goes and the camera zooms out.</summary>
    public void SetViewMainBattle()
    {
        roleSelling?.SetActive(false);
        _preparing = false;
        ZoomTo(CameraOrthoSizeOut);
    }

    /// <summary>Slides the battle field up while the bag is open, and back when it closes.</summary>
    public void ShowInventory(bool show)
    {
        if (battleField is { } field)
        {
            field.Transform.TweenLocalMove(show ? BattleFieldInventoryPosition : BattleFieldHomePosition, ZoomDuration);
        }
    }

    /// <summary>Kept for the scene's bindings; the board shows its hints itself.</summary>
    public void SuggestMerge()
    {
    }

    /// <summary>Kept for the scene's bindings; the board hides its hints itself.</summary>
    public void HideSuggestMerge()
    {
    }

    internal static bool IsAlive([NotNullWhen(true)] RoleBase? unit) =>
        unit is not null && !unit.IsDestroyed && !unit.SceneObject.IsDestroyRequested;

    protected override void Awake()
    {
        GameSession.Of(Loop).Battle.Controller = this;
        Loop.Time.TargetFrameRate = GameLoopManager.TargetFrameRate;
        OnEventStartBattle = null;
    }

    protected override void OnEnable()
    {
        if (!GameLoopManager.ObjectLateUpdate.Contains(this))
        {
            GameLoopManager.ObjectLateUpdate.Add(this);
        }
    }

    protected override void OnDisable() => GameLoopManager.ObjectLateUpdate.Remove(this);

    protected override void OnDestroy()
    {
        GameLoopManager.ObjectLateUpdate.Remove(this);
        var battle = GameSession.Of(Loop).Battle;
        if (battle.Controller == this)
        {
            battle.Controller = null;
        }
    }

    private static void AddToTeam(List<RoleBase> team, RoleBase roleBase)
    {
        ArgumentNullException.ThrowIfNull(roleBase);

        // Listed once only: a death removes one entry, and a second one would keep the team alive for ever.
        if (!team.Contains(roleBase))
        {
            team.Add(roleBase);
        }

        team.RemoveAll(NotAlive);
    }

    /// <summary>Empties what the last level left: kills, caches, locks, cells and teams.</summary>
    private void PrepareLoadBattle()
    {
        if (_pendingGachaPlacement is { } pending)
        {
            // The endless opponents of an earlier load must never land on this board.
            StopTask(pending);
            _pendingGachaPlacement = null;
        }

        LevelProblem = null;
        unitDatasKill.Clear();
        UnitHubCache.Clear();
        giantSoldierLockTargets.Clear();
        FreeUpSlot();
        team1.Clear();
        foreach (var unit in team0)
        {
            if (unit is not null && !unit.IsDestroyed)
            {
                SceneObject.Destroy(unit.SceneObject);
            }
        }

        team0.Clear();

        // The last fight's units, their bars and effects are let go of here: a new board is a transition, so
        // their memory goes back before the next fight piles more on it.
        Loop.Heap.Request();
    }

    private void FreeUpSlot()
    {
        foreach (var slot in BattleSlots_1)
        {
            slot.DestroyUnit();
        }

        foreach (var slot in BattleSlots_2)
        {
            slot.DestroyUnit();
        }
    }

    private void LoadOpponentUnit(int campaign)
    {
        if (GameData.IsBossLevel(campaign))
        {
            TransitionEnviBoss();
        }
        else
        {
            TransitionEnviNormal();
        }

        LevelConfigScriptObject layout;
        try
        {
            layout = LevelLayouts.LoadForCampaign(campaign, BattleSlots_2.Count);
        }
        catch (Exception e) when (e is LevelLayoutException or ResourceException)
        {
            // The loader has logged what is wrong with the layout; the board says so and offers no Start.
            LevelProblem = e.Message;
            Log.Warning($"Campaign level {campaign} cannot be played: the board stays without opponents and offers no Start");
            return;
        }

        foreach (var record in layout.Formations)
        {
            PlaceOpponent(record);
        }
    }

    private void PlaceOpponent(UnitData record)
    {
        if (record.Position < 0 || record.Position >= BattleSlots_2.Count)
        {
            Log.Error($"The opponent {record.CodeName} level {record.Level} names cell {record.Position}, outside the {BattleSlots_2.Count} opponent cells; it is not placed");
            return;
        }

        BattleSlots_2[record.Position].SetData(record);
    }

    /// <summary>
    /// The player's board units onto their cells, in list order. A record whose cell an earlier record took (a unit
    /// summoned onto the cell of one that died in the fight) goes to the first free cell, or into the bag when the
    /// board is full, so no two owned units ever share a cell and none is hidden under another.
    /// </summary>
    private void LoadPlayerUnit(GameData? data)
    {
        if (data is null)
        {
            return;
        }

        var count = BattleSlots_1.Count;
        var taken = new bool[count];
        List<UnitData>? displaced = null;
        foreach (var record in data.FormationDatas)
        {
            if (record.Placement != 0)
            {
                continue;
            }

            if (record.Position < 0 || record.Position >= count)
            {
                if (record.Position < 0)
                {
                    Log.Warning($"The owned unit {record.CodeName} (ID {record.ID}) is on the board with cell {record.Position}; it is not placed and stays owned");
                }

                continue;
            }

            if (taken[record.Position])
            {
                (displaced ??= []).Add(record);
                continue;
            }

            taken[record.Position] = true;
            BattleSlots_1[record.Position].SetData(record);
        }

        if (displaced is null)
        {
            return;
        }

        foreach (var record in displaced)
        {
            var free = Array.IndexOf(taken, false);
            var from = record.Position;
            if (free >= 0)
            {
                taken[free] = true;
                record.Position = free;
                BattleSlots_1[free].SetData(record);
                Log.Warning($"The owned unit {record.CodeName} (ID {record.ID}) shared cell {from} with another; it moved to cell {free}");
            }
            else
            {
                record.Placement = 1;
                record.Position = -1;
                Log.Warning($"The owned unit {record.CodeName} (ID {record.ID}) shared cell {from} with another and the board is full; it went into the bag");
            }
        }

        ClientDatabase.SaveData(true);
    }

    private void FinishLoad(bool showPrepareBattle, int level)
    {
        _preparing = showPrepareBattle;
        if (showPrepareBattle)
        {
            PrepareBattle();
        }
        else
        {
            UIListener.Push(UIEventType.enable_object_start_battle);
        }

        UIListener.Push(UIEventType.show_role_level_label);
        UIListener.Push(UIEventType.hide_role_hp_info);
        UIListener.Push(UIEventType.update_battle_level_label, level);
        UIListener.Push(UIEventType.show_ui_prepare_battle, showPrepareBattle);
        UIListener.Push(UIEventType.disable_physic_avoidance);
    }

    private IEnumerator DelayedGachaOpponents()
    {
        yield return new WaitForSeconds(GachaOpponentDelay);
        _pendingGachaPlacement = null;
        PlaceGachaOpponents(_pendingGachaLevel);
    }

    private void RunPendingGachaPlacement()
    {
        if (_pendingGachaPlacement is { } pending)
        {
            StopTask(pending);
            _pendingGachaPlacement = null;
        }

        PlaceGachaOpponents(_pendingGachaLevel);
    }

    private void PlaceGachaOpponents(int level)
    {
        try
        {
            LoadOpponentUnitGacha(level);
        }
        catch (Exception e)
        {
            Log.Error($"Placing the opponents of endless level {level} failed", e);
        }

        UIListener.Push(UIEventType.show_role_level_label);
        UIListener.Push(UIEventType.hide_role_hp_info);
    }

    /// <summary>The endless opponents: the stored formation, or a new draw; each flies in from the spawn point.</summary>
    private void LoadOpponentUnitGacha(int level)
    {
        TransitionEnviNormal();
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        if (data.InfinityOpponentFormations.Count == 0)
        {
            var gacha = ConfigManager.Instance.GachaModeConfig;
            data.InfinityOpponentFormations.AddRange(OpponentDraw.Draw(gacha, level, Rng, RoleConfig.GetPower));
        }

        var view = GameSession.Of(Loop).BattleView;
        var from = spawnpointGachaOpponent is { } spawn
            ? view.GetScreenPointFromWorldPoint(spawn.Position)
            : Vector2.Zero;
        foreach (var record in data.InfinityOpponentFormations)
        {
            if (record.Position < 0 || record.Position >= BattleSlots_2.Count)
            {
                Log.Error($"The stored endless opponent {record.CodeName} names cell {record.Position}, outside the {BattleSlots_2.Count} opponent cells; it is not placed");
                continue;
            }

            var slot = BattleSlots_2[record.Position];
            slot.SetDataForSummon(record);
            var trail = (from, to: view.GetScreenPointFromWorldPoint(slot.Transform.Position));
            if (!SafeCall.Run((view, slot), "IBattleView.CreateTrailSummon", trail, static (t, a) => t.view.CreateTrailSummon(a.from, a.to, Ease.Unset, t.slot.ShowUnitBattle, GachaTrailDuration), $"the endless opponent on cell {record.Position} is shown at once"))
            {
                slot.ShowUnitBattle();
            }
        }
    }

    private void AddOpponentTeam()
    {
        foreach (var slot in BattleSlots_2)
        {
            if (slot.UnitBattle is { } unit)
            {
                AddUnitBattle_Team1(unit);
            }
        }
    }

    private void AddPlayerTeam()
    {
        foreach (var slot in BattleSlots_1)
        {
            if (slot.UnitBattle is { } unit)
            {
                AddUnitBattle_Team0(unit);
            }
        }
    }

    private void RaiseStartBattle()
    {
        if (OnEventStartBattle is not { } handlers)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error("A listener of the start of the battle failed; the others still run", e);
            }
        }
    }

    private void Winner()
    {
        BattleStarted = false;
        var data = ClientDatabase.GameData;
        LogAnalytics.LogEndLevel(data?.Campaign ?? 0, true);
        var mode = Mode;
        data?.UpdateNextCampaign(mode);
        ClientDatabase.ResetSummonSlotState();
        if (mode == ScreenBattle.BattleMode.Infinity)
        {
            data?.ClearInfinityOpponentFormation();
        }

        ClientDatabase.SaveData(true);
        CallAfter(ResultPopupDelay, static (owner, _) => ((GameBattleManagement)owner).ShowWinPopup());
    }

    private void Loser()
    {
        BattleStarted = false;
        ClientDatabase.ResetSummonSlotState();
        LogAnalytics.LogEndLevel(ClientDatabase.GameData?.Campaign ?? 0, false);
        ClientDatabase.SaveData(true);
        CallAfter(ResultPopupDelay, static (owner, _) => ((GameBattleManagement)owner).ShowLosePopup());
    }

    private void ShowWinPopup() => ShowResult(BattleResult.Win, CloseAfterWin);

    private void ShowLosePopup() => ShowResult(BattleResult.Loser, LoadBattleLevelEndGame);

    private void ShowResult(BattleResult result, Action close)
    {
        // Without its popup the player would be stuck on a finished board: go on as if it had closed.
        var popup = (view: GameSession.Of(Loop).BattleView, kills: unitDatasKill, close);
        if (!SafeCall.Run(popup, "IBattleView.ShowBattleResult", result, static (p, r) => p.view.ShowBattleResult(p.kills, r, p.close), "the board reloads as if it had closed"))
        {
            close();
        }
    }

    private void CloseAfterWin()
    {
        LoadBattleLevelEndGame();
        ClientDatabase.CheckProgressUnlockFeature();
        MainScreen.MainScreenInstance?.CheckShowHeroRecruitment();
    }

    private void PrepareBattle()
    {
        ZoomTo(CameraOrthoSizeIn);
        roleSelling?.SetActive(true);
    }

    private void ZoomTo(float size)
    {
        if (cameraBattle is { } camera && size > 0f)
        {
            camera.TweenFloat(static c => c.OrthographicSize, static (c, v) => c.OrthographicSize = v, size, ZoomDuration);
        }
    }

    private void TransitionEnviNormal() => TintEnvironment(0);

    private void TransitionEnviBoss() => TintEnvironment(1);

    private void TintEnvironment(int index)
    {
        if (index >= bossEnviColor.Length)
        {
            Log.Error($"The battle scene has {bossEnviColor.Length} environment colours; colour {index} is missing and the tint stays");
            return;
        }

        var color = bossEnviColor[index];
        foreach (var sprite in envi)
        {
            sprite?.TweenColor(color, 1f);
        }
    }
}
