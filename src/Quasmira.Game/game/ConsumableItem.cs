namespace Quasmira.Game;

/// <summary>One entry of the consumable price list.</summary>
public class ConsumableItem
{
    public ConsumableItemType type;
    public int cost = 50;

    /// <summary>How many a power-up button may sell per run.</summary>
    public int maxBuyAmount = 1;
}
