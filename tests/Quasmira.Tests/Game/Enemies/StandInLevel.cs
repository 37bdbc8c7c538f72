using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>A level that only holds its numbers (level, stage, finishing flag): no rings, no world speed.</summary>
public sealed class StandInLevel : Level
{
    protected override void OnCreated() => g_level = this;
    protected override void OnEnabled() => g_level = this;
    protected override void OnFirstFrame() { }
    protected override void OnFrame() { }
    protected override void OnPhysicsStep() { }
}
