using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;

namespace MergeBattle;

/// <summary>
/// Keeps the sound library's own complaints off the terminal. On a machine without a sound card, ALSA prints
/// a line for each step of its device search that fails (eight of them) before the audio layer gives up and the
/// game says, once, that it runs silent: a newcomer reads that as a crash. The game's own line is the word
/// about a missing device; ALSA's error handler is replaced by one that keeps quiet, before anything opens the
/// audio device. The audio layer loads the same libasound, so the handler holds for it too.
/// </summary>
internal static class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Kept for the whole run: ALSA calls it for as long as the process lives.</summary>
    private static readonly ErrorHandler QuietHandler = Quiet;

    /// <summary>
    /// ALSA's handler is variadic; the arguments after the format are never read, which the calling conventions
    /// of the platforms the game runs on allow.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int err, nint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(nint handler);

    /// <summary>Installs the quiet handler; without ALSA on the machine there is nothing to quiet.</summary>
    public static void Silence()
    {
        // The library stays loaded for the whole run: the audio layer's own load finds it, handler and all.
        if (!NativeLibrary.TryLoad(Library, out var handle))
        {
            return;
        }

        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export))
        {
            Log.Info($"{Library} has no error handler to replace; its messages may reach the terminal");
            return;
        }

        var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
        var result = set(Marshal.GetFunctionPointerForDelegate(QuietHandler));
        if (result != 0)
        {
            Log.Info($"{Library} refused the quiet error handler ({result}); its messages may reach the terminal");
        }
    }

    private static void Quiet(nint file, int line, nint function, int err, nint format)
    {
    }
}
