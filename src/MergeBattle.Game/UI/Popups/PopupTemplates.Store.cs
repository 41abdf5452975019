/*
 * Lays out the dialog that asks the player to confirm a purchase and ties its buttons to
 * PopupPurchaseConfirm. Title and button captions come through LocalizedText, while the question
 * is left empty for the popup to fill through messageText.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>The store's purchase confirmation.</summary>
internal static partial class PopupTemplates
{
    private static SceneObject BuildPurchaseConfirm()
    {
        var popup = PopupKit.Root<PopupPurchaseConfirm>(PopupPurchaseConfirm.TemplateName);
        var t = popup.Transform;
        PopupKit.Backdrop(t);
        var panel = PopupKit.Panel(t, new Vector2(860f, 760f), LocalizedText.Of(PopupPurchaseConfirm.TitleText), out _).Transform;
        // The corner button and Cancel share OnCancel, so both ways of backing out are handled
        // alike; only Buy leads to OnBuy.
        PopupKit.CloseButton(panel, popup.OnCancel);

        var glow = PopupKit.Image(panel, "Glow", UiArt.Glow, Center, new Vector2(330f, 330f), new Vector2(0f, -150f));
        glow.Color = new Color(255, 220, 120, 190);
        var badge = PopupKit.Image(panel, "Badge", UiArt.Circle, Center, new Vector2(190f, 190f), new Vector2(0f, -150f));
        badge.Color = new Color(90, 120, 200);
        PopupKit.Image(badge.Transform, "Icon", UiArt.IconShop, Center, new Vector2(124f, 124f));

        popup.messageText = PopupKit.Label(panel, "Question", string.Empty, 50f, UiArt.InkDark, TextAnchor.MiddleCenter, Center, new Vector2(740f, 170f), new Vector2(0f, 60f), bold: true);
        // The question's length is not known here, so the font may shrink from 50 to 30 to stay
        // inside the 740 x 170 box.
        popup.messageText.BestFit = true;
        popup.messageText.MinFontSize = 30f;
        popup.messageText.MaxFontSize = 50f;

        // Offsets of 185 either side of the centre put the 320 wide buttons 370 apart, leaving a
        // 50 unit gap.
        PopupKit.Button(panel, "Cancel", ButtonStyle.Gray, LocalizedText.Of(PopupPurchaseConfirm.CancelText), Bottom, new Vector2(320f, 130f), new Vector2(-185f, -100f), popup.OnCancel);
        PopupKit.Button(panel, "Buy", ButtonStyle.Orange, LocalizedText.Of(PopupPurchaseConfirm.BuyText), Bottom, new Vector2(320f, 130f), new Vector2(185f, -100f), popup.OnBuy);
        return popup.SceneObject;
    }
}
