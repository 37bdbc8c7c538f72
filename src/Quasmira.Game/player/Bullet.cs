using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// A bullet of the ship or of an enemy. The member below is the one the ring pieces read; the ship subsystem
/// owns it and fills in the rest.
/// </summary>
public partial class Bullet : VObject
{
    /// <summary>Who fired it; it never hits its owner.</summary>
    public SceneObject? m_owner;
}
