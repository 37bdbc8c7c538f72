using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>The in-game HUD. The member below is what the game flow uses; the UI subsystem fills it in.</summary>
public partial class UIGame : GObject
{
    /// <summary>The title screen (none until the UI subsystem builds it).</summary>
    public SceneObject? m_titleScreen;
}
