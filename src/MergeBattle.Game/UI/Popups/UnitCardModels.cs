using System.Globalization;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The models the unit cards show, one per unit code and visual tier, named "UI_{code}_{tier}": the unit as it
/// stands on the board (cape, body and weapon of its tier, the aura of the top tier) on a stand, breathing, with
/// motes and sparks that grow richer with the tier. A model is a canvas element whose pivot is the unit's feet,
/// one canvas unit to a pixel of the unit's painting; the card scales it to its own size.
/// </summary>
public static class UnitCardModels
{
    /// <summary>Where the model templates lie; the model's name follows.</summary>
    public const string PathPrefix = "UIPrefabs/UIRoles/";

    /// <summary>The object name of the part that carries a model's effects.</summary>
    public const string EffectsName = "Effects";

    /// <summary>The height of a plain unit's model, in canvas units at scale 1.</summary>
    public const float DesignHeight = UnitFigure.Frame;

    private const float BreathSeconds = 2.4f;

    private static readonly Vector2 Feet = new(0.5f, 0.5f);

    private static readonly Lazy<IReadOnlyList<Template>> Built = new(BuildAll);

    /// <summary>The name a card looks a model up by: the unit code and the visual tier.</summary>
    public static string ModelName(string codeName, int visualLevel) =>
        string.Format(CultureInfo.InvariantCulture, "UI_{0}_{1}", codeName, visualLevel);

    /// <summary>A selector of every model by name, for a card's <c>uiRoleSelector</c>.</summary>
    public static PrefabsSelector CreateSelector()
    {
        var selector = new PrefabsSelector();
        foreach (var template in Built.Value)
        {
            selector.Add(template);
        }

        return selector;
    }

    private static IReadOnlyList<Template> BuildAll()
    {
        var templates = new List<Template>();
        foreach (var code in UnitTemplates.UnitCodes)
        {
            var look = UnitTemplates.LookOf(code);
            for (var tier = 1; tier <= UnitData.MaxVisualLevel; tier++)
            {
                var name = ModelName(code, tier);
                var t = tier;
                templates.Add(new Template(PathPrefix + name, () => Build(name, look, t)));
            }
        }

        return templates;
    }

    private static SceneObject Build(string name, UnitLook look, int tier)
    {
        var atlas = UnitTemplates.Atlas;
        var fig = new UnitFigure(look);
        var fin = new TierFinish(tier, look);
        var side = fig.ImageSize;

        var root = RectTransform.CreateObject(name);
        root.AnchorMin = new Vector2(0.5f, 0.5f);
        root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(side, side);
        root.Pivot = new Vector2(0.5f, UnitFigure.FeetY / UnitFigure.Frame);
        root.AnchoredPosition = Vector2.Zero;

        var stand = Part(root.Transform, "Stand", CardArt.Get(CardArt.Stand), root.Pivot, Vector2.Zero, new Vector2(0.5f, 0.42f));
        stand.RectTransform.SizeDelta = new Vector2(190f * MathF.Max(fig.B, 0.9f), 60f) * fig.Scale;

        // Everything that breathes hangs from the feet: a node of no size there, whose middle is the feet.
        var figure = RectTransform.CreateObject("Figure", root.Transform);
        figure.Place(root.Pivot, Vector2.Zero);
        figure.Pivot = Feet;
        if (fin.Glows)
        {
            var aura = Part(figure.Transform, "Aura", atlas.GetSprite(UnitArt.AuraSprite), Feet, new Vector2(0f, -92f * fig.Scale));
            aura.RectTransform.SizeDelta *= fig.Scale;
            aura.Color = new Color(look.Aura.Red, look.Aura.Green, look.Aura.Blue, (byte)150);
        }

        if (fin.HasCape)
        {
            Part(figure.Transform, "Cape", atlas.GetSprite(UnitArt.CapeSprite(look.Code, tier)), Feet, Point(fig, fig.CapeAnchor));
        }

        Part(figure.Transform, "Body", atlas.GetSprite(UnitArt.BodySprite(look.Code, tier)), Feet, Vector2.Zero);
        var weapon = Part(figure.Transform, "Weapon", atlas.GetSprite(UnitArt.WeaponSprite(look.Code, tier)), Feet, Point(fig, fig.WeaponHand));

        // The board turns counter-clockwise in a world whose y goes up; the canvas turns clockwise.
        weapon.Transform.LocalRotation = -UnitTemplates.RestWeaponAngle(look);

        var breathing = figure.SceneObject.AddComponent<Animator>();
        var figureTransform = figure.Transform;
        breathing.AddClip(new AnimationClip("Idle", BreathSeconds, loop: true, sampler: s =>
        {
            var k = MathF.Sin(s / BreathSeconds * MathF.Tau);
            figureTransform.LocalScale = new Vector2(1f - (0.012f * k), 1f + (0.022f * k));
        }));
        breathing.DefaultClipName = "Idle";

        Effects(root.Transform, look, fig, tier);
        return root.SceneObject;
    }

    /// <summary>
    /// Motes that drift up around the unit: a few pale ones on the first tier, silver on the second, gold sparks
    /// on the third and a shower of sparks in the unit's aura colour on the top tier.
    /// </summary>
    private static void Effects(Transform parent, UnitLook look, UnitFigure fig, int tier)
    {
        var rt = RectTransform.CreateObject(EffectsName, parent);
        rt.Place(new Vector2(0.5f, UnitFigure.FeetY / UnitFigure.Frame), Vector2.Zero, new Vector2(0f, -70f * fig.H * fig.Scale));
        var emitter = rt.SceneObject.AddComponent<ParticleEmitter>();
        var sparks = tier >= 3;
        emitter.Sprite = CardArt.Get(sparks ? CardArt.Spark : CardArt.Mote);
        emitter.EmissionRate = tier switch { 1 => 2.5f, 2 => 4f, 3 => 6f, _ => 10f };
        emitter.Lifetime = new FloatRange(1.4f, 2.2f);
        emitter.StartSpeed = new FloatRange(22f, 48f);
        emitter.Direction = -90f;
        emitter.Spread = 50f;
        emitter.ShapeRadius = 70f * fig.B * fig.Scale;
        emitter.StartSize = sparks ? new FloatRange(14f, 26f) : new FloatRange(8f, 14f);
        emitter.AngularVelocity = sparks ? new FloatRange(-90f, 90f) : 0f;
        emitter.MaxParticles = 40;
        var color = tier switch
        {
            1 => new Color(255, 250, 230, 150),
            2 => ToColor(TierFinish.Silver, 200),
            3 => ToColor(TierFinish.BrightGold, 230),
            _ => ToColor(look.Aura, 240),
        };
        emitter.StartColor = color;
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        emitter.ColorOverLife = new ColorGradient((0f, clear), (0.2f, color), (0.7f, color), (1f, clear));
        rt.SceneObject.AddComponent<UIParticles>();
    }

    /// <summary>
    /// A sprite of the unit's painting pinned at <paramref name="anchor"/> of its parent, moved by
    /// <paramref name="position"/>, turning about the sprite's own pivot unless another is given.
    /// </summary>
    private static Image Part(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var rt = RectTransform.CreateObject(name, parent);
        rt.Place(anchor, new Vector2(sprite.Source.Width, sprite.Source.Height), position);

        // The painting's pivots count up from the bottom edge; the canvas counts down from the top.
        rt.Pivot = pivot ?? new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A figure point (feet at the origin, y down) in canvas units from the feet.</summary>
    private static Vector2 Point(UnitFigure fig, SKPoint p) => new(p.X * fig.Scale, p.Y * fig.Scale);

    private static Color ToColor(SKColor c, byte alpha) => new(c.Red, c.Green, c.Blue, alpha);
}
