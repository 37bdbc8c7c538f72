namespace Quasmira.Game;

/// <summary>Ring layouts; the names also name the ship's cause of death. COUNT (or NONE) means no style.</summary>
public enum RingStyle
{
    FRAGMENT = 0,
    POLARENDS = 1,
    TWIN = 2,
    GAP = 3,
    FULL = 4,
    FIELD = 5,
    MONEY = 6,
    COUNT = 7,
    NONE = 7,
}
