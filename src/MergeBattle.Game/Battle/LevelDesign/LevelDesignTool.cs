using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// The designer's side of the level-design scene: steps through the campaign's layouts, paints units from a
/// palette onto clicked cells, runs a trial fight and saves the opponents' layout in the form the game reads,
/// into the folder the layouts are read from (<see cref="LevelDesignFiles"/>), so what is saved is what the tool
/// shows next and what the game plays. Leaving a level with unsaved changes, or closing the window, is first
/// refused once with a warning. The player side is the designer's test team; it stays when the level changes, so
/// one team can be tried against many levels, and it is never saved.
/// </summary>
public sealed class LevelDesignTool : Component, IFrameUpdate
{
    /// <summary>The boss factors a freshly painted boss starts with: those of the first boss level.</summary>
    internal const float DefaultBossHPFactor = 2.5f;
    internal const float DefaultBossATKFactor = 1.3f;

    private static readonly Color PaletteIdle = new(70, 82, 110);
    private static readonly Color PaletteChosen = new(236, 178, 58);
    private static readonly Color SwitchOn = new(196, 64, 52);

    /// <summary>The designer's layout of the opponents, in the order it will be written.</summary>
    internal readonly List<UnitData> Opponents = [];

    /// <summary>The designer's test team on the player cells.</summary>
    internal readonly List<UnitData> Players = [];

    /// <summary>The palette buttons' faces by unit code, tinted to show the chosen one.</summary>
    internal readonly List<(string Code, Image Face)> paletteFaces = [];

    internal GameBattleDemo? demo;

    /// <summary>The camera the board is seen through; clicks are cast from it.</summary>
    internal Camera? boardCamera;

    /// <summary>The layers of the cells' colliders.</summary>
    internal int cellLayerMask;

    internal Text? statusLabel;
    internal Text? brushLabel;
    internal Image? bossFace;
    internal Image? eraseFace;

    /// <summary>The folder the layouts are read from and saved to; the game's own unless a test points it elsewhere.</summary>
    internal Func<string> LayoutsFolderSource = LevelDesignFiles.ResolveFolder;

    private readonly Func<bool> _closeRequested;
    private long _nextPlayerId = 1;
    private bool _boardAfterTrial;
    private float _trialSeconds;
    private bool _leaveWarned;
    private bool _closeWarned;
    private ApplicationEvents? _events;

    public LevelDesignTool()
    {
        _closeRequested = MayClose;
    }

    /// <summary>The campaign level being designed.</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>The unit code the next click paints.</summary>
    public string BrushCode { get; private set; } = string.Empty;

    /// <summary>The unit level the next click paints, 1 to 10.</summary>
    public int BrushLevel { get; private set; } = 1;

    /// <summary>Whether the next opponent painted is a boss.</summary>
    public bool BrushBoss { get; private set; }

    /// <summary>Whether a click clears the cell instead of painting it.</summary>
    public bool Erasing { get; private set; }

    /// <summary>True while a trial fight runs.</summary>
    public bool TrialRunning { get; private set; }

    /// <summary>The last thing the tool has to tell the designer.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>Whether the opponents on the board differ from the level's file.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>The codes the palette offers.</summary>
    internal List<string> Palette { get; } = [];

    /// <summary>The last authored campaign level, as the layouts folder counts it now; the tool goes one further, to author a new one.</summary>
    internal int LastLevel
    {
        get
        {
            try
            {
                return LevelDesignFiles.LastLevel(LayoutsFolderSource());
            }
            catch (Exception e) when (e is LevelLayoutException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Level design: the manifest of the layouts cannot be read ({e.Message}); the tool designs from level 1");
                return 1;
            }
        }
    }

    /// <summary>Puts the layout of campaign level <paramref name="level"/>, as its file holds it, onto the opponent cells, beside the test team.</summary>
    public void ShowLevel(int level)
    {
        var board = RequireDemo();
        var last = LastLevel;
        level = Math.Clamp(level, 1, last + 1);
        CurrentLevel = level;
        Opponents.Clear();
        Unsaved = false;
        _leaveWarned = false;
        _closeWarned = false;
        if (level > last)
        {
            SetStatus($"Level {level} is new: paint its opponents and save it");
        }
        else
        {
            try
            {
                Opponents.AddRange(LevelDesignFiles.Load(LayoutsFolderSource(), level, board.BattleSlots_2.Count).Formations);
                SetStatus($"Level {level}: {Opponents.Count} opponents from {LevelDesignFiles.Describe(LevelDesignFiles.PathOf(LayoutsFolderSource(), level))}");
            }
            catch (Exception e) when (e is LevelLayoutException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Level design: level {level} cannot be read", e);
                SetStatus($"Level {level} has no usable layout ({e.Message}); starting it empty");
            }
        }

        LayOut();
    }

    /// <summary>The level before; with unsaved changes, the first press only warns.</summary>
    public void PreviousLevel()
    {
        if (MayLeave())
        {
            ShowLevel(CurrentLevel - 1);
        }
    }

    /// <summary>The level after; with unsaved changes, the first press only warns.</summary>
    public void NextLevel()
    {
        if (MayLeave())
        {
            ShowLevel(CurrentLevel + 1);
        }
    }

    /// <summary>
    /// Paints the brush onto the cell, or clears it when erasing or when the cell already holds exactly what the
    /// brush paints, so a second click takes a unit away again.
    /// </summary>
    public void OnCellClicked(BattleSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (TrialRunning)
        {
            SetStatus("A trial fight runs: Reset before painting");
            return;
        }

        if (_boardAfterTrial)
        {
            LayOut();
        }

        var opponent = slot.TeamID == 1;
        var side = opponent ? Opponents : Players;
        var current = side.FindLast(r => r.Position == slot.Index);
        var boss = opponent && BrushBoss;
        side.RemoveAll(r => r.Position == slot.Index);
        var where = $"{(opponent ? "opponent" : "player")} cell {slot.Index}";
        if (Erasing || BrushCode.Length == 0 || (current is not null && Matches(current, boss)))
        {
            slot.DestroyUnit();
            SetStatus(current is null ? $"{where} is empty" : $"{where}: {Short(current.CodeName)} taken away");
        }
        else
        {
            var record = new UnitData
            {
                ID = opponent ? 0 : _nextPlayerId++,
                CodeName = BrushCode,
                Level = BrushLevel,
                Position = slot.Index,
                IsBoss = boss,
                BossHPFactor = boss ? DefaultBossHPFactor : 0f,
                BossATKFactor = boss ? DefaultBossATKFactor : 0f,
            };
            side.Add(record);
            slot.SetData(record);
            SetStatus($"{where}: {Short(BrushCode)} lv {BrushLevel}{(boss ? " boss" : string.Empty)}");
        }

        if (opponent)
        {
            Unsaved = true;
            _leaveWarned = false;
            _closeWarned = false;
        }

        RefreshInfo();
    }

    /// <summary>Starts a trial fight of the board as it stands; it ends when one side has no unit standing.</summary>
    public void Try()
    {
        if (TrialRunning)
        {
            return;
        }

        if (_boardAfterTrial)
        {
            LayOut();
        }

        RequireDemo().StartBattle();
        TrialRunning = true;
        _boardAfterTrial = true;
        _trialSeconds = 0f;
        SetStatus($"Trying level {CurrentLevel}...");
    }

    /// <summary>Stops any trial and lays the designed formation out again.</summary>
    public void ResetBoard()
    {
        LayOut();
        SetStatus($"Level {CurrentLevel} laid out again");
    }

    /// <summary>
    /// Writes the opponents' layout of the current level into the layouts folder, as "Level_{n}.json" (a new level
    /// joins the campaign's manifest), reads it back from there onto the board and says where it went; a layout the
    /// game would refuse (no opponents, say) is not written, and the log says why.
    /// </summary>
    /// <returns>The path written, or null when nothing was written.</returns>
    public string? Save()
    {
        var board = RequireDemo();
        var layout = new LevelConfigScriptObject { Formations = [.. Opponents] };
        try
        {
            var path = LevelDesignFiles.Save(layout, CurrentLevel, LayoutsFolderSource(), board.BattleSlots_2.Count);
            Log.Info($"Level design: level {CurrentLevel} ({Opponents.Count} opponents) saved to {path}");
            var count = Opponents.Count;
            ShowLevel(CurrentLevel);
            SetStatus($"Saved level {CurrentLevel}: {count} opponents in {LevelDesignFiles.Describe(path)}");
            return path;
        }
        catch (Exception e) when (e is LevelLayoutException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Level design: level {CurrentLevel} with {Opponents.Count} opponents was not saved", e);
            SetStatus($"Not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>Chooses the unit code the next click paints; painting takes over from erasing.</summary>
    public void SelectCode(string code)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        BrushCode = code;
        Erasing = false;
        RefreshBrush();
    }

    /// <summary>Moves the brush's unit level by <paramref name="delta"/>, kept within 1 to 10.</summary>
    public void ChangeLevel(int delta)
    {
        BrushLevel = Math.Clamp(BrushLevel + delta, 1, UnitData.MaxLevel);
        RefreshBrush();
    }

    public void ToggleBoss()
    {
        BrushBoss = !BrushBoss;
        RefreshBrush();
    }

    public void ToggleErase()
    {
        Erasing = !Erasing;
        RefreshBrush();
    }

    /// <summary>Shows the level and both sides' powers.</summary>
    internal void RefreshInfo()
    {
        var board = RequireDemo();
        try
        {
            board.UpdateBattleInfo(CurrentLevel, LayoutPower.Total(Opponents), LayoutPower.Total(Players));
        }
        catch (KeyNotFoundException e)
        {
            Log.Error($"Level design: the power of level {CurrentLevel} could not be summed", e);
            SetStatus($"Power unknown: {e.Message}");
        }
    }

    void IFrameUpdate.Update()
    {
        if (TrialRunning)
        {
            WatchTrial();
        }

        var pointer = Loop.Pointer;
        if (pointer.WorldWentDown && pointer.PressedButton == PointerButton.Left && CellUnderPointer() is { } slot)
        {
            OnCellClicked(slot);
        }
    }

    protected override void Start()
    {
        _events = ApplicationEvents.For(Loop);
        _events.CloseRequested += _closeRequested;
        if (CurrentLevel == 0)
        {
            ShowLevel(1);
        }

        RefreshBrush();
    }

    protected override void OnDestroy()
    {
        if (_events is not null)
        {
            _events.CloseRequested -= _closeRequested;
        }
    }

    /// <summary>Unsaved changes keep the level on the board once, with a word on how to keep or leave them.</summary>
    private bool MayLeave()
    {
        if (!Unsaved || _leaveWarned)
        {
            return true;
        }

        _leaveWarned = true;
        SetStatus($"Level {CurrentLevel} has unsaved changes: Save keeps them, the same press again leaves them");
        return false;
    }

    /// <summary>Unsaved changes keep the window open once, with a word on how to keep or leave them.</summary>
    private bool MayClose()
    {
        if (!Unsaved || _closeWarned)
        {
            return true;
        }

        _closeWarned = true;
        SetStatus($"Level {CurrentLevel} has unsaved changes: Save keeps them, closing again leaves them");
        Log.Warning($"Level design: the window stays open, level {CurrentLevel} has unsaved changes");
        return false;
    }

    private void LayOut()
    {
        TrialRunning = false;
        _boardAfterTrial = false;
        RequireDemo().LoadBattleLevel(Players, Opponents);
        RefreshInfo();
    }

    private void WatchTrial()
    {
        if (!GameBattleManagement.BattleStarted)
        {
            // Something else ended the fight (a level load): nothing to score.
            TrialRunning = false;
            return;
        }

        _trialSeconds += Loop.Time.DeltaTime;
        var board = RequireDemo();
        var opponents = Standing(board.BattleSlots_2);
        var players = Standing(board.BattleSlots_1);
        if (opponents > 0 && players > 0)
        {
            return;
        }

        GameBattleManagement.BattleStarted = false;
        TrialRunning = false;
        var outcome = opponents == 0
            ? $"the player side wins with {players} standing"
            : $"the opponents win with {opponents} standing";
        var message = string.Format(CultureInfo.InvariantCulture, "Try level {0}: {1} after {2:0.0} s", CurrentLevel, outcome, _trialSeconds);
        Log.Info($"Level design: {message}");
        SetStatus(message + "; Reset lays it out again");
    }

    private static int Standing(List<BattleSlot> cells)
    {
        var count = 0;
        foreach (var cell in cells)
        {
            if (cell.UnitBattle is { IsDie: false })
            {
                count++;
            }
        }

        return count;
    }

    private BattleSlot? CellUnderPointer()
    {
        if (boardCamera is not { IsDestroyed: false } camera)
        {
            return null;
        }

        return Loop.Physics.RaycastFromCamera(camera, Loop.Pointer.Position, cellLayerMask) is { } hit
            ? hit.Collider.SceneObject.GetComponent<BattleSlot>()
            : null;
    }

    private bool Matches(UnitData record, bool boss) =>
        string.Equals(record.CodeName, BrushCode, StringComparison.Ordinal) && record.Level == BrushLevel && record.IsBoss == boss;

    private void RefreshBrush()
    {
        foreach (var (code, face) in paletteFaces)
        {
            face.Color = !Erasing && string.Equals(code, BrushCode, StringComparison.Ordinal) ? PaletteChosen : PaletteIdle;
        }

        if (bossFace is not null)
        {
            bossFace.Color = BrushBoss ? SwitchOn : PaletteIdle;
        }

        if (eraseFace is not null)
        {
            eraseFace.Color = Erasing ? SwitchOn : PaletteIdle;
        }

        if (brushLabel is not null)
        {
            brushLabel.Value = Erasing
                ? "Click a cell to clear it"
                : $"{Short(BrushCode)} lv {BrushLevel}{(BrushBoss ? " boss" : string.Empty)}";
        }
    }

    private void SetStatus(string message)
    {
        Status = message;
        if (statusLabel is not null)
        {
            statusLabel.Value = message;
        }
    }

    private GameBattleDemo RequireDemo() =>
        demo ?? throw new InvalidOperationException($"the level-design tool on '{SceneObject.Name}' has no board to lay out");

    private static string Short(string code) => code.StartsWith("ROLE_", StringComparison.Ordinal) ? code[5..] : code;
}
