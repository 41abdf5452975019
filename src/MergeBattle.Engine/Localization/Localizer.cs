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
        // A row that breaks the quoting rules, or an unquoted comma that shows up as an extra field, is skipped
        // and named rather than read half right.
        MalformedData = CsvMalformedDataHandling.Skip,
        FieldCountMismatch = CsvFieldCountHandling.Skip,
        TrackLineNumbers = true,
    };

    private readonly Func<string, string?>? _loadText;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

    // Languages whose resource was asked for and was absent or unreadable: asked once, not on every text.
    private readonly HashSet<string> _unavailable = new(StringComparer.Ordinal);

    // Codes already reported as having no text anywhere: a label asks again at every refresh.
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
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

        // The player sees the bare code; the log says which, once, so the missing row can be written.
        if (_missing.Add(code))
        {
            Log.Warning($"No text for the code '{code}' in {_currentLanguage}{(_currentLanguage == English ? "" : " or English")}; the code itself is shown");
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
    /// keeps its first text, with a warning naming the key, <paramref name="source"/> and the line. A row that does
    /// not read (a quote left open, a stray quote, an unquoted comma) is skipped with an error naming its line, and
    /// the rows after it still read: one slip of a translator costs one text, not the table.
    /// </summary>
    /// <param name="source">Names the table in messages; the resource path by default.</param>
    /// <exception cref="InvalidDataException">
    /// The table has no <c>Key,Text</c> header, so no row can be read; the message names <paramref name="source"/>
    /// and the line. The language keeps the table it had before.
    /// </exception>
    public void Load(string language, TextReader csv, string? source = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(csv);
        source ??= ResourcePath(language);

        var text = csv.ReadToEnd();
        var table = new Dictionary<string, string>(StringComparer.Ordinal);

        // A quote left open swallows every line up to the next quote. Each time that happens the rows are read
        // again from the line after the one where it opened, under the same header, so the rows after it stay.
        var resumeAt = 0;
        var resumeLine = 2;
        string? header = null;
        while (true)
        {
            var part = resumeAt == 0 ? text : header + "\n" + text[resumeAt..];
            var swallowedFrom = ReadRows(part, source, table, resumeLine);
            if (swallowedFrom < 0)
            {
                break;
            }

            header ??= text[..LineEnd(text, 0)];
            resumeLine = swallowedFrom + 1;
            resumeAt = LineStart(text, resumeLine);
            if (resumeAt >= text.Length)
            {
                break;
            }
        }

        _tables[language] = table;
        _unavailable.Remove(language);
    }

    /// <summary>
    /// Reads the rows of <paramref name="csv"/> into <paramref name="table"/>; its line 2 is line
    /// <paramref name="firstRowLine"/> of the whole table. Returns the line of a row whose open quote ran on over
    /// later lines, with the rows after it left unread, or -1 when every row was read or skipped alone.
    /// </summary>
    private static int ReadRows(string csv, string source, Dictionary<string, string> table, int firstRowLine)
    {
        int Line(long partLine) => partLine <= 1 ? (int)partLine : (int)(partLine - 2 + firstRowLine);

        var swallowedFrom = -1;
        var options = CsvOptions with
        {
            OnMalformedRecord = bad =>
            {
                if (swallowedFrom >= 0)
                {
                    return;
                }

                var line = Line(bad.LineNumber);
                if (bad.Reason != CsvMalformedReason.FieldCountMismatch && bad.RawRecord.AsSpan().IndexOfAny('\n', '\r') >= 0)
                {
                    swallowedFrom = line;
                    Log.Error($"Localization table '{source}', line {line}: a quote opened on this line does not close on it; the row is skipped and the rows after it are read on");
                    return;
                }

                Log.Error($"Localization table '{source}', line {line}: {Describe(bad.Reason)}; the row is skipped");
            },
        };

        try
        {
            using var reader = CsvReader.Create(new StringReader(csv), options, leaveOpen: false);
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
                if (swallowedFrom >= 0)
                {
                    // Read past the swallowed lines: this row is read again on the next pass.
                    break;
                }

                var line = Line(reader.LineNumber);
                var key = reader.GetString(keyColumn);
                if (key.Length == 0)
                {
                    Log.Warning($"Localization table '{source}', line {line}: a row with an empty key is ignored");
                    continue;
                }

                var value = reader.GetString(textColumn);
                if (!table.TryAdd(key, value))
                {
                    Log.Warning($"Localization table '{source}', line {line}: key '{key}' appears again; its first text is kept");
                }
            }
        }
        catch (CsvFormatException ex)
        {
            var where = ex.LineNumber > 0 ? $", line {Line(ex.LineNumber)}" : "";
            throw new InvalidDataException($"Localization table '{source}'{where}: {ex.Message}", ex);
        }

        return swallowedFrom;
    }

    private static string Describe(CsvMalformedReason reason) => reason switch
    {
        CsvMalformedReason.FieldCountMismatch => "it does not have the columns of the header (a comma in an unquoted text?)",
        CsvMalformedReason.StrayQuote => "a quote stands inside an unquoted text (write the text in quotes, with the quote doubled)",
        CsvMalformedReason.TextAfterClosingQuote => "text follows the closing quote",
        CsvMalformedReason.UnterminatedQuote => "a quote opened on this line is never closed",
        _ => "it cannot be read",
    };

    /// <summary>The index of the end of the line that starts at <paramref name="from"/> (its line break excluded).</summary>
    private static int LineEnd(string text, int from)
    {
        var end = text.AsSpan(from).IndexOfAny('\n', '\r');
        return end < 0 ? text.Length : from + end;
    }

    /// <summary>The index where 1-based line <paramref name="line"/> begins; CR, LF and CR LF each end a line.</summary>
    private static int LineStart(string text, int line)
    {
        var at = 0;
        for (var current = 1; current < line; current++)
        {
            var end = LineEnd(text, at);
            if (end >= text.Length)
            {
                return text.Length;
            }

            at = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
        }

        return at;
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
