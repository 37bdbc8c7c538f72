namespace Quasmira.Game;

/// <summary>
/// A boolean property that toggle buttons can bind by name, through accessors written here instead of
/// reflection: the sound and music switches of the audio manager, the profile's automatic fire, and the switches
/// of the settings screen (which also save the player's settings).
/// </summary>
public sealed class UIToggleProperty
{
    private static readonly UIToggleProperty[] s_table =
    [
        new("SoundON", typeof(Audio), static () => Audio.m_instance, static _ => Audio.SoundON, static (_, v) => Audio.SoundON = v),
        new("MusicON", typeof(Audio), static () => Audio.m_instance, static _ => Audio.MusicON, static (_, v) => Audio.MusicON = v),
        new("AutoFire", typeof(GameSettings), static () => GObject.g_settings,
            static o => ((GameSettings)o).AutoFire, static (o, v) => ((GameSettings)o).AutoFire = v),
        Setting(nameof(UISettings.SoundON), static o => o.SoundON, static (o, v) => o.SoundON = v),
        Setting(nameof(UISettings.MusicON), static o => o.MusicON, static (o, v) => o.MusicON = v),
        Setting(nameof(UISettings.AutoFire), static o => o.AutoFire, static (o, v) => o.AutoFire = v),
        Setting(nameof(UISettings.Fullscreen), static o => o.Fullscreen, static (o, v) => o.Fullscreen = v),
        Setting(nameof(UISettings.ReducedFlashing), static o => o.ReducedFlashing, static (o, v) => o.ReducedFlashing = v),
        Setting(nameof(UISettings.LargerText), static o => o.LargerText, static (o, v) => o.LargerText = v),
    ];

    /// <summary>A switch of the settings screen, which saves the player's settings as it changes.</summary>
    private static UIToggleProperty Setting(string name, Func<UISettings, bool> get, Action<UISettings, bool> set) =>
        new(name, typeof(UISettings), static () => GObject.g_UI?.m_settingsPanel, o => get((UISettings)o), (o, v) => set((UISettings)o, v));

    private readonly Type _owner;
    private readonly Func<GObject?> _liveOwner;
    private readonly Func<GObject, bool> _get;
    private readonly Action<GObject, bool> _set;

    private UIToggleProperty(string name, Type owner, Func<GObject?> liveOwner, Func<GObject, bool> get, Action<GObject, bool> set)
    {
        Name = name;
        _owner = owner;
        _liveOwner = liveOwner;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    public bool Get(GObject owner) => _get(owner);

    public void Set(GObject owner, bool value) => _set(owner, value);

    /// <summary>The property called <paramref name="name"/> on <paramref name="owner"/>, or none.</summary>
    public static UIToggleProperty? Find(GObject? owner, string name)
    {
        if (owner is null) return null;
        foreach (var entry in s_table)
            if (entry.Name == name && entry._owner.IsInstanceOfType(owner)) return entry;
        return null;
    }

    /// <summary>The live object that owns the property called <paramref name="name"/> (the audio manager, the profile object), or none.</summary>
    public static GObject? LiveOwner(string name)
    {
        foreach (var entry in s_table)
            if (entry.Name == name) return entry._liveOwner();
        return null;
    }
}
