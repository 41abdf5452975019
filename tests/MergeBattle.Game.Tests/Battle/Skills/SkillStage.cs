using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.Battle.Units;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Skills;

/// <summary>
/// Units from the game's own templates on an open field, with the game's frame loop running, a battle
/// controller with the unit templates, every UI sound recorded and a random source the test controls. The
/// units' behaviour can be held still, so only the skill or talent under test acts.
/// </summary>
internal sealed class SkillStage : IDisposable
{
    public const float Frame = UnitStage.Frame;

    private readonly UnitStage _units;

    public SkillStage()
    {
        _units = new UnitStage();
        new SceneObject("GameLoopManager").AddComponent<GameLoopManager>();
        Battle = new SceneObject("Battle").AddComponent<GameBattleManagement>();
        Battle.RolePrefSelector = UnitTemplates.CreateRoleSelector();
        Dice = new ScriptedRandom(99);
        BattleRandom.Source = Dice;
    }

    public GameBattleManagement Battle { get; }

    public MergeBattle.Engine.Hosting.EngineLoop Loop => _units.Loop;

    public SceneObject Cell => _units.Cell;

    /// <summary>Every UI sound asked for, in order.</summary>
    public List<(string Name, bool Loop)> Sounds => _units.Game.View.Sounds;

    /// <summary>The battle's random source; every roll gives <see cref="ScriptedRandom.Roll"/> until changed.</summary>
    public ScriptedRandom Dice { get; }

    public MergeBattle.Game.Tests.State.Save.CapturedLog Log => _units.Game.Log;

    /// <summary>A unit at a world position, initialised as a cell makes it; it starts at the next frame.</summary>
    public RoleBase Make(string code, Vector2 at, int team = 0, int level = 1, bool boss = false)
    {
        var unit = _units.Make(code, level, team, boss);
        unit.Transform.Position = at;
        return unit;
    }

    /// <summary>A unit carrying the skill of its look, as the unit templates give it; it starts at the next frame.</summary>
    public (RoleBase Unit, T Skill) MakeWithSkill<T>(string code, Vector2 at, int team = 0)
        where T : RoleSkillBase
    {
        var unit = Make(code, at, team);
        var anim = unit.Transform.FindDeep("anim") ?? throw new InvalidOperationException($"{code} has no animated child");
        var visual = unit.Transform.FindDeep("visual") ?? throw new InvalidOperationException($"{code} has no visual child");
        var animator = anim.SceneObject.GetComponent<Animator>() ?? throw new InvalidOperationException($"{code} has no animator");
        var collision = unit.GetComponent<RoleCollision>() ?? throw new InvalidOperationException($"{code} has no sensing part");
        var control = unit.GetComponent<RoleControl>() ?? throw new InvalidOperationException($"{code} has no behaviour part");

        // A template that already carries its skill keeps it; otherwise it gets the one the unit templates give its look.
        var skill = control.roleSkill
            ?? SkillEffects.AddSkill(UnitTemplates.LookOf(code), anim.SceneObject, visual, animator, unit, collision.cullingMask)
            ?? throw new InvalidOperationException($"{code} has no skill");
        control.roleSkill = skill;
        return (unit, (T)skill);
    }

    /// <summary>The fight runs with these units in their sides' teams, so it lasts while each side has one.</summary>
    public void StartFight(params RoleBase[] units)
    {
        foreach (var unit in units)
        {
            if (unit.TeamID == 0)
            {
                Battle.AddUnitBattle_Team0(unit);
            }
            else
            {
                Battle.AddUnitBattle_Team1(unit);
            }
        }

        GameBattleManagement.BattleStarted = true;
    }

    /// <summary>Takes every unit's behaviour out of the frame list: no state is chosen, no attack begins.</summary>
    public void HoldBehaviour() => GameLoopManager.ObjectUpdate.RemoveAll(static m => m is RoleControl);

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A unit's HP made large and equal to its maximum, so hits can be counted and none kills.</summary>
    public static void Toughen(RoleBase unit, long hp = 1_000_000)
    {
        unit.BattleUnitData.HPMax = hp;
        unit.BattleUnitData.HP = hp;
    }

    public void Dispose()
    {
        _units.Dispose();
        BattleRandom.Seed(0);
    }

    /// <summary>A random source whose draws are all <see cref="Roll"/>, kept within the asked range, counted.</summary>
    internal sealed class ScriptedRandom(int roll) : Random
    {
        public int Roll { get; set; } = roll;

        public int Draws { get; private set; }

        public List<(int Min, int Max)> Ranges { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            Ranges.Add((minValue, maxValue));
            return Math.Clamp(Roll, minValue, maxValue - 1);
        }
    }
}
