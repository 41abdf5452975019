using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Platform;

/// <summary>
/// Analytics on the desktop: every event becomes one JSON line in "analytics-events.jsonl" of the data folder
/// (time, name, parameters with their kinds kept) and is kept in memory, in order, for whoever reads
/// <see cref="Events"/>. The dependency check finishes on a worker thread with what the settings say: available,
/// unavailable, or a fault.
/// </summary>
/// <remarks>Thread-safe: the app-open event comes from the check's worker thread, the others from the main thread.</remarks>
public sealed class DesktopAnalyticsPlatform : IAnalyticsPlatform, IAnalyticsApp
{
    public const string EventsFileName = "analytics-events.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _gate = new();
    private readonly List<AnalyticsEventRecord> _events = [];
    private readonly AnalyticsDependencyOutcome _outcome;
    private bool _writeFailureLogged;

    public DesktopAnalyticsPlatform(string folder, AnalyticsDependencyOutcome outcome)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        EventsPath = Path.Combine(folder, EventsFileName);
        _outcome = outcome;
    }

    public string EventsPath { get; }

    /// <summary>Every event received so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEventRecord> Events
    {
        get
        {
            lock (_gate)
            {
                return [.. _events];
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        return _outcome switch
        {
            AnalyticsDependencyOutcome.Available => DependencyStatus.Available,
            AnalyticsDependencyOutcome.Unavailable => DependencyStatus.UnavailableMissing,
            _ => throw new InvalidOperationException("the desktop analytics is set to fail its dependency check"),
        };
    });

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var record = new AnalyticsEventRecord(name, [.. parameters]);
        var line = Line(record, DateTime.UtcNow);
        lock (_gate)
        {
            _events.Add(record);
            try
            {
                File.AppendAllText(EventsPath, line, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The events stay in memory; one line tells why the file stopped growing.
                if (!_writeFailureLogged)
                {
                    _writeFailureLogged = true;
                    Log.Error($"The analytics events file '{EventsPath}' cannot be written; events are kept in memory only", e);
                }
            }
        }
    }

    /// <summary>{"time": ISO UTC, "name": ..., "params": [{"name": ..., "kind": "Text"|"Integer"|"Double", "value": ...}]}.</summary>
    internal static string Line(AnalyticsEventRecord record, DateTime utc)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", record.Name);
            json.WriteStartArray("params");
            foreach (var p in record.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WriteString("kind", p.Kind.ToString());
                switch (p.Kind)
                {
                    case AnalyticsValueKind.Text:
                        json.WriteString("value", p.Text ?? string.Empty);
                        break;
                    case AnalyticsValueKind.Integer:
                        json.WriteNumber("value", p.Integer);
                        break;
                    default:
                        if (double.IsFinite(p.Number))
                        {
                            json.WriteNumber("value", p.Number);
                        }
                        else
                        {
                            json.WriteString("value", p.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        }

                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
