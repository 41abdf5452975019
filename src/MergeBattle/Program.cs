using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game;

namespace MergeBattle;

internal static class Program
{
    internal const string NoDisplayMessage = "no display found: run under a desktop session or xvfb-run";

    /// <summary>0 on a normal close, 2 when there is no display to open a window on, 1 for any other failure.</summary>
    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Log.TellTerminal($"MergeBattle: {e.Message}");
            return 1;
        }

        if (options.Help)
        {
            return PrintHelp();
        }

        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.TellTerminal(NoDisplayMessage);
            return 2;
        }

        if (OperatingSystem.IsLinux())
        {
            PinVideoDriver();
            AlsaErrors.Silence();
        }

        using var logFile = OpenLogFile();
        try
        {
            using (var host = new WindowHost(options))
            {
                host.Run();
                if (host.StartFailure is null)
                {
                    return host.Failed ? 1 : 0;
                }

                ReportFailure(host.StartFailure, logFile);
                return 1;
            }
        }
        catch (Exception e) when (WindowHost.IsNoDisplay(e))
        {
            Log.TellTerminal(NoDisplayMessage);
            return 2;
        }
        catch (Exception e)
        {
            ReportFailure(e, logFile);
            return 1;
        }
    }

    private static int PrintHelp()
    {
        try
        {
            Console.Out.WriteLine(HostOptions.HelpText);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The terminal went away before it could read the help.
        }

        return 0;
    }

    /// <summary>One line for the player; the stack trace goes to the log file only, and nowhere when it is gone.</summary>
    private static void ReportFailure(Exception e, LogFile? logFile)
    {
        var cause = Cause(e);
        Log.Error($"MergeBattle could not go on: {OneLine(cause.Message)}\n{e}");
        if (logFile is { IsWriting: true } file)
        {
            Log.TellTerminal($"(details in {file.Path})");
        }
    }

    /// <summary>
    /// The log file in the data folder, started afresh each run with the last run's kept beside it; none when the
    /// folder cannot be had.
    /// </summary>
    private static LogFile? OpenLogFile()
    {
        try
        {
            return Log.WriteToFile(Path.Combine(GameIdentity.DataFolder(), "mergebattle.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.TellTerminal($"[warning] no data folder for the log file ({e.Message})");
            return null;
        }
    }

    /// <summary>The failure that says what went wrong: wrappers that only carry another failure are looked through.</summary>
    private static Exception Cause(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException or AggregateException or TypeInitializationException && e.InnerException is not null)
        {
            e = e.InnerException;
        }

        return e;
    }

    /// <summary>
    /// Keeps the window on the display the environment names. Left to itself, SDL falls back to an invisible
    /// off-screen driver when that display cannot be reached, and the game would run with no window at all.
    /// </summary>
    private static void PinVideoDriver()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return;
        }

        var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var driver = (x11, wayland) switch
        {
            (true, true) => "x11,wayland",
            (true, false) => "x11",
            _ => "wayland",
        };

        // SDL reads the native environment, which Environment.SetEnvironmentVariable does not touch on Unix.
        if (SetEnv("SDL_VIDEODRIVER", driver, 1) != 0)
        {
            Log.Warning($"Could not pin the video driver to '{driver}'; SDL chooses its own");
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
