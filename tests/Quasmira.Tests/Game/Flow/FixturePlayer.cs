using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

/// <summary>A ship that registers itself and records what the game flow asks of it.</summary>
public sealed class FixturePlayer : Player
{
    public List<(string id, bool enable)> Items { get; } = [];
    public int Starts { get; private set; }

    protected override void OnCreated() => g_player = this;

    public override void StartPlayer() => Starts++;

    public override void SetItem(PlayerItem item, bool enable) => Items.Add((item.id, enable));

    /// <summary>What the ship shows now: the last call per id, in the order the ids were last switched.</summary>
    public bool IsOn(string id)
    {
        for (int i = Items.Count - 1; i >= 0; i--)
            if (Items[i].id == id) return Items[i].enable;
        return false;
    }
}
