using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Platform;

/// <summary>
/// The desktop's scheduled and delivered notifications, "notifications.json" in the data folder: the next id and
/// every notification with its texts, icons, fire time, intent data and whether it was delivered. Written
/// atomically, behind the caller: a save takes a copy of the schedule as it is and a worker writes the newest
/// copy out, so a frame never waits for the text or the disk's flush; <see cref="Flush"/> waits for it. A file that cannot be read is set
/// aside with one warning and the schedule starts empty.
/// </summary>
public sealed class NotificationScheduleFile(string dataDirectory, TimeProvider clock)
{
    public const string FileName = "notifications.json";

    /// <summary>Larger files are not read: the game keeps one notification at a time.</summary>
    private const long MaxFileBytes = 256 * 1024;

    private readonly string _directory = Path.GetFullPath(dataDirectory);
    private readonly object _gate = new();
    private (int NextId, (int Id, string Channel, LocalNotification Content, bool Delivered)[] Notifications)? _newest;
    private Task _writing = Task.CompletedTask;
    private string FilePath => Path.Combine(_directory, FileName);

    /// <summary>The stored schedule; empty when there is none or it is unreadable (then set aside).</summary>
    public (int NextId, List<ScheduledNotification> Notifications) Load()
    {
        if (!File.Exists(FilePath) && new FileInfo(FilePath).LinkTarget is null) return (1, []);
        if (RegularFile.TryRead(FilePath, MaxFileBytes, out byte[]? bytes, out _, _directory)
            && TryParse(bytes, out int nextId, out var notifications))
            return (nextId, notifications);
        string outcome = CorruptFile.SetAside(FilePath, clock);
        Log.Warning($"NOTIFICATIONS: \"{FileName}\" could not be read ({outcome}); no notification is scheduled.");
        return (1, []);
    }

    /// <summary>Replaces the file with the schedule as it is now, behind the caller (a warning when it cannot be written).</summary>
    public void Save(int nextId, IReadOnlyList<ScheduledNotification> notifications)
    {
        var snapshot = new (int Id, string Channel, LocalNotification Content, bool Delivered)[notifications.Count];
        for (int i = 0; i < snapshot.Length; i++)
        {
            var n = notifications[i];
            snapshot[i] = (n.Id, n.Channel, n.Content, n.Delivered);
        }
        lock (_gate)
        {
            _newest = (nextId, snapshot);
            _writing = _writing.ContinueWith(_ => WriteNewest(), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until the last schedule saved is on disk (or could not be written).</summary>
    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        writing.Wait();
    }

    private void WriteNewest()
    {
        (int NextId, (int Id, string Channel, LocalNotification Content, bool Delivered)[] Notifications)? newest;
        lock (_gate)
        {
            newest = _newest;
            _newest = null;
        }
        if (newest is not var (nextId, notifications)) return;
        var list = new JsonArray();
        foreach (var n in notifications)
        {
            list.Add(new JsonObject
            {
                ["id"] = n.Id,
                ["channel"] = n.Channel,
                ["title"] = n.Content.Title,
                ["text"] = n.Content.Text,
                ["smallIcon"] = n.Content.SmallIcon,
                ["largeIcon"] = n.Content.LargeIcon,
                ["fireTime"] = JsonValue.Create(n.Content.FireTime),
                ["intentData"] = n.Content.IntentData,
                ["delivered"] = n.Delivered,
            });
        }
        var document = new JsonObject { ["nextId"] = nextId, ["notifications"] = list };
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                document.WriteTo(writer);
            PrivateFiles.CreateDirectory(_directory);
            AtomicFile.Write(FilePath, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or InvalidOperationException)
        {
            Log.Warning($"NOTIFICATIONS: \"{FileName}\" could not be written: {e.Message}");
        }
    }

    private static bool TryParse(byte[] bytes, out int nextId, out List<ScheduledNotification> notifications)
    {
        nextId = 1;
        notifications = [];
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject document
                || !JsonFields.TryGetInt(document, "nextId", out nextId) || nextId < 1
                || !document.TryGetPropertyValue("notifications", out JsonNode? listNode) || listNode is not JsonArray list)
                return false;
            foreach (JsonNode? node in list)
            {
                if (node is not JsonObject o
                    || !JsonFields.TryGetInt(o, "id", out int id) || id < 1 || id >= nextId
                    || !JsonFields.TryGetString(o, "channel", out string? channel)
                    || !JsonFields.TryGetString(o, "title", out string? title)
                    || !JsonFields.TryGetString(o, "text", out string? text)
                    || !JsonFields.TryGetString(o, "smallIcon", out string? smallIcon)
                    || !JsonFields.TryGetString(o, "largeIcon", out string? largeIcon)
                    || !o.TryGetPropertyValue("fireTime", out JsonNode? fire) || fire is not JsonValue fireValue
                    || !fireValue.TryGetValue(out DateTimeOffset fireTime)
                    || !JsonFields.TryGetString(o, "intentData", out string? intent)
                    || !JsonFields.TryGetBool(o, "delivered", out bool delivered))
                    return false;
                notifications.Add(new ScheduledNotification
                {
                    Id = id,
                    Channel = channel,
                    Content = new LocalNotification(title, text, smallIcon, largeIcon, fireTime, intent),
                    Delivered = delivered,
                });
            }
            return true;
        }
        catch (Exception)
        {
            // Untrusted bytes: every failure means the same thing, an unreadable file.
            return false;
        }
    }
}
