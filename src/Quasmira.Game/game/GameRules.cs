namespace Quasmira.Game;

/// <summary>The economy and scoring rules.</summary>
public class GameRules
{
    public int scoreLevelRingMultiplier = 1;
    public int scorePerRingPass = 1;
    public int scorePerEnemyMultiplier = 1;
    public int scorePerPowerUp;

    /// <summary>A revive is offered only when more rings than this were passed.</summary>
    public int minRingsPassedForRevive = 5;

    /// <summary>Fraction of a level after which a failed run no longer steps the selected level back.</summary>
    public float safeLevelProgress = 0.3f;

    /// <summary>Money per pick-up, indexed by the pick-up's 1-based amount index.</summary>
    public List<int> moneyAmounts = [];

    /// <summary>Consumable prices, indexed by the <see cref="ConsumableItemType"/> value.</summary>
    public List<ConsumableItem> itemCosts = [];
}
