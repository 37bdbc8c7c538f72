using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Sits on the spawn root. When the root goes away, the first registered pool takes back everything it handed
/// out. This runs on the disabled hook, which on destruction comes before the root's children are destroyed, so
/// pooled objects under the root return to their pool alive instead of being destroyed with it.
/// </summary>
public class Spawns : Behaviour
{
    protected override void OnDisabled()
    {
        var pools = World.Pools.All;
        if (pools.Count > 0) pools[0].DespawnAll();
    }
}
