namespace Quasmira.Game;

/// <summary>
/// Counters over every run of the process (the scene, and with it the ship and the game manager, is rebuilt for
/// each run): fatal hits, rings passed, volleys fired and bullets that struck, and the last cause of death.
/// The headless summary reports them.
/// </summary>
public static class RunRecord
{
    private static GameManager? s_watched;
    private static int s_watchedRings;
    private static int s_runShotsFrom;
    private static float s_runHitsFrom;

    public static int Deaths { get; private set; }

    /// <summary>Runs that reached their end (the results) since the process started.</summary>
    public static int RunsFinished { get; private set; }
    public static int RingsPassed { get; private set; }
    public static int ShotsFired { get; private set; }
    public static float ShotsHit { get; private set; }
    public static string DiedBy { get; private set; } = "";

    /// <summary>Bullets that struck per volley fired, over all runs; 0 before the first volley.</summary>
    public static float Accuracy => ShotsFired == 0 ? 0f : ShotsHit / ShotsFired;

    /// <summary>The same for the run of the game manager seen last (this scene load); 0 before its first volley.</summary>
    public static float RunAccuracy
    {
        get
        {
            int fired = ShotsFired - s_runShotsFrom;
            return fired <= 0 ? 0f : Math.Clamp((ShotsHit - s_runHitsFrom) / fired, 0f, 1f);
        }
    }

    public static void Reset()
    {
        s_watched = null;
        s_watchedRings = 0;
        s_runShotsFrom = 0;
        s_runHitsFrom = 0f;
        Deaths = RingsPassed = ShotsFired = RunsFinished = 0;
        ShotsHit = 0f;
        DiedBy = "";
    }

    public static void Died(string cause)
    {
        Deaths += 1;
        DiedBy = cause;
    }

    public static void RunFinished() => RunsFinished += 1;

    public static void ShotFired() => ShotsFired += 1;

    public static void ShotHit() => ShotsHit += 1f;

    /// <summary>Takes up the rings the game manager has counted since it was last seen (a new manager starts from 0).</summary>
    public static void SeeRings(GameManager? game)
    {
        if (game is null) return;
        if (game != s_watched)
        {
            s_watched = game;
            s_watchedRings = 0;
            s_runShotsFrom = ShotsFired;
            s_runHitsFrom = ShotsHit;
        }
        int rings = game.m_ringsPassed;
        if (rings > s_watchedRings) RingsPassed += rings - s_watchedRings;
        s_watchedRings = rings;
    }
}
