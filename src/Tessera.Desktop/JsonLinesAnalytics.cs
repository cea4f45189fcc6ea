/*
 * Turns each game event into a single JSON line and appends it to a local file. The public event
 * methods only supply an event name and a callback for their own fields; Append adds the shared
 * fields, rotates and writes. The file is opened and closed for each event, so nothing is held
 * between calls and there is nothing to dispose.
 */
using System.Globalization;
using System.Text.Json;
using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// Analytics kept on this machine: one JSON object per line in analytics.jsonl, which rotates at
/// <see cref="CapBytes"/> keeping <see cref="OldFiles"/> older files.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long CapBytes = 2 * 1024 * 1024;
    public const int OldFiles = 3;
    private readonly string _path;
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly long _cap;
    /// <summary>
    /// Set at the first failed append and not reset, so a lasting disk problem logs one warning;
    /// later events still try to write.
    /// </summary>
    private bool _failed;

    /// <summary>
    /// The folder is not created here; while it is missing, appends fail and their events are
    /// dropped.
    /// </summary>
    public JsonLinesAnalytics(string directory, ILog log, Func<DateTime>? clock = null, long capBytes = CapBytes)
    {
        _path = Path.Combine(directory, FileName);
        _log = log;
        _clock = clock ?? (() => DateTime.UtcNow);
        _cap = capBytes;
    }

    /// <summary>
    /// A null name is written as JSON null, so GameOver(3, null) ends in "index":3,"name":null.
    /// </summary>
    public void GameOver(int index, string? name) => Append("gameOver", w => { w.WriteNumber("index", index); w.WriteString("name", name); });
    public void AdStart(bool rewarded, string? network, string placement) => Append("adStart", w => Ad(w, rewarded, network, placement));
    public void AdSkip(bool rewarded, string? network, string placement) => Append("adSkip", w => Ad(w, rewarded, network, placement));
    public void AdComplete(bool rewarded, string? network, string placement) => Append("adComplete", w => Ad(w, rewarded, network, placement));
    public void AchievementUnlocked(string achievementId) => Append("achievementUnlocked", w => w.WriteString("id", achievementId));

    public void StoreItemClick(StoreItemType type, string itemId, string? itemName) => Append("storeItemClick", w =>
    {
        w.WriteString("type", type.ToString());
        w.WriteString("id", itemId);
        w.WriteString("name", itemName);
    });

    private static void Ad(Utf8JsonWriter w, bool rewarded, string? network, string placement)
    {
        w.WriteBoolean("rewarded", rewarded);
        w.WriteString("network", network);
        w.WriteString("placement", placement);
    }

    private void Append(string name, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must close before the
        // newline is added.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            fields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            RotatingFile.RotateIfFull(_path, _cap, OldFiles);
            using var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // GetBuffer avoids a copy but can be longer than the data, hence the explicit length.
            fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            if (!_failed) _log.Warning($"Could not append to {_path}: {e.Message}");
            _failed = true;
        }
    }
}
