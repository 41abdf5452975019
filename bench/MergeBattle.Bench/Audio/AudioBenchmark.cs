/*
 * Measures the game's sounds and prints a report whose final line gathers six figures. Run times
 * the making of the clips, opens one SoundStage and lists each clip as an Entry, the record the
 * later steps share. RenderSolo has to come first among the measurements: it fills Played and
 * EndStep and finds the output delay that the mix and stop measurements use to line recordings up
 * with clips. ReportClips then adds loudness and high-pass loss to the entries, while the
 * remaining steps mostly read Played and return a worst or shortest value. The stage's clock only
 * moves forward, so each case notes the clock, starts sounds, advances and reads back what was
 * recorded since.
 */
using System.Diagnostics;
using System.Globalization;
using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Content.BattleSound;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Bench.Audio;

/// <summary>
/// What the game sounds like, measured, since nobody here can hear it: every clip of every player rendered as
/// the game plays it (through the game's own players, at their volumes, into a recording sound device), the
/// busiest moments of a fight, every way a sound is stopped at its worst sample, the oscillators the sounds
/// are made of, and the themes' length. The last line holds the six figures; the lines before say where
/// each comes from. An optional folder argument receives every render as a WAV file.
/// </summary>
internal static class AudioBenchmark
{
    /// <summary>
    /// Positions and lengths throughout are counted in samples at this rate, and a clip's frame
    /// index is used directly as an output sample index. Catalogue prints a note when a clip has
    /// another rate.
    /// </summary>
    private const int Rate = SoundStage.Rate;
    /// <summary>
    /// Volleys applies to each RandomVolleys call, and WorstMix makes two, so 4000 volleys are
    /// rendered in a full run. VolleySpread is in seconds.
    /// </summary>
    private const int Volleys = 2000;
    private const int VolleyHits = 5;
    private const double VolleySpread = 0.3;

    /// <summary>A jingle's last chord is heard alone, so its last second is weighed on its own too.</summary>
    private const double EndingSeconds = 1.0;

    /// <summary>
    /// Passed to string.Create so that measured figures keep a decimal point whatever the machine's
    /// culture is.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Chooses the call that starts a clip, the volume it is expected at and the ways it can be
    /// stopped.
    /// </summary>
    private enum Player
    {
        Music,
        Effect,
        Battle,
    }

    /// <summary>
    /// Groups clips whose loudness is compared with each other. Theme marks looping music, which
    /// therefore has no end of its own to measure.
    /// </summary>
    private enum Family
    {
        Theme,
        Jingle,
        Cue,
        Hit,
    }

    /// <summary>
    /// Switch and Restart stop a sound by starting another one on the same player; Pause and Stop
    /// use a call of their own; End is read from the solo render.
    /// </summary>
    private enum StopKind
    {
        Switch,
        Restart,
        Pause,
        Stop,
        End,
    }

    /// <summary>
    /// The steps depend on their order: the clips must be rendered alone before anything reads
    /// Played, and the delay found there is handed to the mix and stop measurements.
    /// </summary>
    public static void Run(string? wavFolder)
    {
        Log.WriteToConsole = false;
        // Runs before the stage is opened and the clips are read, because a clip already made or
        // code already compiled would drop out of the first-use timing.
        var synthesis = MeasureSynthesis();
        using var stage = new SoundStage();
        var entries = Catalogue(stage);
        Console.WriteLine($"synthesis at start: {synthesis.Milliseconds:0} ms (compiling included; the clips the start plays) of {entries.Count} clips, {synthesis.Seconds:0.0} s of sound, {synthesis.Bytes / 1048576.0:0.0} MB of samples");
        WarnOfDuplicates(entries);

        var latency = RenderSolo(stage, entries, wavFolder);
        var (spreadOfHits, worstHighPass) = ReportClips(entries);
        var mixPeak = WorstMix(stage, entries, latency, wavFolder);
        var stopStep = WorstStops(stage, entries, latency);
        var aliasing = WorstAliasing(entries);
        var shortestLoop = ReportThemes(entries);
        ReportLikeness(entries);

        Console.WriteLine(string.Create(
            Invariant,
            $"audio: {Signed(mixPeak)} dBFS worst mix peak, {Signed(stopStep)} dBFS worst stop step, {Signed(aliasing)} dB worst aliasing, {spreadOfHits:0.0} LU spread of hits, {worstHighPass:0.0} dB worst high-pass loss, {shortestLoop:0.0} s shortest music loop"));
    }

    /// <summary>
    /// What making the sounds costs. At start, as a player's start pays it (compiling the synthesis code
    /// included): the clip lists, every clip made eagerly, and the main theme and the click, which the start
    /// plays. Every other deferred clip is timed when it is first made, as its first play pays it. Then all of
    /// it again warm, the best of three: the part that is pure work.
    /// </summary>
    private static (double Milliseconds, double Seconds, long Bytes) MeasureSynthesis()
    {
        // Started before the lists are touched, so building them, with any static set-up that
        // triggers, falls inside the measured time.
        var watch = Stopwatch.StartNew();
        IReadOnlyList<AudioClip>[] lists = [GameSounds.Music, GameSounds.Effects, BattleSounds.Clips];
        var clips = lists.SelectMany(l => l).ToList();
        foreach (var name in new[] { GameSounds.BGM_Main, GameSounds.ButtonClick })
        {
            // Reading Frames is what makes a deferred clip; the value itself is not needed. First
            // throws if the name is missing from the lists.
            _ = clips.First(c => c.Name == name).Frames;
        }

        // Stopped here so that the returned start-up time leaves out the deferred clips timed one
        // by one below.
        watch.Stop();
        var later = new List<(string Name, double Ms)>();
        foreach (var clip in clips.Where(c => !c.IsMade))
        {
            var first = Stopwatch.StartNew();
            _ = clip.Frames;
            later.Add((clip.Name, first.Elapsed.TotalMilliseconds));
        }

        if (later.Count > 0)
        {
            var largest = later.MaxBy(l => l.Ms);
            Console.WriteLine(string.Create(Invariant, $"made on first play: {later.Count} clips, {later.Sum(l => l.Ms):0} ms in all, the most {largest.Ms:0} ms ({largest.Name})"));
        }

        (string Name, Func<IReadOnlyList<AudioClip>> Build)[] builders = [("music", GameSounds.BuildMusic), ("effects", GameSounds.BuildEffects), ("battle", BattleSounds.BuildShipped)];
        // The fastest of three builds is kept, since interruptions can only add time. Each group
        // is timed separately and the three minimums are summed for the total.
        var warm = builders.Select(b => (b.Name, Ms: Enumerable.Range(0, 3).Min(_ => Time(b.Build)))).ToList();
        Console.WriteLine(string.Create(Invariant, $"synthesis warm, every clip: {string.Join(", ", warm.Select(w => $"{w.Name} {w.Ms:0} ms"))}, {warm.Sum(w => w.Ms):0} ms in all"));
        // Each sample counts as 2 bytes, so 48000 stereo frames come to 192000 bytes. The cast to
        // long keeps the product from overflowing an int.
        return (watch.Elapsed.TotalMilliseconds, clips.Sum(c => c.LengthAsDouble), clips.Sum(c => (long)c.Frames * c.Channels * 2));
    }

    /// <summary>
    /// Frames is read inside the timed span because a build may hand back deferred clips, whose
    /// work would otherwise be missed.
    /// </summary>
    private static double Time(Func<IReadOnlyList<AudioClip>> build)
    {
        var watch = Stopwatch.StartNew();
        foreach (var clip in build())
        {
            _ = clip.Frames;
        }

        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The list keeps each player's own clip order, which matters later: the switch test takes the
    /// first other clip of the same player as successor. Music becomes a Theme only if its name is
    /// in GameSounds.Loops; otherwise it is a Jingle.
    /// </summary>
    private static List<Entry> Catalogue(SoundStage stage)
    {
        var entries = new List<Entry>();
        foreach (var clip in stage.MusicClips)
        {
            entries.Add(new Entry(clip, Player.Music, GameSounds.Loops.Contains(clip.Name) ? Family.Theme : Family.Jingle, stage.MusicGain));
        }

        foreach (var clip in stage.EffectClips)
        {
            entries.Add(new Entry(clip, Player.Effect, Family.Cue, stage.EffectGain));
        }

        foreach (var clip in stage.BattleClips)
        {
            entries.Add(new Entry(clip, Player.Battle, Family.Hit, stage.BattleGain));
        }

        // Lists each differing rate once, as sample positions in the report assume clips at the
        // recording's rate.
        foreach (var rate in entries.Select(e => e.Clip.SampleRate).Distinct().Where(r => r != Rate))
        {
            Console.WriteLine($"note: some clips are made at {rate} Hz; the recording runs at {Rate} Hz");
        }

        return entries;
    }

    /// <summary>
    /// Sounds are started by name, so a second clip of the same name on one player cannot be
    /// reached. The same name on two different players is no duplicate, which is why the player is
    /// part of the key.
    /// </summary>
    private static void WarnOfDuplicates(List<Entry> entries)
    {
        foreach (var group in entries.GroupBy(e => (e.Player, e.Clip.Name)).Where(g => g.Count() > 1))
        {
            Console.WriteLine($"note: the {group.Key.Player} player holds {group.Count()} clips named '{group.Key.Name}'; only the first is ever played");
        }
    }

    /// <summary>Each clip alone, from silence, as its player plays it; the render is checked against the clip times its volume.</summary>
    private static int RenderSolo(SoundStage stage, List<Entry> entries, string? wavFolder)
    {
        // Negative means not yet measured. The delay is taken from the first entry and reused for
        // the rest, so that one offset aligns every render.
        var latency = -1;
        var worstDifference = 0.0;
        foreach (var e in entries)
        {
            stage.Hush();
            var from = stage.Clock;
            Start(stage, e, loop: false);
            // The extra fifth of a second leaves room for the output delay and lets the silence
            // after the clip's end be recorded.
            stage.Advance(e.Clip.Frames + (Rate / 5));
            var render = stage.Recorded(from);
            if (latency < 0)
            {
                latency = Latency(render, e);
            }

            e.Played = new float[e.Clip.Frames];
            // Skips the delay so that Played[0] corresponds to the clip's frame 0. The length is
            // capped at what the recording holds; anything beyond stays zero.
            Array.Copy(render, latency, e.Played, 0, Math.Min(e.Clip.Frames, render.Length - latency));
            for (var i = 0; i < e.Clip.Frames; i++)
            {
                // Compares the render with the clip's mono value times the player's volume, sample
                // by sample. A value near zero shows that the player changes nothing but the
                // level.
                worstDifference = Math.Max(worstDifference, Math.Abs(e.Played[i] - (e.Gain * Mono(e.Clip, i))));
            }

            // The last sample heard before the silence is the jump a clip leaves when it ends by
            // itself; WorstStops uses it for StopKind.End.
            e.EndStep = Math.Abs(LastSound(render));
            if (wavFolder is not null)
            {
                Directory.CreateDirectory(wavFolder);
                // The suffix keeps a battle clip from overwriting the file of a clip with the same
                // name on another player.
                Wav.Write(Path.Combine(wavFolder, e.Clip.Name + (e.Player == Player.Battle ? ".battle" : string.Empty) + ".wav"), render, Rate);
            }
        }

        stage.Hush();
        Console.WriteLine($"rendered {entries.Count} clips through their players (music at volume {stage.MusicGain:0.00}, effects {stage.EffectGain:0.00}, battle {stage.BattleGain:0.00}); {latency} samples of output delay; largest difference from clip x volume: {Db(worstDifference)} dBFS");
        return latency;
    }

    /// <summary>
    /// Counts the leading zeros in the clip and in its recording and takes the difference, so
    /// silence written into the clip is not mistaken for delay. If the clip first sounds at frame 3
    /// and the recording at sample 515, the delay is 512. The clip must hold a non-zero sample.
    /// </summary>
    private static int Latency(float[] render, Entry e)
    {
        var first = 0;
        while (first < e.Clip.Frames && Mono(e.Clip, first) == 0f)
        {
            first++;
        }

        var heard = 0;
        while (heard < render.Length && render[heard] == 0f)
        {
            heard++;
        }

        return Math.Max(0, heard - first);
    }

    /// <summary>
    /// Measures each entry's Played, stores the results on the entry and prints a table, then
    /// compares within families. Returns the loudness range of the hits and the largest high-pass
    /// loss.
    /// </summary>
    private static (double Spread, double WorstHighPass) ReportClips(List<Entry> entries)
    {
        Console.WriteLine("clip                              family  length  peak dBFS  LUFS   high-pass loss dB  clipped  DC");
        foreach (var e in entries)
        {
            e.Loudness = Loudness.Integrated(e.Played, Rate);
            e.HighPassLoss = HighPassLoss(e.Played);
            // Only clips longer than two seconds get a separate figure for the ending; in a
            // shorter one the last second would be most of the clip. For the others the figure
            // stays null.
            if (e.Family is not Family.Theme && e.Played.Length > 2 * EndingSeconds * Rate)
            {
                e.EndingHighPassLoss = HighPassLoss(e.Played.AsSpan(e.Played.Length - (int)(EndingSeconds * Rate)).ToArray());
            }

            var clipped = 0;
            double sum = 0;
            for (var i = 0; i < e.Clip.Frames; i++)
            {
                // Reads the clip itself and not Played, so clipping and DC are judged before the
                // player's volume scales them down.
                var s = Mono(e.Clip, i);
                sum += s;
                if (Math.Abs(s) >= 1f)
                {
                    clipped++;
                }
            }

            var ending = e.EndingHighPassLoss is { } end ? string.Create(Invariant, $" (last second {end:0.0})") : string.Empty;
            Console.WriteLine(string.Create(Invariant, $"{e.Clip.Name + (e.Player == Player.Battle ? " (battle)" : string.Empty),-33} {e.Family,-7} {e.Clip.Length,5:0.00} s {Signed(Db(Peak(e.Played))),8} {e.Loudness,7:0.0} {e.HighPassLoss,8:0.0}{ending,-20} {clipped,5} {sum / Math.Max(1, e.Clip.Frames),8:0.0000}"));
        }

        foreach (var family in Enum.GetValues<Family>())
        {
            // Entries with infinite loudness, such as silence, are left out because they would
            // make the spread infinite, and a spread needs at least two members.
            var members = entries.Where(e => e.Family == family && !double.IsInfinity(e.Loudness)).ToList();
            if (members.Count < 2)
            {
                continue;
            }

            var quiet = members.MinBy(e => e.Loudness)!;
            var loud = members.MaxBy(e => e.Loudness)!;
            Console.WriteLine(string.Create(Invariant, $"{family} loudness spread: {loud.Loudness - quiet.Loudness:0.0} LU, from {quiet.Clip.Name} ({quiet.Loudness:0.0} LUFS) to {loud.Clip.Name} ({loud.Loudness:0.0} LUFS)"));
        }

        var hits = entries.Where(e => e.Family == Family.Hit).ToList();
        var themes = entries.Where(e => e.Family == Family.Theme).ToList();
        if (hits.Count > 0 && themes.Count > 0)
        {
            // Themes are compared with the mean of the hits' LUFS values: hits averaging -14 and a
            // theme at -20 print as 6.0 LU under.
            var hit = hits.Average(e => e.Loudness);
            Console.WriteLine(string.Create(Invariant, $"the themes sit {string.Join(", ", themes.Select(t => $"{t.Clip.Name} {hit - t.Loudness:0.0} LU"))} under an average hit"));
        }

        var spread = hits.Count == 0 ? 0 : hits.Max(e => e.Loudness) - hits.Min(e => e.Loudness);
        // Ranks each clip by the greater of its whole loss and its ending's loss, a missing ending
        // counting as 0. The list must not be empty, since MaxBy would return null.
        var worst = entries.MaxBy(e => Math.Max(e.HighPassLoss, e.EndingHighPassLoss ?? 0))!;
        var worstLoss = Math.Max(worst.HighPassLoss, worst.EndingHighPassLoss ?? 0);
        var worstHit = hits.Count == 0 ? 0 : hits.Max(e => e.HighPassLoss);
        Console.WriteLine(string.Create(Invariant, $"worst high-pass loss (300 Hz, two-pole) of any clip, a jingle's last second included: {worst.Clip.Name} {worstLoss:0.0} dB; of a hit: {worstHit:0.0} dB"));
        return (spread, worstLoss);
    }

    /// <summary>
    /// Five different hits over the battle music: first the exact worst case (the five highest peaks of one sign
    /// landing on the same sample as the music's own highest), then volleys of five random hits within 300 ms
    /// at random moments of the music. Every case is rendered through the game.
    /// </summary>
    private static double WorstMix(SoundStage stage, List<Entry> entries, int latency, string? wavFolder)
    {
        var hits = entries.Where(e => e.Family == Family.Hit).ToList();
        var music = entries.FirstOrDefault(e => e.Clip.Name == GameSounds.BGM_BattleDefault);
        // Without enough hits or the battle music there is nothing to render, and negative
        // infinity makes the summary line show -inf.
        if (hits.Count < VolleyHits || music is null)
        {
            Console.WriteLine("mix: fewer than five hits or no battle music; the mix is not measured");
            return double.NegativeInfinity;
        }

        var worst = double.NegativeInfinity;
        // Peaks of the same sign add up, so the upward and downward cases are built separately,
        // each from its own five hits and its own moment in the music.
        foreach (var sign in new[] { 1f, -1f })
        {
            var chosen = hits.Select(h => (Hit: h, At: ArgMax(h.Played, sign))).OrderByDescending(p => sign * p.Hit.Played[p.At]).Take(VolleyHits).ToList();
            var musicAt = ArgMax(music.Played, sign);
            // The plain sum of the aligned peaks, printed for comparison only; the returned figure
            // comes from what is heard after the mix.
            var linear = chosen.Sum(c => c.Hit.Played[c.At]) + music.Played[musicAt];

            stage.Hush();
            var t0 = stage.Clock;
            Start(stage, music, loop: true);
            var latest = chosen.Max(c => c.At);
            // Picks the first pass of the music's peak that leaves time to start the
            // slowest-peaking hit. With the music's peak at 10000, a loop of 48000 and a hit
            // peaking at 30000, one loop is added: the target is t0 + 58000 and that hit starts at
            // t0 + 28000. If the music's peak is late enough already, no loop is added.
            var target = t0 + musicAt + (music.Played.Length * (long)Math.Ceiling(Math.Max(0, latest - musicAt) / (double)music.Played.Length));
            // The hit that peaks latest has to start earliest, and the clock cannot go back, so
            // the hits are started in descending order of peak position.
            foreach (var (hit, at) in chosen.OrderByDescending(c => c.At))
            {
                stage.AdvanceTo(target - at);
                Start(stage, hit, loop: false);
            }

            stage.AdvanceTo(target + (Rate / 2));
            var render = stage.Recorded(t0);
            var heard = Peak(render);
            worst = Math.Max(worst, Db(heard));
            Console.WriteLine(string.Create(Invariant, $"worst {(sign > 0 ? "upward" : "downward")} pile-up: {string.Join(", ", chosen.Select(c => c.Hit.Clip.Name.Replace("_Attack", string.Empty, StringComparison.Ordinal)))} on the battle music at {musicAt / (double)Rate:0.00} s: summed {Signed(Db(Math.Abs(linear)))} dBFS, heard at {Signed(Db(heard))} dBFS"));
            if (wavFolder is not null)
            {
                // Keeps the file from one second before the pile-up, or from the start of the
                // recording if the pile-up comes sooner.
                Wav.Write(Path.Combine(wavFolder, $"pile-up-{(sign > 0 ? "up" : "down")}.wav"), render.AsSpan(Math.Max(0, (int)(target - t0) - Rate)).ToArray(), Rate);
            }
        }

        for (var count = 1; count < VolleyHits; count++)
        {
            var k = count;
            // Calculated, not rendered: for each sign the k highest hit peaks are added to the
            // music's peak and the larger sum is kept. Hits of 0.3 and 0.25 on music at 0.4 give
            // 0.95, which is then compared with the mixer's ceiling.
            var top = new[] { 1f, -1f }.Max(sign => (hits.Select(h => sign * h.Played[ArgMax(h.Played, sign)]).OrderDescending().Take(k).Sum() + (sign * music.Played[ArgMax(music.Played, sign)])));
            Console.WriteLine(string.Create(Invariant, $"worst {k} hit(s) landing on one sample with the battle music's peak: summed {Signed(Db(top))} dBFS{(top > AudioMixer.Ceiling ? ", limited" : ", under the limiter's ceiling")}"));
        }

        worst = Math.Max(worst, RandomVolleys(stage, hits, music, latency, 3));
        worst = Math.Max(worst, RandomVolleys(stage, hits, music, latency, VolleyHits));
        stage.Hush();
        return worst;
    }

    /// <summary>
    /// Renders each volley and also adds up the same sounds from their solo renders. Where the two
    /// differ, the mix has altered the signal. Returns the loudest peak actually heard, in dBFS.
    /// </summary>
    private static double RandomVolleys(SoundStage stage, List<Entry> hits, Entry music, int latency, int size)
    {
        // A fixed seed makes each run draw the same volleys, so figures from two runs can be
        // compared.
        var random = new Random(17);
        stage.Hush();
        var t0 = stage.Clock;
        Start(stage, music, loop: true);
        int overFullScale = 0, limited = 0;
        double worstHeard = 0, worstReduction = 0;
        for (var volley = 0; volley < Volleys; volley++)
        {
            // Waits 0.6 to 1.6 seconds, so volleys fall on changing moments of the music, which
            // keeps looping from t0 across all of them.
            stage.Advance((long)(Rate * (0.6 + random.NextDouble())));
            stage.Forget();
            var from = stage.Clock;
            // Shuffles the hits and takes the first few, so no entry occurs twice in a volley,
            // then gives each a start within the spread. Sorting by start is required because the
            // clock only advances.
            var picks = hits.OrderBy(_ => random.Next()).Take(size).Select(h => (Hit: h, At: from + (long)(random.NextDouble() * VolleySpread * Rate))).OrderBy(p => p.At).ToList();
            foreach (var (hit, at) in picks)
            {
                stage.AdvanceTo(at);
                Start(stage, hit, loop: false);
            }

            stage.AdvanceTo(picks[^1].At + (Rate * 6 / 10));
            var heard = stage.Recorded(from);
            var summed = new float[heard.Length];
            for (var i = 0; i < summed.Length; i++)
            {
                // A sample heard at position i left its source latency samples earlier, so the
                // clip positions are worked out from that earlier clock.
                var clock = from + i - latency;
                var m = music.Played;
                // Wraps the clock into the music's loop. C#'s remainder keeps the sign of a
                // negative number, so the length is added and the remainder taken again: with a
                // length of 48000, -5 becomes 47995.
                var s = m[(int)(((clock - t0) % m.Length + m.Length) % m.Length)];
                foreach (var (hit, at) in picks)
                {
                    var k = clock - at;
                    // Before its start and after its last sample a hit adds nothing to the sum.
                    if (k >= 0 && k < hit.Played.Length)
                    {
                        s += hit.Played[k];
                    }
                }

                summed[i] = s;
            }

            var peakSummed = Peak(summed);
            var peakHeard = Peak(heard);
            worstHeard = Math.Max(worstHeard, peakHeard);
            if (peakSummed > 1f)
            {
                overFullScale++;
            }

            var difference = 0f;
            for (var i = 0; i < heard.Length; i++)
            {
                difference = MathF.Max(difference, MathF.Abs(heard[i] - summed[i]));
            }

            // The tolerance keeps rounding differences from counting as limiting. The reduction
            // compares peaks: a sum of 1.25 heard at 1.0 is 1.9 dB.
            if (difference > 1e-4f)
            {
                limited++;
                worstReduction = Math.Max(worstReduction, Db(peakSummed) - Db(peakHeard));
            }
        }

        Console.WriteLine(string.Create(Invariant, $"{Volleys} volleys of {size} random hits within {VolleySpread * 1000:0} ms over the battle music: summed over full scale in {overFullScale}, changed by the mix's limiting in {limited}, at most {worstReduction:0.0} dB of reduction; loudest heard {Signed(Db(worstHeard))} dBFS"));
        return Db(worstHeard);
    }

    /// <summary>
    /// Every way a sound is stopped (switched to another, restarted, paused, its player stopped, its own end),
    /// each at the sample where the jump to silence it leaves is largest. The jump is what the stopped sound
    /// leaves behind: the last sample it sounds before it is silent.
    /// </summary>
    private static double WorstStops(SoundStage stage, List<Entry> entries, int latency)
    {
        // The fade length must be known first, since it decides how far ahead of a loud sample a
        // stop has to be placed.
        var response = StopResponse(stage, latency);
        Console.WriteLine(response == 0 ? "a stop cuts at once: no fade" : string.Create(Invariant, $"a stop fades over {response} samples ({response * 1000.0 / Rate:0.0} ms)"));
        var worst = (Db: double.NegativeInfinity, What: "none");
        var byKind = new Dictionary<StopKind, (double Db, string What)>();
        foreach (var e in entries)
        {
            foreach (var kind in Kinds(e))
            {
                // The natural end was already captured by RenderSolo; the other kinds each need
                // renders of their own.
                var step = kind == StopKind.End ? e.EndStep : WorstStop(stage, entries, e, kind, response);
                var db = Db(step);
                var what = $"{e.Clip.Name} {kind.ToString().ToLowerInvariant()}";
                // The first case of a kind is stored even at negative infinity, so each kind that
                // was tried appears in the printed line.
                if (!byKind.TryGetValue(kind, out var k) || db > k.Db)
                {
                    byKind[kind] = (db, what);
                }

                if (db > worst.Db)
                {
                    worst = (db, what);
                }
            }
        }

        Console.WriteLine("worst jump to silence by kind of stop: " + string.Join("; ", byKind.Select(k => string.Create(Invariant, $"{k.Key.ToString().ToLowerInvariant()} {Signed(k.Value.Db)} dBFS ({k.Value.What})"))));
        stage.Hush();
        return worst.Db;
    }

    /// <summary>
    /// The first matching arm wins, so battle clips are settled before the family is looked at.
    /// Themes get no End, because they are played looping.
    /// </summary>
    private static IEnumerable<StopKind> Kinds(Entry e) => e.Player switch
    {
        Player.Battle => [StopKind.Stop, StopKind.End],
        _ when e.Family == Family.Theme => [StopKind.Switch, StopKind.Restart, StopKind.Pause],
        _ => [StopKind.Switch, StopKind.Restart, StopKind.Pause, StopKind.End],
    };

    /// <summary>How many samples a stopped sound still sounds: a steady clip stopped mid-way on a plain source.</summary>
    private static int StopResponse(SoundStage stage, int latency)
    {
        stage.Hush();
        var probe = new SceneObject("stop probe", stage.Loop);
        var source = probe.AddComponent<AudioSource>();
        // A constant, non-zero signal makes the fade easy to read: as long as the recording is not
        // zero, the stopped source still sounds. Two seconds are plenty for a stop after half a
        // second.
        source.Clip = new AudioClip("steady probe", Enumerable.Repeat(0.5f, Rate * 2).ToArray(), Rate);
        source.Play();
        stage.Advance(Rate / 2);
        var at = stage.Clock;
        source.Stop();
        stage.Advance(Rate / 5);
        // The recording is read from the moment the stop can first be heard, which is the output
        // delay after the call.
        var render = stage.Recorded(at + latency);
        SceneObject.Destroy(probe);
        stage.Hush();
        // FindLastIndex returns -1 when nothing sounds after the stop, giving 0 for an immediate
        // cut; a last sounding index of 95 gives 96 samples.
        var last = Array.FindLastIndex(render, s => s != 0f);
        return last + 1;
    }

    private static double WorstStop(SoundStage stage, List<Entry> entries, Entry e, StopKind kind, int response)
    {
        // The stopped sound's last audible sample is its sample (response - 1) after the stop, or the one before it when it cuts.
        var loudest = ArgMax(e.Played, 1f);
        var quietest = ArgMax(e.Played, -1f);
        // Takes whichever extreme lies farther from zero, as the jump is judged by size and not by
        // direction.
        var at = Math.Abs(e.Played[loudest]) >= Math.Abs(e.Played[quietest]) ? loudest : quietest;
        var worst = 0.0;
        // Trying the neighbouring positions too covers a stop that lands one sample off.
        foreach (var delta in new[] { -1, 0, 1 })
        {
            // With a fade of 96 samples and the peak at 10000, the stop goes to 9905, so the last
            // faded sample falls on the peak. With no fade it goes to 10001, one after the peak.
            // The clamp keeps the stop after the first sample and before the clip's end, and needs
            // a clip of at least two frames.
            var p = Math.Clamp(at - Math.Max(response - 1, -1) + delta, 1, e.Clip.Frames - 1);
            worst = Math.Max(worst, StopAt(stage, entries, e, kind, p));
        }

        return worst;
    }

    /// <summary>
    /// Plays the entry for p samples, stops it in the given way and returns the size of the last
    /// sample it leaves. For Switch and Restart the successor sounds in the same recording and has
    /// to be taken out first.
    /// </summary>
    private static double StopAt(SoundStage stage, List<Entry> entries, Entry e, StopKind kind, int p)
    {
        var after = Rate / 4;
        // Switch needs a second clip with another name on the same player; First throws if there
        // is none. Pause and Stop have no successor, so next stays null.
        var next = kind switch
        {
            StopKind.Switch => entries.First(o => o.Player == e.Player && o.Clip.Name != e.Clip.Name),
            StopKind.Restart => e,
            _ => null,
        };

        stage.Hush();
        var from = stage.Clock;
        Start(stage, e, loop: e.Family == Family.Theme);
        stage.AdvanceTo(from + p);
        switch (kind)
        {
            case StopKind.Pause when e.Player == Player.Music:
                UIManager.StopBGMusic();
                break;
            case StopKind.Pause:
                UIManager.StopSFX();
                break;
            case StopKind.Stop:
                // Deactivating the object is the stop being measured; activating it again straight
                // away leaves the player usable for the next case.
                stage.Battle.SceneObject.SetActive(false);
                stage.Battle.SceneObject.SetActive(true);
                break;
            // Reached by Switch and Restart, for which next is set. End must not be passed in, as
            // it has no successor; WorstStops handles it separately.
            default:
                Start(stage, next!, loop: next!.Family == Family.Theme);
                break;
        }

        stage.Advance(after);
        var left = stage.Recorded(from);
        if (next is not null)
        {
            stage.Hush();
            var alone = stage.Clock;
            // Waits through the same p samples in silence, so the successor starts at the same
            // index in both recordings and subtracting one from the other leaves just the stopped
            // sound.
            stage.AdvanceTo(alone + p);
            Start(stage, next, loop: next.Family == Family.Theme);
            stage.Advance(after);
            var successor = stage.Recorded(alone);
            for (var i = 0; i < left.Length && i < successor.Length; i++)
            {
                left[i] -= successor[i];
            }
        }

        return Math.Abs(LastSound(left));
    }

    /// <summary>
    /// The oscillator test depends on the sample rate alone, so it runs once for each rate in use
    /// and not once for each clip.
    /// </summary>
    private static double WorstAliasing(List<Entry> entries)
    {
        var worst = double.NegativeInfinity;
        foreach (var rate in entries.Select(e => e.Clip.SampleRate).Distinct())
        {
            var (db, where) = Aliasing.Worst(rate);
            Console.WriteLine(string.Create(Invariant, $"oscillators at {rate} Hz, every note from 27.5 Hz to 4.2 kHz held and gliding: worst energy off the harmonic series {Signed(db)} dB ({where})"));
            worst = Math.Max(worst, db);
        }

        return worst;
    }

    /// <summary>
    /// Returns the shortest period after which any theme's content repeats, which can be less than
    /// the clip's length when the music inside it recurs.
    /// </summary>
    private static double ReportThemes(List<Entry> entries)
    {
        var shortest = double.PositiveInfinity;
        foreach (var theme in entries.Where(e => e.Family == Family.Theme))
        {
            var (seconds, tried) = LoopAnalysis.Period(theme.Played, Rate);
            var dropout = LoopAnalysis.LongestDropout(theme.Played, Rate);
            // The step from the last sample back to the first, as heard when the theme loops. It
            // is printed beside the largest step inside the theme, which shows whether the seam
            // stands out.
            var seam = Math.Abs(theme.Played[0] - theme.Played[^1]);
            var ownStep = 0f;
            for (var i = 1; i < theme.Played.Length; i++)
            {
                ownStep = MathF.Max(ownStep, MathF.Abs(theme.Played[i] - theme.Played[i - 1]));
            }

            var likeness = string.Join(" ", tried.Take(4).Select(t => string.Create(Invariant, $"1/{t.Parts}: {t.Likeness:0.00}")));
            Console.WriteLine(string.Create(Invariant, $"{theme.Clip.Name}: loops every {theme.Clip.Length:0.0} s, repeats itself every {seconds:0.0} s (likeness at {likeness}); longest dropout {dropout * 1000:0} ms; seam jump {Signed(Db(seam))} dBFS against its largest own step {Signed(Db(ownStep))} dBFS"));
            shortest = Math.Min(shortest, seconds);
        }

        // With no themes the minimum is still infinite, and 0 is reported instead.
        return double.IsPositiveInfinity(shortest) ? 0 : shortest;
    }

    /// <summary>
    /// Prints comparisons only and adds nothing to the summary figures. Hits are compared by
    /// spectrogram, cues and jingles by the notes found in them.
    /// </summary>
    private static void ReportLikeness(List<Entry> entries)
    {
        var hits = entries.Where(e => e.Family == Family.Hit).ToList();
        var pairs = new List<(double R, string A, string B)>();
        for (var i = 0; i < hits.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no hit with itself: 10 hits give 45
            // pairs.
            for (var j = i + 1; j < hits.Count; j++)
            {
                pairs.Add((Likeness.Spectrograms(hits[i].Played, hits[j].Played, Rate), hits[i].Clip.Name, hits[j].Clip.Name));
            }
        }

        foreach (var (r, a, b) in pairs.OrderByDescending(p => p.R).Take(3))
        {
            Console.WriteLine(string.Create(Invariant, $"alike hits: {a} and {b}, spectrogram correlation {r:0.00}"));
        }

        // A pair holds its names in catalogue order, so both ways round are tested.
        foreach (var (r, a, b) in pairs.Where(p => IsPair(p.A, p.B, "Warrior", "Shadow") || IsPair(p.B, p.A, "Warrior", "Shadow")))
        {
            Console.WriteLine(string.Create(Invariant, $"warrior and shadow assassin: {a} and {b}, spectrogram correlation {r:0.00}"));
        }

        var cues = entries.Where(e => e.Family is Family.Cue or Family.Jingle).Select(e => (e.Clip.Name, Notes: Likeness.Notes(e.Played, Rate))).ToList();
        Console.WriteLine("tunes of the cues: " + string.Join("; ", cues.Select(c => $"{c.Name} {Likeness.Contour(c.Notes)}")));
        var same = new List<string>();
        for (var i = 0; i < cues.Count; i++)
        {
            for (var j = i + 1; j < cues.Count; j++)
            {
                if (Likeness.SameArpeggio(cues[i].Notes, cues[j].Notes))
                {
                    same.Add($"{cues[i].Name} = {cues[j].Name}");
                }
            }
        }

        Console.WriteLine(same.Count == 0 ? "no two cues open on the same arpeggio" : "cues opening on the same arpeggio: " + string.Join(", ", same));
    }

    private static bool IsPair(string a, string b, string first, string second) =>
        a.Contains(first, StringComparison.Ordinal) && b.Contains(second, StringComparison.Ordinal);

    /// <summary>
    /// Starts a clip by name through the game's own player. The battle player takes no loop
    /// argument, so loop has no effect on hits.
    /// </summary>
    private static void Start(SoundStage stage, Entry e, bool loop)
    {
        switch (e.Player)
        {
            case Player.Music:
                UIManager.PlayBGMusic(e.Clip.Name, loop);
                break;
            case Player.Effect:
                UIManager.PlayUISFX(e.Clip.Name, loop);
                break;
            default:
                stage.Battle.PlaySound(e.Clip.Name);
                break;
        }
    }

    /// <summary>
    /// Compares the energy before and after a 300 Hz high-pass. If a quarter of the energy is left,
    /// the loss is 6.0 dB, so a high figure means the sound lives mostly in the bass. When nothing
    /// is left, as with silence, the result is positive infinity.
    /// </summary>
    private static double HighPassLoss(float[] samples)
    {
        var input = samples.Select(s => (double)s).ToArray();
        var filtered = Biquad.HighPass(300, Rate).Apply(input);
        double all = 0, kept = 0;
        for (var i = 0; i < input.Length; i++)
        {
            all += input[i] * input[i];
            kept += filtered[i] * filtered[i];
        }

        return kept <= 0 ? double.PositiveInfinity : 10 * Math.Log10(all / kept);
    }

    /// <summary>
    /// Returns the last sample that is not practically zero, with its sign, or 0 for a silent
    /// recording. Callers take the absolute value.
    /// </summary>
    private static float LastSound(float[] render)
    {
        var last = Array.FindLastIndex(render, s => MathF.Abs(s) > 1e-9f);
        return last < 0 ? 0f : render[last];
    }

    /// <summary>
    /// Gives the index of the highest sample for sign 1 and of the lowest for sign -1: in 0.2,
    /// -0.7, 0.5 these are 2 and 1. The first of equal samples wins. An empty array gives 0, which
    /// is no valid index, so callers need samples.
    /// </summary>
    private static int ArgMax(float[] samples, float sign)
    {
        var best = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (sign * samples[i] > sign * samples[best])
            {
                best = i;
            }
        }

        return best;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// Averages the two channels of a stereo clip, so 0.6 and 0.2 give 0.4, to match the single
    /// channel of the recording.
    /// </summary>
    private static float Mono(AudioClip clip, int frame) =>
        clip.Channels == 1 ? clip.GetSample(frame) : (clip.GetSample(frame, 0) + clip.GetSample(frame, 1)) / 2f;

    /// <summary>
    /// Uses 20 times the logarithm because the input is an amplitude: 0.5 gives -6.0 dB. Zero maps
    /// to negative infinity, which Signed prints as -inf.
    /// </summary>
    private static double Db(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    private static string Signed(double db) => double.IsNegativeInfinity(db) ? "-inf" : db.ToString("+0.0;-0.0;0.0", Invariant);

    /// <summary>One clip as a player plays it, and what was measured of it.</summary>
    private sealed class Entry(AudioClip clip, Player player, Family family, float gain)
    {
        public AudioClip Clip { get; } = clip;

        public Player Player { get; } = player;

        public Family Family { get; } = family;

        /// <summary>
        /// The player's volume, used to predict the render in RenderSolo; Played already includes
        /// it.
        /// </summary>
        public float Gain { get; } = gain;

        /// <summary>The clip's samples as the device receives them.</summary>
        public float[] Played { get; set; } = [];

        /// <summary>
        /// Size of the jump to silence at the clip's own end, set by RenderSolo.
        /// </summary>
        public double EndStep { get; set; }

        /// <summary>
        /// LUFS of Played, so the player's volume is included. Set by ReportClips; negative
        /// infinity is possible and is filtered out of the family spreads.
        /// </summary>
        public double Loudness { get; set; }

        public double HighPassLoss { get; set; }

        /// <summary>
        /// Null for themes and for clips of two seconds or less, in which case the ranking counts
        /// it as 0.
        /// </summary>
        public double? EndingHighPassLoss { get; set; }
    }
}
