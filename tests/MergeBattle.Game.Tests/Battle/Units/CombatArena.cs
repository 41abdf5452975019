using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// A small fight: the game's battle scene with its controller, pools and frame loop, but with units made
/// from the game's own templates and put exactly where a test wants them, off the cells. Bodies stay
/// kinematic, so nothing pushes a unit from its spot unless the test asks for the fight's physics.
/// </summary>
internal sealed class CombatArena : IDisposable
{
    /// <summary>One physics step of game time: a frame of this length runs exactly one step.</summary>
    public const float Step = 0.02f;

    private long _nextId = 1;

    public CombatArena()
    {
        Board = new BattleBoard();
        Field = new SceneObject("ArenaField", Board.Loop);
        BattleRandom.Seed(12345);
    }

    public BattleBoard Board { get; }

    public GameBattleManagement Battle => Board.Battle;

    public MergeBattle.Engine.Hosting.EngineLoop Loop => Board.Loop;

    /// <summary>The parent of the arena's units.</summary>
    public SceneObject Field { get; }

    /// <summary>Makes a unit of <paramref name="code"/> at <paramref name="position"/> and lists it in its team; it starts at the next frame.</summary>
    public RoleBase Spawn(string code, int team, Vector2 position, int level = 1, bool boss = false)
    {
        var record = new UnitData { ID = _nextId++, CodeName = code, Level = level, IsBoss = boss, BossHPFactor = 1f, BossATKFactor = 1f };
        var template = ResourceLoader.Load<Template>(UnitTemplates.PathPrefix + UnitTemplates.TemplateName(code, UnitData.UnitVisualLevel(level)));
        var unit = template.Instantiate<RoleBase>(Field.Transform);
        unit.InitCharacterData(record, team);
        unit.Transform.Position = position;
        if (team == 0)
        {
            Battle.AddUnitBattle_Team0(unit);
        }
        else
        {
            Battle.AddUnitBattle_Team1(unit);
        }

        return unit;
    }

    /// <summary>Starts the units made so far and opens the fight: flag up, pools made, as the battle's start does.</summary>
    public void Begin(bool physics = false)
    {
        Board.Loop.Step(0f);
        GameBattleManagement.BattleStarted = true;
        UIListener.Push(UIEventType.clear_pooling);
        UIListener.Push(UIEventType.init_pooling);
        if (physics)
        {
            UIListener.Push(UIEventType.enable_physic_avoidance);
        }
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Loop.Step(Step);
        }
    }

    /// <summary>Runs frames of one physics step until <paramref name="condition"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        for (var t = 0f; t < maxSeconds; t += Step)
        {
            if (condition())
            {
                return true;
            }

            Loop.Step(Step);
        }

        return condition();
    }

    public static RoleControl Control(RoleBase unit) => unit.GetComponent<RoleControl>() ?? throw new InvalidOperationException("no behaviour part");

    public static RoleCollision Sensing(RoleBase unit) => unit.GetComponent<RoleCollision>() ?? throw new InvalidOperationException("no sensing part");

    public void Dispose()
    {
        BattleRandom.Source = new Random();
        Board.Dispose();
    }
}
