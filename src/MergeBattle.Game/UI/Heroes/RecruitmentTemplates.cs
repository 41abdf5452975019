using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// The recruitment card as the recruit page places it: the hero's card on the face of its rarity under a ribbon
/// with the offer's hot title, the buy button with the price (or "Owned"), and the lock the card can show while it
/// opens. The card's buy button is bound to <see cref="UIHeroRecruitment.OnBuy"/>.
/// </summary>
internal static class RecruitmentTemplates
{
    /// <summary>The hero card is built at the big card's own size and shown at this scale.</summary>
    private const float CardScale = 0.6f;

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>The size the big hero card is laid out at before it is scaled onto a recruitment card.</summary>
    private static readonly Vector2 FullCardSize = new(620f, 900f);

    /// <summary>
    /// One card for the hero <paramref name="codeName"/> sold as <paramref name="packageName"/>, <paramref name="size"/>
    /// large at <paramref name="position"/> from the top-centre of <paramref name="parent"/>.
    /// </summary>
    public static UIHeroRecruitment Card(Transform parent, string codeName, string packageName, string hotTitle, Vector2 size, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        var face = UiKit.Image(parent, "UIHeroRecruitment", null, Top, size, position);
        face.Sprite = CardArt.Get(FaceOf(codeName));
        face.Type = ImageType.Sliced;
        var t = face.Transform;
        var card = face.SceneObject.AddComponent<UIHeroRecruitment>();
        card.codeName = codeName;
        card.packageName = packageName;

        // The hero's big card, laid out at its own size and shrunk to the face between the ribbon and the button.
        var holder = UiKit.Rect(t, "Avatar", Top, FullCardSize, new Vector2(0f, 36f + (FullCardSize.Y * CardScale / 2f)));
        holder.Transform.LocalScale = new Vector2(CardScale);
        card.avatar = RoleCards.Full(holder.Transform, "UIRoleInfo");

        var ribbon = UiKit.Image(t, "HotTitle", UiArt.PanelHeader, Top, new Vector2(size.X * 0.74f, 72f), new Vector2(0f, 6f));
        ribbon.RaycastTarget = false;
        var hot = UiKit.Label(ribbon.Transform, "Text", hotTitle, 38f, Middle, new Vector2(size.X * 0.64f, 56f), new Vector2(0f, -4f));
        hot.BestFit = true;
        hot.MinFontSize = 20f;
        hot.MaxFontSize = 38f;

        var buy = UiKit.Button(t, "Buy", ButtonStyle.Green, Bottom, new Vector2(size.X - 80f, 96f), new Vector2(0f, -60f), string.Empty, fontSize: 50f);
        buy.OnClick.AddListener(card.OnBuy);
        card.priceTxt = buy.Transform.Find("Label")?.SceneObject.GetComponent<Text>();

        // Owned, the button greys under its word: it sells nothing more.
        var owned = UiKit.Image(buy.Transform, "Owned", UiArt.ButtonName(ButtonStyle.Gray), Middle, Vector2.Zero);
        owned.RectTransform.Stretch();
        owned.RaycastTarget = false;
        owned.Transform.SetAsFirstSibling();
        owned.SceneObject.SetActive(false);
        card.ownedLook = owned.SceneObject;

        card.lockGroup = Lock(t, out card.unlockAnim);
        return card;
    }

    /// <summary>The card face of the hero's rarity; an unknown hero or rarity gets the common face.</summary>
    private static string FaceOf(string codeName)
    {
        var rarity = ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg) ? cfg.Rarity : string.Empty;
        return Array.IndexOf(CardArt.Rarities, rarity) switch
        {
            1 => CardArt.BgEpic,
            2 => CardArt.BgLegend,
            _ => CardArt.BgCommon,
        };
    }

    /// <summary>A shade over the whole card with a padlock, hidden; it opens as a fighter pack's lock does.</summary>
    private static SceneObject Lock(Transform parent, out Animator unlockAnim)
    {
        var group = UiKit.Fill(parent, "LockGroup", 8f);
        var shade = UiKit.FillImage(group.Transform, "Shade", UiArt.PanelDark, new Color(20, 16, 30, 215));
        shade.RaycastTarget = false;
        var padlock = UiKit.Image(group.Transform, "Lock", UiArt.IconLock, Middle, new Vector2(160f), Vector2.Zero, UiArt.Gold);
        padlock.RaycastTarget = false;
        unlockAnim = HeroesTemplates.UnlockLook(group.SceneObject, shade, padlock, null);
        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }
}
