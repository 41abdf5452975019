using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Summon;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// A recruitment card: one hero at level 1, sold through the store. It sells from the second campaign level on,
/// and once the hero is in the summon pool it says so and sells no more.
/// </summary>
public sealed class UIHeroRecruitment : Component
{
    /// <summary>The campaign level from which a card sells.</summary>
    internal const int CampaignRequire = 2;

    /// <summary>How long the lock stays in sight while it opens.</summary>
    internal const float UnlockSeconds = 1f;

    /// <summary>The hero's unit code.</summary>
    public string codeName = string.Empty;

    /// <summary>The store package that sells the hero, without the store's prefix.</summary>
    public string packageName = string.Empty;

    internal UIRoleInfo? avatar;
    internal SceneObject? lockGroup;
    internal Animator? unlockAnim;
    internal Text? priceTxt;

    /// <summary>The buy button's grey face, shown once the hero is owned.</summary>
    internal SceneObject? ownedLook;

    internal UnitData? unitData;
    internal UISummonButtonDataSending sendingData;
    internal bool outOfLevel;
    internal bool purchased;

    private bool _listening;

    /// <summary>Shows the hero at level 1, and the price, or "Owned" once the hero is in the summon pool.</summary>
    public void SetData()
    {
        if (codeName.Length == 0)
        {
            Log.Error($"The recruitment card '{SceneObject.Name}' names no hero; it shows nothing");
            return;
        }

        avatar?.SetInfo(codeName, 1, UnitData.UnitVisualLevel(1));
        unitData ??= new UnitData();
        unitData.CodeName = codeName;
        unitData.Level = 1;
        SetLock();
        purchased = ClientDatabase.GameData?.UnitGachaPools.Contains(codeName) == true;
        ownedLook?.SetActive(purchased);
        if (priceTxt is not null)
        {
            priceTxt.Value = purchased ? LocalizedText.Of("Owned") : IAPManager.GetLocalizePriceString(packageName);
        }
    }

    /// <summary>The lock never covers a card; below the campaign level it needs, the card only refuses to sell.</summary>
    public void SetLock()
    {
        lockGroup?.SetActive(false);
        outOfLevel = (ClientDatabase.GameData?.Campaign ?? 0) < CampaignRequire;
    }

    /// <summary>The lock shows, opens, and is gone a second later.</summary>
    public void PlayUnlockAnim() => HeroSale.PlayUnlock(this, lockGroup, unlockAnim, UnlockSeconds);

    /// <summary>The card's buy button: asks the store for the package; the hero comes when the store delivers it.</summary>
    public void OnBuy()
    {
        if (purchased)
        {
            return;
        }

        if (outOfLevel)
        {
            PopupMessage.Create(LocalizedText.Of(HeroSale.OutOfLevelText), PopupMessage.MessageType.Info);
            return;
        }

        if (packageName.Length == 0)
        {
            Log.Error($"The recruitment card of {codeName} names no store package; nothing is bought");
            return;
        }

        IAPManager.OnPurchaseClicked(packageName, PurchaseDone);
    }

    /// <summary>The store delivered the package: the hero's card, and the hero onto a free cell or into the bag, at no cost.</summary>
    public void PurchaseDone()
    {
        var unit = unitData ?? new UnitData { CodeName = codeName, Level = 1 };
        unitData = unit;
        if (UISummonGoup.Current(this) is not { } bar)
        {
            // Paid for: with no summon bar to place the hero, the reward claim places it instead.
            Log.Error($"The recruitment of {unit.CodeName} found no summon bar to place the hero; it is granted as a reward");
            ClientDatabase.ClaimReward([new RewardConfig { CodeName = unit.CodeName, Num = 1, Level = unit.Level }]);
            return;
        }

        sendingData = HeroSale.Summon(bar, unit, ResourceType.None, 0);
    }

    protected override void Start()
    {
        SetData();
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SetData);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SetData);
            _listening = false;
        }
    }
}
