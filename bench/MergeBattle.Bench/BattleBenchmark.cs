using System.Diagnostics;
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Game;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Bench;

/// <summary>
/// Fight throughput: the game's battle board (units, projectiles, skills, talents, pools, battle sounds, the
/// record's saves) with every player cell filled, against the twenty-unit layouts of the last campaign levels,
/// each fight from Start to its result at 60 frames per second of game time, on one thread, nothing drawn.
/// </summary>
internal static class BattleBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Fights = 24;

    /// <summary>
    /// Unmeasured fights that come first. The runtime compiles a method quickly at first and optimised only after
    /// it has run a while, so fights measured within the first seconds time mostly code that is not yet optimised,
    /// and the first sight of each holder and effect template, neither of which a player's session repeats fight
    /// after fight. A count rather than a time: a fight's course depends a little on the session's clock, so the
    /// measured fights are the same ones in every run only if the same fights came before them.
    /// </summary>
    private const int WarmUpFights = 100;

    /// <summary>A fight still running after this much game time is cut off and counted as it stands.</summary>
    private const float MaxFightSeconds = 300f;

    /// <summary>
    /// The highest level on the player's board. Each level nearly doubles a unit's HP and attack, so a board with
    /// tens on it ends the last levels' fights within a few seconds, mostly on their costly first frames; up to
    /// seven, the fight runs its course as a player's hard fight at the end of the campaign does.
    /// </summary>
    private const int MaxPlayerLevel = 7;

    /// <summary>The campaign levels whose layouts field twenty opponents.</summary>
    private static readonly int[] Levels = [59, 60];

    /// <summary>Every class the player can field; the armies walk over them and over the tiers.</summary>
    private static readonly string[] Codes =
    [
        "ROLE_MeleeTanker", "ROLE_MeleeBlink", "ROLE_MeleeMonk", "ROLE_MeleeWarrior",
        "ROLE_RangeCritical", "ROLE_RangeAoE", "ROLE_RangeTaoist",
    ];

    public static void Run()
    {
        Log.WriteToConsole = false;
        var loop = new EngineLoop();
        var battle = BuildBoard(loop, KeyValueStore.InMemory());
        BattleSounds.CreateManager(loop);
        loop.Step(Frame);

        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < WarmUpFights; i++)
        {
            Fight(loop, battle, 1000 + i);
        }

        warmUp.Stop();

        long frames = 0, bytes = 0, startBytes = 0;
        var wins = 0;
        var cutOff = 0;
        var wall = TimeSpan.Zero;
        var startWall = TimeSpan.Zero;
        for (var i = 0; i < Fights; i++)
        {
            var fight = Fight(loop, battle, i);
            frames += fight.Frames;
            bytes += fight.Bytes;
            startBytes += fight.StartBytes;
            wall += fight.Wall;
            startWall += fight.StartWall;
            wins += fight.Won ? 1 : 0;
            cutOff += fight.CutOff ? 1 : 0;
        }

        var gameSeconds = frames * (double)Frame;
        Console.WriteLine($"{Fights} fights after {WarmUpFights} unmeasured ({warmUp.Elapsed.TotalSeconds:F1} s): {wins} won, {Fights - wins - cutOff} lost, {cutOff} cut off at {MaxFightSeconds:F0} s; {gameSeconds / Fights:F1} s of game time and {frames / (double)Fights:F0} frames per fight on average");
        Console.WriteLine($"Start itself: {startWall.TotalMilliseconds / Fights:F2} ms and {startBytes / (double)Fights / 1024:F0} KiB per fight; the frames after it: {(bytes - startBytes) / (double)frames:F1} B allocated per frame, {(wall - startWall).TotalMicroseconds / frames:F1} us per frame");
        Console.WriteLine($"battle: {gameSeconds / wall.TotalSeconds:F0}x real time, {bytes / (double)frames:F1} B allocated per frame, {Fights} fights");
    }

    /// <summary>
    /// The game's board on <paramref name="loop"/> as the game scene builds it, silent and without screens, over a
    /// new player's record kept in <paramref name="store"/>.
    /// </summary>
    internal static GameBattleManagement BuildBoard(EngineLoop loop, KeyValueStore store)
    {
        AudioSystem.InstallSilent(loop);
        new SceneObject(nameof(ConfigManager), loop).AddComponent<ConfigManager>();
        ClientDatabase.Store = store;
        var session = GameSession.Of(loop);
        session.Record.DeviceIdSource = static () => "bench-device";
        session.BattleView = new BenchBattleView();
        ClientDatabase.GetData();
        new SceneObject(nameof(GameLoopManager), loop).AddComponent<GameLoopManager>();
        return BattleSceneBuilder.Build(loop);
    }

    /// <summary>
    /// Lays out one fight (the level's opponents and a full board of the player's units, chosen by
    /// <paramref name="seed"/>) and plays it from Start to the result; only Start and the fight's frames are measured.
    /// </summary>
    internal static FightResult Fight(EngineLoop loop, GameBattleManagement battle, int seed)
    {
        PlaceFullBoard(battle, Levels[seed % Levels.Length], seed);
        battle.LoadBattleLevel(false);
        loop.Step(Frame);
        BattleRandom.Seed(seed);
        var limit = (int)(MaxFightSeconds / Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        battle.StartBattle();
        var started = GC.GetAllocatedBytesForCurrentThread();
        var startTime = clock.Elapsed;
        var frames = 0;
        while (GameBattleManagement.BattleStarted && frames < limit)
        {
            loop.Step(Frame);
            frames++;
        }

        clock.Stop();
        var after = GC.GetAllocatedBytesForCurrentThread();
        var cutOff = GameBattleManagement.BattleStarted;
        var result = new FightResult(frames, after - before, started - before, clock.Elapsed, startTime, !cutOff && battle.team1.Count == 0, cutOff);

        // The result popup's delay and the reload are the next fight's set-up, not this one's cost.
        loop.Run(90, Frame);
        return result;
    }

    /// <summary>One measured fight: its frames, what Start and the frames allocated and took, and how it ended.</summary>
    internal readonly record struct FightResult(int Frames, long Bytes, long StartBytes, TimeSpan Wall, TimeSpan StartWall, bool Won, bool CutOff);

    /// <summary>The record of a player far on: the given campaign level and all fifteen cells filled, codes and tiers mixed.</summary>
    internal static void PlaceFullBoard(GameBattleManagement battle, int campaign, int seed)
    {
        var data = ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");
        data.Campaign = campaign;
        data.FormationDatas.Clear();
        var random = new Random(seed);
        for (var cell = 0; cell < battle.BattleSlots_1.Count; cell++)
        {
            data.FormationDatas.Add(new UnitData
            {
                ID = ClientDatabase.GenerateRoleID(),
                CodeName = Codes[(cell + seed) % Codes.Length],
                Level = random.Next(1, MaxPlayerLevel + 1),
                Position = cell,
                Placement = 0,
            });
        }
    }
}
