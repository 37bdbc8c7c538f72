using Quasmira.Engine;
using Quasmira.Game;

namespace Quasmira.App.Replays;

/// <summary>Takes the state hash each time a level ends (the level is rebuilt with every scene, so it is watched anew).</summary>
public sealed class LevelEndWatch
{
    private readonly World _world;
    private readonly Action _onLevelEnd;
    private Level? _watched;

    public LevelEndWatch(World world)
    {
        _world = world;
        _onLevelEnd = () => Ends.Add(new LevelEndHash(_world.Time.FrameCount, GObject.g_level?.m_currentLevel ?? 0, StateHash.Of(_world)));
    }

    public List<LevelEndHash> Ends { get; } = [];

    /// <summary>After each frame: listens to a level that came with a new scene.</summary>
    public void AfterFrame()
    {
        if (GObject.g_level is not { } level || level == _watched) return;
        _watched = level;
        level.EventLevelComplete.AddListener(_onLevelEnd);
    }
}
