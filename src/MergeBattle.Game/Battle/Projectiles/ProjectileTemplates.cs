using System.Collections.Concurrent;
using System.Globalization;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Content.Projectiles;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Projectiles;

/// <summary>
/// The projectile holders of the ranged units, "PROJECTILE_{code}_{tier}_{level}" for visual tiers 1-4 and
/// levels 1-10: arrows, fire bolts, paper charms and spirit orbs after the unit's look, grander by tier (bigger
/// art, trails, more charms to a shot) and a little larger by level. Each is registered as a template under
/// "Prefabs/Projectiles/" and listed in the unit's selector by its object name.
/// </summary>
public static class ProjectileTemplates
{
    public const string NameFormat = "PROJECTILE_{0}_{1}_{2}";

    public const string PathPrefix = "Prefabs/Projectiles/";

    /// <summary>Sorting order of a projectile's body; its trail sits just below and its effects above.</summary>
    internal const int SortingOrder = 30;

    private static readonly ConcurrentDictionary<string, Template[]> Registered = new(StringComparer.Ordinal);

    private static readonly EaseCurve RingGrowth = new(new EaseCurveKey(0f, 0.35f), new EaseCurveKey(1f, 1.7f));

    // A gradient never changes once made, so every copy of every holder shares these instead of building its own:
    // a copy then carries nothing of its own to reset when its pool takes it back.
    private static readonly ColorGradient FireTrail = new((0f, new Color(255, 240, 160)), (0.4f, new Color(255, 140, 40)), (1f, new Color(180, 40, 20, 0)));
    private static readonly ColorGradient WhiteFade = ColorGradient.FadeOut(Color.White);
    private static readonly ColorGradient FizzleFade = new((0f, Color.White), (1f, new Color(120, 120, 120, 0)));
    private static readonly ConcurrentDictionary<Color, ColorGradient> OrbTrails = new();
    private static readonly ConcurrentDictionary<Color, ColorGradient> LookFades = new();

    /// <summary>The holder's object name for a unit code, visual tier and level.</summary>
    public static string NameOf(string code, int tier, int level) =>
        string.Format(CultureInfo.InvariantCulture, NameFormat, code, tier, level);

    /// <summary>
    /// The projectile selector of a ranged unit of <paramref name="code"/>: its 40 holders, registered first if
    /// they are not yet. Each call gives a selector of its own, listing the same templates.
    /// </summary>
    public static PrefabsSelector CreateSelector(string code)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        var selector = new PrefabsSelector();
        foreach (var template in Register(code))
        {
            selector.Add(template);
        }

        return selector;
    }

    /// <summary>Registers the holders of every ranged code of the configuration.</summary>
    public static void RegisterRanged(ConfigManager config)
    {
        ArgumentNullException.ThrowIfNull(config);
        foreach (var (code, role) in config.RoleConfigs)
        {
            if (role.AttackType.ToEnum<AttackType>() == AttackType.Range)
            {
                Register(code);
            }
        }
    }

    /// <summary>
    /// The code's holders, tier by tier and level by level, registered once per process. Holders of one tier are
    /// built alike and differ by level only in name and size, so a spare of one level serves another.
    /// </summary>
    internal static Template[] Register(string code) => Registered.GetOrAdd(code, static c =>
    {
        var templates = new Template[UnitData.MaxVisualLevel * UnitData.LevelCount];
        for (var tier = 1; tier <= UnitData.MaxVisualLevel; tier++)
        {
            var family = new TemplateFamily(string.Format(CultureInfo.InvariantCulture, "PROJECTILE_{0}_{1}", c, tier));
            for (var level = 1; level <= UnitData.LevelCount; level++)
            {
                var name = NameOf(c, tier, level);
                var path = PathPrefix + name;
                var (t, l) = (tier, level);
                var template = new Template(path, () => Build(c, t, l), family, copy => Fit(copy, name, c, t, l));
                ResourceLoader.Register(path, template);
                templates[((tier - 1) * UnitData.LevelCount) + (level - 1)] = template;
            }
        }

        return templates;
    });

    /// <summary>A holder's size by level: a little larger at each.</summary>
    private static float Scale(int level) => 1f + (0.03f * (Math.Clamp(level, 1, UnitData.MaxLevel) - 1));

    private static SceneObject Build(string code, int tier, int level)
    {
        var look = ProjectileLook.ForCode(code);
        var atlas = ProjectileArt.Atlas;
        var mask = 1 << Layers.Register(HighLightCameraControl.UnitLayerName);
        var scale = Scale(level);

        // The pool hands out only switched-off holders, so every copy starts off; firing switches it on.
        var root = new SceneObject(NameOf(code, tier, level));
        root.SetActive(false);
        var holder = root.AddComponent<ProjectileOwnerBase>();
        var sides = look.SideIndexes(tier);
        for (var i = 0; i < sides.Length; i++)
        {
            var obj = new SceneObject($"projectile_{i}");
            obj.Transform.SetParent(root.Transform, false);
            obj.SetActive(false);
            ProjectileBase projectile;
            if (look.Curved)
            {
                var curve = obj.AddComponent<ProjectileCurveMove>();
                curve.sideIndex = sides[i];
                projectile = curve;
            }
            else
            {
                projectile = obj.AddComponent<ProjectileBase>();
            }

            projectile.CastLayerMask = mask;
            projectile.trans = obj.Transform;

            var visual = new SceneObject("visual");
            visual.Transform.SetParent(obj.Transform, false);
            visual.Transform.LocalScale = new Vector2(scale);
            var body = visual.AddComponent<SpriteRenderer>();
            body.Sprite = atlas.GetSprite(ProjectileArt.ImageName(look, tier));
            body.OrderInLayer = SortingOrder;
            AddTrail(visual.Transform, look, tier, scale);
            projectile.ObjectVisual = visual;

            projectile.ImpactFx = AddImpact(obj.Transform, look, tier, scale);
            projectile.ExploreFx = look.Kind == ProjectileKind.Arrow ? null : AddFizzle(obj.Transform, look, tier);
            holder.projectiles.Add(projectile);
        }

        return root;
    }

    /// <summary>
    /// Gives a holder of the family, built for another level, what this level's holder differs in: its name, the
    /// size of its bodies, trails and hit sparks.
    /// </summary>
    private static void Fit(SceneObject root, string name, string code, int tier, int level)
    {
        var look = ProjectileLook.ForCode(code);
        var scale = Scale(level);
        root.Name = name;
        if (root.GetComponent<ProjectileOwnerBase>() is not { } holder)
        {
            return;
        }

        foreach (var projectile in holder.projectiles)
        {
            if (projectile.ObjectVisual is { } visual)
            {
                visual.Transform.LocalScale = new Vector2(scale);
                if (visual.Transform.ChildCount > 0 && visual.Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>() is { } trail)
                {
                    trail.StartSize = TrailSize(look, tier, scale);
                }
            }

            if (projectile.ImpactFx is { } impact)
            {
                impact.StartSize = ImpactSize(tier, scale);
                if (impact.Transform.ChildCount > 0 && impact.Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>() is { } ring)
                {
                    ring.StartSize = RingSize(tier, scale);
                }
            }
        }
    }

    private static FloatRange TrailSize(ProjectileLook look, int tier, float scale) => look.Kind switch
    {
        ProjectileKind.FireBolt => new FloatRange(0.14f * scale, (0.2f + (0.03f * tier)) * scale),
        ProjectileKind.Orb => new FloatRange(0.1f * scale, (0.14f + (0.03f * tier)) * scale),
        _ => new FloatRange(0.05f * scale, (0.07f + (0.02f * tier)) * scale),
    };

    private static FloatRange ImpactSize(int tier, float scale) => new(0.08f * scale, (0.14f + (0.03f * tier)) * scale);

    private static float RingSize(int tier, float scale) => (0.5f + (0.15f * tier)) * scale;

    private static void AddTrail(Transform visual, ProjectileLook look, int tier, float scale)
    {
        // Plain arrows fly bare; everything else leaves a trail that thickens with the tier.
        if (look.Kind == ProjectileKind.Arrow && tier == 1)
        {
            return;
        }

        var fx = Emitter("trail", visual, SortingOrder - 1, 48);
        fx.PlayOnEnable = true;
        fx.Looping = true;
        fx.SimulationSpace = SimulationSpace.World;
        fx.Sprite = ProjectileArt.Atlas.GetSprite(ProjectileArt.Spark);
        fx.Direction = -90f;
        fx.Spread = 40f;
        switch (look.Kind)
        {
            case ProjectileKind.FireBolt:
                fx.EmissionRate = 40f + (15f * tier);
                fx.Lifetime = new FloatRange(0.2f, 0.32f);
                fx.StartSpeed = new FloatRange(0.2f, 0.6f);
                fx.ColorOverLife = FireTrail;
                break;
            case ProjectileKind.Orb:
                fx.EmissionRate = 25f + (10f * tier);
                fx.Lifetime = new FloatRange(0.25f, 0.4f);
                fx.StartSpeed = new FloatRange(0.1f, 0.4f);
                fx.ColorOverLife = OrbTrails.GetOrAdd(look.Fx, static c => new ColorGradient((0f, c), (1f, new Color(150, 70, 210, 0))));
                break;
            default:
                fx.EmissionRate = 12f + (10f * tier);
                fx.Lifetime = new FloatRange(0.15f, 0.25f);
                fx.StartSpeed = new FloatRange(0.05f, 0.25f);
                fx.ColorOverLife = LookFades.GetOrAdd(look.Fx, static c => ColorGradient.FadeOut(c));
                break;
        }

        fx.StartSize = TrailSize(look, tier, scale);
    }

    private static ParticleEmitter AddImpact(Transform projectile, ProjectileLook look, int tier, float scale)
    {
        var fx = Emitter("impactFx", projectile, ProjectileTemplates.SortingOrder + 12, 40);
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.EmissionRate = 0f;
        fx.AddBurst(0f, 8 + (5 * tier));
        fx.Sprite = ProjectileArt.Atlas.GetSprite(look.Kind == ProjectileKind.Arrow ? ProjectileArt.Shard : ProjectileArt.Spark);
        fx.Spread = 360f;
        fx.Lifetime = new FloatRange(0.22f, 0.42f);
        fx.StartSpeed = new FloatRange(1.4f, 2.6f + (0.3f * tier));
        fx.StartSize = ImpactSize(tier, scale);
        fx.AngularVelocity = new FloatRange(-300f, 300f);
        fx.StartColor = look.Fx;
        fx.ColorOverLife = WhiteFade;

        // From tier 3 a ring of force spreads from the hit as well; it plays whenever the hit effect shows.
        if (tier >= 3)
        {
            var ring = Emitter("ring", fx.Transform, ProjectileTemplates.SortingOrder + 11, 2);
            ring.PlayOnEnable = true;
            ring.Looping = false;
            ring.Duration = 0.4f;
            ring.EmissionRate = 0f;
            ring.AddBurst(0f, 1);
            ring.Sprite = ProjectileArt.Atlas.GetSprite(ProjectileArt.Ring);
            ring.Lifetime = 0.35f;
            ring.StartSpeed = 0f;
            ring.StartSize = RingSize(tier, scale);
            ring.SizeOverLife = RingGrowth;
            ring.StartColor = look.Fx;
            ring.ColorOverLife = WhiteFade;
        }

        fx.SceneObject.SetActive(false);
        return fx;
    }

    /// <summary>The puff of a bolt, charm or orb that flew its full time without a hit.</summary>
    private static ParticleEmitter AddFizzle(Transform projectile, ProjectileLook look, int tier)
    {
        var fx = Emitter("exploreFx", projectile, ProjectileTemplates.SortingOrder + 10, 24);
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.EmissionRate = 0f;
        fx.AddBurst(0f, 6 + (2 * tier));
        fx.Sprite = ProjectileArt.Atlas.GetSprite(ProjectileArt.Spark);
        fx.Spread = 360f;
        fx.Lifetime = new FloatRange(0.3f, 0.5f);
        fx.StartSpeed = new FloatRange(0.3f, 0.9f);
        fx.StartSize = new FloatRange(0.1f, 0.2f);
        fx.StartColor = look.Fx;
        fx.ColorOverLife = FizzleFade;
        fx.SceneObject.SetActive(false);
        return fx;
    }

    private static ParticleEmitter Emitter(string name, Transform parent, int order, int maxParticles)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var fx = obj.AddComponent<ParticleEmitter>();
        fx.PlayOnEnable = false;
        fx.OrderInLayer = order;
        fx.MaxParticles = maxParticles;
        fx.Seed = order + maxParticles;
        return fx;
    }
}
