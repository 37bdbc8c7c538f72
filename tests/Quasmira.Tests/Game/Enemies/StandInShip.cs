using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>The enemies' target: a registered, started ship that neither flies, fires nor takes hits.</summary>
public sealed class StandInShip : Player
{
    protected override void OnCreated() => g_player = this;
    protected override void OnEnabled() => g_player = this;
    protected override void OnFirstFrame() { }
    protected override void OnFrame() { }
    protected override void OnPhysicsStep() { }
    protected override void OnLateFrame() { }
    public override void StartPlayer() { }
}
