using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// The enabled cameras of one loop, kept sorted by depth (then by when they were enabled) as cameras come and
/// go, so that drawing and <see cref="Camera.Main"/> never sort or allocate per frame. Lives in the loop's services.
/// </summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];
    private long _sequence;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public static CameraRegistry? Of(EngineLoop loop) => loop.Services.Get<CameraRegistry>();

    public static CameraRegistry For(EngineLoop loop)
    {
        var registry = Of(loop);
        if (registry is null)
        {
            registry = new CameraRegistry();
            loop.Services.Set(registry);
        }

        return registry;
    }

    public void Add(Camera camera)
    {
        if (_cameras.Contains(camera))
        {
            return;
        }

        camera.EnableSequence = ++_sequence;
        var index = _cameras.Count;
        while (index > 0 && Before(camera, _cameras[index - 1]))
        {
            index--;
        }

        _cameras.Insert(index, camera);
    }

    public void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Restores the order after a camera's depth changed.</summary>
    public void Resort()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var item = _cameras[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _cameras[j]))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = item;
        }
    }

    private static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.EnableSequence < b.EnableSequence);
}
