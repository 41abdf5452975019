using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.State.Missions;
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

    public static MainScreen? MainScreenInstance { get; private set; }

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

    public void OnNoAds() => PopupNoADS.Create();

    public void OnGrandOpen() => PopupGrandOpen.Create();

    public void OnMenu() => PopupSetting.Create();

    internal static void ResetForTests() => MainScreenInstance = null;

    protected override void Awake() => MainScreenInstance = this;

    protected override void Start() => ShortcutFunctionManager.RegisterShortcutFunction("Heroes", OpenHeroes);

    private void OpenHeroes()
    {
        if (heroesToggle is null)
        {
            Log.Warning("The heroes page is not on the main screen yet: the \"Heroes\" shortcut opens nothing");
            return;
        }

        heroesToggle.IsOn = true;
    }
}
