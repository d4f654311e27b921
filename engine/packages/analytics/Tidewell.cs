using System.Buffers;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// The publisher SDK's facade. This build's back end keeps events local: one JSON line per event appended to
/// <see cref="FileName"/> in <see cref="DataFolder"/> (beside the saves), and an information line in the log.
/// A file that cannot be written is reported once and never stops the game.
/// </summary>
public sealed class Tidewell : IWorldPackage
{
    public const string FileName = "analytics.jsonl";

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private World? _world;
    private bool _writeFailureReported;

    /// <summary>The facade of the world that attached it last; cleared when that world is disposed.</summary>
    public static Tidewell? Instance { get; private set; }

    /// <summary>Folder of the event file; null keeps events in the log only.</summary>
    public string? DataFolder { get; set; }

    public string? FilePath => DataFolder == null ? null : Path.Combine(DataFolder, FileName);

    /// <summary>Events tracked since the world started.</summary>
    public int EventCount { get; private set; }

    void IWorldPackage.Attach(World world)
    {
        _world = world;
        Instance = this;
        world.Disposing += OnWorldDisposing;
    }

    private void OnWorldDisposing()
    {
        if (Instance == this) Instance = null;
    }

    public void TrackProgressionEvent(ProgressionStatus progressionStatus, string progression01, int score)
    {
        progression01 ??= string.Empty;
        EventCount++;
        _world?.Log.Info($"Tidewell progression event: {progressionStatus} \"{progression01}\" score {score}");
        var path = FilePath;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(DataFolder!);
            // A FIFO would hang the frame here and a link would append to whatever it leads to.
            using var file = RegularFiles.OpenToAppend(path, FileShare.Read, 4096);
            file.Write(JsonLine(progressionStatus, progression01, score));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException or System.Security.SecurityException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _world?.Log.Warning($"Tidewell could not write analytics events to {path}: {e.Message}");
        }
    }

    private ReadOnlySpan<byte> JsonLine(ProgressionStatus status, string progression01, int score)
    {
        _buffer.Clear();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", "progression");
            json.WriteString("status", status.ToString());
            json.WriteNumber("statusCode", (int)status);
            json.WriteString("progression01", progression01);
            json.WriteNumber("score", score);
            json.WriteNumber("frame", _world?.Time.FrameCount ?? 0);
            json.WriteNumber("realTime", Math.Round(_world?.Time.RealTime ?? 0, 3));
            json.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }
}
