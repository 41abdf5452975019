using MergeBattle.Bench;
using MergeBattle.Bench.Audio;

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
    case "audio":
        AudioBenchmark.Run(args.Length > 1 ? args[1] : null);
        return 0;
    default:
        Console.Error.WriteLine($"unknown benchmark '{mode}'; known: engine, save, battle, frame, audio");
        return 2;
}
