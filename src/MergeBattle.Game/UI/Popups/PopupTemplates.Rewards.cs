/*
 * Builds the reward popups in code: the claim popup, the coin and gem flight, and the battle
 * result. The claim and result popups share RewardRow, which hands its UIRewards component the
 * RewardCell template; BuildRewardCell makes one cell for that template, with the rings from
 * RingFx behind its icon. The builders only lay out objects and fill in the popup's fields and
 * button handlers, while amounts, title and outcome are left to the popup components. The two
 * sprite lists are created once, on first use, and shared by the cells.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The reward row and its cell, the claim popup, the coin flight and the battle-result popup.</summary>
internal static partial class PopupTemplates
{
    /// <summary>The size of one reward cell.</summary>
    internal static readonly Vector2 CellSize = new(230f, 270f);

    /// <summary>Where the main screen's gold and gem icons sit, from the canvas's top-left corner, when no balance chip shows.</summary>
    internal static readonly Vector2 GoldCounter = new(78f, 70f);
    internal static readonly Vector2 GemCounter = new(373f, 70f);

    /// <summary>
    /// Lazy, so the sprites are requested when the first cell is built and not when the class's
    /// static fields are set up. The same list object goes to each cell's selector, so treat it as
    /// read-only. The NoAdInf sprite is added under the name "NoAd", which is the code a selector
    /// finds it by.
    /// </summary>
    private static readonly Lazy<List<Sprite>> CellIcons = new(() =>
    {
        var icons = UiArt.CurrencySprites();
        icons.Add(Renamed(nameof(ResourceType.NoAdInf), "NoAd"));
        return icons;
    });

    /// <summary>
    /// Selector codes here are the short names: "Epic" finds the sprite that UiArt holds as
    /// "Frame_Epic".
    /// </summary>
    private static readonly Lazy<List<Sprite>> CellFrames = new(() =>
        [Renamed("Frame_Common", "Common"), Renamed("Frame_Epic", "Epic"), Renamed("Frame_Legend", "Legend")]);

    /// <summary>
    /// Not an entry of the Builders table: a row receives this Template object directly through
    /// uiRewardPref.
    /// </summary>
    private static readonly Template RewardCell = new(PopupManager.TemplateFolder + "UIRewards/UIReward", BuildRewardCell);

    /// <summary>A row of reward cells centred in its rect.</summary>
    private static UIRewards RewardRow(Transform parent, Vector2 position, float width)
    {
        var rt = PopupKit.Node(parent, "UIRewards", new Vector2(0.5f, 0.5f), new Vector2(width, CellSize.Y), position);
        // The layout places cells but does not resize them, because the control and expand flags
        // are off, so they keep CellSize. Three cells take 3 x 230 + 2 x 26 = 742 units and fit
        // both the 900 and the 800 wide row; four need 998 and would overrun either.
        var layout = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 26f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var row = rt.SceneObject.AddComponent<UIRewards>();
        row.uiRewardPref = RewardCell;
        return row;
    }

    /// <summary>
    /// Children are added from back to front: frame, rings, icon, then number and level badge.
    /// UIReward reaches them through the fields assigned here, so a replaced child must also be
    /// assigned again.
    /// </summary>
    private static SceneObject BuildRewardCell()
    {
        var rt = RectTransform.CreateObject("UIReward");
        rt.SizeDelta = CellSize;
        var obj = rt.SceneObject;
        var cell = obj.AddComponent<UIReward>();
        cell.canvasGroup = obj.AddComponent<CanvasGroup>();
        cell.icons = new SpriteSelector(CellIcons.Value);
        cell.frameSelector = new SpriteSelector(CellFrames.Value);
        cell.roleSelectors = new SpriteSelector();
        cell.tween.Add("PopIn");

        cell.frame = PopupKit.Image(rt.Transform, "Frame", UiArt.Slot, new Vector2(0.5f, 0.5f), Vector2.Zero);
        cell.frame.RectTransform.Stretch();
        cell.ringFx = RingFx(rt.Transform);
        cell.icon = PopupKit.Image(rt.Transform, "Icon", null, new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(0f, -24f));
        cell.icon.PreserveAspect = true;
        cell.roleIcon = RoleCards.Short(rt.Transform);
        // Hidden at first, like the level badge and the rings, so a fresh cell shows only its
        // frame, plain icon and number.
        cell.roleIcon.SceneObject.SetActive(false);

        var num = PopupKit.Node(rt.Transform, "NumGroup", new Vector2(0.5f, 1f), new Vector2(210f, 70f), new Vector2(0f, -46f));
        cell.numGroup = num.SceneObject;
        cell.text = PopupKit.Label(num.Transform, "Num", string.Empty, 48f, UiArt.InkLight, TextAnchor.MiddleCenter, bold: true);
        cell.text.RectTransform.Stretch();
        // With wrapping off, a long amount stays on one line and best fit shrinks it from 48 down
        // to 24 at the least.
        cell.text.WordWrap = false;
        cell.text.BestFit = true;
        cell.text.MinFontSize = 24f;
        cell.text.MaxFontSize = 48f;

        var level = PopupKit.Image(rt.Transform, "LevelGroup", UiArt.Badge, new Vector2(0f, 0f), new Vector2(96f, 64f), new Vector2(46f, 28f));
        // Lets the badge art stretch to the full 96 x 64 box that the level text fills.
        level.PreserveAspect = false;
        cell.levelGroup = level.SceneObject;
        cell.levelTxt = PopupKit.Label(level.Transform, "Level", string.Empty, 32f, UiArt.InkLight, TextAnchor.MiddleCenter, bold: true);
        cell.levelTxt.RectTransform.Stretch();
        cell.levelTxt.WordWrap = false;
        cell.levelGroup.SetActive(false);
        return obj;
    }

    /// <summary>The ring effect behind a prized reward: rings that swell and fade one after another.</summary>
    private static SceneObject RingFx(Transform parent)
    {
        var fx = PopupKit.Node(parent, "RingFx", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(0f, -24f));
        for (var i = 0; i < 3; i++)
        {
            var ring = PopupKit.Image(fx.Transform, "Ring" + i, UiArt.Glow, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
            ring.Color = new Color(255, 236, 140, 200);
            // These locals are declared inside the loop, so each ring's sampler captures its own
            // image and transform. Moved outside, the three clips would all drive the last ring.
            var image = ring;
            var ringTransform = ring.Transform;
            var animator = ring.SceneObject.AddComponent<Animator>();
            animator.PlayOnEnable = false;
            animator.AddClip(new AnimationClip("Ring", 1.2f, sampler: s =>
            {
                // The clamp holds the end state if the clip is sampled past 1.2 seconds. Halfway,
                // at s = 0.6, k is 0.5, the scale is 1.0 and the alpha 0.4; at the end the ring is
                // at 1.5 and invisible.
                var k = Math.Clamp(s / 1.2f, 0f, 1f);
                var scale = MathHelper.Lerp(0.5f, 1.5f, k);
                ringTransform.LocalScale = new Vector2(scale, scale);
                image.Alpha = 0.8f * (1f - k);
            }));
            animator.DefaultClipName = "Ring";
        }

        // The emit time is a third of the 1.2 second clip, matching the three rings. Change the
        // ring count, clip length and this value together. PlayOnEnable is off on the rings, so
        // switching the object on does not by itself start their clips.
        fx.SceneObject.AddComponent<UIRingRingFxControl>().emitTime = 0.4f;
        fx.SceneObject.SetActive(false);
        return fx.SceneObject;
    }

    /// <summary>
    /// The panel title is built empty and its label kept in titleText for the popup to fill. Claim
    /// is wired to OnClose, so claiming and closing follow the same path.
    /// </summary>
    private static SceneObject BuildClaimRewards()
    {
        var popup = PopupKit.Root<PopupClaimRewards>("PopupClaimRewards");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(960f, 760f), string.Empty, out var title).Transform;
        popup.titleText = title;
        PopupKit.Image(panel, "Glow", UiArt.Glow, new Vector2(0.5f, 0.5f), new Vector2(900f, 520f), new Vector2(0f, -20f)).Color = new Color(255, 230, 150, 150);
        popup.rewards = RewardRow(panel, new Vector2(0f, -20f), 900f);
        PopupKit.Button(panel, "Claim", ButtonStyle.Green, "Claim", new Vector2(0.5f, 1f), new Vector2(400f, 140f), new Vector2(0f, -110f), popup.OnClose);
        popup.appearSoundClipName = GameSounds.RewardAppear;
        return popup.SceneObject;
    }

    private static SceneObject BuildResourceClaimed()
    {
        var popup = PopupKit.Root<PopupUIResourceClaimed>("PopupUIResourceClaimed");
        var t = popup.Transform;
        var root = PopupKit.Fill(t, "Root");
        // A zero pivot puts the root's origin in its top-left corner, the same corner from which
        // the two counter targets below are measured.
        root.Pivot = Vector2.Zero;
        popup.root = root.Transform;
        popup.goldTarget = PopupKit.Node(t, "GoldTarget", Vector2.Zero, new Vector2(10f, 10f), GoldCounter).Transform;
        popup.gemTarget = PopupKit.Node(t, "GemTarget", Vector2.Zero, new Vector2(10f, 10f), GemCounter).Transform;
        // Each template carries a builder for one icon, so the popup can make as many flying
        // copies as it needs.
        popup.gold = new Template(PopupManager.TemplateFolder + "PopupUIResourceClaimed/Gold", () => FlyingIcon(nameof(ResourceType.Gold)));
        popup.gem = new Template(PopupManager.TemplateFolder + "PopupUIResourceClaimed/Gem", () => FlyingIcon(nameof(ResourceType.Gem)));
        return popup.SceneObject;
    }

    /// <summary>
    /// The currency string is both the sprite name and part of the object name: "Gold" gives
    /// "Fly_Gold". Callers pass nameof of a ResourceType member, so renaming that member also
    /// changes the sprite looked up.
    /// </summary>
    private static SceneObject FlyingIcon(string currency)
    {
        var rt = RectTransform.CreateObject("Fly_" + currency);
        rt.SizeDelta = new Vector2(96f, 96f);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = UiArt.Get(currency);
        // Icons in flight must not catch taps meant for the controls beneath them.
        image.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// The win and lose groups fill the same panel and are both left active here; the popup picks
    /// the outcome through winGroup and loseGroup. Caption, reward row and buttons hang on the
    /// panel itself, so they serve both outcomes.
    /// </summary>
    private static SceneObject BuildBattleResult()
    {
        var popup = PopupKit.Root<PopupBattleResult>("PopupBattleResult");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(940f, 1040f), 40f).Transform;

        var win = PopupKit.Fill(panel, "WinGroup");
        PopupKit.Image(win.Transform, "Glow", UiArt.Glow, new Vector2(0.5f, 0f), new Vector2(900f, 700f), new Vector2(0f, -20f)).Color = new Color(255, 220, 110, 210);
        // The negative y lifts the crown above the panel's top edge, as it does the skull in the
        // other group.
        PopupKit.Image(win.Transform, "Crown", UiArt.IconCrown, new Vector2(0.5f, 0f), new Vector2(240f, 240f), new Vector2(0f, -150f)).Color = UiArt.Gold;
        PopupKit.Header(win.Transform, 940f, "Victory!");
        popup.winGroup = win.SceneObject;

        var lose = PopupKit.Fill(panel, "LoseGroup");
        PopupKit.Image(lose.Transform, "Skull", UiArt.IconSkull, new Vector2(0.5f, 0f), new Vector2(220f, 220f), new Vector2(0f, -140f)).Color = new Color(150, 150, 170);
        PopupKit.Header(lose.Transform, 940f, "Defeat", UiArt.PanelDark);
        popup.loseGroup = lose.SceneObject;

        PopupKit.Label(panel, "RewardCaption", "Reward", 48f, UiArt.InkDark, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(600f, 70f), new Vector2(0f, -230f), bold: true);
        popup.rewards = RewardRow(panel, new Vector2(0f, -40f), 800f);

        // The "x3" is only caption text. The handler receives no factor from here, so the two have
        // to be kept in step.
        PopupKit.Button(panel, "ClaimMore", ButtonStyle.Purple, "Claim x3", UiArt.IconPlay, new Vector2(0.5f, 1f), new Vector2(560f, 140f), new Vector2(0f, -300f), popup.OnClaimMoreReward);
        PopupKit.Button(panel, "Claim", ButtonStyle.Green, "Claim", new Vector2(0.5f, 1f), new Vector2(400f, 130f), new Vector2(0f, -130f), popup.OnClose);
        return popup.SceneObject;
    }
}
