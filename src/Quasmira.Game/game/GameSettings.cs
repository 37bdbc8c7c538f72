using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>
/// The profile object: the persisted player profile, the store catalogue, the economy and scoring rules and
/// the counters of this app session. It loads the profile once per app start, applies the equipped skin and mods
/// to the ship, carries the store's equip rules and decides when the rating prompt may be offered. It lives in the
/// boot object's hierarchy and so survives every scene reload.
/// </summary>
public class GameSettings : GObject
{
    private bool _bFirstGame = true;

    /// <summary>+1 when a run starts and +1 again when the scene is restarted.</summary>
    public int m_numGamesPlayedInSession;

    /// <summary>Runs started in this app session.</summary>
    public int m_attempts;

    /// <summary>The level the next run starts at.</summary>
    public int m_currentLevelSelect = 1;

    public int m_minGamesInSessionToRateThisGame = 3;
    public int m_minGamesPlayedToRateThisGame = 10;
    public int m_minLevelToRateThisGame = 2;

    public GameRules m_rules = new();

    /// <summary>The profile: the scene's until a saved one is loaded.</summary>
    public PlayerData m_data = new();

    /// <summary>The store catalogue, in display order.</summary>
    public PlayerItem[] m_items = [];

    /// <summary>True until the first run of the app session starts.</summary>
    public bool m_bFirstGame { get => _bFirstGame; set => _bFirstGame = value; }

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (g_settings is not null) return;
        g_settings = this;
        Load();
        m_currentLevelSelect = m_data.currentLevel;
        m_data.sessionsPlayed = Counters.Add(m_data.sessionsPlayed, 1);
        ApplyProfileFlags();
    }

    protected override void OnEnabled()
    {
        g_settings ??= this;
    }

    protected override void OnFirstFrame()
    {
        if (g_settings != this) return;
        Init();
        if (Audio.m_instance is null) return;
        bool trailer = g_gameSystem is { m_bTrailerMode: true };
        Audio.SoundVolume = m_data.sound;
        Audio.MusicVolume = trailer ? 0f : m_data.music;
        if (World.Platform.Preferences is { } preferences) ApplyPreferences(preferences, trailer);
    }

    /// <summary>The player's settings hold over the profile's saved volumes and automatic fire.</summary>
    private void ApplyPreferences(PlayerPreferences preferences, bool trailer)
    {
        Audio.SetLevels(preferences.SoundVolume / 100f, preferences.Sound, preferences.MusicVolume / 100f,
            preferences.Music && !trailer);
        AutoFire = preferences.AutoFire;
        World.UI.TextScale = preferences.TextScale;
        GamePalette.Apply(preferences.Palette);
    }

    /// <summary>Sets the catalogue's run-time flags from the profile; ids that name no entry are skipped.</summary>
    private void ApplyProfileFlags()
    {
        foreach (var item in m_items) item.owned = item.equiped = false;
        foreach (var id in m_data.ownedItems)
            if (GetItem(id) is { } item) item.owned = true;
        if (GetEquipedSkin() is { } skin) skin.equiped = true;
        if (m_data.equipedMods is null) return;
        foreach (var id in m_data.equipedMods)
            if (GetItem(id) is { } item) item.equiped = true;
    }

    // ---- Save file -------------------------------------------------------------------------------------

    public const string SaveFileName = "SaveGame.txt";
    public const string SaveKey = "playerData";

    /// <summary>
    /// Loads the saved profile, brought to valid values; without one (no file, or a file that cannot be read,
    /// which the save-file layer reports) the scene's profile is kept, stamped with this build's release flag
    /// and version. Either way the mod list exists afterwards.
    /// </summary>
    public void Load()
    {
        var platform = World.Platform;
        if (platform.SaveFiles is { } saves && saves.Exists(SaveFileName)
            && saves.TryLoad(SaveFileName, platform.SaveGamePassword, SaveKey, PlayerDataCodec.Instance, out var saved))
        {
            m_data = saved;
            var corrected = m_data.ClampToDomain(m_items);
            if (corrected.Count > 0)
                Log.Warning($"Profile: out-of-range values corrected: {string.Join(", ", corrected)}");
            return;
        }
        m_data.release = g_gameSystem?.m_release ?? true;
        m_data.version = platform.AppVersion;
        m_data.equipedMods ??= [];
    }

    /// <summary>Stores the current sound and music volumes in the profile and writes it to the save file.</summary>
    public void Save()
    {
        if (Audio.m_instance is not null)
        {
            m_data.sound = Audio.SoundVolume;
            m_data.music = Audio.MusicVolume;
        }
        var platform = World.Platform;
        platform.SaveFiles?.Save(SaveFileName, platform.SaveGamePassword, SaveKey, m_data, PlayerDataCodec.Instance);
    }

    // ---- Items -----------------------------------------------------------------------------------------

    /// <summary>Applies the equipped skin and mods to the ship.</summary>
    public void Init()
    {
        if (g_player is { } player && GetEquipedSkin() is { } skin) player.SetItem(skin, true);
        EnableEquipedMods();
    }

    /// <summary>Switches every equipped mod on, oldest first.</summary>
    public void EnableEquipedMods()
    {
        if (m_data.equipedMods is not { Count: > 0 } mods || g_player is not { } player) return;
        foreach (var id in mods)
            if (GetItem(id) is { } item) player.SetItem(item, true);
    }

    public PlayerItem? GetItem(string id) => PlayerItem.Find(m_items, id);

    /// <summary>The catalogue entries of one type, in catalogue order.</summary>
    public List<PlayerItem> GetItemsOfType(PlayerItemType type)
    {
        var items = new List<PlayerItem>();
        foreach (var item in m_items)
            if (item.type == type) items.Add(item);
        return items;
    }

    public PlayerItem? GetEquipedSkin() => GetItem(m_data.equipedSkin);

    public bool IsItemOwned(string id) => m_data.ownedItems.Contains(id);

    public bool IsModEquiped(string id) => m_data.equipedMods?.Contains(id) ?? false;

    /// <summary>The price list entry of a consumable, or none (with a warning) when the rules have none.</summary>
    public ConsumableItem? GetConsumable(ConsumableItemType item)
    {
        int index = (int)item;
        if (index >= 0 && index < m_rules.itemCosts.Count) return m_rules.itemCosts[index];
        Log.Warning($"No price for the consumable {item}");
        return null;
    }

    /// <summary>The price of a consumable; 0 when the rules have none.</summary>
    public int GetConsumableCost(ConsumableItemType item) => GetConsumable(item)?.cost ?? 0;

    public bool HasMoneyFor(ConsumableItemType item) =>
        GetConsumable(item) is { } consumable && m_data.money >= consumable.cost;

    /// <summary>Marks a bought item owned and equipped (the store then selects it, which equips it by the rules).</summary>
    public void OwnPlayerItem(PlayerItem item)
    {
        item.owned = true;
        if (!m_data.ownedItems.Contains(item.id)) m_data.ownedItems.Add(item.id);
        item.equiped = true;
    }

    /// <summary>An item tapped in the store: shown on the ship; equipped when owned.</summary>
    public void SelectItem(string id)
    {
        if (GetItem(id) is not { } item) return;
        g_player?.SetItem(item, true);
        var mods = EquipedMods;
        if (IsItemOwned(id))
        {
            if (item.type == PlayerItemType.MOD)
            {
                EquipMod(id);
            }
            else
            {
                if (GetEquipedSkin() is { } old) old.equiped = false;
                m_data.equipedSkin = id;
            }
            item.equiped = true;
        }
        else if (item.type == PlayerItemType.MOD && mods.Count > m_data.maxMods)
        {
            DropOldestMod(mods);
        }
    }

    /// <summary>Equips a mod; beyond maxMods the first-equipped one is dropped.</summary>
    public void EquipMod(string id)
    {
        if (GetItem(id) is not { } item) return;
        var mods = EquipedMods;
        if (!mods.Contains(id)) mods.Add(id);
        item.equiped = true;
        g_player?.SetItem(item, true);
        if (mods.Count > m_data.maxMods) DropOldestMod(mods);
    }

    /// <summary>Unequips an item; for a previewed skin, shows the equipped skin again.</summary>
    public void DeSelectItem(PlayerItem item)
    {
        item.equiped = false;
        if (item.type == PlayerItemType.SKIN && item.id != m_data.equipedSkin)
        {
            if (g_player is { } player && GetEquipedSkin() is { } skin) player.SetItem(skin, true);
            return;
        }
        EquipedMods.Remove(item.id);
        g_player?.SetItem(item, false);
        EnableEquipedMods();
    }

    private List<string> EquipedMods => m_data.equipedMods ??= [];

    private void DropOldestMod(List<string> mods)
    {
        if (GetItem(mods[0]) is { } oldest)
        {
            oldest.equiped = false;
            DeSelectItem(oldest);
        }
        else
        {
            mods.RemoveAt(0);
        }
    }

    // ---- Session ---------------------------------------------------------------------------------------

    /// <summary>Whether the store-review prompt may be offered now.</summary>
    public bool ShouldRateThisGame()
    {
        int played = m_data.gamesPlayed;
        int every = m_minGamesPlayedToRateThisGame;
        bool multiple = every > 0 ? played % every == 0 : played == 0;
        return !m_data.gameIsRated
            && m_numGamesPlayedInSession > m_minGamesInSessionToRateThisGame
            && multiple
            && (played >= every || m_data.highestLevel >= m_minLevelToRateThisGame);
    }

    /// <summary>A run starts: the counters, the ad pacing and the "GameStart" event.</summary>
    public void OnGameStart()
    {
        m_bFirstGame = false;
        m_data.gamesPlayed = Counters.Add(m_data.gamesPlayed, 1);
        m_numGamesPlayedInSession = Counters.Add(m_numGamesPlayedInSession, 1);
        m_attempts = Counters.Add(m_attempts, 1);
        g_services?.SetAdReductionStats(m_data.sessionsPlayed, m_data.gamesPlayed);
        World.Platform.Analytics.Event("GameStart", new Dictionary<string, AnalyticsValue> { ["attempt"] = m_attempts });
    }

    /// <summary>A fresh default profile, saved at once (a debug control).</summary>
    public void ResetPlayerData()
    {
        Audio.Click();
        Notitfications.g_notitfications?.Reset();
        m_data = new PlayerData { equipedMods = [] };
        ApplyProfileFlags();
        Save();
    }

    public bool AutoFire
    {
        get => m_data.autofire;
        set => m_data.autofire = value;
    }

    /// <summary>The automatic-fire default: may change only before the first run of the first app sessions.</summary>
    public bool AutoFireDefault
    {
        get => m_data.autofire;
        set
        {
            if (m_numGamesPlayedInSession == 0 && m_data.sessionsPlayed <= 1) m_data.autofire = value;
        }
    }

    public float SafeLevelProgress
    {
        get => m_rules.safeLevelProgress;
        set => m_rules.safeLevelProgress = value;
    }
}
