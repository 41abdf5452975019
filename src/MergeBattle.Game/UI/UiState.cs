using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Tutorial;

namespace MergeBattle.Game.UI;

/// <summary>The screens of one game session and the single objects of its user interface.</summary>
internal sealed class UiState
{
    public ScreenManager? ScreenManager;

    /// <summary>The screen opened last.</summary>
    public ScreenBase? CurrentScreen;

    /// <summary>One live instance per screen type opened.</summary>
    public readonly Dictionary<ScreenType, ScreenBase> ScreenPools = [];

    public ScreenSplash? Splash;

    public MainScreen? Main;

    public ScreenCampaign? Campaign;

    public ScreenBattle? Battle;

    public UIManager? Sound;

    /// <summary>A sound asked for without a sound manager is said once.</summary>
    public bool SoundMissingLogged;

    /// <summary>The summon bar that woke last.</summary>
    public UISummonGoup? SummonGroup;

    public TutorialManager? Tutorial;

    /// <summary>The battle camera's size last set by its fitter.</summary>
    public float CameraSizeCache;

    /// <summary>Draws the code of a summoned unit.</summary>
    public Random SummonRandom = Random.Shared;

    /// <summary>Scatters the start of a flying number.</summary>
    public Random FlyRandom = Random.Shared;

    /// <summary>Saved mission codes without a mission in the configuration, told once each.</summary>
    public readonly HashSet<string> UnknownMissions = new(StringComparer.Ordinal);
}
