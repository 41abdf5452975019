using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Services;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The bag with its unit rows, the daily missions with their rows, and the opening track with its eight cells.</summary>
internal static partial class PopupTemplates
{
    /// <summary>The size of one bag row: a unit card in its rarity frame.</summary>
    internal static readonly Vector2 BagRowSize = new(230f, 270f);

    /// <summary>The size of one mission row.</summary>
    internal static readonly Vector2 MissionRowSize = new(880f, 210f);

    /// <summary>The size of one day of the opening track; the final gift spans two.</summary>
    internal static readonly Vector2 DayCellSize = new(280f, 340f);

    private const float ShineSeconds = 1.4f;

    /// <summary>The bag's sheet over the lower part of the canvas, with no banner under it, and its margin to the bottom.</summary>
    private const float BagSheetWidth = 1040f;
    private const float BagSheetHeight = 900f;
    private const float BagSheetMargin = 20f;

    private static readonly Template BagRow = new(PopupManager.TemplateFolder + "PopupInventory/UIUnitInventory", BuildBagRow);

    private static readonly Template MissionRow = new(PopupManager.TemplateFolder + "PopupDailyMission/UIMission", BuildMissionRow);

    private static string Text(string code) => LocalizedText.Of(code);

    /// <summary>
    /// The bag: a sheet over the lower half of the canvas (the board slides up out of its way), a light dim that
    /// keeps the pointer off the screens below, and a scrolling grid of unit rows.
    /// </summary>
    private static SceneObject BuildInventory()
    {
        var popup = PopupKit.Root<PopupInventory>("PopupInventory");
        var t = popup.Transform;

        // The sheet stands on the bottom edge, where the banner runs: the popup's lower edge rises above it, and
        // the sheet, its top kept where the board slid out of its way, grows shorter by as much.
        popup.SceneObject.AddComponent<UIBannerAdsAdaptive>().position = UIBannerAdsAdaptive.BannerPosition.BOTTOM;
        UiKit.Dim(t, 0.25f);
        var sheetRect = UiKit.Panel(t, "Panel", Bottom, new Vector2(BagSheetWidth, 0f)).RectTransform;
        sheetRect.AnchorMin = new Vector2(0.5f, 0f);
        sheetRect.AnchorMax = new Vector2(0.5f, 1f);
        sheetRect.OffsetMin = new Vector2(-BagSheetWidth / 2f, GameIdentity.CanvasHeight - BagSheetHeight - BagSheetMargin);
        sheetRect.OffsetMax = new Vector2(BagSheetWidth / 2f, -BagSheetMargin);
        var sheet = sheetRect.Transform;
        PopupKit.Header(sheet, BagSheetWidth, Text("InventoryTitle"));

        // The sheet is nearly as wide as the canvas: its close button sits inside the corner, not out past the edge.
        RectTransform.Of(PopupKit.CloseButton(sheet, popup.OnClose).SceneObject).AnchoredPosition = new Vector2(-70f, 30f);
        PopupKit.Label(sheet, "Hint", Text("InventoryHint"), 38f, UiArt.InkDark, TextAnchor.MiddleCenter, Top, new Vector2(900f, 60f), new Vector2(0f, 120f));

        var view = PopupKit.Image(sheet, "Scroll", UiArt.PanelDark, Top, Vector2.Zero, raycast: true);
        view.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        view.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        view.RectTransform.OffsetMin = new Vector2(-480f, 160f);
        view.RectTransform.OffsetMax = new Vector2(480f, -40f);
        view.Color = new Color(255, 255, 255, 120);
        view.SceneObject.AddComponent<RectMask>();
        var content = UiKit.Rect(view.Transform, "Content", Top, new Vector2(960f, 0f));
        content.Pivot = new Vector2(0.5f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = BagRowSize;
        grid.Spacing = new Vector2(0f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        // Rows fill from the top-left corner, so the first row stands in one place however many there are.
        grid.Padding = new RectOffset(0, 0, 20, 20);
        grid.ChildAlignment = TextAnchor.UpperLeft;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;

        popup.content = content.Transform;
        popup.unitInventoryPref = BagRow;
        return popup.SceneObject;
    }

    /// <summary>One bag row: the unit card in its rarity frame, its level and its count; a press sends one unit back.</summary>
    private static SceneObject BuildBagRow()
    {
        var rt = RectTransform.CreateObject("UIUnitInventory");
        rt.SizeDelta = BagRowSize;
        var obj = rt.SceneObject;
        var row = obj.AddComponent<UIUnitInventory>();
        row.frameSelector = new SpriteSelector(CellFrames.Value);
        row.roleSelectors = new SpriteSelector();

        var frame = obj.AddComponent<Image>();
        frame.Sprite = UiArt.Get("Frame_Common");
        frame.Type = ImageType.Sliced;
        row.frame = frame;
        var button = UiKit.AddButton<UIButtonCustom>(obj, frame, ButtonStyle.Gray);
        button.Transition = SelectableTransition.ColorTint;
        button.OnClick.AddListener(row.OnThisClick);

        var card = RoleCards.Short(rt.Transform);
        card.SceneObject.SetActive(false);
        row.roleIcon = card;

        var level = PopupKit.Image(rt.Transform, "LevelGroup", UiArt.Badge, new Vector2(0f, 0f), new Vector2(100f, 64f), new Vector2(50f, 30f));
        row.levelTxt = PopupKit.Label(level.Transform, "Level", string.Empty, 32f, UiArt.InkLight, TextAnchor.MiddleCenter, bold: true);
        row.levelTxt.RectTransform.Stretch();
        row.levelTxt.WordWrap = false;
        row.num = PopupKit.Label(rt.Transform, "Num", string.Empty, 46f, UiArt.InkLight, TextAnchor.MiddleRight, new Vector2(1f, 1f), new Vector2(150f, 64f), new Vector2(-90f, -40f), bold: true);
        row.num.WordWrap = false;
        return obj;
    }

    /// <summary>The daily missions: the reset countdown over a scrolling list of mission rows.</summary>
    private static SceneObject BuildDailyMission()
    {
        var popup = PopupKit.Root<PopupDailyMission>("PopupDailyMission");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(980f, 1560f), Text("DailyMissionTitle"), out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);

        var timer = PopupKit.Image(panel, "TimeRemain", UiArt.PanelDark, Top, new Vector2(620f, 84f), new Vector2(0f, 150f));
        PopupKit.Image(timer.Transform, "Clock", UiArt.IconClock, new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(50f, 0f));
        PopupKit.Label(timer.Transform, "Caption", Text("DailyMissionReset"), 36f, UiArt.InkLight, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(280f, 70f), new Vector2(230f, 0f));
        popup.timeRemainText = PopupKit.Label(timer.Transform, "Time", "0h 00m 00s", 40f, UiArt.Gold, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(240f, 70f), new Vector2(-145f, 0f), bold: true);
        popup.timeRemainText.WordWrap = false;

        var list = PopupKit.ScrollList(panel, "ListView", new Vector2(920f, 1320f), new Vector2(0f, 880f), MissionRowSize.X, 18f);
        popup.listView = list.Transform;
        popup.uiMissionPref = MissionRow;
        return popup.SceneObject;
    }

    /// <summary>
    /// One mission row: the reward cell on the left, the text and the progress bar in the middle, and on the
    /// right the claim button (with a pulsing shine), the go button or the claimed mark.
    /// </summary>
    private static SceneObject BuildMissionRow()
    {
        var rt = RectTransform.CreateObject("UIMission");
        rt.SizeDelta = MissionRowSize;
        var r = rt.Transform;
        var obj = rt.SceneObject;
        var row = obj.AddComponent<UIMission>();
        var back = obj.AddComponent<Image>();
        back.Sprite = UiArt.Get(UiArt.Slot);
        back.Type = ImageType.Sliced;

        var holder = PopupKit.Node(r, "Reward", new Vector2(0f, 0.5f), CellSize, new Vector2(110f, 0f));
        holder.Transform.LocalScale = new Vector2(0.66f);
        row.reward = RewardCell.Instantiate<UIReward>(holder.Transform);
        row.reward.SceneObject.SetActive(true);

        row.content = PopupKit.Label(r, "Content", string.Empty, 40f, UiArt.InkLight, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(430f, -40f), bold: true);
        row.content.BestFit = true;
        row.content.MinFontSize = 26f;
        row.content.MaxFontSize = 40f;
        var fill = UiKit.Bar(r, "Progress", UiArt.BarFillYellow, new Vector2(0f, 0.5f), new Vector2(400f, 50f), new Vector2(430f, 45f));
        var bar = fill.Transform.Parent?.SceneObject ?? throw new InvalidOperationException("the progress bar has no trough");
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill.RectTransform;
        row.progress = slider;
        row.progressValue = PopupKit.Label(bar.Transform, "Value", "0/0", 32f, UiArt.InkLight, TextAnchor.MiddleCenter, bold: true);
        row.progressValue.RectTransform.Stretch();
        row.progressValue.WordWrap = false;

        var right = new Vector2(1f, 0.5f);
        var shine = PopupKit.Image(r, "ClaimShineMask", UiArt.Glow, right, new Vector2(420f, 270f), new Vector2(-130f, 0f));
        shine.Color = new Color(255, 240, 150);
        row.claimShineMask = shine.SceneObject;
        row.claimShine = Shine(shine);

        var claim = PopupKit.Button(r, "ClaimAvailable", ButtonStyle.Green, Text("MissionClaim"), right, new Vector2(220f, 110f), new Vector2(-130f, 0f), row.OnThisClick);
        row.claimAvailable = claim.SceneObject;
        var go = PopupKit.Button(r, "Go", ButtonStyle.Blue, Text("MissionGo"), right, new Vector2(220f, 110f), new Vector2(-130f, 0f), row.OnThisClick);
        row.go = go.SceneObject;

        var done = PopupKit.Node(r, "Claimed", right, new Vector2(220f, 110f), new Vector2(-130f, 0f));
        PopupKit.Image(done.Transform, "Check", UiArt.IconCheck, new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(40f, 0f)).Color = new Color(140, 240, 110);
        PopupKit.Label(done.Transform, "Label", Text("MissionDone"), 38f, new Color(160, 240, 140), TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(140f, 70f), new Vector2(150f, 0f), bold: true);
        row.claimed = done.SceneObject;
        return obj;
    }

    /// <summary>The claim button's shine: a glow that breathes behind it, looping while shown.</summary>
    private static Animator Shine(Image glow)
    {
        var transform = glow.Transform;
        var animator = glow.SceneObject.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Shine", ShineSeconds, loop: true, sampler: s =>
        {
            var k = 0.5f + (0.5f * MathF.Sin(s / ShineSeconds * MathHelper.TwoPi));
            transform.LocalScale = new Vector2(0.85f + (0.2f * k));
            glow.Alpha = 0.6f + (0.4f * k);
        }));
        animator.DefaultClipName = "Shine";
        return animator;
    }

    /// <summary>The opening track: seven day cells in rows of three and the final gift beside the last day.</summary>
    private static SceneObject BuildGrandOpen()
    {
        var popup = PopupKit.Root<PopupGrandOpen>("PopupGrandOpen");
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(980f, 1400f), Text("GrandOpenTitle"), out _).Transform;
        PopupKit.CloseButton(panel, popup.OnClose);
        PopupKit.Label(panel, "Caption", Text("GrandOpenHint"), 42f, UiArt.InkDark, TextAnchor.MiddleCenter, Top, new Vector2(860f, 70f), new Vector2(0f, 140f));
        const float step = 300f;
        for (var day = 0; day < UIGrandOpenRewardItem.FinalIndex; day++)
        {
            var x = ((day % 3) - 1) * step;
            var y = 370f + ((day / 3) * 370f);
            DayCell(panel, day, new Vector2(x, y));
        }

        FinalCell(panel, new Vector2(step / 2f, 370f + (2 * 370f)));
        return popup.SceneObject;
    }

    /// <summary>One day: its number, its rewards on a plate, and the claim, watch-ad and claimed marks over them.</summary>
    private static UIGrandOpenRewardItem DayCell(Transform panel, int day, Vector2 position)
    {
        var (cell, c) = CellRoot(panel, "Day_" + (day + 1), DayCellSize, position, UiArt.PanelDark);
        cell.rewardIndex = day;
        PopupKit.Label(c, "Day", string.Format(Text("GrandOpenDay"), day + 1), 40f, UiArt.Gold, TextAnchor.MiddleCenter, Top, new Vector2(260f, 56f), new Vector2(0f, 40f), bold: true);

        var plate = PopupKit.Image(c, "ClaimGroup", UiArt.Slot, Center, new Vector2(240f, 180f), new Vector2(0f, -5f));
        cell.claimGroup = plate;
        cell.rewards = CellRewards(c, new Vector2(0f, -5f), 240f, 0.5f);
        cell.buyADGroup = WatchAdGroup(c, new Vector2(220f, 70f), new Vector2(0f, -42f));
        cell.claimedGroup = ClaimedGroup(c);
        cell.availableGroup = AvailableGroup(c, new Vector2(200f, 70f), new Vector2(0f, -42f));
        return cell;
    }

    /// <summary>The final gift: a golden plate with the big gift that stays grey until every day is taken.</summary>
    private static UIGrandOpenRewardItem FinalCell(Transform panel, Vector2 position)
    {
        var size = new Vector2((2 * DayCellSize.X) + 20f, DayCellSize.Y);
        var (cell, c) = CellRoot(panel, "FinalGift", size, position, UiArt.PanelDark);
        cell.rewardIndex = UIGrandOpenRewardItem.FinalIndex;
        var plate = PopupKit.Image(c, "BgImg", "Frame_Legend", Center, new Vector2(size.X - 40f, size.Y - 110f), new Vector2(0f, -5f));
        plate.Type = ImageType.Sliced;
        cell.bgImg = plate;
        PopupKit.Image(plate.Transform, "Gift", UiArt.IconGift, new Vector2(0f, 0.5f), new Vector2(170f, 170f), new Vector2(110f, 0f)).Color = UiArt.Gold;
        PopupKit.Label(c, "Title", Text("GrandOpenFinal"), 40f, UiArt.Gold, TextAnchor.MiddleCenter, Top, new Vector2(500f, 56f), new Vector2(0f, 40f), bold: true);
        cell.rewards = CellRewards(c, new Vector2(90f, -5f), 330f, 0.5f);
        cell.claimedGroup = ClaimedGroup(c);
        cell.availableGroup = AvailableGroup(c, new Vector2(240f, 70f), new Vector2(0f, -42f));
        return cell;
    }

    /// <summary>A cell's root: its background and the button that claims it.</summary>
    private static (UIGrandOpenRewardItem Cell, Transform Transform) CellRoot(Transform panel, string name, Vector2 size, Vector2 position, string sprite)
    {
        var back = PopupKit.Image(panel, name, sprite, Top, size, position, raycast: true);
        var cell = back.SceneObject.AddComponent<UIGrandOpenRewardItem>();
        var button = UiKit.AddButton<UIButtonCustom>(back.SceneObject, back, ButtonStyle.Gray);
        button.Transition = SelectableTransition.ColorTint;
        button.OnClick.AddListener(cell.OnClaim);
        return (cell, back.Transform);
    }

    /// <summary>The cell's reward cells, small, centred on the plate.</summary>
    private static UIRewards CellRewards(Transform cell, Vector2 position, float width, float scale)
    {
        var holder = PopupKit.Node(cell, "Rewards", Center, new Vector2(width, CellSize.Y * scale), position);
        var row = RewardRow(holder.Transform, Vector2.Zero, width / scale);
        row.Transform.LocalScale = new Vector2(scale);
        row.GetComponent<HorizontalLayoutGroup>()!.Spacing = 12f;
        return row;
    }

    /// <summary>Today's mark: a golden rim around the cell and a "Claim" pill that bounces.</summary>
    private static SceneObject AvailableGroup(Transform cell, Vector2 size, Vector2 position)
    {
        var group = PopupKit.Fill(cell, "AvailableGroup");
        var rim = PopupKit.Image(group.Transform, "Rim", "Frame_Legend", Center, Vector2.Zero);
        rim.RectTransform.Stretch(-6f);
        rim.Type = ImageType.Sliced;
        rim.FillCenter = false;

        // A thin rim: the frame's edges at a third of their painted width.
        rim.PixelsPerUnitMultiplier = 3f;
        var pill = PopupKit.Image(group.Transform, "Pill", UiArt.ButtonName(ButtonStyle.Green), Bottom, size, position);
        pill.Type = ImageType.Sliced;
        PopupKit.Label(pill.Transform, "Label", Text("GrandOpenClaim"), 36f, UiArt.InkLight, TextAnchor.MiddleCenter, bold: true).RectTransform.Stretch(6f);
        pill.SceneObject.AddComponent<UIPulse>().Play();
        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }

    /// <summary>A missed day's mark: watch an ad to take it after all.</summary>
    private static SceneObject WatchAdGroup(Transform cell, Vector2 size, Vector2 position)
    {
        var group = PopupKit.Node(cell, "BuyADGroup", Bottom, size, position);
        var pill = PopupKit.Image(group.Transform, "Pill", UiArt.ButtonName(ButtonStyle.Purple), Center, size);
        pill.Type = ImageType.Sliced;
        PopupKit.Image(pill.Transform, "Icon", UiArt.IconPlay, new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(36f, -3f));
        PopupKit.Label(pill.Transform, "Label", Text("GrandOpenWatchAd"), 32f, UiArt.InkLight, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(size.X - 70f, size.Y - 10f), new Vector2(24f, -3f), bold: true);
        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }

    /// <summary>A taken cell: the rewards dimmed under a big check.</summary>
    private static SceneObject ClaimedGroup(Transform cell)
    {
        var group = PopupKit.Fill(cell, "ClaimedGroup", 8f);
        var dim = PopupKit.Image(group.Transform, "Dim", UiArt.White, Center, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = new Color(10, 12, 30, 150);
        PopupKit.Image(group.Transform, "Check", UiArt.IconCheck, Center, new Vector2(130f, 130f), new Vector2(0f, 10f)).Color = new Color(140, 240, 110);
        PopupKit.Label(group.Transform, "Label", Text("GrandOpenClaimed"), 34f, new Color(180, 250, 160), TextAnchor.MiddleCenter, Bottom, new Vector2(240f, 56f), new Vector2(0f, -42f), bold: true);
        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }
}
