using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>
/// One test's units: the game state (shipped configuration, fresh hubs and frame-loop lists), the battle's
/// statics cleared, and units made from the game's own templates the way a cell makes them.
/// </summary>
internal sealed class UnitStage : IDisposable
{
    public const float Frame = 1f / 60f;

    private long _nextId = 1;

    public UnitStage()
    {
        Game = new GameStateContext();
        UnitTemplates.RegisterAll();
        Cell = new SceneObject("Cell");
    }

    public GameStateContext Game { get; }

    public MergeBattle.Engine.Hosting.EngineLoop Loop => Game.Loop;

    /// <summary>The parent units are made under, as a cell would hold them.</summary>
    public SceneObject Cell { get; }

    /// <summary>Makes and initialises a unit; it starts at the next frame.</summary>
    public RoleBase Make(string code = "ROLE_MeleeTanker", int level = 1, int team = 0, bool boss = false, float hpFactor = 1f, float atkFactor = 1f)
    {
        var record = new UnitData
        {
            ID = _nextId++,
            CodeName = code,
            Level = level,
            IsBoss = boss,
            BossHPFactor = hpFactor,
            BossATKFactor = atkFactor,
        };
        var template = ResourceLoader.Load<Template>(UnitTemplates.PathPrefix + UnitTemplates.TemplateName(code, UnitData.UnitVisualLevel(level)));
        var unit = template.Instantiate<RoleBase>(Cell.Transform);
        unit.InitCharacterData(record, team);
        return unit;
    }

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    /// <summary>Runs <paramref name="action"/> inside the next frame's update pass, where game code makes and destroys units.</summary>
    public void DuringNextFrame(Action action)
    {
        var probe = new SceneObject("FrameProbe").AddComponent<FrameProbe>();
        probe.Action = action;
        Step();
        SceneObject.Destroy(probe.SceneObject);
    }

    private sealed class FrameProbe : Component, IFrameUpdate
    {
        public Action? Action;

        void IFrameUpdate.Update()
        {
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
