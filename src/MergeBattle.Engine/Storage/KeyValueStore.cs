using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Storage;

/// <summary>
/// The player's key-value store of strings, 32-bit integers and floats, kept in one JSON file.
/// </summary>
/// <remarks>
/// <para>
/// Every value keeps its type: a key holding a string read with <see cref="GetInt"/> gives the default.
/// </para>
/// <para>
/// The Set and Delete calls change memory only and mark the store dirty, so the game can write a value every
/// frame for free. <see cref="Save"/> writes the file when something changed; the host calls it when the game
/// pauses or quits, and the game calls it after the changes it must not lose. A crash loses only what was set
/// since the last <see cref="Save"/>.
/// </para>
/// <para>
/// The file is <c>{"key": {"t": "s"|"i"|"f", "v": value}}</c>. Floats are written in their shortest exact
/// form, and NaN and the infinities as the strings "NaN", "Infinity" and "-Infinity", so every float reads
/// back bit for bit. Strings read back as they were set, except that a lone UTF-16 surrogate, which is not
/// text, is written as U+FFFD.
/// </para>
/// <para>
/// Nothing the player had is ever deleted. A file that is not a store at all (not JSON, cut short, or larger than
/// <see cref="MaxFileBytes"/>) is moved aside to <c>prefs.json.corrupt-{UTC time}</c> and the store starts empty. A
/// file with some bad entries (a value of the wrong kind, a key written twice) keeps the entries that read; the bad
/// ones are named in the log and the file is copied aside as it was. A file the system will not let us read is
/// left where it is and never written over. Temporary files of saves that a crash interrupted are removed on opening.
/// </para>
/// <para>All members may be called from any thread.</para>
/// </remarks>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>
    /// The largest file the store reads or writes. A player's store is some kilobytes; a file far beyond that is
    /// damage, and reading it whole would take the memory of the game.
    /// </summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private const string TypeProperty = "t";
    private const string ValueProperty = "v";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people debugging a save, never embedded in HTML: keep accents readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private long _version;
    private long _savedVersion;
    private long _writes;

    // Set when an unreadable file could not be moved aside: writing would then destroy it.
    private readonly bool _mayWrite = true;
    private bool _refusalLogged;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        SafeFile.RemoveTemporaries(FilePath);
        _mayWrite = Load(FilePath, _values);
    }

    private KeyValueStore()
    {
        FilePath = null;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful <see cref="Save"/>.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _version != _savedVersion;
            }
        }
    }

    /// <summary>
    /// How many times <see cref="Save"/> found changes and wrote them since the store opened (an in-memory store
    /// counts the saves that would have written): what one player action costs the disk, which the save benchmark
    /// reports.
    /// </summary>
    public long Writes => Interlocked.Read(ref _writes);

    /// <summary>A store with no file behind it: <see cref="Save"/> only clears the dirty flag.</summary>
    public static KeyValueStore InMemory() => new();

    public string GetString(string key, string defaultValue = "")
    {
        var value = Find(key);
        return value.Kind == ValueKind.String ? value.Text ?? defaultValue : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = Find(key);
        return value.Kind == ValueKind.Int ? value.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var value = Find(key);
        return value.Kind == ValueKind.Float ? value.Float : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new StoredValue(ValueKind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Put(key, new StoredValue(ValueKind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Put(key, new StoredValue(ValueKind.Float, null, 0, value));

    /// <summary>Every key held now, in ordinal order.</summary>
    public string[] Keys()
    {
        lock (_gate)
        {
            return [.. _values.Keys.Order(StringComparer.Ordinal)];
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _version++;
            }
        }
    }

    /// <summary>
    /// Writes the file now when something changed. Returns true when the file holds every change made before
    /// the call; false when the write failed (the error is logged and the store stays dirty, so the next
    /// call tries again).
    /// </summary>
    public bool Save()
    {
        // One writer at a time; the values are copied under the short lock so Set calls never wait for the disk.
        lock (_saveGate)
        {
            string text;
            long version;
            lock (_gate)
            {
                if (_version == _savedVersion)
                {
                    return true;
                }

                version = _version;
                if (FilePath is null)
                {
                    _savedVersion = version;
                    Interlocked.Increment(ref _writes);
                    return true;
                }

                text = Serialize(_values);
            }

            if (!_mayWrite)
            {
                // Said once: the game saves after nearly every move, and the reason does not change.
                if (!_refusalLogged)
                {
                    _refusalLogged = true;
                    Log.Error($"Not saving '{FilePath}': the file there could not be read nor kept aside, and saving would overwrite it; nothing is saved this run");
                }

                return false;
            }

            // A file the next start would refuse as damaged must never replace one it can read.
            if (Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
            {
                Log.Error($"Not saving '{FilePath}': the store has grown past {MaxFileBytes} bytes, which no start would read back; the file keeps its last good contents");
                return false;
            }

            try
            {
                SafeFile.WriteAllTextAtomic(FilePath, text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save the key-value store to '{FilePath}'", ex);
                return false;
            }

            lock (_gate)
            {
                _savedVersion = version;
            }

            Interlocked.Increment(ref _writes);
            return true;
        }
    }

    internal static string Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case ValueKind.String:
                        writer.WriteString(TypeProperty, "s");
                        writer.WriteString(ValueProperty, value.Text);
                        break;
                    case ValueKind.Int:
                        writer.WriteString(TypeProperty, "i");
                        writer.WriteNumber(ValueProperty, value.Int);
                        break;
                    default:
                        writer.WriteString(TypeProperty, "f");
                        writer.WritePropertyName(ValueProperty);
                        if (float.IsFinite(value.Float))
                        {
                            // "R" keeps -0 and every last bit; JSON numbers cannot hold NaN or the infinities.
                            writer.WriteRawValue(value.Float.ToString("R", CultureInfo.InvariantCulture));
                        }
                        else
                        {
                            writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads the file into <paramref name="values"/>; false when the file is still in place and must not be
    /// written over (it could not be read, or its bad entries could not be kept aside).
    /// </summary>
    private static bool Load(string path, Dictionary<string, StoredValue> values)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return true;
            }

            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                return MoveAsideDamaged(path, $"it is {length} bytes, far more than a store holds (at most {MaxFileBytes})");
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be whole and only kept from us (its rights, a failing disk). Leave it untouched.
            Log.Error($"The key-value store '{path}' cannot be read ({ex.Message}); it is left as it is, the store starts empty and will not save over it");
            return false;
        }

        List<string> bad;
        try
        {
            bad = Parse(text, values);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            values.Clear();
            return MoveAsideDamaged(path, ex.Message);
        }

        return bad.Count == 0 || KeepAsideWithBadEntries(path, bad, values.Count);
    }

    private static bool MoveAsideDamaged(string path, string reason)
    {
        try
        {
            var aside = SafeFile.MoveAside(path, DateTime.UtcNow);
            Log.Error($"The key-value store '{path}' is damaged ({reason}); it was moved to '{aside}' and the store starts empty");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The key-value store '{path}' is damaged ({reason}) and could not be moved aside; the store starts empty and will not save over it", ex);
            return false;
        }
    }

    private static bool KeepAsideWithBadEntries(string path, List<string> bad, int kept)
    {
        var problems = string.Join("; ", bad);
        try
        {
            var aside = SafeFile.CopyAside(path, DateTime.UtcNow);
            Log.Error($"The key-value store '{path}' has {bad.Count} bad entr{(bad.Count == 1 ? "y" : "ies")} ({problems}); the {kept} that read are kept, the file as it was is copied to '{aside}'");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save would drop the bad entries for good: keep the file untouched instead.
            Log.Error($"The key-value store '{path}' has {bad.Count} bad entr{(bad.Count == 1 ? "y" : "ies")} ({problems}) and could not be copied aside; the {kept} that read are used, and the store will not save over it", ex);
            return false;
        }
    }

    /// <summary>
    /// Reads every entry that fits into <paramref name="values"/> and returns a description of each one that does
    /// not; the first of a key written twice is kept.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The text is JSON, but not an object of entries.</exception>
    internal static List<string> Parse(string text, Dictionary<string, StoredValue> values)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the top level is {document.RootElement.ValueKind}, not an object");
        }

        var bad = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                bad.Add($"key '{property.Name}' appears again; its first value is kept");
                continue;
            }

            try
            {
                values.Add(property.Name, ParseEntry(property.Name, property.Value));
            }
            catch (FormatException ex)
            {
                bad.Add(ex.Message + "; it is dropped");
            }
        }

        return bad;
    }

    private static StoredValue ParseEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty(TypeProperty, out var type)
            || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty(ValueProperty, out var value))
        {
            throw new FormatException($"key '{key}' is not an object with a type \"t\" and a value \"v\"");
        }

        switch (type.GetString())
        {
            case "s" when value.ValueKind == JsonValueKind.String:
                return new StoredValue(ValueKind.String, value.GetString(), 0, 0f);
            case "i" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number):
                return new StoredValue(ValueKind.Int, null, number, 0f);
            case "f" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var real) && float.IsFinite(real):
                return new StoredValue(ValueKind.Float, null, 0, real);
            case "f" when value.ValueKind == JsonValueKind.String && NonFinite(value.GetString()) is { } special:
                return new StoredValue(ValueKind.Float, null, 0, special);
            default:
                var raw = value.GetRawText();
                var shown = raw.Length <= 40 ? raw : raw[..40] + "…";
                throw new FormatException($"key '{key}' has type '{type.GetString()}' with an unfitting value {shown}");
        }
    }

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private StoredValue Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : default;
        }
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Writing back the value already held changes nothing, and must not cost a save.
            if (_values.TryGetValue(key, out var held) && SameValue(held, value))
            {
                return;
            }

            _values[key] = value;
            _version++;
        }
    }

    // Bitwise for floats, so NaN equals NaN and -0 differs from 0, as they do on disk.
    private static bool SameValue(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind
        && a.Int == b.Int
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    internal enum ValueKind : byte
    {
        None,
        String,
        Int,
        Float,
    }

    internal readonly record struct StoredValue(ValueKind Kind, string? Text, int Int, float Float);
}
