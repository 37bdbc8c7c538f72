using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.Game;

/// <summary>
/// The notification record as stored under "notificationData": its field names, date-times as ISO 8601 texts,
/// the pending intent as a text or null. A negative reward level is not a record of this game.
/// </summary>
public sealed class NotificationDataCodec : IJsonCodec<NotificationData>
{
    public static readonly NotificationDataCodec Instance = new();

    public JsonObject ToJson(NotificationData value) => new()
    {
        ["firstPlayed"] = JsonValue.Create(value.firstPlayed),
        ["lastPlayed"] = JsonValue.Create(value.lastPlayed),
        ["rewardLevel"] = value.rewardLevel,
        ["lastNotificationSent"] = value.lastNotificationSent,
        ["lastNotificationSentID"] = value.lastNotificationSentID,
    };

    public bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out NotificationData value)
    {
        value = null;
        var data = new NotificationData();
        if (!JsonFields.TryGetDateTime(json, "firstPlayed", out data.firstPlayed)
            || !JsonFields.TryGetDateTime(json, "lastPlayed", out data.lastPlayed)
            || !JsonFields.TryGetInt(json, "rewardLevel", out data.rewardLevel) || data.rewardLevel < 0
            || !JsonFields.TryGetInt(json, "lastNotificationSentID", out data.lastNotificationSentID)
            || !json.TryGetPropertyValue("lastNotificationSent", out JsonNode? sent))
            return false;
        if (sent is not null && !JsonFields.TryGetString(json, "lastNotificationSent", out data.lastNotificationSent))
            return false;
        value = data;
        return true;
    }
}
