using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Scenes;
using Microsoft.Xna.Framework;

namespace MergeBattle.Session;

/// <summary>
/// The game's window as the executable opens it (540x960, the same engine loop, renderer and sprite batch),
/// with the <see cref="SessionScript"/> in place of a player's hand. Each drawn frame runs the loop as many
/// 60-per-second steps as the script asks for, so that fights go by faster than they would be watched.
/// </summary>
internal sealed class SessionWindow : Microsoft.Xna.Framework.Game
{
    private const float Step = 1f / 60f;

    private readonly EngineLoop _loop = new();
    private MonoGameBackend? _backend;
    private Renderer? _renderer;
    private IEnumerator<int>? _script;
    private int _steps = 1;

    public SessionWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            IsFullScreen = false,
        };
        Window.Title = "MergeBattle session";

        // As the executable does, while the window opens.
        GameStartup.Prepare([]);

        // As fast as the frames can be drawn: the script's time is the loop's, not the clock's.
        IsFixedTimeStep = false;
        _loop.Display.Resize(540, 960);
        // As the executable does: what each scene and board let go of goes back at once.
        _loop.Heap.Enabled = true;
    }

    public Exception? Failure { get; private set; }

    public int Frames { get; private set; }

    /// <summary>The most the GPU copies of the game's art and of the fonts' glyph pages took at once.</summary>
    public long MostTextureBytes { get; private set; }

    protected override void LoadContent()
    {
        _backend = new MonoGameBackend(GraphicsDevice);
        _renderer = new Renderer(_backend);
        var pp = GraphicsDevice.PresentationParameters;
        _loop.Display.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        try
        {
            GameStartup.Configure(_loop, []);
            _script = new SessionScript(_loop).Play().GetEnumerator();
        }
        catch (Exception e)
        {
            Stop(e);
        }
    }

    protected override void UnloadContent() => _backend?.Dispose();

    protected override void Update(GameTime gameTime)
    {
        if (_script is null)
        {
            return;
        }

        try
        {
            for (var i = 0; i < _steps; i++)
            {
                _loop.Step(Step);
            }

            if (!_script.MoveNext())
            {
                _script = null;
                Exit();
                return;
            }

            _steps = Math.Max(1, _script.Current);
        }
        catch (Exception e)
        {
            Stop(e);
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _script is null)
        {
            return;
        }

        GraphicsDevice.Clear(Color.Black);
        _renderer.Render(_loop);
        Frames++;
        if (Frames % 30 == 0 && _backend is not null)
        {
            var fonts = new[] { Engine.UI.Fonts.Regular, Engine.UI.Fonts.Bold }.SelectMany(f => f.Atlases).Sum(a => (long)a.Width * a.Height * 4);
            var art = _backend.GpuTextures;
            MostTextureBytes = Math.Max(MostTextureBytes, art.Bytes + fonts);
            if (Frames % 600 == 0)
            {
                Log.Info($"Session frame {Frames}: {art.Count} art textures of {art.Bytes / 1048576.0:F1} MiB and {fonts / 1048576.0:F1} MiB of glyph pages on the GPU; the collector holds {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MiB");
            }
        }
        base.Draw(gameTime);
    }

    private void Stop(Exception e)
    {
        Failure = e;
        _script = null;
        Exit();
    }
}
