using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>The real level with its ring pool, without its physics step: rings stay where a test puts them.</summary>
public sealed class HeldLevel : Level
{
    protected override void OnPhysicsStep() { }
}
