using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// Keeps the battle field in sight exactly while the campaign page is. The board, its units and their effects are
/// world objects that no page covers by itself: while another page shows, the world's cameras draw nothing, and
/// the board waits unseen, just as it was, until the campaign page comes back. Nothing of the board is switched
/// off, so no unit loses its place or its part in a fight.
/// </summary>
public sealed class BattleFieldView : Component
{
    private readonly List<(Camera Camera, int Mask)> _hidden = [];

    /// <summary>Whether the world's cameras are drawing nothing because the page is away.</summary>
    public bool Hidden => _hidden.Count > 0;

    protected override void OnEnable()
    {
        foreach (var (camera, mask) in _hidden)
        {
            if (!camera.IsDestroyed)
            {
                camera.CullingMask = mask;
            }
        }

        _hidden.Clear();
    }

    protected override void OnDisable()
    {
        // A page destroyed with the scene leaves the cameras to go with it.
        if (SceneObject.IsDestroyRequested)
        {
            return;
        }

        var cameras = Camera.GetAllCameras(Loop);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.CullingMask != 0)
            {
                _hidden.Add((camera, camera.CullingMask));
                camera.CullingMask = 0;
            }
        }
    }
}
