using System.Text.Json;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Content;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The unit templates: one per unit code of the roles table and visual tier 1 to 4, named "{code}_{tier}" as
/// the board asks for them, each a whole unit (hub, data, sensing and behaviour parts, body collider and
/// rigid body, anchors, painted visual with its animator). Built once per process.
/// </summary>
public static class UnitTemplates
{
    /// <summary>The units' ordinary object layer.</summary>
    public const string UnitRoleLayerName = "UnitRole";

    /// <summary>The layer a unit is moved to while a merge highlights it.</summary>
    public const string UnitRoleHighLightLayerName = "UnitRoleHighLight";

    /// <summary>Resource paths of the unit templates: this prefix and the template's name.</summary>
    public const string PathPrefix = "Prefabs/Units/";

    /// <summary>Sorting order of a unit's lowest part (its shadow); its other parts sit just above.</summary>
    public const int SortingOrder = 10;

    /// <summary>
    /// Feet below the unit's origin, so the figure stands in the middle of its cell, head and feet inside it: the
    /// head of a tall unit then stays out of the row above, where that row's level labels stand.
    /// </summary>
    internal const float FeetOffset = -0.45f;

    private static readonly Lazy<Catalog> Built = new(BuildCatalog);

    /// <summary>Every unit code of the roles table, in table order.</summary>
    public static IReadOnlyList<string> UnitCodes => Built.Value.Codes;

    /// <summary>The name the board asks for: the unit code and the visual tier.</summary>
    public static string TemplateName(string codeName, int visualLevel) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", codeName, visualLevel);

    /// <summary>Paints the unit art, then registers every unit template and the effects they use; later calls do nothing.</summary>
    public static void RegisterAll() => _ = Built.Value;

    /// <summary>A selector of every unit template by name, for the battle to make units from.</summary>
    public static PrefabsSelector CreateRoleSelector()
    {
        var selector = new PrefabsSelector();
        foreach (var (name, template) in Built.Value.Templates)
        {
            selector.Add(name, template);
        }

        return selector;
    }

    /// <summary>The painted atlas of every unit.</summary>
    internal static SpriteAtlas Atlas => Built.Value.Atlas;

    /// <summary>The look each code is painted with.</summary>
    internal static UnitLook LookOf(string codeName) => Built.Value.Specs.First(s => s.Code == codeName).Look;

    private static Catalog BuildCatalog()
    {
        Layers.Register(UnitRoleLayerName);
        Layers.Register(UnitRoleHighLightLayerName);
        EffectTemplates.RegisterAll();
        SkillEffects.RegisterAll();

        var specs = ReadSpecs(ResourceLoader.LoadText(ConfigManager.ResourcePaths[0]));
        var atlas = UnitArt.Atlas([.. specs.Select(s => s.Look)]);
        var templates = new List<(string Name, Template Template)>(specs.Count * UnitData.MaxVisualLevel);
        foreach (var spec in specs)
        {
            // Every unit of a ranged code looks its holders up in one shared, read-only selector.
            var projectiles = spec.AttackType == AttackType.Range ? ProjectileTemplates.CreateSelector(spec.Code) : null;
            for (var tier = 1; tier <= UnitData.MaxVisualLevel; tier++)
            {
                var name = TemplateName(spec.Code, tier);
                var t = tier;
                var path = PathPrefix + name;
                ResourceLoader.RegisterTemplate(path, () => Build(name, spec, t, atlas, projectiles));
                templates.Add((name, ResourceLoader.Load<Template>(path)));
            }
        }

        return new Catalog([.. specs.Select(s => s.Code)], specs, templates, atlas);
    }

    /// <summary>What the templates need from the roles table: codes in order, class, attack type and body size.</summary>
    private static List<UnitSpec> ReadSpecs(string rolesJson)
    {
        using var doc = JsonDocument.Parse(rolesJson);
        var specs = new List<UnitSpec>();
        foreach (var role in doc.RootElement.EnumerateObject())
        {
            var classType = Text(role.Value, "ClassType").ToEnum<ClassType>();
            var attackType = Text(role.Value, "AttackType").ToEnum<AttackType>();
            var radius = role.Value.TryGetProperty("BodyRadius", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetSingle() : 0.5f;
            specs.Add(new UnitSpec(role.Name, classType, attackType, radius, UnitLook.For(role.Name, classType, attackType)));
        }

        return specs;
    }

    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static SceneObject Build(string name, UnitSpec spec, int tier, SpriteAtlas atlas, PrefabsSelector? projectiles)
    {
        var look = spec.Look;
        var fig = new UnitFigure(look);
        var fin = new TierFinish(tier, look);
        var melee = spec.AttackType == AttackType.Melee;

        var root = new SceneObject(name);
        var hub = root.AddComponent<UnitHub>();
        var roleBase = root.AddComponent<RoleBase>();
        RoleCollision collision = spec.ClassType == ClassType.C_GiantSoldier
            ? root.AddComponent<RoleCollision_GiantSoldier>()
            : root.AddComponent<RoleCollision>();
        var control = root.AddComponent<RoleControl>();
        var body = root.AddComponent<CircleCollider2D>();
        body.Radius = spec.BodyRadius;
        var rigidbody = root.AddComponent<Rigidbody2D>();

        // On the board units stand where the cells put them; the fight's start makes them push each other.
        rigidbody.BodyType = RigidbodyType2D.Kinematic;

        hub.UnitBase = roleBase;
        hub.UnitCollision = collision;
        hub.UnitControl = control;
        collision.cullingMask = Layers.GetMask(UnitRoleLayerName);
        collision.mTransform = root.Transform;

        // Anchors over the head for the HUD and texts, at the head for head effects, at the chest for effects.
        var top = FeetOffset + (-fig.HeadTop * fig.Scale / UnitFigure.PixelsPerUnit);
        Anchor("headRoot", root, new Vector2(0f, top + 0.1f));
        Anchor("textRoot", root, new Vector2(0f, top + 0.25f));
        Anchor("fxHeadRoot", root, new Vector2(0f, top - 0.12f));
        Anchor("effRoot", root, new Vector2(0f, FeetOffset + (0.42f * fig.Scale)));

        var visual = Anchor("visual", root, new Vector2(0f, FeetOffset));
        var tint = visual.AddComponent<UnitTeamTint>();
        Part("shadow", visual, atlas.GetSprite(UnitArt.ShadowSprite), Vector2.Zero, SortingOrder).Transform.LocalScale = new Vector2(look.Giant ? fig.Scale : fig.B);
        tint.Ring = Part("ring", visual, atlas.GetSprite(UnitArt.RingSprite), Vector2.Zero, SortingOrder + 1);
        tint.Ring.Transform.LocalScale = new Vector2(look.Giant ? fig.Scale : MathF.Max(fig.B, 0.9f));

        var anim = Anchor("anim", visual, Vector2.Zero);
        var renderers = new List<SpriteRenderer>();
        SpriteRenderer? aura = null;
        if (fin.Glows)
        {
            aura = Part("aura", anim, atlas.GetSprite(UnitArt.AuraSprite), new Vector2(0f, 0.46f * fig.Scale), SortingOrder + 2);
            aura.Transform.LocalScale = new Vector2(fig.Scale);
            aura.Color = new Color(look.Aura.Red, look.Aura.Green, look.Aura.Blue, (byte)150);
            renderers.Add(aura);
        }

        Transform? cape = null;
        if (fin.HasCape)
        {
            var capeRenderer = Part("cape", anim, atlas.GetSprite(UnitArt.CapeSprite(look.Code, tier)), fig.ToLocal(fig.CapeAnchor), SortingOrder + 3);
            renderers.Add(capeRenderer);
            cape = capeRenderer.Transform;
        }

        renderers.Add(Part("body", anim, atlas.GetSprite(UnitArt.BodySprite(look.Code, tier)), Vector2.Zero, SortingOrder + 4));
        var weapon = Part("weapon", anim, atlas.GetSprite(UnitArt.WeaponSprite(look.Code, tier)), fig.ToLocal(fig.WeaponHand), SortingOrder + 5);
        weapon.Transform.LocalRotation = RestWeaponAngle(look);
        renderers.Add(weapon);

        var tip = UnitWeaponPainter.Tip(look.Weapon);
        var spawnPoint = Anchor("spawnPointProjectile", visual, fig.ToLocal(new SKPoint(fig.WeaponHand.X + tip.X, fig.WeaponHand.Y + tip.Y)));

        var animator = anim.AddComponent<Animator>();
        new UnitRig(look, anim.Transform, weapon.Transform, cape, aura, [.. renderers])
            .AddClips(animator, melee, endsWithOwnDeath: spec.ClassType == ClassType.C_GiantSoldier);

        // The clips' key events reach the components on the animated object; these hand them to the unit's parts.
        var keyEvents = anim.AddComponent<RoleAttackSateKeyEvent>();
        keyEvents.roleBase = roleBase;
        keyEvents.roleCollision = collision;
        keyEvents.roleControl = control;
        if (spec.ClassType == ClassType.C_GiantSoldier)
        {
            anim.AddComponent<RoleGiantSoldierAttackStateKeyEvent>().roleBase = roleBase;
        }

        control.roleSkill = SkillEffects.AddSkill(look, anim, visual.Transform, animator, roleBase, collision.cullingMask);

        roleBase.visual = visual.Transform;
        control.visual = visual.Transform;
        control.animator = animator;
        control.BlinkToTarget = look.BlinkToTarget;

        if (melee)
        {
            var vfx = root.AddComponent<RoleMeleeVfxConfigInspector>();
            vfx.SlashVfxByLevel = [.. Enumerable.Range(1, UnitData.MaxVisualLevel).Select(t => EffectTemplates.Get(EffectTemplates.SlashFx(t)))];
            vfx.ImpactVfxByLevel = [.. Enumerable.Range(1, UnitData.MaxVisualLevel).Select(t => EffectTemplates.Get(EffectTemplates.HitFx(t)))];
            roleBase.meleeConfigInspector = vfx;
        }
        else
        {
            roleBase.projectilePrefSelector = projectiles;
            var range = root.AddComponent<RoleRangeVfxConfigInspector>();
            range.ProjectileNum = 1;
            range.SpawnPoint = spawnPoint.Transform;
        }

        root.SetLayerRecursively(Layers.NameToLayer(UnitRoleLayerName));
        return root;
    }

    /// <summary>
    /// The weapon's turn at rest, in degrees counter-clockwise: a blade in the front hand leans forward, clear of
    /// the face; one in the back hand leans back.
    /// </summary>
    internal static float RestWeaponAngle(UnitLook look) =>
        look.Motion != UnitLook.MotionKind.Swing ? 0f
        : look.WeaponInBackHand ? -28f
        : look.Weapon == UnitLook.WeaponKind.Hammer ? 8f
        : 22f;

    private static SceneObject Anchor(string name, SceneObject parent, Vector2 position) => Anchor(name, parent.Transform, position);

    private static SceneObject Anchor(string name, Transform parent, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    private static SpriteRenderer Part(string name, SceneObject parent, Sprite sprite, Vector2 position, int order)
    {
        var renderer = Anchor(name, parent, position).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.OrderInLayer = order;
        return renderer;
    }

    private sealed record UnitSpec(string Code, ClassType ClassType, AttackType AttackType, float BodyRadius, UnitLook Look);

    private sealed record Catalog(IReadOnlyList<string> Codes, IReadOnlyList<UnitSpec> Specs, IReadOnlyList<(string Name, Template Template)> Templates, SpriteAtlas Atlas);
}
