namespace Quasmira.Game;

/// <summary>What a store item is: a ship skin or a ship mod.</summary>
public enum PlayerItemType
{
    SKIN = 0,
    MOD = 1,
}
