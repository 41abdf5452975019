using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The unit card templates every popup, cell, row and pack places: the big card of the new-hero popup and the info
/// overlay, the small card of a reward cell or a bag row, and the row card of a fighter pack. Each is a
/// <see cref="UIRoleInfo"/> with the labels its place has room for and a model selector of every unit.
/// </summary>
internal static class RoleCards
{
    private static readonly Color AtkColor = new(236, 92, 70);
    private static readonly Color HpColor = new(96, 210, 96);

    /// <summary>
    /// The big card, filling <paramref name="parent"/> (about 620 by 900): the name over a model one and a half times
    /// a unit's size, the level badge, and under it the attack, HP and talents, or the count and "Lv" of a claim.
    /// </summary>
    public static UIRoleInfo Full(Transform parent, string name = "UIRoleInfo")
    {
        var root = UiKit.Fill(parent, name);
        var card = Card(root, 1.45f, new Vector2(0f, -40f));

        // Without the stats below, a claimed hero stands bigger in the middle of the card.
        card.claimModelScale = 2.1f;
        card.claimModelPosition = new Vector2(0f, 230f);
        card.nameTxt = UiKit.Label(root.Transform, "Name", string.Empty, 64f, Top, new Vector2(560f, 90f), new Vector2(0f, 70f));
        card.nameTxt.BestFit = true;
        card.nameTxt.MinFontSize = 32f;
        card.nameTxt.MaxFontSize = 64f;

        var level = UiKit.Image(root.Transform, "LevelGroup", UiArt.Badge, Top, new Vector2(120f, 120f), new Vector2(-230f, 170f));
        level.RaycastTarget = false;
        card.levelGroup = level.SceneObject;
        card.levelTxt = UiKit.Label(level.Transform, "Level", string.Empty, 52f, Middle, Vector2.Zero);
        card.levelTxt.RectTransform.Stretch();
        card.levelTxt.BestFit = true;
        card.levelTxt.MinFontSize = 24f;
        card.levelTxt.MaxFontSize = 52f;

        card.numTxt = UiKit.Label(root.Transform, "Num", string.Empty, 60f, Bottom, new Vector2(300f, 80f), new Vector2(0f, -120f), UiArt.Gold);
        card.numTxt.SceneObject.SetActive(false);

        var info = UiKit.Image(root.Transform, "Info", UiArt.PanelDark, Bottom, new Vector2(560f, 300f), new Vector2(0f, -176f));
        info.RaycastTarget = false;
        card.infoGroup = info.SceneObject;
        (card.atkTxt, card.hpTxt) = Stats(info.Transform, new Vector2(0f, 50f), 48f);
        card.talent1Txt = Talent(info.Transform, "Talent1", 126f);
        card.talent2Txt = Talent(info.Transform, "Talent2", 210f);
        return card;
    }

    /// <summary>
    /// The small card of a reward cell or a bag row, filling <paramref name="parent"/>: the model in the middle and the
    /// name just under its stand, clear of the amount and level the cell shows along its edges.
    /// </summary>
    public static UIRoleInfo Short(Transform parent, string name = "RoleIcon", float modelScale = 0.5f, float nameSize = 30f)
    {
        var root = UiKit.Fill(parent, name);
        var k = modelScale / 0.5f;
        var card = Card(root, modelScale, new Vector2(0f, 20f * k));
        card.nameTxt = UiKit.Label(root.Transform, "Name", string.Empty, nameSize, Middle, new Vector2(210f, nameSize * 1.5f), new Vector2(0f, 62f * k));
        card.nameTxt.BestFit = true;
        card.nameTxt.MinFontSize = Math.Min(nameSize, 18f);
        card.nameTxt.MaxFontSize = nameSize;
        return card;
    }

    /// <summary>
    /// The card of a fighter pack row, <paramref name="size"/> wide and tall: the model on the left with the level
    /// badge at its foot, the name and the attack and HP at that level to its right.
    /// </summary>
    public static UIRoleInfo Row(Transform parent, Vector2 size, Vector2 position, string name = "Avatar")
    {
        var root = UiKit.Rect(parent, name, new Vector2(0f, 0.5f), size, position);
        var modelX = (-size.X / 2f) + (size.Y * 0.45f);
        var card = Card(root, size.Y / 300f, new Vector2(modelX, size.Y * 0.3f));
        var level = UiKit.Image(root.Transform, "LevelGroup", UiArt.Badge, new Vector2(0f, 1f), new Vector2(74f, 74f), new Vector2(size.Y * 0.1f + 30f, -36f));
        level.RaycastTarget = false;
        card.levelGroup = level.SceneObject;
        card.levelTxt = UiKit.Label(level.Transform, "Level", string.Empty, 38f, Middle, Vector2.Zero);
        card.levelTxt.RectTransform.Stretch();

        var textX = size.Y * 0.95f;
        var textWidth = size.X - textX - 10f;
        card.nameTxt = UiKit.Label(root.Transform, "Name", string.Empty, 44f, new Vector2(0f, 0.5f), new Vector2(textWidth, 60f), new Vector2(textX + (textWidth / 2f), -40f), alignment: TextAnchor.MiddleLeft);
        card.nameTxt.BestFit = true;
        card.nameTxt.MinFontSize = 24f;
        card.nameTxt.MaxFontSize = 44f;
        var stats = UiKit.Rect(root.Transform, "Stats", new Vector2(0f, 0.5f), new Vector2(textWidth, 60f), new Vector2(textX + (textWidth / 2f), 30f));
        (card.atkTxt, card.hpTxt) = Stats(stats.Transform, Vector2.Zero, 40f);
        return card;
    }

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    private static UIRoleInfo Card(RectTransform root, float modelScale, Vector2 modelPosition)
    {
        var card = root.SceneObject.AddComponent<UIRoleInfo>();
        card.uiRoleSelector = UnitCardModels.CreateSelector();
        card.modelScale = modelScale;
        card.modelPosition = modelPosition;
        return card;
    }

    /// <summary>A sword and the attack, a heart-green dot and the HP, side by side around <paramref name="center"/>.</summary>
    private static (Text Atk, Text Hp) Stats(Transform parent, Vector2 center, float fontSize)
    {
        var icon = fontSize * 1.3f;
        var anchor = new Vector2(0.5f, 0f);
        UiKit.Image(parent, "AtkIcon", UiArt.IconSword, anchor, new Vector2(icon), center + new Vector2(-220f, 0f), AtkColor).RaycastTarget = false;
        var atk = UiKit.Label(parent, "Atk", string.Empty, fontSize, anchor, new Vector2(180f, icon), center + new Vector2(-100f, 0f), alignment: TextAnchor.MiddleLeft);
        UiKit.Image(parent, "HpIcon", UiArt.Circle, anchor, new Vector2(icon * 0.75f), center + new Vector2(40f, 0f), HpColor).RaycastTarget = false;
        var hp = UiKit.Label(parent, "Hp", string.Empty, fontSize, anchor, new Vector2(180f, icon), center + new Vector2(160f, 0f), alignment: TextAnchor.MiddleLeft);
        return (atk, hp);
    }

    private static Text Talent(Transform parent, string name, float y)
    {
        var text = UiKit.Label(parent, name, string.Empty, 32f, new Vector2(0.5f, 0f), new Vector2(500f, 80f), new Vector2(0f, y), alignment: TextAnchor.MiddleLeft, bold: false);
        text.WordWrap = true;
        text.BestFit = true;
        text.MinFontSize = 20f;
        text.MaxFontSize = 32f;
        return text;
    }
}
