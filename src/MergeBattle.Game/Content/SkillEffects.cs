using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// What the skills look like and which unit carries which: the Taoist's shield bubble (registered as the effect
/// template the shield is made from), the warrior's blood-rune of its HP buff and the sparks of its cleave, and
/// the skill part each skilled unit template gets on its animated child, where the skill clip's key events land.
/// </summary>
internal static class SkillEffects
{
    /// <summary>The shield a Taoist gives: a pale-blue bubble with a rune and drifting motes.</summary>
    public const string TaoistBlockFx = RoleSkillTaoist.ShieldFxPath;

    internal const string AtlasName = "SkillEffects";
    internal const string ShieldSprite = "fx_taoist_shield";
    internal const string BuffRuneSprite = "fx_warrior_buff";

    /// <summary>The shield bubble sits over the unit; the buff rune on the ground under it.</summary>
    internal const int ShieldOrder = EffectTemplates.SortingOrder - 2;
    internal const int BuffRuneOrder = UnitTemplates.SortingOrder - 1;

    private static readonly Lazy<bool> Registered = new(RegisterOnce);

    private static readonly Color ShieldTint = new(150, 220, 255, 200);
    private static readonly Color BuffTint = new(255, 70, 50, 230);

    // Every shield and every warrior built shares these: gradients and curves never change once made.
    private static readonly ColorGradient MoteColors = new((0f, new Color(255, 255, 255, 0)), (0.3f, Color.White), (1f, new Color(120, 200, 255, 0)));
    private static readonly EaseCurve BuffGrowthCurve = new(
        new EaseCurveKey(0f, 0f),
        new EaseCurveKey(0.06f, 1.18f),
        new EaseCurveKey(0.12f, 0.96f),
        new EaseCurveKey(0.18f, 1f),
        new EaseCurveKey(1f, 1f));

    private static readonly ColorGradient CleaveColors = new((0f, Color.White), (0.5f, new Color(255, 120, 60)), (1f, new Color(160, 30, 20, 0)));

    public static SpriteAtlas Atlas => AtlasCache.GetOrBuild(AtlasName, Register);

    /// <summary>Registers the skill effect templates; the first call paints them, later calls do nothing.</summary>
    public static void RegisterAll() => _ = Registered.Value;

    /// <summary>
    /// Gives a unit template the skill of its look, on the animated child beside its animator, and returns it for
    /// the behaviour part's <c>roleSkill</c>; none for a look without a skill.
    /// </summary>
    public static RoleSkillBase? AddSkill(UnitLook look, SceneObject anim, Transform visual, Animator animator, RoleBase roleBase, int cullingMask)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(anim);
        ArgumentNullException.ThrowIfNull(visual);
        RoleSkillBase skill;
        switch (look.Skill)
        {
            case UnitLook.SkillKind.Whirl:
                var monk = anim.AddComponent<RoleSkillMonk>();
                monk.cullingMask = cullingMask;
                skill = monk;
                break;
            case UnitLook.SkillKind.Shield:
                var taoist = anim.AddComponent<RoleSkillTaoist>();
                taoist.cullingMask = cullingMask;
                skill = taoist;
                break;
            case UnitLook.SkillKind.Cleave:
                var warrior = anim.AddComponent<RoleSkillWarrior>();
                warrior.cullingMask = cullingMask;
                warrior.role = roleBase;
                warrior.buffHpFx = CreateBuffRune(visual);
                warrior.curveAnimBuffHp = BuffGrowth();
                warrior.particleSystems.Add(CreateCleaveSparks(anim.Transform));
                skill = warrior;
                break;
            default:
                return null;
        }

        skill.animator = animator;
        skill.roleBase = roleBase;
        return skill;
    }

    /// <summary>The buff rune grows fast past its size, settles, then holds until it shrinks away.</summary>
    internal static EaseCurve BuffGrowth() => BuffGrowthCurve;

    private static bool RegisterOnce()
    {
        var atlas = Atlas;
        ResourceLoader.RegisterTemplate(TaoistBlockFx, () => CreateShield(atlas));
        return true;
    }

    private static void Register(AtlasBuilder builder)
    {
        builder.Add(ShieldSprite, 144, 144, PaintShield, pixelsPerUnit: 120f);
        builder.Add(BuffRuneSprite, 192, 112, PaintBuffRune, pixelsPerUnit: 120f);
    }

    private static SceneObject CreateShield(SpriteAtlas atlas)
    {
        var root = new SceneObject("Taoist_Block");
        root.AddComponent<EffectBase>();

        var bubble = new SceneObject("bubble");
        bubble.Transform.SetParent(root.Transform, false);
        var renderer = bubble.AddComponent<SpriteRenderer>();
        renderer.Sprite = atlas.GetSprite(ShieldSprite);
        renderer.Color = ShieldTint;
        renderer.OrderInLayer = ShieldOrder;

        var motes = root.AddComponent<ParticleEmitter>();
        motes.Sprite = EffectArt.Atlas.GetSprite(EffectArt.Spark);
        motes.OrderInLayer = ShieldOrder + 1;
        motes.Looping = true;
        motes.Duration = 1f;
        motes.EmissionRate = 7f;
        motes.Lifetime = new FloatRange(0.6f, 1.1f);
        motes.StartSpeed = new FloatRange(0.1f, 0.35f);
        motes.Direction = 90f;
        motes.Spread = 50f;
        motes.ShapeRadius = 0.45f;
        motes.StartSize = new FloatRange(0.06f, 0.13f);
        motes.StartColor = new Color(190, 240, 255);
        motes.ColorOverLife = MoteColors;
        motes.MaxParticles = 16;
        return root;
    }

    private static Transform CreateBuffRune(Transform visual)
    {
        var obj = new SceneObject("buffHpFx");
        obj.Transform.SetParent(visual, false);
        obj.Transform.LocalScale = Vector2.Zero;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Atlas.GetSprite(BuffRuneSprite);
        renderer.Color = BuffTint;
        renderer.OrderInLayer = BuffRuneOrder;
        return obj.Transform;
    }

    private static ParticleEmitter CreateCleaveSparks(Transform anim)
    {
        var obj = new SceneObject("cleaveFx");
        obj.Transform.SetParent(anim, false);
        obj.Transform.LocalPosition = new Vector2(0f, 0.35f);
        var sparks = obj.AddComponent<ParticleEmitter>();
        sparks.Sprite = EffectArt.Atlas.GetSprite(EffectArt.Spark);
        sparks.OrderInLayer = EffectTemplates.SortingOrder;
        sparks.PlayOnEnable = false;
        sparks.Looping = false;
        sparks.Duration = 0.3f;
        sparks.EmissionRate = 0f;
        sparks.AddBurst(0f, 26);
        sparks.Lifetime = new FloatRange(0.25f, 0.5f);
        sparks.StartSpeed = new FloatRange(2.2f, 4f);
        sparks.Spread = 360f;
        sparks.ShapeRadius = 0.3f;
        sparks.StartSize = new FloatRange(0.1f, 0.22f);
        sparks.StartColor = new Color(255, 150, 70);
        sparks.ColorOverLife = CleaveColors;
        sparks.MaxParticles = 40;
        return sparks;
    }

    /// <summary>A glassy bubble: a soft fill, a bright rim, a highlight, and a six-sided rune in its middle.</summary>
    private static void PaintShield(SKCanvas canvas)
    {
        const float c = 72f;
        using (var fill = Ink.Fill(Ink.Radial(new SKPoint(c, c), 68f, [new SKColor(255, 255, 255, 20), new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 170)], [0f, 0.7f, 1f])))
        {
            canvas.DrawCircle(c, c, 66f, fill);
        }

        using (var glow = Ink.Blurred(Ink.Stroke(new SKColor(255, 255, 255, 110), 9f), 3f))
        {
            canvas.DrawCircle(c, c, 64f, glow);
        }

        using (var rim = Ink.Stroke(SKColors.White, 3.5f))
        {
            canvas.DrawCircle(c, c, 65f, rim);
        }

        using (var hex = new SKPath())
        {
            for (var i = 0; i < 6; i++)
            {
                var (sin, cos) = MathF.SinCos((i * MathF.PI / 3f) - (MathF.PI / 2f));
                var p = new SKPoint(c + (cos * 30f), c + (sin * 30f));
                if (i == 0)
                {
                    hex.MoveTo(p);
                }
                else
                {
                    hex.LineTo(p);
                }
            }

            hex.Close();
            using var line = Ink.Stroke(new SKColor(255, 255, 255, 150), 3f);
            canvas.DrawPath(hex, line);
            canvas.DrawLine(c, c - 30f, c, c + 30f, line);
        }

        using var shine = Ink.Blurred(Ink.Fill(new SKColor(255, 255, 255, 150)), 4f);
        canvas.DrawOval(new SKRect(c - 40f, c - 52f, c - 8f, c - 34f), shine);
    }

    /// <summary>A ground rune seen at a slant: two rings with ticks between them and a star inside.</summary>
    private static void PaintBuffRune(SKCanvas canvas)
    {
        var outer = new SKRect(8, 8, 184, 104);
        var inner = new SKRect(34, 24, 158, 88);
        using (var glow = Ink.Blurred(Ink.Stroke(new SKColor(255, 255, 255, 120), 12f), 5f))
        {
            canvas.DrawOval(outer, glow);
        }

        using var line = Ink.Stroke(SKColors.White, 4f);
        canvas.DrawOval(outer, line);
        canvas.DrawOval(inner, line);
        for (var i = 0; i < 12; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 6f);
            canvas.DrawLine(96 + (cos * 66f), 56 + (sin * 34f), 96 + (cos * 84f), 56 + (sin * 44f), line);
        }

        using var star = Ink.Star(96, 56, 26, 10, 5);
        canvas.Save();
        canvas.Scale(1f, 0.55f, 96, 56);
        Ink.Flat(canvas, star, new SKColor(255, 255, 255, 200));
        canvas.Restore();
    }
}
