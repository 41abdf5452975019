using System.Globalization;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// The growth path as a piece any screen or popup places: a scrolled row of hero avatars over a scrolled column of
/// ten fighter packs, one per level from the top. Each avatar's selection is bound to the path's
/// <see cref="UIHeroesGrowthPath.OnSetFighterPack"/> and each pack's buy button to its <see cref="UIFighterPack.OnBuy"/>.
/// </summary>
internal static class HeroesTemplates
{
    public const float AvatarSize = 118f;
    private const float AvatarSpace = 10f;
    private const float AvatarRowHeight = 150f;
    private const float UnlockSeconds = 0.8f;

    /// <summary>The localization code of what a locked pack asks for; it takes the pack's level.</summary>
    internal const string LockedText = "FighterPackLocked";

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static readonly Lazy<List<Sprite>> RarityFrames = new(() =>
        [Renamed("Frame_Common", "Common"), Renamed("Frame_Epic", "Epic"), Renamed("Frame_Legend", "Legend")]);

    /// <summary>
    /// A growth path filling <paramref name="parent"/>; <paramref name="content"/> is the scrolled column of packs,
    /// whose rows are <paramref name="rowHeight"/> tall and <paramref name="rowSpace"/> apart.
    /// </summary>
    public static UIHeroesGrowthPath GrowthPath(Transform parent, float rowHeight, float rowSpace, out RectTransform content)
    {
        var root = UiKit.Fill(parent, nameof(UIHeroesGrowthPath));
        return GrowthPath(root.SceneObject, root.Transform, rowHeight, rowSpace, out content);
    }

    /// <summary>
    /// A growth path whose component sits on <paramref name="owner"/> (what shows and hides with it: a popup's
    /// panel, say) and whose avatars and packs fill <paramref name="area"/>.
    /// </summary>
    public static UIHeroesGrowthPath GrowthPath(SceneObject owner, Transform area, float rowHeight, float rowSpace, out RectTransform content)
    {
        var path = owner.AddComponent<UIHeroesGrowthPath>();
        path.avatarHeroes = AvatarRow(area, path);
        content = PackColumn(area, path, rowHeight, rowSpace);
        return path;
    }

    private static UIRoleAvatarList AvatarRow(Transform parent, UIHeroesGrowthPath path)
    {
        var strip = UiKit.Image(parent, "Avatars", UiArt.Slot, Top, Vector2.Zero);
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform.Pivot = Top;
        strip.RectTransform.SizeDelta = new Vector2(0f, AvatarRowHeight);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        var content = UiKit.Scroller(strip.RectTransform, vertical: false);
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = AvatarSpace;
        layout.Padding = new RectOffset(16, 16, 0, 0);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var group = content.SceneObject.AddComponent<ToggleGroup>();
        var list = strip.SceneObject.AddComponent<UIRoleAvatarList>();
        list.content = content.Transform;
        list.avatarTemplate = new Template("UIPrefabs/Heroes/UIRoleAvatar", () => Avatar(path, group));
        var first = list.avatarTemplate.Instantiate(content.Transform);
        list.avatarList.Add(first.GetComponent<UIRoleAvatar>() ?? throw new InvalidOperationException("the avatar template made no avatar"));
        return list;
    }

    /// <summary>One avatar: the rarity frame, the portrait, and a gold ring while it is the selected hero.</summary>
    private static SceneObject Avatar(UIHeroesGrowthPath path, ToggleGroup group)
    {
        var rt = RectTransform.CreateObject("UIRoleAvatar");
        rt.SizeDelta = new Vector2(AvatarSize, AvatarSize);
        rt.SceneObject.AddComponent<LayoutElement>().PreferredWidth = AvatarSize;
        var avatar = rt.SceneObject.AddComponent<UIRoleAvatar>();
        var frame = UiKit.Image(rt.Transform, "Frame", "Frame_Common", Middle, new Vector2(AvatarSize));
        var portrait = UiKit.Image(rt.Transform, "Avatar", null, Middle, new Vector2(AvatarSize * 0.78f), new Vector2(0f, -4f));
        portrait.PreserveAspect = true;
        portrait.RaycastTarget = false;
        var ring = UiKit.Image(rt.Transform, "Selected", null, Middle, new Vector2(AvatarSize * 1.2f));
        ring.Sprite = CardArt.Get(CardArt.Selected);
        ring.RaycastTarget = false;

        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = frame;
        toggle.Graphic = ring;
        toggle.Group = group;
        avatar.toggle = toggle;
        avatar.avatar = portrait;
        avatar.frame = frame;
        avatar.roleAvatarSelector = UnitAvatars.Selector();
        avatar.roleFrameSelector = new SpriteSelector(RarityFrames.Value);
        avatar.OnSelected.AddListener(path.OnSetFighterPack);
        return rt.SceneObject;
    }

    private static RectTransform PackColumn(Transform parent, UIHeroesGrowthPath path, float rowHeight, float rowSpace)
    {
        var view = RectTransform.CreateObject("Packs", parent);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.OffsetMin = new Vector2(0f, AvatarRowHeight + 16f);
        view.OffsetMax = Vector2.Zero;
        view.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var content = UiKit.Scroller(view, vertical: true);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = rowSpace;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        for (var level = 1; level <= UnitData.LevelCount; level++)
        {
            path.uiFighterPacks.Add(Pack(content.Transform, level, rowHeight));
        }

        return content;
    }

    /// <summary>
    /// One level's pack: the hero's row card, the buy button with the gem price (green while it can be bought, grey
    /// when it cannot), and over the card the lock that hides a level not yet reached.
    /// </summary>
    private static UIFighterPack Pack(Transform parent, int level, float height)
    {
        // Every pack goes by its kind's name, which the guide looks a pack up by.
        var back = UiKit.Image(parent, nameof(UIFighterPack), UiArt.PanelDark, Top, new Vector2(900f, height));
        back.RaycastTarget = false;
        back.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var rt = back.RectTransform;
        var pack = back.SceneObject.AddComponent<UIFighterPack>();
        pack.level = level;
        pack.avatar = RoleCards.Row(rt.Transform, new Vector2(600f, height - 20f), new Vector2(310f, 0f));

        var buy = UiKit.Button(rt.Transform, "Buy", ButtonStyle.Green, new Vector2(1f, 0.5f), new Vector2(250f, 120f), new Vector2(-150f, 0f));
        buy.OnClick.AddListener(pack.OnBuy);
        var shine = UiKit.Image(buy.Transform, "Active", UiArt.Glow, Middle, new Vector2(300f, 170f), color: new Color(255, 255, 200, 70));
        shine.RaycastTarget = false;
        shine.Transform.SetAsFirstSibling();
        pack.active = shine.SceneObject;
        var grey = UiKit.Image(buy.Transform, "Inactive", UiArt.ButtonName(ButtonStyle.Gray), Middle, Vector2.Zero);
        grey.RectTransform.Stretch();
        grey.RaycastTarget = false;
        pack.inactive = grey.SceneObject;
        pack.uiResourceRequire = UiKit.Price(buy.Transform, "Price", Middle, new Vector2(210f, 70f), new Vector2(0f, -8f), 46f);

        pack.lockGroup = Lock(rt.Transform, level, out pack.unlockAnim);
        return pack;
    }

    /// <summary>
    /// The lock over a pack's card: a shade, a padlock and what it takes. Opening it shakes the padlock, then lets it
    /// swell and fade with the shade; the look comes back whenever the lock shows again.
    /// </summary>
    private static SceneObject Lock(Transform parent, int level, out Animator unlockAnim)
    {
        var group = UiKit.Rect(parent, "LockGroup", new Vector2(0f, 0.5f), new Vector2(620f, 200f), new Vector2(320f, 0f));
        // Dark enough that the card under it does not read through: the lock and what it takes are all it says.
        var shade = UiKit.Image(group.Transform, "Shade", UiArt.PanelDark, Middle, Vector2.Zero, color: new Color(20, 16, 30, 250));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;
        var padlock = UiKit.Image(group.Transform, "Lock", UiArt.IconLock, Middle, new Vector2(110f, 110f), new Vector2(-150f, 0f), UiArt.Gold);
        padlock.RaycastTarget = false;
        var text = string.Format(CultureInfo.InvariantCulture, LocalizedText.Of(LockedText), level);
        var caption = UiKit.Label(group.Transform, "Caption", text, 42f, Middle, new Vector2(360f, 70f), new Vector2(90f, 0f));
        caption.BestFit = true;
        caption.MinFontSize = 24f;
        caption.MaxFontSize = 42f;

        unlockAnim = UnlockLook(group.SceneObject, shade, padlock, caption);
        return group.SceneObject;
    }

    /// <summary>
    /// The looks of a lock made of a shade, a padlock and maybe a caption: at rest in full sight whenever the lock
    /// shows, and the unlock (returned, played on demand) that shakes the padlock, then lets it swell and fade away
    /// with the shade and the caption.
    /// </summary>
    internal static Animator UnlockLook(SceneObject group, Image shade, Image padlock, Text? caption)
    {
        var padlockTransform = padlock.Transform;
        var shadeAlpha = shade.Alpha;
        void Look(float shake, float swell, float alpha)
        {
            padlockTransform.LocalRotation = shake;
            padlockTransform.LocalScale = new Vector2(swell);
            padlock.Alpha = alpha;
            shade.Alpha = alpha * shadeAlpha;
            if (caption is not null)
            {
                caption.Alpha = alpha;
            }
        }

        var rest = group.AddComponent<Animator>();
        rest.AddClip(new AnimationClip("Locked", 0.01f, sampler: _ => Look(0f, 1f, 1f)));
        rest.DefaultClipName = "Locked";

        var unlockAnim = padlock.SceneObject.AddComponent<Animator>();
        unlockAnim.PlayOnEnable = false;
        unlockAnim.AddClip(new AnimationClip("Unlock", UnlockSeconds, sampler: s =>
        {
            var k = Math.Clamp(s / UnlockSeconds, 0f, 1f);
            if (k < 0.4f)
            {
                Look(MathF.Sin(k * 60f) * 18f * (1f - k), 1f + (0.1f * k), 1f);
                return;
            }

            var f = (k - 0.4f) / 0.6f;
            Look(0f, 1.04f + (0.9f * f), 1f - f);
        }));
        unlockAnim.DefaultClipName = "Unlock";
        return unlockAnim;
    }

    /// <summary>A copy of a shared UI sprite under another name, for selectors that look sprites up by a code.</summary>
    private static Sprite Renamed(string atlasName, string name)
    {
        return UiArt.Get(atlasName).Renamed(name);
    }
}
