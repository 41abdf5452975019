using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Battle.Levels;

/// <summary>
/// The campaign's level layouts, one text resource per level, in the unit form of the save. The manifest
/// "Configs/LevelDesignConfigs/Levels" says how many levels are authored, so the last one is known without
/// looking at the folder.
/// </summary>
public static class LevelLayouts
{
    public const string PathFormat = "Configs/LevelDesignConfigs/Level_{0}";

    public const string ManifestPath = "Configs/LevelDesignConfigs/Levels";

    /// <summary>The opponent cells of the board; a layout position is an index into them.</summary>
    public const int DefaultOpponentCellCount = 20;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    public static string PathOf(int level) => string.Format(CultureInfo.InvariantCulture, PathFormat, level);

    /// <summary>Where the layout texts come from: the packaged resources, unless the session was given others.</summary>
    private static Func<string, string?> TextSource => GameSession.Current.LevelTexts;

    /// <summary>
    /// Checks every layout the manifest counts, at start, as the configuration is checked: a level that cannot be
    /// played would otherwise be found only when the player reaches it. Whatever the levels hold, each one must
    /// read and every record must be placeable.
    /// </summary>
    /// <exception cref="LevelLayoutException">The manifest or a layout is missing or malformed; names the file and the key.</exception>
    public static void CheckAll(IReadOnlyDictionary<string, RoleConfig> roles, int opponentCellCount = DefaultOpponentCellCount)
    {
        ArgumentNullException.ThrowIfNull(roles);
        var last = ReadManifest();
        for (var level = 1; level <= last; level++)
        {
            var path = PathOf(level);
            var text = TextSource(path)
                ?? throw Fail(path, $"the manifest '{ManifestPath}' counts {last} levels, but there is no layout for level {level}");
            Parse(path, text, roles, opponentCellCount);
        }
    }

    /// <summary>The number of the last authored campaign level, from the manifest.</summary>
    /// <exception cref="LevelLayoutException">The manifest is missing or malformed (logged as well).</exception>
    public static int LastLevel()
    {
        try
        {
            return ReadManifest();
        }
        catch (Exception e) when (e is LevelLayoutException or ResourceException)
        {
            Log.Error(e.Message);
            throw;
        }
    }

    /// <summary>
    /// The campaign level whose layout a campaign at <paramref name="level"/> plays: the level itself, or the last
    /// authored one once the player has won past it, so the campaign never runs out of fights.
    /// </summary>
    public static int ResolveCampaignLevel(int level)
    {
        var last = LastLevel();
        if (level > last)
        {
            return last;
        }

        return Math.Max(level, 1);
    }

    /// <summary>
    /// The layout that campaign level <paramref name="level"/> fights. Past the last authored level the last layout
    /// is played again, and the log says so; a level below 1 (a damaged record) plays level 1.
    /// </summary>
    /// <exception cref="LevelLayoutException">The layout is missing or malformed (logged as well).</exception>
    public static LevelConfigScriptObject LoadForCampaign(int level, int opponentCellCount = DefaultOpponentCellCount)
    {
        var played = ResolveCampaignLevel(level);
        if (played != level)
        {
            Log.Warning(level > played
                ? $"LevelLayouts: campaign level {level} is past the last authored level {played}; level {played} is played again"
                : $"LevelLayouts: campaign level {level} does not exist; level {played} is played instead");
        }

        return Load(played, opponentCellCount);
    }

    /// <summary>The layout of campaign level <paramref name="level"/>, checked against the board and the configuration.</summary>
    /// <exception cref="LevelLayoutException">The layout is missing or malformed (logged as well).</exception>
    public static LevelConfigScriptObject Load(int level, int opponentCellCount = DefaultOpponentCellCount)
    {
        var path = PathOf(level);
        try
        {
            var text = TextSource(path)
                ?? throw Fail(path, $"there is no layout for campaign level {level}");
            return Parse(path, text, ConfigManager.Instance.RoleConfigs, opponentCellCount);
        }
        catch (Exception e) when (e is LevelLayoutException or ResourceException)
        {
            Log.Error(e.Message);
            throw;
        }
    }

    /// <summary>
    /// Reads a layout text and checks every record: a known unit code, a level from 1 to 10, a position among
    /// the opponent cells, and boss factors above 0 for a boss. A later record on a taken cell replaces the earlier
    /// one on the board, so that is allowed, but it is logged: it is nearly always a slip of the designer.
    /// </summary>
    /// <exception cref="LevelLayoutException">The text is malformed or a record cannot be placed.</exception>
    internal static LevelConfigScriptObject Parse(string path, string text, IReadOnlyDictionary<string, RoleConfig> roles, int opponentCellCount)
    {
        LevelConfigScriptObject? layout;
        try
        {
            layout = JsonSerializer.Deserialize<LevelConfigScriptObject>(text, Options);
        }
        catch (JsonException e)
        {
            throw Fail(path, $"malformed at {e.Path ?? "$"}: {JsonProblem.Describe(e)}", e);
        }

        if (layout is null)
        {
            throw Fail(path, "the text holds null instead of a layout");
        }

        if (layout.Formations is null || layout.Formations.Count == 0)
        {
            // An empty fight is won at its first frame: no level is authored that way.
            throw Fail(path, "'Formations' lists no opponents");
        }

        var taken = new HashSet<int>();
        for (var i = 0; i < layout.Formations.Count; i++)
        {
            var unit = layout.Formations[i];
            var where = $"Formations[{i}]";
            if (unit is null)
            {
                throw Fail(path, $"{where} is null");
            }

            if (!roles.ContainsKey(unit.CodeName))
            {
                throw Fail(path, $"{where}.CodeName '{unit.CodeName}' is not a unit of Configs/Roles");
            }

            if (unit.Level is < 1 or > UnitData.MaxLevel)
            {
                throw Fail(path, $"{where}.Level {unit.Level} is not a unit level (1 to {UnitData.MaxLevel})");
            }

            if (unit.Position < 0 || unit.Position >= opponentCellCount)
            {
                throw Fail(path, $"{where}.Position {unit.Position} is outside the {opponentCellCount} opponent cells (0 to {opponentCellCount - 1})");
            }

            if (unit.IsBoss && !(unit.BossHPFactor > 0f && unit.BossATKFactor > 0f))
            {
                throw Fail(path, $"{where} is a boss with BossHPFactor {unit.BossHPFactor} and BossATKFactor {unit.BossATKFactor}; both must be above 0");
            }

            if (!taken.Add(unit.Position))
            {
                Log.Warning($"LevelLayouts: '{path}' {where} takes cell {unit.Position} again; the earlier unit on it will not fight");
            }
        }

        return layout;
    }

    /// <summary>
    /// The text of a layout in the form <see cref="Load"/> reads: the save's unit form, one record per line, so
    /// the level-design tool's files diff well.
    /// </summary>
    public static string Write(LevelConfigScriptObject layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var text = new StringBuilder();
        text.Append("{\n  \"Formations\": [");
        for (var i = 0; i < layout.Formations.Count; i++)
        {
            var u = layout.Formations[i];
            text.Append(i == 0 ? "\n    " : ",\n    ");
            text.Append(CultureInfo.InvariantCulture,
                $"{{\"VisualLevel\":{u.VisualLevel},\"ID\":{u.ID},\"CodeName\":{JsonSerializer.Serialize(u.CodeName)},\"Level\":{u.Level},\"Position\":{u.Position},\"IsBoss\":{(u.IsBoss ? "true" : "false")},\"BossHPFactor\":{Float(u.BossHPFactor)},\"BossATKFactor\":{Float(u.BossATKFactor)},\"Placement\":{u.Placement}}}");
        }

        text.Append(layout.Formations.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return text.ToString();
    }

    private static int ReadManifest()
    {
        var text = TextSource(ManifestPath)
            ?? throw Fail(ManifestPath, "the manifest of authored levels is missing");
        return ParseManifest(ManifestPath, text);
    }

    /// <summary>The number of authored levels a manifest text gives.</summary>
    /// <exception cref="LevelLayoutException">The text is malformed or counts no level.</exception>
    internal static int ParseManifest(string path, string text)
    {
        LevelManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<LevelManifest>(text, Options);
        }
        catch (JsonException e)
        {
            throw Fail(path, $"at {e.Path ?? "$"}: {JsonProblem.Describe(e)}", e);
        }

        if (manifest is null || manifest.LevelCount < 1)
        {
            throw Fail(path, $"'LevelCount' must be 1 or more, not {manifest?.LevelCount.ToString(CultureInfo.InvariantCulture) ?? "null"}");
        }

        return manifest.LevelCount;
    }

    /// <summary>The text of a manifest that counts <paramref name="levelCount"/> authored levels.</summary>
    internal static string WriteManifest(int levelCount) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\n  \"LevelCount\": {levelCount}\n}}\n");

    private static string Float(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static LevelLayoutException Fail(string path, string problem, Exception? inner = null) => new(path, problem, inner);

    private sealed class LevelManifest
    {
        public int LevelCount { get; set; }
    }
}
