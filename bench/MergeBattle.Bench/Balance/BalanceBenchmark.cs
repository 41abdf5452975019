using System.Diagnostics;
using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Levels;

namespace MergeBattle.Bench.Balance;

/// <summary>
/// How hard the shipped content is for a naive player (<see cref="NaiveGame"/>): the campaign from a new record,
/// level after level with gold, board and record carried on as the game carries them, retrying a lost level
/// until it is won or the player gives up on it; then, from another new record, the endless mode wave after wave
/// until its first loss. Prints each chapter's wins, losses and mean fight time and its hardest level, and last
/// the one line of the balance.
/// </summary>
/// <remarks>
/// A level's difficulty is how many fights it took: its losses, plus the share of the player's HP that the
/// winning fight cost (a level never won counts one more loss). The boss is the hardest of its chapter when its
/// difficulty is above every other level's of that chapter. One seed fixes the summon draws, the cells, the fights
/// and the endless draws, so a run repeats exactly.
/// </remarks>
internal static class BalanceBenchmark
{
    /// <summary>The naive player stops at a level it has lost this many times in a row.</summary>
    private const int GiveUpAfterLosses = 8;

    /// <summary>The endless mode stops here if naive play never loses.</summary>
    private const int MaxWaves = 60;

    /// <summary>The seed of the shipped figures; another can be given to see how much they owe to luck.</summary>
    public const int DefaultSeed = 7;

    public static void Run(int seed = DefaultSeed)
    {
        Log.WriteToConsole = false;
        var clock = Stopwatch.StartNew();
        var campaign = PlayCampaign(seed);
        var waves = PlayEndless(seed);

        var last = LevelLayouts.LastLevel();
        var chapters = campaign.GroupBy(f => Chapter(f.Level)).OrderBy(g => g.Key).ToList();
        int bossHardest = 0, bossChapters = 0;
        foreach (var chapter in chapters)
        {
            var fights = chapter.ToList();
            var difficulty = fights.GroupBy(f => f.Level).ToDictionary(g => g.Key, g => Difficulty([.. g]));
            var hardest = difficulty.MaxBy(d => d.Value);
            var bossLevel = chapter.Key * 10;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"chapter {chapter.Key}: {fights.Count(f => f.Won)} won, {fights.Count(f => !f.Won)} lost, mean fight {fights.Average(f => f.Seconds):F1} s, hardest level {hardest.Key} ({hardest.Value:F2})");
            if (difficulty.TryGetValue(bossLevel, out var boss) && bossLevel <= last)
            {
                bossChapters++;
                var hardestOther = difficulty.Where(d => d.Key != bossLevel).Select(d => d.Value).DefaultIfEmpty(0).Max();
                var isHardest = boss > hardestOther;
                bossHardest += isHardest ? 1 : 0;
                line += string.Create(CultureInfo.InvariantCulture, $", boss {boss:F2} {(isHardest ? "hardest" : "NOT hardest")}");
            }

            Console.WriteLine(line);
        }

        var firstLoss = campaign.FirstOrDefault(f => !f.Won).Level;
        var reached = campaign.Count == 0 ? 0 : campaign.Max(f => f.Level);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"campaign: reached level {reached} of {last} in {campaign.Count} fights; endless: {waves.Count(w => w.Won)} waves won; {clock.Elapsed.TotalSeconds:F0} s"));
        var endlessLoss = waves.FindIndex(w => !w.Won);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: first loss at level {(firstLoss == 0 ? "none" : firstLoss.ToString(CultureInfo.InvariantCulture))}, {campaign.Count(f => f.Won)} won, {campaign.Count(f => !f.Won)} lost, boss hardest in {bossHardest} of {bossChapters} chapters, endless first loss at wave {(endlessLoss < 0 ? "none" : (endlessLoss + 1).ToString(CultureInfo.InvariantCulture))}"));
    }

    private static List<FightRecord> PlayCampaign(int seed)
    {
        var fights = new List<FightRecord>();
        using var game = new NaiveGame(seed);
        var last = LevelLayouts.LastLevel();
        game.EnterCampaign();
        var lossesInARow = 0;
        while (game.Data.Campaign <= last && lossesInARow < GiveUpAfterLosses)
        {
            game.Prepare();
            var fight = game.Fight();
            fights.Add(fight);
            lossesInARow = fight.Won ? 0 : lossesInARow + 1;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {fight.Level}: {(fight.Won ? "won" : "lost")} in {fight.Seconds:F1} s, {fight.HpLost:P0} of the HP lost, power {fight.Power} against {fight.Against}, {game.Gold} gold after"));
        }

        return fights;
    }

    private static List<FightRecord> PlayEndless(int seed)
    {
        var waves = new List<FightRecord>();
        using var game = new NaiveGame(seed);
        game.EnterEndless();
        while (waves.Count < MaxWaves)
        {
            game.Prepare();
            var wave = game.Fight();
            waves.Add(wave);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  wave {wave.Level}: {(wave.Won ? "won" : "lost")} in {wave.Seconds:F1} s, {wave.HpLost:P0} of the HP lost, power {wave.Power} against {wave.Against}"));
            if (!wave.Won)
            {
                break;
            }
        }

        return waves;
    }

    /// <summary>The fights a level took: its losses, plus what the winning one cost; one more when it was never won.</summary>
    private static double Difficulty(List<FightRecord> fights)
    {
        var losses = fights.Count(f => !f.Won);
        return fights.LastOrDefault(f => f.Won) is { Won: true } win ? losses + win.HpLost : losses + 1;
    }

    private static int Chapter(int level) => ((level - 1) / 10) + 1;
}
