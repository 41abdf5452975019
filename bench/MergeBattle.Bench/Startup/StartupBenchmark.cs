using System.Diagnostics;
using System.Globalization;

namespace MergeBattle.Bench.Startup;

/// <summary>
/// The game against an empty window of its size, both as whole processes, side by side, on the X display the
/// environment names. Each program is built in Release first (and the compiler server shut down, so that it does
/// not share the machine with the runs); then, alternating game and empty window:
/// start to first frame and exit (<c>--frames 1</c>); CPU per frame of the idle main screen (the game run to its
/// main screen and then 600 frames further, less the same run without the 600 frames; the empty window likewise);
/// and the peak memory of a session that plays ten levels and opens every popup, against the empty window's peak.
/// Medians of several runs. The last line is the one figure line.
/// </summary>
internal static class StartupBenchmark
{
    /// <summary>Frames after which the game shows its main screen: the loader's 8 seconds and the splash, at 60 frames a second.</summary>
    private const int MainScreenFrames = 720;
    private const int IdleFrames = 600;

    public static int Run(string[] args)
    {
        var startRuns = Count(args, "--start-runs", 7);
        var idleRuns = Count(args, "--idle-runs", 3);
        var sessionRuns = Count(args, "--session-runs", 3);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display; run it under a desktop session or xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }

        var root = RepoRoot();
        Build(root, "src/MergeBattle");
        Build(root, "bench/MergeBattle.EmptyWindow");
        Build(root, "bench/MergeBattle.Session");
        Dotnet(root, "build-server", "shutdown");

        var game = Path.Combine(root, "src", "MergeBattle", "bin", "Release", "net10.0", "MergeBattle");
        var empty = Path.Combine(root, "bench", "MergeBattle.EmptyWindow", "bin", "Release", "net10.0", "MergeBattle.EmptyWindow");
        var session = Path.Combine(root, "bench", "MergeBattle.Session", "bin", "Release", "net10.0", "MergeBattle.Session");
        var work = Path.Combine(Path.GetTempPath(), "mergebattle-bench-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            Console.WriteLine($"machine: {Environment.ProcessorCount} processors, load average {LoadAverage()} at the start");
            var runner = new Runner(work);

            // Start-up: game and empty window alternate, so a machine that gets busier or quieter treats both alike.
            var gameStarts = new List<ProcessRun>();
            var emptyStarts = new List<ProcessRun>();
            for (var i = 0; i < startRuns; i++)
            {
                gameStarts.Add(runner.Game(game, "--frames", "1"));
                emptyStarts.Add(runner.Plain(empty, "--frames", "1"));
            }

            Console.WriteLine($"start to first frame and exit, median of {startRuns}: game {Median(gameStarts, r => r.Wall.TotalSeconds):F3} s wall, {Median(gameStarts, r => r.Cpu.TotalSeconds):F3} s CPU, {Median(gameStarts, r => r.PeakMiB):F0} MiB; " +
                $"empty window {Median(emptyStarts, r => r.Wall.TotalSeconds):F3} s wall, {Median(emptyStarts, r => r.Cpu.TotalSeconds):F3} s CPU, {Median(emptyStarts, r => r.PeakMiB):F0} MiB");

            // Idle: the CPU of the frames between the two runs' ends, which show the main screen doing nothing.
            var gameIdle = new List<double>();
            var emptyIdle = new List<double>();
            var gameIdlePeak = new List<double>();
            var emptyPeak = new List<double>();
            for (var i = 0; i < idleRuns; i++)
            {
                var shortRun = runner.Game(game, "--frames", $"{MainScreenFrames}");
                var longRun = runner.Game(game, "--frames", $"{MainScreenFrames + IdleFrames}");
                gameIdle.Add((longRun.Cpu - shortRun.Cpu).TotalMilliseconds / IdleFrames);
                gameIdlePeak.Add(longRun.PeakMiB);
                var emptyShort = runner.Plain(empty, "--frames", "1");
                var emptyLong = runner.Plain(empty, "--frames", $"{1 + IdleFrames}");
                emptyIdle.Add((emptyLong.Cpu - emptyShort.Cpu).TotalMilliseconds / IdleFrames);
                emptyPeak.Add(emptyLong.PeakMiB);
            }

            var gameFrame = Median(gameIdle);
            var emptyFrame = Median(emptyIdle);
            Console.WriteLine($"idle main screen, {IdleFrames} frames, median of {idleRuns}: game {gameFrame:F2} ms CPU per frame, {Median(gameIdlePeak):F0} MiB at most; empty window {emptyFrame:F2} ms CPU per frame, {Median(emptyPeak):F0} MiB at most");

            var sessionPeaks = new List<double>();
            var sessionNote = string.Empty;
            for (var i = 0; i < sessionRuns; i++)
            {
                sessionPeaks.Add(runner.Game(session).PeakMiB);
                sessionNote = File.ReadLines(runner.LastLog).LastOrDefault(l => l.Contains("Session played", StringComparison.Ordinal)) ?? sessionNote;
                emptyPeak.Add(runner.Plain(empty, "--frames", $"{1 + IdleFrames}").PeakMiB);
            }

            if (sessionNote.Length > 0)
            {
                Console.WriteLine(sessionNote.Trim());
            }

            var sessionPeak = Median(sessionPeaks);
            var floor = Median(emptyPeak);
            Console.WriteLine($"session of ten levels and every popup, median of {sessionRuns}: {sessionPeak:F0} MiB at most, against {floor:F0} MiB for the empty window; load average {LoadAverage()} at the end");

            var startRatio = Median(gameStarts, r => r.Wall.TotalSeconds) / Median(emptyStarts, r => r.Wall.TotalSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {startRatio:F1}x start-up, {sessionPeak - floor:F0} MiB over an empty window, {gameFrame / emptyFrame:F1}x idle CPU"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static int Count(string[] args, string flag, int fallback)
    {
        var i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0 ? n : fallback;
    }

    private static double Median(List<ProcessRun> runs, Func<ProcessRun, double> figure) => Median([.. runs.Select(figure)]);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeBattle.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"the repository (MergeBattle.slnx) is not above {AppContext.BaseDirectory}");
    }

    private static void Build(string root, string project) => Dotnet(root, "build", "-c", "Release", "-v", "q", project);

    private static void Dotnet(string root, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{output.Result}{errors.Result}");
        }
    }

    /// <summary>Starts the programs, each game run on a fresh data folder with the quiet services: no ads over the screens, no probe off the machine.</summary>
    private sealed class Runner(string work)
    {
        private int _runs;

        /// <summary>The output of the last program run.</summary>
        public string LastLog { get; private set; } = string.Empty;

        public ProcessRun Game(string program, params string[] args)
        {
            var data = Path.Combine(work, $"data-{++_runs}");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "Services": { "AdFill": false, "ProbeUrl": "" } }""");
            return Start(program, args, new Dictionary<string, string> { ["MERGEBATTLE_DATA"] = data });
        }

        public ProcessRun Plain(string program, params string[] args) => Start(program, args, new Dictionary<string, string>());

        private ProcessRun Start(string program, string[] args, Dictionary<string, string> environment)
        {
            var log = Path.Combine(work, $"run-{++_runs}.log");
            LastLog = log;
            var run = ProcessRun.Measure(program, args, environment, log);
            if (run.ExitCode != 0)
            {
                throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} ended with exit code {run.ExitCode}:\n{File.ReadAllText(log)}");
            }

            return run;
        }
    }
}
