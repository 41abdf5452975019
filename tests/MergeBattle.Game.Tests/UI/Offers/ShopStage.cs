using System.Globalization;
using MergeBattle.Engine.Localization;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Screens;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>
/// The whole game on its main screen with the shipped configuration, prices and English texts, the store open
/// and the guide done; purchases go through the store's question, answered Buy.
/// </summary>
internal sealed class ShopStage : IDisposable
{
    public ShopStage()
    {
        Scene = new GameSceneStage();
        Scene.Loop.Services.Set(TestTexts.English());
        Scene.ToMainScreen().PastTheTutorial();
        Assert.True(Scene.Loop.RunUntil(static () => IAPManager.instance is not null, 2f, GameSceneStage.Frame), "the store never opened");
    }

    public GameSceneStage Scene { get; }

    public GameData Data => Scene.Game.Data;

    /// <summary>The player's goods now: every balance, and the units owned by code and level.</summary>
    public Dictionary<string, long> Goods()
    {
        var goods = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var currency in Enum.GetValues<ResourceType>())
        {
            goods[currency.ToString()] = Scene.Game.Balance(currency);
        }

        foreach (var unit in Data.FormationDatas)
        {
            var key = unit.CodeName + " lv." + unit.Level;
            goods[key] = goods.GetValueOrDefault(key) + 1;
        }

        return goods;
    }

    /// <summary>What changed between two looks at the goods, leaving out what stayed.</summary>
    public static Dictionary<string, long> Change(Dictionary<string, long> before, Dictionary<string, long> after) =>
        after.Keys.Union(before.Keys)
            .Select(k => (k, after.GetValueOrDefault(k) - before.GetValueOrDefault(k)))
            .Where(c => c.Item2 != 0)
            .ToDictionary(c => c.k, c => c.Item2, StringComparer.Ordinal);

    /// <summary>
    /// What reward cells promise, as goods: a currency cell its amount, a unit cell its count at its level ("x1"
    /// and "lv.3").
    /// </summary>
    public static Dictionary<string, long> Promised(UIRewards? rewards)
    {
        var promised = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var cell in (rewards ?? throw new InvalidOperationException("the row shows no rewards")).uiRewards.Where(c => c.SceneObject.ActiveSelf))
        {
            var amount = Amount(cell.text);
            var key = cell.isResource ? cell.codeName : cell.codeName + " " + (cell.levelTxt?.Value ?? "lv.?");
            promised[key] = promised.GetValueOrDefault(key) + amount;
        }

        return promised;
    }

    /// <summary>The number of an amount label ("x300").</summary>
    public static long Amount(Text? label)
    {
        var text = label?.Value ?? throw new InvalidOperationException("no amount label");
        Assert.StartsWith("x", text);
        return long.Parse(text[1..], CultureInfo.InvariantCulture);
    }

    /// <summary>The sprite name of the element's child image of that name (what an icon shows).</summary>
    public static string IconOf(Component row, string child = "Icon") =>
        row.Transform.Find(child)?.SceneObject.GetComponent<Image>()?.Sprite?.Name ?? throw new InvalidOperationException($"'{row.SceneObject.Name}' has no icon '{child}'");

    /// <summary>Presses a row's buy handler, answers the store's question Buy, and lets the delivery come.</summary>
    public void Buy(Action press)
    {
        press();
        var question = PopupPurchaseConfirm.instance ?? throw new InvalidOperationException("the store asked nothing");
        question.OnBuy();
        Scene.RunSeconds(0.2f);
    }

    /// <summary>The claim popup opened last, if one is open.</summary>
    public PopupClaimRewards? Claimed => PopupManager.Popups.OfType<PopupClaimRewards>().LastOrDefault(p => PopupManager.IsAlive(p));

    /// <summary>The record as the store holds it.</summary>
    public GameData StoredData() =>
        ClientDatabase.ReadGameData(ClientDatabase.ReadUser(Scene.Game.StoredText, out _)?.GameData ?? string.Empty, out _)
        ?? throw new InvalidOperationException("nothing readable is stored");

    public void Dispose() => Scene.Dispose();
}
