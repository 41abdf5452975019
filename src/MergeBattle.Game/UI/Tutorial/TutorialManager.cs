using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.Kestrov;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Tutorial;

/// <summary>
/// The guide of the first levels and of the heroes' growth path. It shows the first step of a level's list
/// that the player has not done yet: the guide with its words and the step's overlay over the screen. Pressing
/// what the overlay highlights completes the step (remembered in the record) and shows the next one; after
/// the last step the guide leaves.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>The key of a campaign level's steps in the tutorial table.</summary>
    public const string CampaignKeyFormat = "Campaign_{0}";

    /// <summary>The key of the growth path's steps.</summary>
    public const string HeroesGrowthPathKey = "HeroesGrowthPath";

    /// <summary>The overlay templates by name.</summary>
    public PrefabsSelector holePrefabsSelector = new();

    /// <summary>The guide's words.</summary>
    public Text? text;

    /// <summary>The guide, shown while a step is.</summary>
    public SceneObject? npc;

    /// <summary>Where the overlays of the shown step live.</summary>
    public Transform? root;

    /// <summary>The steps being shown; empty while the guide is idle.</summary>
    public List<TutorialActionData> tutorialActions = [];

    /// <summary>The place of the shown step in <see cref="tutorialActions"/>.</summary>
    public int index;

    public static TutorialManager? TutorialManagerInstance
    {
        get => GameSession.Current.Ui.Tutorial;
        private set => GameSession.Current.Ui.Tutorial = value;
    }

    /// <summary>The step on screen, if any.</summary>
    public TutorialActionData? Current => index >= 0 && index < tutorialActions.Count ? tutorialActions[index] : null;

    /// <summary>Shows the steps of the current campaign level that the player has not done yet.</summary>
    public static void CheckTutorial()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        Check(string.Format(CampaignKeyFormat, data.Campaign), data.Campaign, fromLevel: false);
    }

    /// <summary>Shows the growth path's steps not done yet, once the campaign has reached the level they ask for.</summary>
    public static void CheckTutHeroesGrowthPath()
    {
        if (ClientDatabase.GameData is not { } data)
        {
            return;
        }

        Check(HeroesGrowthPathKey, data.Campaign, fromLevel: true);
    }

    /// <summary>The indexes, in order, of the steps the record lists as not done; steps it does not list are passed over.</summary>
    public static List<int> IncompleteSteps(TutorialConfig cfg, User user)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        ArgumentNullException.ThrowIfNull(user);
        var steps = new List<int>();
        for (var i = 0; i < cfg.TutorialName.Length; i++)
        {
            if (user.TutorialCompletes.TryGetValue(cfg.TutorialName[i], out var done) && !done)
            {
                steps.Add(i);
            }
        }

        return steps;
    }

    /// <summary>A merge on the board: it completes the merge step on screen, if one is.</summary>
    public static void OnUnitsMerged()
    {
        if (TutorialManagerInstance is not { } manager || manager.root is not { } overlays)
        {
            return;
        }

        for (var i = 0; i < overlays.ChildCount; i++)
        {
            var overlay = overlays.GetChild(i).SceneObject;
            if (overlay.ActiveInHierarchy && overlay.GetComponent<TutorialHole>() is { Kind: HoleTarget.MergePair } hole)
            {
                hole.TargetActed();
            }
        }
    }

    /// <summary>Makes the steps of <paramref name="tutorialNameIDs"/> the sequence on screen and shows its first.</summary>
    public void LoadData(TutorialConfig cfg, List<int> tutorialNameIDs)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        ArgumentNullException.ThrowIfNull(tutorialNameIDs);
        var actions = new List<TutorialActionData>(tutorialNameIDs.Count);
        foreach (var i in tutorialNameIDs)
        {
            actions.Add(new TutorialActionData(cfg.TutorialName[i], cfg.HolePref[i], cfg.NPCPositionY[i]));
        }

        if (actions.Count == 0)
        {
            return;
        }

        // The overlays of a sequence this one replaces would dim the screen around a target that no longer
        // leads anywhere, and each of them would advance the new sequence when pressed.
        ClearOverlays();
        tutorialActions = actions;
        index = 0;
        Show(actions[0]);
    }

    /// <summary>Puts a step on screen: the guide where the step wants it, its overlay and its words.</summary>
    /// <exception cref="KeyNotFoundException">The step names an overlay no template is listed for.</exception>
    public void Show(TutorialActionData data)
    {
        if (npc is not null)
        {
            npc.SetActive(true);
            var place = new Vector2(0f, data.NPCPositionY);
            if (npc.GetComponent<RectTransform>() is { } rect)
            {
                // Through the rect, so a guide laid out for the first time keeps the place instead of its anchors'.
                rect.AnchoredPosition = place;
            }
            else
            {
                npc.Transform.LocalPosition = place;
            }
        }

        if (data.HolePref.Length > 0)
        {
            var parent = root ?? Transform;
            var overlay = holePrefabsSelector.GetPrefabByName<TutorialHole>(data.HolePref, parent);
            overlay.ShownFor(data.TutorialName);
        }

        if (text is not null)
        {
            text.Value = LocalizedText.Of(data.TutorialName);
        }

        LogAnalytics.LogStartTutorial(data.TutorialName);
    }

    /// <summary>
    /// A tracked press: the step is done for good, its overlay goes, and the sequence moves on by one (whatever
    /// step was pressed); after the last step the guide leaves.
    /// </summary>
    public void TrackingTutorialData(string tutorialName)
    {
        ArgumentNullException.ThrowIfNull(tutorialName);
        if (ClientDatabase.UserData is { } user && user.TutorialCompletes.ContainsKey(tutorialName))
        {
            user.TutorialCompletes[tutorialName] = true;
            ClientDatabase.SaveData(true);
        }

        LogAnalytics.LogEndTutorial(tutorialName);
        ClearOverlays();
        if (tutorialActions.Count == 0)
        {
            return;
        }

        index++;
        if (index >= tutorialActions.Count)
        {
            index = 0;
            tutorialActions = [];
            npc?.SetActive(false);
            return;
        }

        Show(tutorialActions[index]);
    }

    protected override void Awake()
    {
        TutorialManagerInstance = this;
        npc?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(TutorialManagerInstance, this))
        {
            TutorialManagerInstance = null;
        }
    }

    /// <summary>
    /// The shared road of both checks. A tutorial that fails to show is logged and changes nothing else: the
    /// level load, the unlock or the popup that asked for it goes on.
    /// </summary>
    private static void Check(string key, int campaign, bool fromLevel)
    {
        try
        {
            if (ClientDatabase.UserData is not { } user
                || !ConfigManager.Instance.OtherConfig.TutorialConfigs.TryGetValue(key, out var cfg)
                || (fromLevel && campaign < cfg.CampaignLevel))
            {
                return;
            }

            var steps = IncompleteSteps(cfg, user);
            if (steps.Count == 0)
            {
                return;
            }

            if (TutorialManagerInstance is not { IsDestroyed: false } manager)
            {
                Log.Warning($"No tutorial manager is in the scene: the {steps.Count} step(s) of '{key}' left to do are not shown");
                return;
            }

            manager.LoadData(cfg, steps);
        }
        catch (Exception e)
        {
            Log.Error($"The tutorial '{key}' could not be shown at campaign level {campaign}", e);
        }
    }

    private void ClearOverlays()
    {
        if (root is null)
        {
            return;
        }

        // Gone at the end of the frame; hidden now, so that neither the old dim nor the old target's press is
        // still there in the frame the next step shows.
        for (var i = 0; i < root.ChildCount; i++)
        {
            root.GetChild(i).SceneObject.SetActive(false);
        }

        Utils.DestroyAllChild(root);
    }
}
