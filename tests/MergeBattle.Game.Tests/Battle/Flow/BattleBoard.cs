using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Flow;

/// <summary>
/// One test's battle board: the game state of <see cref="GameStateContext"/> (shipped configuration and level
/// layouts, in-memory store), the frame loop, and the battle scene as the game builds it, with the game's unit
/// templates. Drives frames and the pointer; a new game each time.
/// </summary>
internal sealed class BattleBoard : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly List<(UIEventType Event, object? Param)> _pushes = [];
    private readonly List<Action<object?>> _recorders = [];

    public BattleBoard(bool fixtureConfig = false)
    {
        Game = new GameStateContext(fixtureConfig).NewGame();
        new SceneObject("GameLoopManager", Loop).AddComponent<GameLoopManager>();
        Battle = BattleSceneBuilder.Build(Loop);
        Input = Loop.FindFirst<BattleSlotManager>() ?? throw new InvalidOperationException("the board input was not built");
        Battle.Rng = new Random(1234);
        Loop.Step(Frame);
    }

    public GameStateContext Game { get; }

    public MergeBattle.Engine.Hosting.EngineLoop Loop => Game.Loop;

    public GameBattleManagement Battle { get; }

    /// <summary>What the battle asked of the screens it has not got: the result popup, toasts, sounds.</summary>
    public HeadlessBattleView View => Game.View;

    public BattleSlotManager Input { get; }

    public GameData Data => Game.Data;

    public List<BattleSlot> PlayerCells => Battle.BattleSlots_1;

    public List<BattleSlot> OpponentCells => Battle.BattleSlots_2;

    /// <summary>The UI events pushed since <see cref="RecordPushes"/>, in order.</summary>
    public IReadOnlyList<(UIEventType Event, object? Param)> Pushes => _pushes;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Step(Frame);
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Starts recording every UI event pushed from now on.</summary>
    public void RecordPushes()
    {
        foreach (var type in Enum.GetValues<UIEventType>())
        {
            Action<object?> recorder = p => _pushes.Add((type, p));
            _recorders.Add(recorder);
            UIListener.RegisterListener(type, recorder);
        }
    }

    public Vector2 ScreenOf(Vector2 world) => (Battle.cameraBattle ?? throw new InvalidOperationException("no battle camera")).WorldToScreenPoint(world);

    public Vector2 ScreenOf(BattleSlot cell) => ScreenOf(cell.Transform.Position);

    /// <summary>Presses at one cell, drags over the given points and releases at the last one, one frame each.</summary>
    public void Drag(BattleSlot from, params Vector2[] worldPath)
    {
        Loop.Pointer.SetRaw(ScreenOf(from), true);
        Step();
        foreach (var point in worldPath)
        {
            Loop.Pointer.SetRaw(ScreenOf(point), true);
            Step();
        }

        var last = worldPath.Length > 0 ? ScreenOf(worldPath[^1]) : ScreenOf(from);
        Loop.Pointer.SetRaw(last, false);
        Step();
    }

    public void Drag(BattleSlot from, BattleSlot to) => Drag(from, to.Transform.Position);

    /// <summary>Runs frames until the board takes touches again after a merge.</summary>
    public void WaitMergeEnd()
    {
        Assert.True(Loop.RunUntil(() => !Input.merging, 6f, Frame), "the merge lock never ended");
        Step(20);
    }

    /// <summary>Puts an owned unit on the board (not yet placed on its cell).</summary>
    public UnitData Own(string code, int level, int position, int placement = 0)
    {
        var unit = new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = code, Level = level, Position = position, Placement = placement };
        Data.FormationDatas.Add(unit);
        return unit;
    }

    /// <summary>Kills every unit of a team and lets the deaths run.</summary>
    public void KillTeam(List<RoleBase> team)
    {
        foreach (var unit in team.ToArray())
        {
            unit.OnDie();
        }
    }

    public void Dispose()
    {
        foreach (var recorder in _recorders)
        {
            foreach (var type in Enum.GetValues<UIEventType>())
            {
                UIListener.UnregisterListener(type, recorder);
            }
        }

        Game.Dispose();
    }
}
