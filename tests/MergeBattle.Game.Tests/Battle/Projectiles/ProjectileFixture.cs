using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Projectiles;

/// <summary>
/// A small fight without a board: the shipped configuration, the game's frame loop, units with bodies on the
/// unit layer that write down every hit, and holders made here or from the shipped templates.
/// </summary>
internal sealed class ProjectileFixture : IDisposable
{
    public const float Frame = 0.05f;

    private readonly GameStateContext _state = new();

    public ProjectileFixture()
    {
        UnitLayer = Layers.Register(HighLightCameraControl.UnitLayerName);
        new SceneObject("GameLoop").AddComponent<GameLoopManager>();
        Pools = new SceneObject("Pools").AddComponent<PoolingManager>();
        GameBattleManagement.BattleStarted = true;
        Loop.Step(Frame);
    }

    public Engine.Hosting.EngineLoop Loop => _state.Loop;

    public CapturedLog Log => _state.Log;

    public int UnitLayer { get; }

    public PoolingManager Pools { get; }

    /// <summary>A unit of <paramref name="team"/> standing at <paramref name="position"/>, with a body of radius 0.4.</summary>
    public HitRecorder Unit(int team, Vector2 position, string code = "ROLE_RangeCritical")
    {
        var obj = new SceneObject($"unit_{team}_{position.X}_{position.Y}") { Layer = UnitLayer };
        obj.Transform.Position = position;
        var unit = obj.AddComponent<HitRecorder>();
        unit.NotShowBattleUnitUIHub = true;
        obj.AddComponent<CircleCollider2D>().Radius = 0.4f;
        unit.InitCharacterData(new UnitData { CodeName = code, Level = 1 }, team);
        return unit;
    }

    /// <summary>A holder of straight or curving projectiles (one per side index), switched off as the pool keeps it.</summary>
    public ProjectileOwnerBase Holder(int count, bool curved = false, float sideIndex = -1f, bool withExploreFx = true)
    {
        var root = new SceneObject("holder");
        root.SetActive(false);
        var holder = root.AddComponent<ProjectileOwnerBase>();
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject($"projectile_{i}");
            obj.Transform.SetParent(root.Transform, false);
            obj.SetActive(false);
            ProjectileBase projectile = curved ? obj.AddComponent<ProjectileCurveMove>() : obj.AddComponent<ProjectileBase>();
            if (projectile is ProjectileCurveMove curve)
            {
                curve.sideIndex = sideIndex;
            }

            projectile.CastLayerMask = 1 << UnitLayer;
            projectile.ObjectVisual = Child(obj, "visual");
            projectile.ImpactFx = Child(obj, "impactFx").AddComponent<Engine.Particles.ParticleEmitter>();
            projectile.ImpactFx.PlayOnEnable = false;
            projectile.ImpactFx.SceneObject.SetActive(false);
            if (withExploreFx)
            {
                projectile.ExploreFx = Child(obj, "exploreFx").AddComponent<Engine.Particles.ParticleEmitter>();
                projectile.ExploreFx.PlayOnEnable = false;
                projectile.ExploreFx.SceneObject.SetActive(false);
            }

            holder.projectiles.Add(projectile);
        }

        return holder;
    }

    /// <summary>Fires the holder from <paramref name="from"/> as a shot does: at speed 8, with the sender's record prepared.</summary>
    public static void Fire(ProjectileOwnerBase holder, RoleBase sender, Vector2 from, Vector2 at, long damage = 100, bool crit = false)
    {
        holder.Transform.Position = from;
        sender.HitData.Damage = damage;
        sender.HitData.IsCrit = crit;
        holder.Init(sender, 8f, at);
    }

    public void Run(float seconds) => Loop.Run((int)MathF.Round(seconds / Frame), Frame);

    public void Dispose()
    {
        _state.Dispose();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }
}
