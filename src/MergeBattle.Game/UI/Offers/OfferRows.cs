using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Offers;

/// <summary>What every offer row does the same way: find its entry, label it, and grant it.</summary>
internal static class OfferRows
{
    /// <summary>The localization code of the free price.</summary>
    public const string FreeText = "FREE";

    /// <summary>The configuration entry of the package, from the shop's lists or the offers' lists.</summary>
    /// <exception cref="InvalidOperationException">No entry of that list carries the package: the row cannot sell.</exception>
    public static OfferBaseConfig Lookup(OfferConfigNameSource source, string packageName, SceneObject row)
    {
        var config = ConfigManager.Instance;
        var entry = source == OfferConfigNameSource.Offer
            ? config.OfferConfig.GetOfferByName(packageName)
            : config.ShopConfig.GetOfferByName(packageName);
        return entry ?? throw new InvalidOperationException(
            $"The offer row '{row.Name}' sells '{packageName}', which Configs/{(source == OfferConfigNameSource.Offer ? nameof(OfferConfig) : nameof(ShopConfig))} does not list");
    }

    /// <summary>"x3": the amount of the entry's first reward.</summary>
    public static string FirstAmount(OfferBaseConfig config) =>
        config.Rewards.Count > 0 && config.Rewards[0] is { } first
            ? Times(first.Num)
            : throw new InvalidOperationException($"The offer '{config.PackageName}' has no reward to show");

    public static string Times(long amount) => "x" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gold a gold reward of the entry is worth now ("x150"); the row's gold label shows it.</summary>
    public static string GoldAmount(OfferBaseConfig config)
    {
        var gold = config.Rewards.Find(static r => r is not null && r.CodeName == nameof(ResourceType.Gold))
            ?? throw new InvalidOperationException($"The offer '{config.PackageName}' shows a gold amount but has no Gold reward");
        return Times(ClientDatabase.GetGoldByProcessCampaign(gold.GoldFactor));
    }

    /// <summary>The ribbon over a row: shown with its localized text when the entry has a hot title, hidden otherwise.</summary>
    public static void SetHotTitle(OfferBaseConfig config, SceneObject? group, Text? text)
    {
        if (string.IsNullOrEmpty(config.HotTitle))
        {
            group?.SetActive(false);
            return;
        }

        group?.SetActive(true);
        if (text is not null)
        {
            text.Value = LocalizedText.Of(config.HotTitle);
        }
    }

    /// <summary>
    /// Labels a paid row: its store price, the amount of its first reward (where the row has an amount label) and its
    /// ribbon.
    /// </summary>
    public static void Show(OfferBaseConfig offer, Text? priceTxt, Text? amountTxt, SceneObject? hotTitleGroup, Text? hotTitleTxt)
    {
        if (priceTxt is not null)
        {
            priceTxt.Value = IAPManager.GetLocalizePriceString(offer.PackageName);
        }

        if (amountTxt is not null)
        {
            amountTxt.Value = FirstAmount(offer);
        }

        SetHotTitle(offer, hotTitleGroup, hotTitleTxt);
    }

    /// <summary>
    /// A paid row's buy button: the store sells the row's package and <paramref name="onPurchaseDone"/> grants it. A
    /// row pressed before it was filled sells nothing and says so.
    /// </summary>
    public static void Buy(OfferBaseConfig? config, Component row, string kind, Action onPurchaseDone)
    {
        if (config is null)
        {
            Log.Error($"The {kind} '{row.SceneObject.Name}' was pressed before it was filled; nothing is sold");
            return;
        }

        IAPManager.OnPurchaseClicked(config.PackageName, onPurchaseDone);
    }

    /// <summary>
    /// A row that fills itself from its package's entry each time it shows, so a price the store had not given yet
    /// when it first showed is there the next time. A row whose package no list carries is hidden.
    /// </summary>
    public static void FillItself(Component row, OfferConfigNameSource source, string packageName, string kind, Action<OfferBaseConfig> setData)
    {
        try
        {
            setData(Lookup(source, packageName, row.SceneObject));
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The {kind} '{row.SceneObject.Name}' cannot fill itself and is hidden", e);
            row.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Shows the rewards under the purchase title, then credits them. The rewards are the player's whatever the
    /// popup does: a popup that cannot open is logged and the claim goes on.
    /// </summary>
    public static void Grant(OfferBaseConfig config)
    {
        try
        {
            PopupClaimRewards.Create(LocalizedText.Of(StoreSettings.PurchaseSuccessText), config.Rewards);
        }
        catch (Exception e)
        {
            Log.Error($"The rewards of '{config.PackageName}' could not be shown; they are granted all the same", e);
        }

        ClientDatabase.ClaimReward(config.Rewards);
    }
}
