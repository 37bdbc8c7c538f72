namespace Quasmira.Game;

/// <summary>The persisted player profile: money, records, counters, owned and equipped items, audio volumes.</summary>
public class PlayerData
{
    /// <summary>The highest level number a run can reach.</summary>
    public const int MaxLevel = 50;

    public int sessionsPlayed;
    public int gamesPlayed;
    public int currentLevel = 1;
    public int highestLevel = 1;
    public int money;
    public int highScore;
    public int enemiesKilled;
    public int obstaclesDestroyed;
    public int interstialsPlayed;
    public bool useVFX = true;
    public bool autofire;
    public float sound = 1f;
    public float music = 1f;
    public bool gameIsRated;
    public bool release;
    public string version = "";
    public string equipedSkin = PlayerItem.DefaultSkinId;
    public int maxMods = 2;

    /// <summary>Ids of the equipped mods, oldest first; none until loaded.</summary>
    public List<string>? equipedMods;

    public List<string> ownedItems = [PlayerItem.DefaultSkinId];

    /// <summary>
    /// Brings every field to the nearest valid value: counters and money not below 0, levels within 1 to
    /// <see cref="MaxLevel"/> with the current level not above the highest, volumes within 0 to 1, only catalogue
    /// ids in the lists (owned ones, once each, mods within <see cref="maxMods"/>, the newest kept), and an owned
    /// skin equipped. Returns the names of the fields it changed.
    /// </summary>
    public List<string> ClampToDomain(IReadOnlyList<PlayerItem> catalogue)
    {
        var changed = new List<string>();
        AtLeastZero(ref sessionsPlayed, nameof(sessionsPlayed), changed);
        AtLeastZero(ref gamesPlayed, nameof(gamesPlayed), changed);
        AtLeastZero(ref money, nameof(money), changed);
        AtLeastZero(ref highScore, nameof(highScore), changed);
        AtLeastZero(ref enemiesKilled, nameof(enemiesKilled), changed);
        AtLeastZero(ref obstaclesDestroyed, nameof(obstaclesDestroyed), changed);
        AtLeastZero(ref interstialsPlayed, nameof(interstialsPlayed), changed);
        AtLeastZero(ref maxMods, nameof(maxMods), changed);
        Within(ref highestLevel, 1, MaxLevel, nameof(highestLevel), changed);
        Within(ref currentLevel, 1, highestLevel, nameof(currentLevel), changed);
        Volume(ref sound, nameof(sound), changed);
        Volume(ref music, nameof(music), changed);
        if (version is null)
        {
            version = "";
            changed.Add(nameof(version));
        }

        var owned = new List<string>();
        if (ownedItems is not null)
            foreach (var id in ownedItems)
                if (id is not null && PlayerItem.Find(catalogue, id) is not null && !owned.Contains(id)) owned.Add(id);
        if (!owned.Contains(PlayerItem.DefaultSkinId) && PlayerItem.Find(catalogue, PlayerItem.DefaultSkinId) is not null)
            owned.Insert(0, PlayerItem.DefaultSkinId);
        if (ownedItems is null || !SameIds(owned, ownedItems)) changed.Add(nameof(ownedItems));
        ownedItems = owned;

        var skin = equipedSkin is null ? null : PlayerItem.Find(catalogue, equipedSkin);
        if (skin is null || skin.type != PlayerItemType.SKIN || !owned.Contains(skin.id))
        {
            equipedSkin = PlayerItem.DefaultSkinId;
            changed.Add(nameof(equipedSkin));
        }

        var mods = new List<string>();
        if (equipedMods is not null)
            foreach (var id in equipedMods)
                if (id is not null && PlayerItem.Find(catalogue, id) is { type: PlayerItemType.MOD } && owned.Contains(id)
                    && !mods.Contains(id)) mods.Add(id);
        if (mods.Count > maxMods) mods.RemoveRange(0, mods.Count - maxMods);
        if (equipedMods is not null && !SameIds(mods, equipedMods)) changed.Add(nameof(equipedMods));
        equipedMods = mods;
        return changed;
    }

    private static void AtLeastZero(ref int value, string name, List<string> changed) =>
        Within(ref value, 0, int.MaxValue, name, changed);

    private static void Within(ref int value, int min, int max, string name, List<string> changed)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped == value) return;
        value = clamped;
        changed.Add(name);
    }

    private static void Volume(ref float value, string name, List<string> changed)
    {
        float valid = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (valid.Equals(value)) return;
        value = valid;
        changed.Add(name);
    }

    private static bool SameIds(List<string> a, List<string> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }
}
