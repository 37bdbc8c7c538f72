namespace Quasmira.Game;

/// <summary>Marks a mod attachment of the ship's visual with its mod type.</summary>
public class PlayerMod : VObject
{
    public PlayerModType m_type = PlayerModType.NONE;
}
