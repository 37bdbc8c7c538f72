/*
 * Converts a player's profile between its in-memory record and a JSON object, in both directions.
 * ToJson and TryFromJson share no constants, so a key must be spelled the same in both: a key
 * renamed in the writer alone makes every later read fail. Reading is all or nothing, with the
 * record built aside and handed out once every field has been accepted.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.Game;

/// <summary>
/// The profile record as stored under "playerData": a JSON object with the record's field names. Every field
/// must be present with its type, except the mod list, which may be missing or null.
/// </summary>
public sealed class PlayerDataCodec : IJsonCodec<PlayerData>
{
    /// <summary>
    /// The codec has no instance fields, so one shared object can serve every caller.
    /// </summary>
    public static readonly PlayerDataCodec Instance = new();

    /// <summary>
    /// A null mod list is written as an explicit JSON null, so the key stays present and reads back
    /// as null rather than as an empty list.
    /// </summary>
    public JsonObject ToJson(PlayerData value) => new()
    {
        ["sessionsPlayed"] = value.sessionsPlayed,
        ["gamesPlayed"] = value.gamesPlayed,
        ["currentLevel"] = value.currentLevel,
        ["highestLevel"] = value.highestLevel,
        ["money"] = value.money,
        ["highScore"] = value.highScore,
        ["enemiesKilled"] = value.enemiesKilled,
        ["obstaclesDestroyed"] = value.obstaclesDestroyed,
        ["interstialsPlayed"] = value.interstialsPlayed,
        ["useVFX"] = value.useVFX,
        ["autofire"] = value.autofire,
        ["sound"] = value.sound,
        ["music"] = value.music,
        ["gameIsRated"] = value.gameIsRated,
        ["release"] = value.release,
        ["version"] = value.version,
        ["equipedSkin"] = value.equipedSkin,
        ["maxMods"] = value.maxMods,
        ["equipedMods"] = value.equipedMods is null ? null : JsonFields.ToArray(value.equipedMods),
        ["ownedItems"] = JsonFields.ToArray(value.ownedItems),
    };

    public bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out PlayerData value)
    {
        value = null;
        var data = new PlayerData();
        // The chain stops at the first field that fails, leaving data partly filled; that is
        // harmless because data is dropped and value is still null.
        if (!JsonFields.TryGetInt(json, "sessionsPlayed", out data.sessionsPlayed)
            || !JsonFields.TryGetInt(json, "gamesPlayed", out data.gamesPlayed)
            || !JsonFields.TryGetInt(json, "currentLevel", out data.currentLevel)
            || !JsonFields.TryGetInt(json, "highestLevel", out data.highestLevel)
            || !JsonFields.TryGetInt(json, "money", out data.money)
            || !JsonFields.TryGetInt(json, "highScore", out data.highScore)
            || !JsonFields.TryGetInt(json, "enemiesKilled", out data.enemiesKilled)
            || !JsonFields.TryGetInt(json, "obstaclesDestroyed", out data.obstaclesDestroyed)
            || !JsonFields.TryGetInt(json, "interstialsPlayed", out data.interstialsPlayed)
            || !JsonFields.TryGetBool(json, "useVFX", out data.useVFX)
            || !JsonFields.TryGetBool(json, "autofire", out data.autofire)
            || !JsonFields.TryGetFloat(json, "sound", out data.sound)
            || !JsonFields.TryGetFloat(json, "music", out data.music)
            || !JsonFields.TryGetBool(json, "gameIsRated", out data.gameIsRated)
            || !JsonFields.TryGetBool(json, "release", out data.release)
            || !JsonFields.TryGetString(json, "version", out string? version)
            || !JsonFields.TryGetString(json, "equipedSkin", out string? equipedSkin)
            || !JsonFields.TryGetInt(json, "maxMods", out data.maxMods)
            || !JsonFields.TryGetStringList(json, "ownedItems", out List<string>? ownedItems))
            return false;
        List<string>? equipedMods = null;
        // TryGetPropertyValue returns true with a null node for a stored JSON null, hence the
        // second test. An absent key and "equipedMods": null both skip the list read and leave
        // equipedMods null, while a non-null value that TryGetStringList rejects fails the whole
        // record.
        if (json.TryGetPropertyValue("equipedMods", out JsonNode? mods) && mods is not null
            && !JsonFields.TryGetStringList(json, "equipedMods", out equipedMods))
            return false;
        data.version = version;
        data.equipedSkin = equipedSkin;
        data.ownedItems = ownedItems;
        data.equipedMods = equipedMods;
        value = data;
        return true;
    }
}
