using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// One level of a hero's growth path: the hero at that level with its gem price. It is locked until the player
/// has collected the hero at that level; then it sells one, for gems, while the player can pay.
/// </summary>
public sealed class UIFighterPack : Component
{
    /// <summary>How long the lock stays in sight while it opens.</summary>
    internal const float UnlockSeconds = 1f;

    /// <summary>The unit level this pack sells.</summary>
    public int level = 1;

    internal UIRoleInfo? avatar;
    internal UIResourceRequire? uiResourceRequire;
    internal SceneObject? lockGroup;
    internal SceneObject? active;
    internal SceneObject? inactive;
    internal Animator? unlockAnim;

    internal RoleConfig? config;
    internal long gemPrice;
    internal UnitData? unitData;
    internal UISummonButtonDataSending sendingData;
    internal bool outOfLevel;
    internal bool outOfPrice;

    private bool _listening;

    /// <summary>Shows the hero of that code at this pack's level, with its gem price and lock.</summary>
    public void SetData(string codeName)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        avatar?.SetInfo(codeName, level, UnitData.UnitVisualLevel(level));
        var prices = ConfigManager.Instance.SummonConfig.UnitGemPriceByLevel;
        if (level < 1 || level > prices.Count)
        {
            Log.Error($"The fighter pack '{SceneObject.Name}' of level {level} has no gem price: Configs/SummonConfig lists {prices.Count}; it is shown locked");
            gemPrice = long.MaxValue;
        }
        else
        {
            gemPrice = prices[level - 1];
        }

        uiResourceRequire?.SetData(gemPrice, ResourceType.Gem);
        if (!ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg))
        {
            Log.Error($"The fighter pack '{SceneObject.Name}' shows '{codeName}', which has no entry in Configs/Roles");
        }

        config = cfg;
        unitData ??= new UnitData();
        unitData.CodeName = codeName;
        unitData.Level = level;
        SetLock();
    }

    /// <summary>Locked below the collected level; otherwise buyable while the gems cover the price. Waits for a unit.</summary>
    public void SetLock()
    {
        if (unitData is null || ClientDatabase.GameData is null)
        {
            return;
        }

        var best = ClientDatabase.GetUnitLevelMaxInFormation(unitData.CodeName);
        var locked = best < level || gemPrice == long.MaxValue;
        lockGroup?.SetActive(locked);
        outOfLevel = locked;
        if (locked)
        {
            // A locked pack keeps its buyable look underneath; only the not-affordable face shows.
            inactive?.SetActive(true);
            return;
        }

        var affordable = ClientDatabase.CheckConsumeResource(ResourceType.Gem, gemPrice);
        inactive?.SetActive(!affordable);
        active?.SetActive(affordable);
        outOfPrice = !affordable;
    }

    /// <summary>The lock shows, opens, and is gone a second later.</summary>
    public void PlayUnlockAnim() => HeroSale.PlayUnlock(this, lockGroup, unlockAnim, UnlockSeconds);

    /// <summary>The pack's buy button: sells one hero of this level for gems, through the summon bar.</summary>
    public void OnBuy()
    {
        if (unitData is null)
        {
            Log.Warning($"The fighter pack '{SceneObject.Name}' was pressed before a hero was set on it");
            return;
        }

        if (outOfLevel)
        {
            PopupMessage.Create(LocalizedText.Of(HeroSale.OutOfLevelText), PopupMessage.MessageType.Info);
            return;
        }

        if (outOfPrice)
        {
            PopupMessage.Create(LocalizedText.Of("OutOfGem"), PopupMessage.MessageType.Info);
            return;
        }

        if (!ClientDatabase.CheckConsumeResource(ResourceType.Gem, gemPrice))
        {
            return;
        }

        if (UISummonGoup.Current(this) is not { } bar)
        {
            // Told before the card, which would otherwise announce a hero that never comes.
            Log.Error($"The fighter pack of {unitData.CodeName} level {level} found no summon bar to place the hero; nothing is sold");
            return;
        }

        sendingData = HeroSale.Summon(bar, unitData, ResourceType.Gem, gemPrice);
        LogAnalytics.LogBuyRole(unitData.CodeName, level);
    }

    protected override void Start()
    {
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SetLock);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SetLock);
            _listening = false;
        }
    }
}
