using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Localization;

namespace MergeBattle.Game.State.Utils;

/// <summary>The texts the player reads, by their localization codes.</summary>
public static class LocalizedText
{
    /// <summary>
    /// The text of <paramref name="code"/> in the current language, from the localizer of the game's loop; the code
    /// itself when there is no localizer or no text.
    /// </summary>
    public static string Of(string code)
    {
        try
        {
            return EngineLoop.Current?.Services.Get<Localizer>()?.Get(code) ?? code;
        }
        catch (Exception e)
        {
            Log.Error($"Localizing '{code}' failed; the code is shown instead", e);
            return code;
        }
    }
}
