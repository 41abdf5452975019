using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;

namespace MergeBattle.Smoke;

/// <summary>
/// A player's hand on the X display: real pointer events from xdotool into one window, and pictures of that
/// window from ImageMagick's import. Presses are held long enough for a slow software-rendered frame to see them.
/// </summary>
internal sealed class X11Hand
{
    private const string HoldSeconds = "0.25";
    private const string SettleSeconds = "0.15";

    private readonly string _window;

    private X11Hand(string window, int width, int height)
    {
        _window = window;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fails the test with what to install when the tools are missing.</summary>
    public static void RequireTools()
    {
        foreach (var tool in new[] { "xdotool", "import" })
        {
            var found = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
                .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Any(dir => File.Exists(Path.Combine(dir, tool)));
            Assert.True(found, $"'{tool}' is not installed: the window road needs xdotool and imagemagick (.ci/run installs both)");
        }
    }

    /// <summary>Waits for the visible window of the process and takes hold of it.</summary>
    public static X11Hand FindWindow(Process game, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            Assert.False(game.HasExited, $"the game exited with {(game.HasExited ? game.ExitCode : 0)} before its window showed");
            var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^MergeBattle$");
            var window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && window is not null)
            {
                var geometry = Run("xdotool", "getwindowgeometry", "--shell", window).Output
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(line => line.Split('=', 2))
                    .Where(pair => pair.Length == 2)
                    .ToDictionary(pair => pair[0], pair => pair[1]);
                if (geometry.TryGetValue("WIDTH", out var w) && geometry.TryGetValue("HEIGHT", out var h))
                {
                    return new X11Hand(window, int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
                }
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"no visible MergeBattle window of process {game.Id} within {timeout.TotalSeconds:F0} s");
    }

    /// <summary>Moves onto the point (window pixels), presses, holds and releases the left button.</summary>
    public void Click(Point at) =>
        Xdo("mousemove", "--window", _window, X(at), Y(at), "sleep", SettleSeconds,
            "mousedown", "1", "sleep", HoldSeconds, "mouseup", "1", "sleep", SettleSeconds);

    /// <summary>A click as short as a touchpad tap: the button held for <paramref name="holdMilliseconds"/> only.</summary>
    public void Tap(Point at, int holdMilliseconds) =>
        Xdo("mousemove", "--window", _window, X(at), Y(at), "sleep", SettleSeconds,
            "mousedown", "1", "sleep", (holdMilliseconds / 1000.0).ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1", "sleep", SettleSeconds);

    /// <summary>Moves onto the point and presses the left button, leaving it held.</summary>
    public void Press(Point at) =>
        Xdo("mousemove", "--window", _window, X(at), Y(at), "sleep", SettleSeconds, "mousedown", "1", "sleep", HoldSeconds);

    /// <summary>Moves from one point to the other in <paramref name="steps"/> steps of <paramref name="stepSeconds"/>, buttons as they are.</summary>
    public void Glide(Point from, Point to, int steps, double stepSeconds)
    {
        var args = new List<string>();
        var pause = stepSeconds.ToString("0.###", CultureInfo.InvariantCulture);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from.ToVector2(), to.ToVector2(), i / (float)steps);
            args.AddRange(["mousemove", "--window", _window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture), "sleep", pause]);
        }

        Xdo([.. args]);
    }

    /// <summary>Lets the left button go where the pointer is.</summary>
    public void Release() => Xdo("mouseup", "1", "sleep", SettleSeconds);

    /// <summary>Types text on the keyboard into the focused window, a key at a time as a person does.</summary>
    public void Type(string text) => Xdo("type", "--delay", "40", text);

    /// <summary>Presses and releases one key by its X name ("Return", "BackSpace").</summary>
    public void Key(string name) => Xdo("key", name, "sleep", SettleSeconds);

    /// <summary>Presses on one point, moves to the other in small steps with the button held, and releases there.</summary>
    public void Drag(Point from, Point to)
    {
        var args = new List<string> { "mousemove", "--window", _window, X(from), Y(from), "sleep", SettleSeconds, "mousedown", "1", "sleep", HoldSeconds };
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from.ToVector2(), to.ToVector2(), i / (float)steps);
            args.AddRange(["mousemove", "--window", _window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.06"]);
        }

        args.AddRange(["mousemove", "--window", _window, X(to), Y(to), "sleep", HoldSeconds, "mouseup", "1", "sleep", SettleSeconds]);
        Xdo([.. args]);
    }

    /// <summary>A picture of the window as the display shows it now.</summary>
    public void Screenshot(string path)
    {
        var (code, output) = Run("import", "-window", _window, path);
        Assert.True(code == 0 && File.Exists(path), $"import could not take a picture of window {_window} ({code}): {output}");
    }

    private static string X(Point p) => p.X.ToString(CultureInfo.InvariantCulture);

    private static string Y(Point p) => p.Y.ToString(CultureInfo.InvariantCulture);

    private static void Xdo(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {tool}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within 30 s");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
