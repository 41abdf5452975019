using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.State.Utils;

/// <summary>
/// The rule of the game's one-of-a-kind objects (the service bridges, the loader, the ad manager, the frame loop's
/// runner, the splash screen): the first instance stays, and a later one made while the first still lives destroys
/// its own object.
/// </summary>
internal static class FirstInstance
{
    /// <summary>
    /// True when <paramref name="candidate"/> came after <paramref name="first"/> and the first still lives: the
    /// candidate's object is then destroyed, and the caller must not take the place of the first.
    /// </summary>
    public static bool GivesWay(Component candidate, Component? first)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (first is null || first == candidate || first.IsDestroyed || first.SceneObject.IsDestroyRequested)
        {
            return false;
        }

        SceneObject.Destroy(candidate.SceneObject);
        return true;
    }
}
