namespace Quasmira.Game;

/// <summary>Consumables bought for money; the value indexes the rules' price list.</summary>
public enum ConsumableItemType
{
    ARMOR = 0,
    BULLET = 1,
    REVIVE = 2,
    LEVELUP = 3,
}
