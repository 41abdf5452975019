using MergeBattle.Engine.Rendering;
using MergeBattle.Game.State.Config;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content.Ui;

/// <summary>
/// The look every screen and popup shares: one painted atlas of panels, buttons with their pressed faces,
/// currency icons named after their <see cref="ResourceType"/>, rarity frames, bars, badges and icons. It is
/// painted once per process on first use; every element the UI draws from it shares one texture page, so a
/// whole screen of panels and buttons costs one batch.
/// </summary>
public static class UiArt
{
    public const string AtlasName = "Ui";

    // Nine-sliced panels.
    public const string Panel = "Panel";
    public const string PanelDark = "PanelDark";
    public const string PanelHeader = "PanelHeader";
    public const string Slot = "Slot";
    public const string Toast = "Toast";

    // Nine-sliced bars: a dark trough and white or coloured fills (filled images use them stretched).
    public const string BarBack = "BarBack";
    public const string BarFill = "BarFill";
    public const string BarFillGreen = "BarFillGreen";
    public const string BarFillRed = "BarFillRed";
    public const string BarFillYellow = "BarFillYellow";
    public const string BarFillBlue = "BarFillBlue";

    // Plain shapes, tinted by the image's colour.
    public const string White = "White";
    public const string Circle = "Circle";
    public const string Glow = "Glow";
    public const string Badge = "Badge";
    public const string StepDot = "StepDot";
    public const string StepPass = "StepPass";
    public const string StepCurrent = "StepCurrent";
    public const string StepBoss = "StepBoss";

    // White glyphs with a soft shadow, for buttons and labels.
    public const string IconBack = "IconBack";
    public const string IconBag = "IconBag";
    public const string IconSettings = "IconSettings";
    public const string IconClose = "IconClose";
    public const string IconLock = "IconLock";
    public const string IconStar = "IconStar";
    public const string IconCheck = "IconCheck";
    public const string IconSword = "IconSword";
    public const string IconSkull = "IconSkull";
    public const string IconCrown = "IconCrown";
    public const string IconPlay = "IconPlay";
    public const string IconClock = "IconClock";
    public const string IconMusic = "IconMusic";
    public const string IconSound = "IconSound";
    public const string IconBell = "IconBell";
    public const string IconShop = "IconShop";
    public const string IconGift = "IconGift";
    public const string IconInfinity = "IconInfinity";
    public const string IconMap = "IconMap";
    public const string IconHero = "IconHero";
    public const string IconScroll = "IconScroll";
    public const string IconPlus = "IconPlus";

    /// <summary>Text colour on light panels.</summary>
    public static readonly Color InkDark = new(74, 48, 30);

    /// <summary>Text colour on buttons and dark panels.</summary>
    public static readonly Color InkLight = new(255, 250, 236);

    /// <summary>The outline under light text.</summary>
    public static readonly Color InkOutline = new(40, 30, 52);

    /// <summary>Headlines and amounts of gold.</summary>
    public static readonly Color Gold = new(255, 214, 90);

    /// <summary>Prices the player cannot pay.</summary>
    public static readonly Color Warning = new(255, 92, 80);

    private static readonly Lazy<SpriteAtlas> Built = new(() => AtlasCache.GetOrBuild(AtlasName, UiArtPainter.Register));

    /// <summary>The painted atlas (built on first use).</summary>
    public static SpriteAtlas Atlas => Built.Value;

    /// <summary>The sprite of this name; a name the atlas lacks is an error that names it.</summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name);

    /// <summary>The sprite of this name, or null.</summary>
    public static Sprite? Find(string name) => Atlas.TryGetSprite(name, out var sprite) ? sprite : null;

    /// <summary>The face of a button style, pressed or not.</summary>
    public static Sprite Button(ButtonStyle style, bool pressed = false) =>
        Get(ButtonName(style, pressed));

    /// <summary>The sprite name of a button style's face: "Button" + style, with "_Pressed" for the pressed face.</summary>
    public static string ButtonName(ButtonStyle style, bool pressed = false) =>
        pressed ? "Button" + style + "_Pressed" : "Button" + style;

    /// <summary>The icon of a currency, named after its value ("Gold", "Gem", ...); null for <see cref="ResourceType.None"/>.</summary>
    public static Sprite? Currency(ResourceType currency) => currency == ResourceType.None ? null : Find(currency.ToString());

    /// <summary>The frame of a unit rarity ("Common", "Epic", "Legend"); an unknown rarity gets the common frame.</summary>
    public static Sprite RarityFrame(string rarity) => Find("Frame_" + rarity) ?? Get("Frame_Common");

    /// <summary>Every currency icon, for a <c>SpriteSelector</c> that finds them by their value's name.</summary>
    public static List<Sprite> CurrencySprites()
    {
        var list = new List<Sprite>();
        foreach (var value in Enum.GetValues<ResourceType>())
        {
            if (Currency(value) is { } sprite)
            {
                list.Add(sprite);
            }
        }

        return list;
    }
}
