namespace Quasmira.Game;

/// <summary>
/// Counters over every run of a session, kept by the boot object (which survives every reload of the scene, while
/// the ship and the game manager are built anew for each run): fatal hits, rings passed, volleys fired and bullets
/// that struck, the last cause of death and the level the last
/// run started from. The headless summary reports them.
/// </summary>
public sealed class RunRecord
{
    private GameManager? _watched;
    private int _watchedRings;

    /// <summary>The record of the running session: the boot object's; none without one.</summary>
    public static RunRecord? Current => GObject.g_gameSystem?.m_runRecord;

    public int Deaths { get; private set; }

    /// <summary>Runs that reached their end (the results) in this session.</summary>
    public int RunsFinished { get; private set; }
    public int RingsPassed { get; private set; }
    public int ShotsFired { get; private set; }
    public float ShotsHit { get; private set; }
    public string DiedBy { get; private set; } = "";

    /// <summary>The level the last run started from; 0 before the first run.</summary>
    public int StartLevel { get; private set; }

    /// <summary>Bullets that struck per volley fired, over all runs; 0 before the first volley.</summary>
    public float Accuracy => ShotsFired == 0 ? 0f : ShotsHit / ShotsFired;

    public void Died(string cause)
    {
        Deaths += 1;
        DiedBy = cause;
    }

    public void RunStarted(int level) => StartLevel = level;

    public void RunFinished() => RunsFinished += 1;

    public void ShotFired() => ShotsFired += 1;

    public void ShotHit() => ShotsHit += 1f;

    /// <summary>Takes up the rings the game manager has counted since it was last seen (a new manager starts from 0).</summary>
    public void SeeRings(GameManager? game)
    {
        if (game is null) return;
        if (game != _watched)
        {
            _watched = game;
            _watchedRings = 0;
        }
        int rings = game.m_ringsPassed;
        if (rings > _watchedRings) RingsPassed += rings - _watchedRings;
        _watchedRings = rings;
    }
}
