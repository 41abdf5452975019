using CsvHelper;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Localization;

/// <summary>
/// Texts by code in the current language, with English behind every language and the code itself behind English,
/// so a missing translation shows something readable and never fails.
/// </summary>
/// <remarks>
/// <para>
/// Tables are CSV text resources at <c>Localization/{language}/translation</c> with the header <c>Key,Text</c>
/// (RFC 4180: quoted texts may hold commas, quotes and line breaks; extra columns are allowed and ignored).
/// A table is loaded the first time its language is needed, through the text loader given to the constructor.
/// An empty text counts as no text, so a half-translated table falls back to English row by row.
/// </para>
/// <para>Main thread only, like the UI that reads it.</para>
/// </remarks>
public sealed class Localizer
{
    public const string English = "English";

    private const string KeyColumn = "Key";
    private const string TextColumn = "Text";

    private static readonly CsvReaderOptions CsvOptions = CsvReaderOptions.Default with
    {
        // Translators' tools sometimes save with semicolons; detecting that would hide the mistake.
        Separator = ',',
        DetectSeparatorHint = false,
        MalformedData = CsvMalformedDataHandling.Throw,
        // An unquoted comma in a text shows up as an extra field: reject it rather than cut the text short.
        FieldCountMismatch = CsvFieldCountHandling.Throw,
        TrackLineNumbers = true,
    };

    private readonly Func<string, string?>? _loadText;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

    // Languages whose resource was asked for and was absent or unreadable: asked once, not on every text.
    private readonly HashSet<string> _unavailable = new(StringComparer.Ordinal);
    private string _currentLanguage = English;

    /// <param name="loadText">
    /// Gives the text of a resource path (for example "Localization/English/translation"), or null when there is
    /// no such resource. Without it, only tables given to <see cref="Load"/> exist.
    /// </param>
    public Localizer(Func<string, string?>? loadText = null)
    {
        _loadText = loadText;
    }

    /// <summary>Raised with the new language after <see cref="CurrentLanguage"/> changed.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>The language texts are shown in; English at start.</summary>
    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (value == _currentLanguage)
            {
                return;
            }

            _currentLanguage = value;
            EnsureLoaded(value);
            LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>The resource path of a language's table.</summary>
    public static string ResourcePath(string language) => $"Localization/{language}/translation";

    /// <summary>
    /// The text of <paramref name="code"/> in the current language, else in English, else the code itself.
    /// </summary>
    public string Get(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (Lookup(_currentLanguage, code) is { } text)
        {
            return text;
        }

        if (_currentLanguage != English && Lookup(English, code) is { } fallback)
        {
            return fallback;
        }

        return code;
    }

    /// <summary>
    /// Loads the table of <paramref name="language"/> from <c>Localization/{language}/translation</c> through the
    /// text loader, replacing any table it had. Returns false, with an error in the log, when the resource is
    /// absent or malformed; the language then shows its English texts.
    /// </summary>
    public bool LoadLanguage(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        var path = ResourcePath(language);
        if (_loadText is null)
        {
            Log.Error($"Cannot load the localization table '{path}': this localizer has no text loader");
            _unavailable.Add(language);
            return false;
        }

        string? text;
        try
        {
            text = _loadText(path);
        }
        catch (Exception ex)
        {
            // The loader is the host's; whatever it throws, the game goes on with English texts or the codes.
            Log.Error($"Could not read the localization table '{path}'", ex);
            _unavailable.Add(language);
            return false;
        }

        if (text is null)
        {
            Log.Error($"There is no localization table '{path}'; texts in {language} fall back to English");
            _unavailable.Add(language);
            return false;
        }

        try
        {
            Load(language, new StringReader(text), path);
            return true;
        }
        catch (InvalidDataException ex)
        {
            Log.Error(ex.Message);
            _unavailable.Add(language);
            return false;
        }
    }

    /// <summary>
    /// Reads a <c>Key,Text</c> table for <paramref name="language"/>, replacing any table it had. A duplicated key
    /// keeps its first text, with a warning naming the key, <paramref name="source"/> and the line.
    /// </summary>
    /// <param name="source">Names the table in messages; the resource path by default.</param>
    /// <exception cref="InvalidDataException">
    /// The table is malformed; the message names <paramref name="source"/> and the line. The language keeps the
    /// table it had before.
    /// </exception>
    public void Load(string language, TextReader csv, string? source = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(csv);
        source ??= ResourcePath(language);

        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var reader = CsvReader.Create(csv, CsvOptions, leaveOpen: true);
            var headers = reader.Headers;
            var keyColumn = IndexOf(headers, KeyColumn);
            var textColumn = IndexOf(headers, TextColumn);
            if (keyColumn < 0 || textColumn < 0)
            {
                throw new InvalidDataException(
                    $"Localization table '{source}', line 1: the header must name the columns \"{KeyColumn}\" and \"{TextColumn}\", found \"{string.Join(",", headers)}\"");
            }

            while (reader.Read())
            {
                var key = reader.GetString(keyColumn);
                if (key.Length == 0)
                {
                    Log.Warning($"Localization table '{source}', line {reader.LineNumber}: a row with an empty key is ignored");
                    continue;
                }

                var text = reader.GetString(textColumn);
                if (!table.TryAdd(key, text))
                {
                    Log.Warning($"Localization table '{source}', line {reader.LineNumber}: key '{key}' appears again; its first text is kept");
                }
            }
        }
        catch (CsvFormatException ex)
        {
            var where = ex.LineNumber > 0 ? $", line {ex.LineNumber}" : "";
            throw new InvalidDataException($"Localization table '{source}'{where}: {ex.Message}", ex);
        }

        _tables[language] = table;
        _unavailable.Remove(language);
    }

    private static int IndexOf(IReadOnlyList<string> headers, string name)
    {
        for (var i = 0; i < headers.Count; i++)
        {
            if (headers[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private string? Lookup(string language, string code)
    {
        if (!_tables.TryGetValue(language, out var table))
        {
            if (!EnsureLoaded(language) || !_tables.TryGetValue(language, out table))
            {
                return null;
            }
        }

        return table.TryGetValue(code, out var text) && text.Length > 0 ? text : null;
    }

    private bool EnsureLoaded(string language)
    {
        if (_tables.ContainsKey(language))
        {
            return true;
        }

        if (_loadText is null || _unavailable.Contains(language))
        {
            return false;
        }

        return LoadLanguage(language);
    }
}
