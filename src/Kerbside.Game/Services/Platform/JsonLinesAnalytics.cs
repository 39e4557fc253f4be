using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services.Analytics;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// Analytics kept on the player's machine: each progression event becomes one JSON line appended to a
/// file (analytics.jsonl in the data folder).
/// </summary>
/// <remarks>
/// Events are rare (scene changes, purchases), so each is appended and closed at once: a crash loses
/// nothing already sent. A write that fails is logged once and the game goes on.
/// </remarks>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string? _path;
    private readonly IUtcClock _clock;
    private readonly Log _log;
    private bool _initialized;
    private bool _writeFailureLogged;

    /// <param name="path">The file to append to; null keeps events in <see cref="Lines"/> only.</param>
    public JsonLinesAnalytics(string? path, IUtcClock clock, Log log)
    {
        _path = path;
        _clock = clock;
        _log = log;
    }

    /// <summary>How many of the latest lines <see cref="Lines"/> keeps: a long session must not grow without end.</summary>
    public const int KeptLines = 512;

    /// <summary>The latest lines written in this run (up to <see cref="KeptLines"/>), oldest first.</summary>
    public List<string> Lines { get; } = new();

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _log.Info(_path == null ? "Analytics: initialised (in memory)" : $"Analytics: initialised, events go to {_path}");
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string? progression03 = null)
    {
        if (status == ProgressionStatus.Undefined)
        {
            _log.Warning($"Analytics: progression event {progression01}/{progression02} without a status not sent");
            return;
        }
        var line = Format(_clock.UtcNow, status, progression01, progression02, progression03);
        if (Lines.Count >= KeptLines) Lines.RemoveRange(0, KeptLines / 2);
        Lines.Add(line);
        if (_path == null) return;
        try
        {
            Append(_path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            _log.Warning($"Analytics: cannot write {_path}: {e.Message}");
        }
    }

    /// <summary>
    /// Appends one line. A link or special file in the file's place is replaced, never written through, and a file
    /// whose last line was cut short (a crash, an editor) gets its line ended first, so the new event stands alone.
    /// </summary>
    private static void Append(string path, string line)
    {
        BoundedFile.ClearLink(path);
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        var bytes = new List<byte>(line.Length + 2);
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n') bytes.Add((byte)'\n');
        }
        bytes.AddRange(Encoding.UTF8.GetBytes(line));
        bytes.Add((byte)'\n');
        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes.ToArray());
    }

    /// <summary>{"time":"2026-12-23T10:00:00.000Z","status":"Start","progression":["LEVELS","1"]}</summary>
    public static string Format(DateTimeOffset time, ProgressionStatus status, string p1, string p2, string? p3)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("status", status.ToString());
            w.WriteStartArray("progression");
            w.WriteStringValue(p1);
            w.WriteStringValue(p2);
            if (p3 != null) w.WriteStringValue(p3);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
