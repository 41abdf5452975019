using System.Reflection;
using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using Microsoft.Xna.Framework;

namespace MergeBattle;

/// <summary>
/// The window's own mouse events, as the window system delivers them: every press, motion and release in order,
/// each with where it happened. The mouse state the framework offers is a poll, and a poll misses a click shorter
/// than a frame and was seen to keep the press point for the whole of a drag; the event stream has neither fault.
/// The events are taken from the SDL library that runs the window, through an event watch, which sees each event
/// as SDL queues it (on the thread that pumps events, or another: they are handed over under a lock).
/// </summary>
internal sealed class SdlPointerEvents : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    // Offsets in SDL's event union: the common type and time, the window and the mouse, then for a button
    // event the button byte; both kinds keep their x and y in the same place. The game has one window, so
    // every mouse event is its own.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private const int PendingCapacity = 1024;

    private const byte ButtonLeft = 1;
    private const byte ButtonMiddle = 2;
    private const byte ButtonRight = 3;

    private readonly Lock _gate = new();
    private readonly List<Event> _pending = new(64);
    private readonly List<Event> _taking = new(64);
    private readonly EventFilter _filter;
    private readonly DelEventWatch _delete;
    private bool _disposed;
    private bool _overflowLogged;

    private SdlPointerEvents(AddEventWatch add, DelEventWatch delete)
    {
        _delete = delete;

        // Held in a field for as long as SDL may call it: a collected delegate would be a crash.
        _filter = OnEvent;
        add(_filter, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelEventWatch(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowMinimumSize(IntPtr window, int width, int height);

    private enum Kind : byte
    {
        Move,
        Press,
        Release,
    }

    /// <summary>
    /// Starts listening to the window's mouse events; null, with the reason in the log, when the SDL library
    /// that runs the window cannot be reached (then the mouse is polled each frame as a fallback).
    /// </summary>
    public static SdlPointerEvents? TryStart()
    {
        try
        {
            if (FindLibrary() is not { } library)
            {
                Log.Warning("The window's SDL library was not found: the mouse is read once a frame instead, so a drag may lag and a very short click may be missed");
                return null;
            }

            var add = Function<AddEventWatch>(library, "SDL_AddEventWatch");
            var delete = Function<DelEventWatch>(library, "SDL_DelEventWatch");
            return new SdlPointerEvents(add, delete);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            Log.Warning($"The window's mouse events cannot be read ({e.GetType().Name}: {Program.OneLine(e.Message)}): the mouse is read once a frame instead, so a drag may lag and a very short click may be missed");
            return null;
        }
    }

    /// <summary>Keeps the window from being made smaller than <paramref name="width"/> by <paramref name="height"/>; false when SDL cannot be asked.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height)
    {
        try
        {
            if (FindLibrary() is not { } library)
            {
                return false;
            }

            Function<SetWindowMinimumSize>(library, "SDL_SetWindowMinimumSize")(window, width, height);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            Log.Warning($"The window's minimum size could not be set ({e.GetType().Name}: {Program.OneLine(e.Message)})");
            return false;
        }
    }

    /// <summary>Hands every event heard since the last call to the pointer, in the order they happened.</summary>
    public void DrainInto(PointerInput pointer)
    {
        lock (_gate)
        {
            _taking.AddRange(_pending);
            _pending.Clear();
            _overflowLogged = false;
        }

        foreach (var e in _taking)
        {
            var at = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case Kind.Press:
                    pointer.Press(at, e.Button);
                    break;
                case Kind.Release:
                    pointer.Release(at, e.Button);
                    break;
                default:
                    pointer.Move(at);
                    break;
            }
        }

        _taking.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _delete(_filter, IntPtr.Zero);
    }

    /// <summary>
    /// The library the framework itself loaded, so the watch sits on the queue the window pumps; failing that,
    /// the copy that ships beside the game, then the system's.
    /// </summary>
    private static IntPtr? FindLibrary()
    {
        var loaded = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl")?
            .GetField("NativeLibrary", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?
            .GetValue(null);
        if (loaded is IntPtr handle && handle != IntPtr.Zero)
        {
            return handle;
        }

        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", name), Path.Combine(AppContext.BaseDirectory, name), name })
        {
            if (NativeLibrary.TryLoad(candidate, out var library))
            {
                Log.Info($"The framework's SDL handle was not found; using {candidate}");
                return library;
            }
        }

        return null;
    }

    private static T Function<T>(IntPtr library, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

    private static PointerButton? ToButton(byte button) => button switch
    {
        ButtonLeft => PointerButton.Left,
        ButtonMiddle => PointerButton.Middle,
        ButtonRight => PointerButton.Right,
        _ => null,
    };

    /// <summary>Runs inside SDL for every event it queues; it only notes the mouse events of this window.</summary>
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(sdlEvent);
            if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp))
            {
                return 1;
            }

            var x = Marshal.ReadInt32(sdlEvent, XOffset);
            var y = Marshal.ReadInt32(sdlEvent, YOffset);
            Event e;
            if (type == MouseMotion)
            {
                e = new Event(Kind.Move, x, y, PointerButton.Left);
            }
            else if (ToButton(Marshal.ReadByte(sdlEvent, ButtonOffset)) is { } button)
            {
                e = new Event(type == MouseButtonDown ? Kind.Press : Kind.Release, x, y, button);
            }
            else
            {
                // Side buttons are not part of the touch.
                return 1;
            }

            lock (_gate)
            {
                // Motions in a row only say where the pointer ended up.
                if (e.Kind == Kind.Move && _pending.Count > 0 && _pending[^1].Kind == Kind.Move)
                {
                    _pending[^1] = e;
                }
                else if (_pending.Count < PendingCapacity)
                {
                    _pending.Add(e);
                }
                else if (!_overflowLogged)
                {
                    // The game stopped taking events (a frame that never ends); they are not kept without bound.
                    _overflowLogged = true;
                    Log.Warning($"More than {PendingCapacity} mouse events waited for a frame; later ones are dropped until one is taken");
                }
            }
        }
        catch (Exception ex)
        {
            // An exception must not unwind into SDL's C code; the event is lost, and the log says so.
            Log.Error("Reading a mouse event from the window failed", ex);
        }

        return 1;
    }

    private readonly record struct Event(Kind Kind, int X, int Y, PointerButton Button);
}
