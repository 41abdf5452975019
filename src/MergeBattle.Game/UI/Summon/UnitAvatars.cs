using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Widgets;

namespace MergeBattle.Game.UI.Summon;

/// <summary>
/// The avatars of the summon buttons, one sprite per unit code named after the code: the unit's own first-tier
/// body when the units are painted already, else the hero glyph of the shared UI look.
/// </summary>
internal static class UnitAvatars
{
    private const string UnitsAtlas = "Units";

    public static SpriteSelector Selector()
    {
        var selector = new SpriteSelector();
        AtlasCache.TryGet(UnitsAtlas, out var units);
        var fallback = UiArt.Get(UiArt.IconHero);
        foreach (var code in Codes())
        {
            var source = units is not null && units.TryGetSprite(code + "_1_body", out var body) && body is not null ? body : fallback;
            selector.sprites.Add(source.Renamed(code));
        }

        return selector;
    }

    private static IEnumerable<string> Codes()
    {
        var codes = new List<string> { nameof(ResourceType.ROLE_GiantSoldier) };
        try
        {
            foreach (var code in ConfigManager.Instance.RoleConfigs.Keys)
            {
                if (!codes.Contains(code))
                {
                    codes.Add(code);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Before the configuration is loaded only the giant soldier, whose button always exists, gets an avatar.
        }

        return codes;
    }
}
