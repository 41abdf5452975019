using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.LevelDesign;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.LevelDesign;

/// <summary>
/// The level-design scene as the tool builds it, on the shipped configuration, silent, reading and saving the
/// layouts in a folder of its own that starts as a copy of the shipped ones (or the folder of an earlier stage,
/// as a designer who starts the tool again finds it). Every battle static is cleared before and after.
/// </summary>
internal sealed class LevelDesignStage : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly List<(UIEventType Event, object? Param)> _pushes = [];
    private readonly List<Action<object?>> _recorders = [];

    private bool _ownsFolder = true;

    /// <param name="folder">The layouts folder an earlier stage handed over (<see cref="HandOverFolder"/>); a fresh copy when null.</param>
    public LevelDesignStage(string? folder = null)
    {
        Loop = new EngineLoop();
        AudioSystem.InstallSilent(Loop);
        if (folder is not null)
        {
            Folder = folder;
        }
        else
        {
            Folder = Path.Combine(Path.GetTempPath(), "mergebattle-leveldesign-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            foreach (var file in Directory.GetFiles(Path.Combine(MergeBattle.Engine.Resources.ResourceLoader.Root, LevelDesignFiles.LayoutsFolderName)))
            {
                File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
            }
        }

        Tool = LevelDesignScene.Build(Loop);
        Tool.LayoutsFolderSource = () => Folder;
        Demo = Tool.demo ?? throw new InvalidOperationException("the tool was built without its board");
        Loop.Step(Frame);
    }

    public EngineLoop Loop { get; }

    public LevelDesignTool Tool { get; }

    public GameBattleDemo Demo { get; }

    /// <summary>Leaves the layouts folder for a later stage, which removes it in turn.</summary>
    public string HandOverFolder()
    {
        _ownsFolder = false;
        return Folder;
    }

    /// <summary>The layouts folder of this stage; removed when the stage is disposed, unless it was handed over.</summary>
    public string Folder { get; }

    public CapturedLog Log { get; } = new();

    public List<BattleSlot> OpponentCells => Demo.BattleSlots_2;

    public List<BattleSlot> PlayerCells => Demo.BattleSlots_1;

    public IReadOnlyList<(UIEventType Event, object? Param)> Pushes => _pushes;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Step(Frame);
        }
    }

    /// <summary>Starts recording every UI event pushed from now on.</summary>
    public void RecordPushes()
    {
        foreach (var type in Enum.GetValues<UIEventType>())
        {
            Action<object?> recorder = p => _pushes.Add((type, p));
            _recorders.Add(recorder);
            UIListener.RegisterListener(type, recorder);
        }
    }

    /// <summary>A left click on the cell through the window's pointer, pressed for one frame and released the next.</summary>
    public void Click(BattleSlot cell)
    {
        var camera = Tool.boardCamera ?? throw new InvalidOperationException("the tool has no camera");
        var screen = camera.WorldToScreenPoint(cell.Transform.Position);
        Loop.Pointer.SetRaw(screen, true);
        Step();
        Loop.Pointer.SetRaw(screen, false);
        Step();
    }

    /// <summary>A left click at the centre of the named control of the tool's canvas, through the window's pointer.</summary>
    public void ClickControl(string name)
    {
        var canvas = Loop.Find("LevelDesignCanvas") ?? throw new InvalidOperationException("the tool has no canvas");
        var control = canvas.Transform.FindDeep(name)?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"the tool has no control '{name}'");
        Span<Vector2> corners = stackalloc Vector2[4];
        control.GetCanvasCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        var viewport = Loop.Display.Viewport;
        var screen = new Vector2(viewport.X + (centre.X * viewport.Width / GameIdentity.CanvasWidth), viewport.Y + (centre.Y * viewport.Height / GameIdentity.CanvasHeight));
        Loop.Pointer.SetRaw(screen, true);
        Step();
        Loop.Pointer.SetRaw(screen, false);
        Step();
    }

    public void Dispose()
    {
        foreach (var recorder in _recorders)
        {
            foreach (var type in Enum.GetValues<UIEventType>())
            {
                UIListener.UnregisterListener(type, recorder);
            }
        }

        Log.Dispose();
        if (_ownsFolder && Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
