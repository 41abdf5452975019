using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MergeBattle.Smoke;

/// <summary>
/// What the running game last saved, read from its store file the way a second start would find it: the
/// record under "UserData_{device}", with its game state embedded as text. The game writes the file whole and
/// renames it into place, so a read sees one save or the next, never half of one.
/// </summary>
internal sealed record StoredRecord(long SaveTime, long Gold, int Campaign, IReadOnlyList<(string Code, int Level, int Position)> Units, IReadOnlyList<string> TutorialDone)
{
    private const string StoreFile = "prefs.json";

    /// <summary>The record saved in <paramref name="dataFolder"/>; null while there is none yet.</summary>
    public static StoredRecord? TryRead(string dataFolder)
    {
        var path = Path.Combine(dataFolder, StoreFile);
        if (!File.Exists(path))
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException)
        {
            // Caught between the game's write and its rename: the next poll reads the file.
            return null;
        }

        using var store = JsonDocument.Parse(text);
        foreach (var entry in store.RootElement.EnumerateObject())
        {
            if (!entry.Name.StartsWith("UserData_", StringComparison.Ordinal))
            {
                continue;
            }

            using var user = JsonDocument.Parse(entry.Value.GetProperty("v").GetString() ?? "null");
            var u = user.RootElement;
            var gold = u.GetProperty("Resources").EnumerateArray()
                .Where(r => r.GetProperty("CodeName").GetString() == "Gold")
                .Select(r => r.GetProperty("Num").GetInt64())
                .FirstOrDefault();
            using var game = JsonDocument.Parse(u.GetProperty("GameData").GetString() ?? "null");
            var g = game.RootElement;
            var units = g.GetProperty("FormationDatas").EnumerateArray()
                .Select(d => (d.GetProperty("CodeName").GetString() ?? string.Empty, d.GetProperty("Level").GetInt32(), d.GetProperty("Position").GetInt32()))
                .ToList();
            var done = u.GetProperty("TutorialCompletes").EnumerateObject().Where(t => t.Value.GetBoolean()).Select(t => t.Name).ToList();
            return new StoredRecord(u.GetProperty("SaveTime").GetInt64(), gold, g.GetProperty("Campaign").GetInt32(), units, done);
        }

        return null;
    }

    /// <summary>Polls the store until a saved record meets <paramref name="condition"/>; fails with <paramref name="what"/> and the last record seen.</summary>
    public static StoredRecord WaitFor(string dataFolder, Func<StoredRecord, bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        StoredRecord? last = null;
        while (clock.Elapsed < timeout)
        {
            last = TryRead(dataFolder) ?? last;
            if (last is not null && condition(last))
            {
                return last;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"{what} within {timeout.TotalSeconds:F0} s; the store last held {last?.ToString() ?? "no record"}");
    }

    /// <summary>
    /// Rewrites the saved record of a game that is not running, as a player further on would have it: the given
    /// campaign level and these units on the first cells, in order. Every other field stays as the game wrote it.
    /// </summary>
    public static void RewriteBoard(string dataFolder, int campaign, IReadOnlyList<(string Code, int Level)> units) =>
        Rewrite(dataFolder, (user, game) =>
        {
            var formation = new JsonArray();
            var pool = new JsonArray();
            var collection = new JsonObject();
            for (var i = 0; i < units.Count; i++)
            {
                var (code, level) = units[i];
                formation.Add(new JsonObject { ["ID"] = i + 1, ["CodeName"] = code, ["Level"] = level, ["Position"] = i, ["Placement"] = 0 });
                if (!collection.ContainsKey(code))
                {
                    pool.Add(code);
                }

                collection[code] = Math.Max(level, collection[code]?.GetValue<int>() ?? 0);
            }

            game["Campaign"] = campaign;
            game["FormationDatas"] = formation;
            game["UnitGachaPools"] = pool;
            game["UnitCollections"] = collection;
            user["RoleIDCounter"] = units.Count;
        });

    /// <summary>Rewrites the saved record of a game that is not running as a player's who has done every tutorial step.</summary>
    public static void CompleteTutorial(string dataFolder) =>
        Rewrite(dataFolder, (user, _) =>
        {
            var steps = user["TutorialCompletes"]?.AsObject() ?? throw new InvalidDataException("the record has no tutorial steps");
            foreach (var step in steps.Select(s => s.Key).ToList())
            {
                steps[step] = true;
            }
        });

    /// <summary>Changes the record (and its embedded game state) of a game that is not running; every other field stays as the game wrote it.</summary>
    private static void Rewrite(string dataFolder, Action<JsonObject, JsonObject> change)
    {
        var path = Path.Combine(dataFolder, StoreFile);
        var store = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new InvalidDataException($"'{path}' holds no object");
        var entry = store.FirstOrDefault(e => e.Key.StartsWith("UserData_", StringComparison.Ordinal)).Value?.AsObject()
            ?? throw new InvalidDataException($"'{path}' holds no player record");
        var user = JsonNode.Parse(entry["v"]?.GetValue<string>() ?? "null")?.AsObject() ?? throw new InvalidDataException("the record is not an object");
        var game = JsonNode.Parse(user["GameData"]?.GetValue<string>() ?? "null")?.AsObject() ?? throw new InvalidDataException("the game state is not an object");
        change(user, game);
        user["GameData"] = game.ToJsonString();
        entry["v"] = user.ToJsonString();
        File.WriteAllText(path, store.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    public override string ToString() =>
        $"campaign {Campaign}, {Gold} gold, units [{string.Join(", ", Units.Select(u => $"{u.Code} lv.{u.Level} on {u.Position}"))}], saved at {SaveTime}";
}
