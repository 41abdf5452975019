using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Tutorial;

/// <summary>
/// What a step's overlay reports when the player has done what it asked: the step it completes. Whether the
/// step still needs doing is read once, when the overlay starts; a step done already reports nothing.
/// </summary>
public sealed class UIButtonTrackingTutorial : Component
{
    /// <summary>The step this press completes; an overlay left unnamed in its template tracks the step it is shown for.</summary>
    public string tutorialName = string.Empty;

    public bool shouldTracking;

    /// <summary>The player did what the step asked.</summary>
    public void OnTracking()
    {
        if (!shouldTracking)
        {
            return;
        }

        if (TutorialManager.TutorialManagerInstance is not { IsDestroyed: false } manager)
        {
            Log.Warning($"The tutorial step '{tutorialName}' was done with no tutorial manager in the scene; it is not recorded");
            return;
        }

        manager.TrackingTutorialData(tutorialName);
    }

    protected override void Start()
    {
        if (ClientDatabase.UserData is not { } user)
        {
            shouldTracking = false;
            return;
        }

        if (!user.TutorialCompletes.TryGetValue(tutorialName, out var done))
        {
            // Not a step of the tutorial table: still let the press move the guide on rather than leave it stuck.
            Log.Error($"The tutorial overlay '{SceneObject.Name}' tracks '{tutorialName}', which is no step of the tutorial table");
            done = false;
        }

        shouldTracking = !done;
    }
}
