using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.UI.Heroes;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The new-hero popup and the growth-path popup.</summary>
internal static partial class PopupTemplates
{
    private const float ShineTurnSeconds = 12f;
    private const float CardPopSeconds = 0.45f;

    /// <summary>The height of one level row of the growth path and the space between two rows.</summary>
    internal const float GrowthRowHeight = 230f;
    internal const float GrowthRowSpace = 18f;

    /// <summary>
    /// A dark backdrop with a shine of the unit's rarity turning behind a card face of that rarity; the title on a
    /// ribbon over the card, the card itself, and a button that closes it all. The card pops in with a burst of sparks.
    /// </summary>
    private static SceneObject BuildClaimRoleInfo()
    {
        var popup = PopupKit.Root<PopupClaimRoleInfo>("PopupClaimRoleInfo");
        var t = popup.Transform;
        UiKit.Dim(t, 0.82f);

        var shine = PopupKit.Image(t, "RarityShine", null, Center, new Vector2(1500f, 1500f), new Vector2(0f, -40f));
        shine.Sprite = CardArt.Get(CardArt.Shine);
        shine.Color = CardArt.RarityShine[0];
        var shineTransform = shine.Transform;
        var turn = shine.SceneObject.AddComponent<Animator>();
        turn.AddClip(new AnimationClip("Turn", ShineTurnSeconds, loop: true, sampler: s => shineTransform.LocalRotation = s / ShineTurnSeconds * 360f));
        turn.DefaultClipName = "Turn";
        popup.rarityShineImg = shine;
        popup.rarityShine = CardArt.RarityShine;
        Burst(t, new Vector2(0f, -120f));

        var group = PopupKit.Node(t, "Card", Center, new Vector2(680f, 960f), new Vector2(0f, -20f));
        var face = PopupKit.Image(group.Transform, "RarityBg", null, Center, Vector2.Zero);
        face.RectTransform.Stretch();
        face.Sprite = CardArt.Get(CardArt.BgCommon);
        face.Type = ImageType.Sliced;
        popup.rarityBg = face;
        popup.rarityBgSelector = new SpriteSelector(CardArt.Faces());
        popup.roleInfo = RoleCards.Full(PopupKit.Fill(group.Transform, "Inside", 34f).Transform);

        var groupTransform = group.Transform;
        var pop = group.SceneObject.AddComponent<Animator>();
        pop.AddClip(new AnimationClip("Appear", CardPopSeconds, sampler: s =>
        {
            // Out of nothing with a small overshoot, settling at full size.
            var k = Math.Clamp(s / CardPopSeconds, 0f, 1f);
            var back = 1f + (2.2f * MathF.Pow(k - 1f, 3f)) + (1.2f * MathF.Pow(k - 1f, 2f));
            groupTransform.LocalScale = new Vector2(MathHelper.Lerp(0.4f, 1f, back));
        }));
        pop.DefaultClipName = "Appear";

        var ribbon = PopupKit.Image(t, "Header", UiArt.PanelHeader, Center, new Vector2(720f, 140f), new Vector2(0f, -540f));
        ribbon.Type = ImageType.Sliced;
        popup.title = UiKit.Label(ribbon.Transform, "Title", string.Empty, 64f, Center, new Vector2(660f, 100f), new Vector2(0f, -6f));
        popup.title.BestFit = true;
        popup.title.MinFontSize = 30f;
        popup.title.MaxFontSize = 64f;

        PopupKit.Button(t, "Ok", ButtonStyle.Green, "OK", Center, new Vector2(420f, 150f), new Vector2(0f, 580f), popup.OnClose);
        popup.appearSoundClipName = GameSounds.HeroCardAppear;
        return popup.SceneObject;
    }

    /// <summary>Sparks that fly out once from behind the card as it appears.</summary>
    private static void Burst(Transform parent, Vector2 position)
    {
        var rt = PopupKit.Node(parent, "Burst", Center, Vector2.Zero, position);
        var emitter = rt.SceneObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = CardArt.Get(CardArt.Spark);
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.EmissionRate = 0f;
        emitter.AddBurst(0f, 36);
        emitter.Lifetime = new FloatRange(0.6f, 1.1f);
        emitter.StartSpeed = new FloatRange(500f, 1100f);
        emitter.Spread = 360f;
        emitter.StartSize = new FloatRange(26f, 54f);
        emitter.AngularVelocity = new FloatRange(-180f, 180f);
        emitter.StartColor = new Color(255, 240, 190, 255);
        emitter.ColorOverLife = new ColorGradient((0f, new Color(255, 240, 190, 255)), (0.6f, new Color(255, 220, 120, 220)), (1f, new Color(255, 200, 80, 0)));
        rt.SceneObject.AddComponent<UIParticles>();
    }

    /// <summary>
    /// The growth path of one unit in a panel: its row of hero avatars over a scrolled column of its ten fighter
    /// packs, one per level, and a button that closes it.
    /// </summary>
    private static SceneObject BuildHeroesGrowthPath()
    {
        var popup = PopupKit.Root<PopupHeroesGrowthPath>("PopupHeroesGrowthPath");

        // Everything in sight belongs to the growth path, which stays hidden while the merge that opened it plays out.
        var shown = PopupKit.Fill(popup.Transform, nameof(UIHeroesGrowthPath));
        var t = shown.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(1000f, 1640f), "Growth Path", out _, 20f).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);
        var area = PopupKit.Node(panel, "GrowthPath", Top, new Vector2(940f, 1500f), new Vector2(0f, 860f));
        var path = HeroesTemplates.GrowthPath(shown.SceneObject, area.Transform, GrowthRowHeight, GrowthRowSpace, out var content);
        popup.heroesGrowthPath = path;
        popup.content = content;
        popup.heightChild = GrowthRowHeight;
        popup.spaceChild = GrowthRowSpace;
        return popup.SceneObject;
    }
}
