using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Localization;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.State.Economy;

/// <summary>
/// Where the economy and mission rules reach into the battle, the screens and the popups. Those
/// parts set the hooks when they start; until then a hook does nothing (and says so for a unit reward, which
/// would otherwise vanish unseen). A hook that fails is logged and the rule goes on: a broken popup must never
/// cost the player a reward.
/// </summary>
internal static class GameStateHooks
{
    /// <summary>
    /// Summons <c>count</c> new units of the code and level of the given record onto free board cells (heroes
    /// that find none go to the bag), shows each placed unit at once and puts its HUD in the preparation view.
    /// </summary>
    public static Action<UnitData, int> SummonRewardUnits { get; set; } = SummonNowhere;

    /// <summary>Opens the reward popup with a localized title and the reward lines.</summary>
    public static Action<string, List<RewardConfig>> ShowClaimRewards { get; set; } = static (_, _) => { };

    /// <summary>The text of a localization code in the current language; the code itself when there is none.</summary>
    public static Func<string, string> Localize { get; set; } = LocalizeWithEngine;

    internal static void Call(string hookName, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Error($"The {hookName} hook failed; the rule that called it goes on", e);
        }
    }

    internal static void Call<T1, T2>(string hookName, Action<T1, T2> hook, T1 first, T2 second)
    {
        try
        {
            hook(first, second);
        }
        catch (Exception e)
        {
            Log.Error($"The {hookName} hook failed for ({first}, {second}); the rule that called it goes on", e);
        }
    }

    internal static string LocalizedText(string code)
    {
        try
        {
            return Localize(code);
        }
        catch (Exception e)
        {
            Log.Error($"Localizing '{code}' failed; the code is shown instead", e);
            return code;
        }
    }

    internal static void ResetForTests()
    {
        SummonRewardUnits = SummonNowhere;
        ShowClaimRewards = static (_, _) => { };
        Localize = LocalizeWithEngine;
    }

    private static void Nothing()
    {
    }

    private static void SummonNowhere(UnitData unit, int count) =>
        Log.Warning($"No battle board is connected: the reward of {count} x {unit.CodeName} level {unit.Level} was not placed");

    private static string LocalizeWithEngine(string code) =>
        EngineLoop.Current?.Services.Get<Localizer>()?.Get(code) ?? code;
}
