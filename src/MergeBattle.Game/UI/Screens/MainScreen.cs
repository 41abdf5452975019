using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// The hub, open for the rest of the run once the splash screen is done: it holds the campaign screen (and in it
/// the battle screen with the board), the balances, the settings and remove-ads buttons and the feature buttons.
/// </summary>
public sealed class MainScreen : ScreenBase
{
    public ScreenCampaign? screenCampaign;

    public ScreenBattle? screenBattle;

    public Toggle? heroesToggle;

    public UIFeatureButton[] featureButtons = [];

    /// <summary>The music the hub plays when it opens (the record is loaded by then, so its switch holds).</summary>
    public string mainMusic = "BGM_Main";

    public static MainScreen? MainScreenInstance
    {
        get => GameSession.Current.Ui.Main;
        private set => GameSession.Current.Ui.Main = value;
    }

    public override void OnActive()
    {
        base.OnActive();
        screenCampaign?.OnActive();
        CheckFeatureButtons();
        if (mainMusic.Length > 0)
        {
            UIManager.PlayBGMusic(mainMusic, true);
        }
    }

    /// <summary>
    /// Re-evaluates every feature button's lock. The buttons are gathered the first time, from the active objects
    /// below the main screen, and kept.
    /// </summary>
    public void CheckFeatureButtons()
    {
        if (featureButtons.Length == 0)
        {
            featureButtons = [.. SceneObject.GetComponentsInChildren<UIFeatureButton>()];
        }

        foreach (var button in featureButtons)
        {
            try
            {
                button.CheckUnlock();
            }
            catch (Exception e)
            {
                Log.Error($"Checking the lock of the feature button '{button.SceneObject.Name}' ({button.FeatureType}) failed", e);
            }
        }
    }

    public void OnOfferGiant()
    {
        LogAnalytics.LogClickIAP("GiantOffer");
        PopupGaintSoldierOffer.Create();
    }

    public void OnOfferSpecial()
    {
        LogAnalytics.LogClickIAP("SpecialOffer");
        PopupSpecialOffer.Create();
    }

    public void OnOfferCampaign()
    {
        LogAnalytics.LogClickIAP("CampaignOffer");
        PopupCampaignOffer.Create();
    }

    /// <summary>Opening the recruit page counts as a look at the store's heroes.</summary>
    public void OnHeroRecruitment() => LogAnalytics.LogClickIAP("HeroRecruitment");

    /// <summary>
    /// After a won battle. Nothing to do here: a recruitment card keeps itself up to date on every data change,
    /// and the battle's own save after the win is one.
    /// </summary>
    public void CheckShowHeroRecruitment()
    {
    }

    public void OnNoAds() => PopupNoADS.Create();

    public void OnGrandOpen() => PopupGrandOpen.Create();

    public void OnMenu() => PopupSetting.Create();

    protected override void Awake() => MainScreenInstance = this;

    protected override void Start() => ShortcutFunctionManager.RegisterShortcutFunction(ShortcutFunction.Heroes, OpenHeroes);

    /// <summary>
    /// The "Heroes" shortcut turns the heroes tab on, which shows the page. Below the page's level it is the press
    /// on the locked tab instead: the player is told the level, and the page stays shut as the tab does.
    /// </summary>
    private void OpenHeroes()
    {
        if (heroesToggle is null)
        {
            Log.Error("The main screen has no heroes tab: the \"Heroes\" shortcut opens nothing");
            return;
        }

        if (heroesToggle.GetComponent<UIFeatureButton>() is { } feature)
        {
            feature.CheckUnlock();
            if ((ClientDatabase.GameData?.Campaign ?? 0) < feature.levelRequire)
            {
                feature.OnLockClick();
                return;
            }
        }

        heroesToggle.IsOn = true;
    }
}
