using System.Globalization;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Platform;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The settings screen: music and effects volumes with their mute switches, automatic fire, fullscreen, the
/// window size, steering sensitivity, the key bindings (a key button waits for the next key; a key that is taken
/// or kept by the app is refused with a message) and accessibility (colours, reduced flashing, larger text).
/// Every change is applied at once and committed to the player's settings, which the app saves.
/// </summary>
public class UISettings : UIObject
{
    public UISlider? m_music;
    public UISlider? m_effects;
    public UISlider? m_sensitivity;
    public Text? m_windowText;
    public Text? m_paletteText;

    /// <summary>The key buttons' labels, by bound action.</summary>
    public Text?[] m_keyTexts = new Text?[KeyBindings.ActionCount];

    /// <summary>The line that says why a key was refused, or what a key button waits for.</summary>
    public Text? m_message;

    /// <summary>The action whose key button waits for a key, or none.</summary>
    public BoundAction? m_capturing;

    /// <summary>The player's settings this screen edits (those of the platform; a screen of its own without them).</summary>
    public PlayerPreferences Preferences => World.Platform.Preferences ??= new PlayerPreferences();

    // ---- Switches (bound by name by the toggle buttons) --------------------------------------------------

    public bool SoundON
    {
        get => Preferences.Sound;
        set
        {
            Preferences.Sound = value;
            ApplyVolumes();
            Commit();
        }
    }

    public bool MusicON
    {
        get => Preferences.Music;
        set
        {
            Preferences.Music = value;
            ApplyVolumes();
            Commit();
        }
    }

    public bool AutoFire
    {
        get => Preferences.AutoFire;
        set
        {
            Preferences.AutoFire = value;
            if (g_settings is { } profile) profile.AutoFire = value;
            Commit();
        }
    }

    public bool Fullscreen
    {
        get => Preferences.Fullscreen;
        set
        {
            Preferences.Fullscreen = value;
            Commit();
        }
    }

    public bool ReducedFlashing
    {
        get => Preferences.ReducedFlashing;
        set
        {
            Preferences.ReducedFlashing = value;
            Commit();
        }
    }

    public bool LargerText
    {
        get => Preferences.LargerText;
        set
        {
            Preferences.LargerText = value;
            World.UI.TextScale = Preferences.TextScale;
            Commit();
        }
    }

    // ---- Sliders and choices -----------------------------------------------------------------------------

    public void SetMusicVolume(float percent)
    {
        Preferences.MusicVolume = (int)MathF.Round(percent);
        ApplyVolumes();
        Commit();
    }

    public void SetEffectsVolume(float percent)
    {
        Preferences.SoundVolume = (int)MathF.Round(percent);
        ApplyVolumes();
        Commit();
    }

    public void SetSensitivity(float factor)
    {
        Preferences.SteeringSensitivity = PlayerPreferences.ClampSensitivity(factor);
        Commit();
    }

    /// <summary>The next (+1) or previous (−1) window size.</summary>
    public void CycleWindow(int direction)
    {
        var presets = PlayerPreferences.WindowPresets;
        int next = ((Preferences.WindowPreset + direction) % presets.Length + presets.Length) % presets.Length;
        (Preferences.WindowWidth, Preferences.WindowHeight) = presets[next];
        ShowValues();
        Commit();
    }

    /// <summary>The next colour set of the play field.</summary>
    public void CyclePalette()
    {
        Preferences.Palette = Preferences.Palette == ColourPalette.Standard ? ColourPalette.ColourBlindSafe : ColourPalette.Standard;
        GamePalette.Apply(Preferences.Palette);
        ShowValues();
        Commit();
    }

    // ---- Key bindings ------------------------------------------------------------------------------------

    /// <summary>The key button of <paramref name="action"/> waits for the next key.</summary>
    public void StartCapture(BoundAction action)
    {
        m_capturing = action;
        ShowValues();
        Say($"Press a key to {KeyBindings.ActionName(action)} (Esc keeps it)");
    }

    /// <summary>Binds the key the button waits for; a refused key leaves the binding and says why.</summary>
    public bool Bind(string key)
    {
        if (m_capturing is not { } action) return false;
        if (!Preferences.Keys.TryBind(action, key, out string refusal))
        {
            Audio.Error();
            Say(refusal);
            return false;
        }
        m_capturing = null;
        Say("");
        ShowValues();
        Commit();
        return true;
    }

    public void ResetKeys()
    {
        m_capturing = null;
        Preferences.Keys.ResetToDefaults();
        Say("Keys reset to their defaults");
        ShowValues();
        Commit();
    }

    /// <summary>The back action while the screen is open: a waiting key button stops waiting. False otherwise (the screen closes).</summary>
    public bool Back()
    {
        if (m_capturing is null) return false;
        m_capturing = null;
        Say("");
        ShowValues();
        return true;
    }

    protected override void OnFrame()
    {
        if (m_capturing is null || World.Input.KeyPressed is not { } key || key == "Escape") return;
        Bind(key);
    }

    // ---- Showing -----------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        m_capturing = null;
        Say("");
        ShowValues();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        m_capturing = null;
        g_UI?.m_pauseMenu?.SettingsClosed();
    }

    public void ShowValues()
    {
        var preferences = Preferences;
        m_music?.SetValue(preferences.MusicVolume, notify: false);
        m_effects?.SetValue(preferences.SoundVolume, notify: false);
        m_sensitivity?.SetValue(preferences.SteeringSensitivity, notify: false);
        if (m_windowText is { } window) window.Value = $"{preferences.WindowWidth} × {preferences.WindowHeight}";
        if (m_paletteText is { } palette)
            palette.Value = preferences.Palette == ColourPalette.Standard ? "STANDARD" : "COLOUR-BLIND SAFE";
        for (int i = 0; i < m_keyTexts.Length; i++)
        {
            if (m_keyTexts[i] is not { } text) continue;
            text.Value = m_capturing == (BoundAction)i ? "…" : KeyBindings.DisplayName(preferences.Keys[(BoundAction)i]).ToUpperInvariant();
        }
    }

    private void Say(string message)
    {
        if (m_message is { } text) text.Value = message;
    }

    private void ApplyVolumes()
    {
        var preferences = Preferences;
        Audio.SetLevels(preferences.SoundVolume / 100f, preferences.Sound, preferences.MusicVolume / 100f, preferences.Music);
    }

    private void Commit()
    {
        Log.Info("Settings changed");
        Preferences.Commit();
    }

    public static string Percent(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture) + " %";

    public static string Factor(float value) => value.ToString("0.0", CultureInfo.InvariantCulture) + "×";
}
