using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;

namespace MergeBattle;

/// <summary>
/// The desktop window around one engine loop: a resizable portrait window, letterboxed to the game's aspect,
/// stepped at the loop's target frame rate. The mouse is the player's finger; focus loss and gain are the
/// application's pause and resume, and closing the window is quitting.
/// </summary>
internal sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    private const int StartWidth = 540;
    private const int StartHeight = 960;

    /// <summary>A third of the design size: below it the smallest texts can no longer be read.</summary>
    private const int MinWidth = 360;
    private const int MinHeight = 640;

    /// <summary>A frame longer than this (a debugger stop, a dragged window) counts as this long.</summary>
    private const float MaxFrameSeconds = 0.25f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly EngineLoop _loop;
    private readonly ApplicationEvents _events;
    private readonly Stopwatch _clock = new();
    private readonly SdlPointerEvents? _pointerEvents;
    private MonoGameBackend? _backend;
    private Renderer? _renderer;
    private int _framesDrawn;
    private int _appliedFrameRate;
    private bool _resizing;
    private bool _stopping;
    private bool _closeAsked;

    // Once a device exists there is a display: a later failure is ours, whatever its message says.
    private static bool _deviceCreated;

    public WindowHost(HostOptions options)
    {
        _options = options;

        // The window and its GL context take a while to open: the game gets its first screen ready meanwhile.
        GameStartup.Prepare(options.GameArgs, StartWidth, StartHeight);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            IsFullScreen = false,
        };
        _graphics.DeviceCreated += (_, _) =>
        {
            _deviceCreated = true;
            Log.Info($"Graphics device ready: {GraphicsDevice.Adapter.Description}");
        };

        _loop = new EngineLoop();

        // A player's process gives back what each scene and each board let go of (see HeapCollector).
        _loop.Heap.Enabled = true;
        _events = ApplicationEvents.For(_loop);
        _loop.Display.Resize(StartWidth, StartHeight);

        Window.Title = "MergeBattle";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        IsMouseVisible = true;
        _pointerEvents = SdlPointerEvents.TryStart();
        IsFixedTimeStep = true;
        ApplyFrameRate();

        Activated += (_, _) =>
        {
            if (_events.IsPaused)
            {
                Log.Info("Window focused: resuming");
                _events.RaiseResumed();
            }
        };
        Deactivated += (_, _) =>
        {
            if (!_events.IsPaused)
            {
                Log.Info("Window lost focus: pausing");
                _events.RaisePaused();
            }
        };
        Exiting += (_, _) => _events.RaiseQuitting();

        // A terminal's Ctrl+C, the terminal closing under the game or a session's shutdown closes the window like
        // its close button, so the game saves as it quits instead of dying mid-frame.
        _signals =
        [
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnStopSignal),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnStopSignal),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGHUP, OnStopSignal),
        ];
    }

    private readonly IDisposable[] _signals;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var signal in _signals)
            {
                signal.Dispose();
            }

            _pointerEvents?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void OnStopSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        Log.Info($"{context.Signal} received: closing the window");
        _loop.MainThread.Post(() =>
        {
            _closeAsked = true;
            Exit();
        });
    }

    /// <summary>
    /// The window's close button asks the game first, which may keep the window open once to say why (unsaved
    /// work); a close the host makes itself, or a terminal's signal, does not ask.
    /// </summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_stopping && !_closeAsked && StartFailure is null && !_events.RequestClose())
        {
            args.Cancel = true;
            Log.Info("The window stays open: the game asked to keep it");
            return;
        }

        base.OnExiting(sender, args);
    }

    /// <summary>True when the run ended because something failed (the reason is in the log).</summary>
    public bool Failed { get; private set; }

    /// <summary>Why the game could not start, when it could not; the host reports it once the window has closed.</summary>
    public Exception? StartFailure { get; private set; }

    /// <summary>Whether this failure means there is no display to open a window on, rather than a fault of ours.</summary>
    public static bool IsNoDisplay(Exception e)
    {
        if (_deviceCreated)
        {
            return false;
        }

        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is NoSuitableGraphicsDeviceException)
            {
                return true;
            }

            var m = x.Message;
            if (m.Contains("SDL", StringComparison.OrdinalIgnoreCase)
                || m.Contains("display", StringComparison.OrdinalIgnoreCase)
                || m.Contains("video", StringComparison.OrdinalIgnoreCase)
                || m.Contains("OpenGL", StringComparison.OrdinalIgnoreCase)
                || m.Contains("GL context", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    protected override void LoadContent()
    {
        // The window the player sees exists from here on (the framework may make a first one and replace it).
        if (!SdlPointerEvents.TrySetMinimumSize(Window.Handle, MinWidth, MinHeight))
        {
            Log.Warning($"The window could not be given its minimum size of {MinWidth}x{MinHeight}; it can be made too small to read");
        }

        _backend = new MonoGameBackend(GraphicsDevice);
        _renderer = new Renderer(_backend);
        var pp = GraphicsDevice.PresentationParameters;
        _loop.Display.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        try
        {
            GameStartup.Configure(_loop, _options.GameArgs);
        }
        catch (Exception e)
        {
            // A refused start (a damaged configuration, level or font) closes the window the way its close button
            // does, after one black frame: unwinding out of here, or closing before anything was drawn, leaves
            // the GL driver to a teardown that can hang for ever.
            StartFailure = e;
            Failed = true;
            _stopping = true;
            return;
        }

        _clock.Start();
    }

    protected override void UnloadContent()
    {
        _backend?.Dispose();
        _backend = null;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_stopping)
        {
            return;
        }

        // The game may change its frame rate at any time.
        ApplyFrameRate();

        if (_pointerEvents is { } events)
        {
            events.DrainInto(_loop.Pointer);
        }
        else
        {
            // The global mouse state also holds clicks on other windows: only a focused window takes them.
            var mouse = Mouse.GetState();
            var pressed = IsActive && mouse.LeftButton == ButtonState.Pressed;
            _loop.Pointer.SetRaw(new Vector2(mouse.X, mouse.Y), pressed);
        }

        var elapsed = (float)_clock.Elapsed.TotalSeconds;
        _clock.Restart();
        _loop.Step(Math.Clamp(elapsed, 0f, MaxFrameSeconds));
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (StartFailure is not null)
        {
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
            Exit();
            return;
        }

        if (_stopping || _renderer is null)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);

        // Black bars around the letterboxed game; each camera clears its own viewport inside them.
        GraphicsDevice.Clear(Color.Black);
        _renderer.Render(_loop);
        base.Draw(gameTime);

        _framesDrawn++;
        if (_options.Frames is { } frames && _framesDrawn >= frames)
        {
            if (_options.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }

            _stopping = true;
            Exit();
        }
    }

    /// <summary>Typed text, as the keyboard layout and input method make it; editing keys come as key presses.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e) => _loop.Keyboard.Type(e.Character);

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        TextKey? key = e.Key switch
        {
            Keys.Back => TextKey.Backspace,
            Keys.Delete => TextKey.Delete,
            Keys.Enter => TextKey.Enter,
            Keys.Escape => TextKey.Escape,
            Keys.Left => TextKey.Left,
            Keys.Right => TextKey.Right,
            Keys.Home => TextKey.Home,
            Keys.End => TextKey.End,
            _ => null,
        };
        if (key is { } k)
        {
            _loop.Keyboard.Press(k);
        }
    }

    private void ApplyFrameRate()
    {
        var rate = Math.Clamp(_loop.Time.TargetFrameRate, 1, 1000);
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            // Minimized: keep the last size until the window comes back.
            return;
        }

        _resizing = true;
        try
        {
            if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }

            _loop.Display.Resize(bounds.Width, bounds.Height);
        }
        finally
        {
            _resizing = false;
        }
    }

    /// <summary>Writes the back buffer as drawn this frame; a failure is logged and the run counts as failed.</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new Color[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            var bytes = new byte[w * h * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                bytes[(i * 4) + 0] = c.R;
                bytes[(i * 4) + 1] = c.G;
                bytes[(i * 4) + 2] = c.B;

                // The window is opaque whatever the back buffer kept in alpha.
                bytes[(i * 4) + 3] = 255;
            }

            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var image = SKImage.FromPixelCopy(info, bytes);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
            using var file = File.Create(full);
            png.SaveTo(file);
            Log.Info($"Screenshot of frame {_framesDrawn} ({w}x{h}) saved to {full}");
        }
        catch (Exception e)
        {
            Failed = true;
            Log.Error($"Saving the screenshot to '{path}' failed: {e.GetType().Name}: {Program.OneLine(e.Message)}");
        }
    }
}
