using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content;

/// <summary>
/// The battle's particle effects, registered as templates by resource path. Each is one emitter on the
/// template's root, so whoever shows it plays all of it with one call.
/// </summary>
public static class EffectTemplates
{
    /// <summary>A merge that keeps the visual tier: a spray of gold sparks from the cell.</summary>
    public const string MergeFx = "VFXs/Prefabs/Merge_FX";

    /// <summary>The merge hint on an equal unit: a ring that keeps pulsing outward.</summary>
    public const string SuggestMergeFx = "VFXs/Prefabs/SuggestMerge_FX";

    /// <summary>A merge that reaches a new tier: a fountain of stars.</summary>
    public const string LevelUpFx = "VFXs/Prefabs/LevelUp_FX";

    /// <summary>A blink: a puff of violet smoke. Its root carries an <see cref="EmptyBehaviour"/> to be pooled by.</summary>
    public const string BlinkFx = "VFXs/Prefabs/Blink_FX_1";

    /// <summary>The boss's mark: embers rising about it.</summary>
    public const string BossFx = "VFXs/Prefabs/Boss_FX_1";

    /// <summary>Sorting order of effects: above every unit's parts.</summary>
    internal const int SortingOrder = 40;

    private static readonly Lazy<bool> Registered = new(RegisterOnce);

    private static readonly string[] SlashPaths = [.. Enumerable.Range(1, UnitData.MaxVisualLevel).Select(t => $"VFXs/Prefabs/Slash_FX_{t}")];
    private static readonly string[] HitPaths = [.. Enumerable.Range(1, UnitData.MaxVisualLevel).Select(t => $"VFXs/Prefabs/Hit_FX_{t}")];

    /// <summary>A melee swing, per visual tier (1 to 4): white, steel-blue, gold, rose-gold.</summary>
    public static string SlashFx(int tier) => tier is >= 1 and <= UnitData.MaxVisualLevel ? SlashPaths[tier - 1] : $"VFXs/Prefabs/Slash_FX_{tier}";

    /// <summary>A melee hit landing, per visual tier (1 to 4).</summary>
    public static string HitFx(int tier) => tier is >= 1 and <= UnitData.MaxVisualLevel ? HitPaths[tier - 1] : $"VFXs/Prefabs/Hit_FX_{tier}";

    /// <summary>Registers every effect template; the first call paints their images, later calls do nothing.</summary>
    public static void RegisterAll() => _ = Registered.Value;

    /// <summary>The template at an effect path, registering the effects first if need be.</summary>
    public static Template Get(string path)
    {
        RegisterAll();
        return ResourceLoader.Load<Template>(path);
    }

    private static readonly Color[] TierColors =
    [
        new(255, 255, 255),
        new(170, 220, 255),
        new(255, 214, 90),
        new(255, 150, 210),
    ];

    private static bool RegisterOnce()
    {
        var atlas = EffectArt.Atlas;

        // Pools build copies of these effects every fight; the gradients and curves never change, so the copies share them.
        var shrink = Shrink();
        var mergeColors = new ColorGradient((0f, Color.White), (0.5f, new Color(255, 220, 120)), (1f, new Color(255, 160, 60, 0)));
        var hintColors = new ColorGradient((0f, new Color(255, 255, 255, 0)), (0.25f, Color.White), (1f, new Color(255, 255, 255, 0)));
        var hintGrowth = new EaseCurve(new EaseCurveKey(0f, 0.8f), new EaseCurveKey(1f, 1.35f));
        var levelUpColors = new ColorGradient((0f, Color.White), (0.6f, new Color(255, 210, 90)), (1f, new Color(255, 140, 60, 0)));
        var blinkColors = new ColorGradient((0f, Color.White), (1f, new Color(80, 30, 140, 0)));
        var blinkGrowth = new EaseCurve(new EaseCurveKey(0f, 0.7f), new EaseCurveKey(1f, 1.4f));
        var bossColors = new ColorGradient((0f, new Color(255, 255, 255, 0)), (0.2f, Color.White), (1f, new Color(120, 20, 20, 0)));
        var whiteFade = new ColorGradient((0f, Color.White), (1f, new Color(255, 255, 255, 0)));
        var slashGrowth = new EaseCurve(new EaseCurveKey(0f, 0.85f), new EaseCurveKey(1f, 1.15f));
        ResourceLoader.RegisterTemplate(MergeFx, () => Emitter("Merge_FX", atlas.GetSprite(EffectArt.Spark), e =>
        {
            e.Looping = false;
            e.Duration = 0.6f;
            e.EmissionRate = 0f;
            e.AddBurst(0f, 34);
            e.Lifetime = new FloatRange(0.45f, 0.9f);
            e.StartSpeed = new FloatRange(1.4f, 3.4f);
            e.Spread = 360f;
            e.ShapeRadius = 0.2f;
            e.StartSize = new FloatRange(0.12f, 0.3f);
            e.Gravity = new Vector2(0f, -2.5f);
            e.StartColor = new Color(255, 232, 130);
            e.ColorOverLife = mergeColors;
            e.SizeOverLife = shrink;
        }));

        ResourceLoader.RegisterTemplate(SuggestMergeFx, () => Emitter("SuggestMerge_FX", atlas.GetSprite(EffectArt.Ring), e =>
        {
            e.Looping = true;
            e.Duration = 1f;
            e.EmissionRate = 1.6f;
            e.AddBurst(0f, 1);
            e.Lifetime = 1.1f;
            e.StartSpeed = 0f;
            e.StartSize = 0.95f;
            e.StartColor = new Color(140, 255, 140);
            e.ColorOverLife = hintColors;
            e.SizeOverLife = hintGrowth;
            e.MaxParticles = 8;
        }));

        ResourceLoader.RegisterTemplate(LevelUpFx, () => Emitter("LevelUp_FX", atlas.GetSprite(EffectArt.Star), e =>
        {
            e.Looping = false;
            e.Duration = 1.2f;
            e.EmissionRate = 36f;
            e.AddBurst(0f, 30);
            e.Lifetime = new FloatRange(0.7f, 1.4f);
            e.StartSpeed = new FloatRange(1.5f, 4.5f);
            e.Direction = 90f;
            e.Spread = 140f;
            e.ShapeRadius = 0.35f;
            e.StartSize = new FloatRange(0.18f, 0.45f);
            e.StartRotation = new FloatRange(0f, 90f);
            e.AngularVelocity = new FloatRange(-180f, 180f);
            e.Gravity = new Vector2(0f, -3f);
            e.StartColor = new Color(255, 236, 140);
            e.ColorOverLife = levelUpColors;
            e.SizeOverLife = shrink;
            e.MaxParticles = 120;
        }));

        ResourceLoader.RegisterTemplate(BlinkFx, () =>
        {
            var obj = Emitter("Blink_FX_1", atlas.GetSprite(EffectArt.Smoke), e =>
            {
                e.Looping = false;
                e.Duration = 0.5f;
                e.EmissionRate = 0f;
                e.AddBurst(0f, 16);
                e.Lifetime = new FloatRange(0.35f, 0.65f);
                e.StartSpeed = new FloatRange(0.3f, 1.3f);
                e.Spread = 360f;
                e.ShapeRadius = 0.25f;
                e.StartSize = new FloatRange(0.3f, 0.6f);
                e.StartColor = new Color(176, 110, 255);
                e.ColorOverLife = blinkColors;
                e.SizeOverLife = blinkGrowth;
            });
            obj.AddComponent<EmptyBehaviour>();

            // Only blinking units' pools build this one, and a pool hands out only switched-off copies: an active
            // root would make every blink build a fresh copy and the first copies burst at the pool's spot.
            obj.SetActive(false);
            return obj;
        });

        ResourceLoader.RegisterTemplate(BossFx, () => Emitter("Boss_FX_1", atlas.GetSprite(EffectArt.Spark), e =>
        {
            e.Looping = true;
            e.Duration = 1f;
            e.EmissionRate = 14f;
            e.Lifetime = new FloatRange(0.8f, 1.4f);
            e.StartSpeed = new FloatRange(0.25f, 0.7f);
            e.Direction = 90f;
            e.Spread = 30f;
            e.ShapeRadius = 0.45f;
            e.StartSize = new FloatRange(0.07f, 0.16f);
            e.StartColor = new Color(255, 96, 60);
            e.ColorOverLife = bossColors;
            e.MaxParticles = 40;
        }));

        for (var tier = 1; tier <= UnitData.MaxVisualLevel; tier++)
        {
            var color = TierColors[tier - 1];
            var t = tier;
            var slashName = $"Slash_FX_{t}";
            var hitName = $"Hit_FX_{t}";
            ResourceLoader.RegisterTemplate(SlashFx(tier), () => Emitter(slashName, atlas.GetSprite(EffectArt.Slash), e =>
            {
                e.Looping = false;
                e.Duration = 0.2f;
                e.EmissionRate = 0f;
                e.AddBurst(0f, 1);
                e.Lifetime = 0.22f;
                e.StartSpeed = 0f;
                e.StartSize = 0.8f + (0.1f * t);
                e.StartColor = color;
                e.ColorOverLife = whiteFade;
                e.SizeOverLife = slashGrowth;
                e.MaxParticles = 4;
            }));

            ResourceLoader.RegisterTemplate(HitFx(tier), () => Emitter(hitName, atlas.GetSprite(EffectArt.Hit), e =>
            {
                e.Looping = false;
                e.Duration = 0.2f;
                e.EmissionRate = 0f;
                e.AddBurst(0f, 5 + (2 * t));
                e.Lifetime = new FloatRange(0.12f, 0.3f);
                e.StartSpeed = new FloatRange(0.2f, 1.6f);
                e.Spread = 360f;
                e.StartSize = new FloatRange(0.12f, 0.3f + (0.08f * t));
                e.StartRotation = new FloatRange(0f, 45f);
                e.StartColor = color;
                e.ColorOverLife = whiteFade;
                e.SizeOverLife = shrink;
                e.MaxParticles = 24;
            }));
        }

        return true;
    }

    private static EaseCurve Shrink() => new(new EaseCurveKey(0f, 1f), new EaseCurveKey(1f, 0.2f));

    private static SceneObject Emitter(string name, Engine.Rendering.Sprite sprite, Action<ParticleEmitter> setUp)
    {
        var obj = new SceneObject(name);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Sprite = sprite;
        emitter.OrderInLayer = SortingOrder;
        setUp(emitter);
        return obj;
    }
}
