using Quasmira.Engine.Input;

namespace Quasmira.Engine.Platform;

/// <summary>
/// The player's own settings, as the settings screen shows them: volumes and their mute switches, automatic
/// fire, the window, steering, key bindings and accessibility. The app fills them from its settings file and
/// listens to <see cref="Changed"/>, raised by <see cref="Commit"/>: it saves the file and applies what is its own
/// (the window, the key mapping); the game applies the rest when it reads them.
/// </summary>
public sealed class PlayerPreferences
{
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    /// <summary>The window sizes offered, width × height in pixels: portrait and landscape.</summary>
    public static readonly (int Width, int Height)[] WindowPresets =
    [
        (540, 960), (720, 1280), (1080, 1920), (1280, 720), (1600, 900), (1920, 1080),
    ];

    /// <summary>Music volume, 0 to 100 percent (the music switch mutes it without losing it).</summary>
    public int MusicVolume { get; set; } = 75;

    /// <summary>Sound-effect volume, 0 to 100 percent.</summary>
    public int SoundVolume { get; set; } = 100;

    public bool Music { get; set; } = true;
    public bool Sound { get; set; } = true;
    public bool AutoFire { get; set; }
    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>Factor on steering input, <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    public KeyBindings Keys { get; } = new();

    /// <summary>The colours of the play field.</summary>
    public ColourPalette Palette { get; set; } = ColourPalette.Standard;

    /// <summary>No full-screen flashes, softer blinking and no camera shake.</summary>
    public bool ReducedFlashing { get; set; }

    /// <summary>Interface text drawn larger.</summary>
    public bool LargerText { get; set; }

    /// <summary>The text scale the interface draws at.</summary>
    public float TextScale => LargerText ? 1.2f : 1f;

    /// <summary>The window preset nearest the current size (index into <see cref="WindowPresets"/>).</summary>
    public int WindowPreset
    {
        get
        {
            int best = 0;
            long bestDistance = long.MaxValue;
            for (int i = 0; i < WindowPresets.Length; i++)
            {
                long dw = WindowPresets[i].Width - WindowWidth, dh = WindowPresets[i].Height - WindowHeight;
                long distance = dw * dw + dh * dh;
                if (distance >= bestDistance) continue;
                best = i;
                bestDistance = distance;
            }
            return best;
        }
    }

    /// <summary>Raised by <see cref="Commit"/> after a change.</summary>
    public event Action<PlayerPreferences>? Changed;

    /// <summary>A change is done: saved and applied by the listeners.</summary>
    public void Commit() => Changed?.Invoke(this);

    public static float ClampSensitivity(float value) =>
        float.IsNaN(value) ? 1f : Math.Clamp(value, MinSensitivity, MaxSensitivity);
}

/// <summary>The colour sets of the play field: the standard neon one, and one that stays apart under the common colour blindnesses.</summary>
public enum ColourPalette
{
    Standard = 0,
    ColourBlindSafe = 1,
}
