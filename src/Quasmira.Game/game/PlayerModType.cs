namespace Quasmira.Game;

/// <summary>The ship ability (and visual) a mod switches.</summary>
public enum PlayerModType
{
    AUTOFIRE = 0,
    AMMO_CAP = 1,
    HYPERCHARGER = 2,
    MAGNET = 3,
    NONE = 4,
}
