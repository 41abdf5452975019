using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>A test behaviour: scatters copies of an object on the unit circle around itself, to see where random points fall.</summary>
public sealed class UnitTestManager : Component
{
    internal const int Copies = 20;
    internal const float Radius = 1f;

    /// <summary>The object to copy.</summary>
    public Template? sprite;

    public void GetRandomPositionWithinCircleOfRadius()
    {
        if (sprite is not { } template)
        {
            Log.Warning($"UnitTestManager on '{SceneObject.Name}' has no object to copy; nothing is scattered");
            return;
        }

        for (var i = 0; i < Copies; i++)
        {
            SceneObject copy;
            try
            {
                copy = template.Instantiate(Utils.GetRandomPositionWithinCircleOfRadius(Transform.Position, Radius));
            }
            catch (ResourceException e)
            {
                Log.Error($"UnitTestManager on '{SceneObject.Name}': copy {i + 1} of {Copies} of '{template.Path}' could not be made; the rest are skipped", e);
                return;
            }

            copy.SetActive(true);
        }
    }
}
