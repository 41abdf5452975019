using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Bench;

/// <summary>
/// Saves a player record that owns 200 units, as the game does after most changes: the record and its
/// embedded game state are written to JSON and put into the key-value store, which writes its file; then a merge
/// on the board, with the saves it makes.
/// </summary>
internal static class SaveBenchmark
{
    private const int Units = 200;
    private const int WarmUp = 200;
    private const int Saves = 2000;

    public static void Run()
    {
        Log.WriteToConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "mergebattle-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var inMemory = Measure(KeyValueStore.InMemory());
            Console.WriteLine($"in memory (no file write): {inMemory.Micros:F1} us per save, {inMemory.Bytes:F0} B allocated per save, {inMemory.Length} characters stored");
            var onDisk = Measure(new KeyValueStore(Path.Combine(folder, "prefs.json")));
            Console.WriteLine($"save: {onDisk.Micros:F1} us per save, {onDisk.Bytes:F0} B allocated per save");
            MergeSaveBenchmark.Run(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Micros, double Bytes, int Length) Measure(KeyValueStore store)
    {
        // The record lives in the game session of an engine loop; each measure starts its own.
        _ = new EngineLoop();
        SampleRecord.Use(Units, store);
        var length = 0;
        for (var i = 0; i < WarmUp; i++)
        {
            length = SampleRecord.SaveAndReadStoredText().Length;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Saves; i++)
        {
            // A save writes only when something changed; touch the record as the game would.
            ClientDatabase.UserData!.UserName = (i & 1) == 0 ? "Sample A" : "Sample B";
            ClientDatabase.SaveData(false);
        }

        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (clock.Elapsed.TotalMicroseconds / Saves, bytes / (double)Saves, length);
    }
}
