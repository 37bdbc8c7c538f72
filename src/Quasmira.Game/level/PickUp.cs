namespace Quasmira.Game;

/// <summary>A collectable in the tube. The members below are what the ship reads; the level subsystem fills them in.</summary>
public partial class PickUp : Hittable
{
    public PickUpType m_type = PickUpType.ARMOR;

    /// <summary>Amount passed with the reward (for money, the 1-based money kind).</summary>
    public int m_amount = 1;
}
