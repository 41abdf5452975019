/*
 * Picks one benchmark by the first command-line argument, or the engine one when there is none,
 * and runs it in this process. The exit code is 0 after a run and 2 for an unknown mode or a
 * balance seed that is not a whole number, while startup and atlases return a code of their own.
 */
using MergeBattle.Bench;
using MergeBattle.Bench.Art;
using MergeBattle.Bench.Audio;
using MergeBattle.Bench.Balance;
using MergeBattle.Bench.Startup;

// The headless benchmark runner: each mode prints its figures as its last line.
var mode = args.Length > 0 ? args[0] : "engine";
switch (mode)
{
    case "engine":
        EngineBenchmark.Run();
        return 0;
    case "save":
        SaveBenchmark.Run();
        return 0;
    case "battle":
        BattleBenchmark.Run();
        return 0;
    case "frame":
        FrameBenchmark.Run();
        return 0;
    case "balance":
        if (args.Length > 1 && !int.TryParse(args[1], out _))
        {
            Console.Error.WriteLine($"balance takes a whole number as its seed, not '{args[1]}'");
            return 2;
        }

        BalanceBenchmark.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : BalanceBenchmark.DefaultSeed);
        return 0;
    case "audio":
        AudioBenchmark.Run(args.Length > 1 ? args[1] : null);
        return 0;
    case "startup":
        // The slice drops the mode name; when nothing follows it, the result is an empty array.
        return StartupBenchmark.Run(args[1..]);
    case "atlases":
        return AtlasPixels.Run(args[1..]);
    default:
        Console.Error.WriteLine($"unknown benchmark '{mode}'; known: engine, save, battle, frame, balance, audio, startup, atlases");
        return 2;
}
