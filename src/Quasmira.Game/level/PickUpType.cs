namespace Quasmira.Game;

/// <summary>Kinds of pick-up; the ship applies the reward.</summary>
public enum PickUpType
{
    /// <summary>Armour for the ship.</summary>
    ARMOR = 0,

    /// <summary>One more gun, up to three.</summary>
    BULLET = 1,

    /// <summary>Money: the amount is a 1-based index into the rules' money amounts.</summary>
    MONEY = 2,
}
