namespace Quasmira.Game;

/// <summary>The reward of a pick-up.</summary>
public enum PickUpType
{
    ARMOR = 0,
    BULLET = 1,
    MONEY = 2,
}
