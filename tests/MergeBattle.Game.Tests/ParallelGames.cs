using System.Runtime.CompilerServices;

namespace MergeBattle.Game.Tests;

/// <summary>
/// The game tests run many games side by side in one process, where a player's machine runs one. Their worker
/// threads (the analytics check, the connectivity probes, the store) all come from the one thread pool, and a probe
/// blocks its thread until it is answered or times out; with the pool's usual minimum, the next game's worker would
/// wait its turn for seconds while that game's clock runs on. Each game keeps its own share of threads instead.
/// </summary>
internal static class ParallelGames
{
    /// <summary>Worker threads per game running at once: its check, a probe and the store, with one to spare.</summary>
    private const int ThreadsPerGame = 4;

    [ModuleInitializer]
    internal static void GiveEachGameItsWorkers()
    {
        ThreadPool.GetMinThreads(out var workers, out var completions);
        var wanted = Environment.ProcessorCount * ThreadsPerGame;
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(completions, wanted));
    }
}
