using MergeBattle.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content;

/// <summary>
/// The battle scene's painted images: the field with its divider, the two sides' cells and the drop-target
/// highlight, the selling area, a plain pixel for dimming layers, and the scenery that a boss level tints.
/// Painted once per process.
/// </summary>
public static class BattleArt
{
    public const string AtlasName = "BattleField";

    public const string CellPlayerSprite = "Cell_Player";
    public const string CellOpponentSprite = "Cell_Opponent";
    public const string CellHighLightSprite = "Cell_HighLight";
    public const string FieldSprite = "Field";
    public const string PixelSprite = "Pixel";
    public const string SellingAreaSprite = "SellingArea";

    /// <summary>A cell's side in world units; a unit stands about one unit tall on it.</summary>
    public const float CellSize = 1.2f;

    /// <summary>The field image's size in world units: it covers the portrait view with a margin.</summary>
    public static readonly Vector2 FieldSize = new(11f, 20f);

    /// <summary>Suggested sorting orders: the field under the scenery under the cells under the units (which start at 10).</summary>
    public const int FieldOrder = -100;
    public const int EnvironmentOrder = -50;
    public const int CellOrder = 0;
    public const int HighLightOrder = 1;

    /// <summary>The scenery images, every one tintable.</summary>
    public static IReadOnlyList<string> EnvironmentSprites { get; } =
        ["Env_Tree", "Env_Pine", "Env_Rock", "Env_Bush", "Env_Flowers", "Env_Fence", "Env_Stump"];

    /// <summary>The scenery tints: element 0 for ordinary levels (as painted), element 1 for boss levels (an ember dusk).</summary>
    public static IReadOnlyList<Color> BossEnviColor { get; } = [Color.White, new Color(255, 128, 118)];

    /// <summary>
    /// Where the scenery stands around a field centred at the origin: along both long edges, clear of a board
    /// five cells wide, and thinning towards the divider.
    /// </summary>
    public static IReadOnlyList<EnvironmentPiece> EnvironmentLayout { get; } =
    [
        new("Env_Tree", new Vector2(-4.75f, 7.6f), 1f, false),
        new("Env_Pine", new Vector2(4.8f, 8.2f), 1.05f, true),
        new("Env_Bush", new Vector2(-4.9f, 5.4f), 0.9f, false),
        new("Env_Rock", new Vector2(4.85f, 5.8f), 0.9f, false),
        new("Env_Flowers", new Vector2(-4.6f, 3.2f), 1f, false),
        new("Env_Stump", new Vector2(4.7f, 3.0f), 0.9f, true),
        new("Env_Fence", new Vector2(-4.55f, 0.35f), 0.85f, false),
        new("Env_Fence", new Vector2(4.55f, 0.35f), 0.85f, true),
        new("Env_Rock", new Vector2(-4.8f, -2.6f), 0.8f, true),
        new("Env_Bush", new Vector2(4.9f, -2.9f), 0.95f, true),
        new("Env_Pine", new Vector2(-4.85f, -5.6f), 1f, false),
        new("Env_Flowers", new Vector2(4.65f, -5.2f), 1f, true),
        new("Env_Tree", new Vector2(4.75f, -8.0f), 1.05f, true),
        new("Env_Stump", new Vector2(-4.7f, -8.4f), 0.9f, false),
    ];

    public static SpriteAtlas Atlas => AtlasCache.GetOrBuild(AtlasName, BattleArtPainter.Register);

    public static Sprite CellPlayer => Atlas.GetSprite(CellPlayerSprite);

    public static Sprite CellOpponent => Atlas.GetSprite(CellOpponentSprite);

    public static Sprite CellHighLight => Atlas.GetSprite(CellHighLightSprite);

    /// <summary>Grass with a stone-edged path across the middle, dividing the two sides.</summary>
    public static Sprite Field => Atlas.GetSprite(FieldSprite);

    /// <summary>One white world unit, for dimming layers and plain panels.</summary>
    public static Sprite Pixel => Atlas.GetSprite(PixelSprite);

    /// <summary>The drop zone a unit is sold or sent to the bag in.</summary>
    public static Sprite SellingArea => Atlas.GetSprite(SellingAreaSprite);

    /// <summary>Any image of this atlas by name; a name it lacks is an error naming it.</summary>
    public static Sprite GetSprite(string name) => Atlas.GetSprite(name);
}
