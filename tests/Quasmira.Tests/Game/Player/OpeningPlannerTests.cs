using Quasmira.App;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Ship;

public class OpeningPlannerTests
{
    /// <summary>A change of the ship's steering, as a mod or a skin makes it, and its undoing.</summary>
    public static TheoryData<string> SteeringChanges => ["none", "rotation speed", "joystick gain", "deceleration", "acceleration time"];

    private static void Change(Player ship, string what, float factor)
    {
        switch (what)
        {
            case "rotation speed": ship.m_rotationSpeed.max *= factor; break;
            case "joystick gain": ship.m_joystickAddMult.min *= factor; break;
            case "deceleration": ship.m_decelerationLerp *= factor; break;
            case "acceleration time": ship.m_timetoTotalAcceleration *= factor; break;
        }
    }

    /// <summary>
    /// A planner kept over a run (as the autopilot keeps its own) chooses the same angle at the same cost as a
    /// new one at every look, for the ship turning either way, at rest and coasting, also after the ship's
    /// steering changed; and it sees the rings the ring search finds.
    /// </summary>
    [Theory]
    [MemberData(nameof(SteeringChanges))]
    public void A_kept_planner_chooses_as_a_new_one_does(string change)
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--data-dir", data.Path, "--seed", "4", "--dev",
            "--switch", "m_testLevel=10", "--switch", "m_invulnerability=true"]);
        using var app = new GameApp(options);
        app.World.Input.Source = new Autopilot();
        app.LoadGameScene();
        var kept = new OpeningPlanner();
        float[] velocities = [0f, 3.5f, -3.5f, 0.2f, -7.9f];
        float[] trackings = [0f, 0.1f, 0.5f];
        int looks = 0;
        for (int frame = 0; frame < 3600; frame++)
        {
            app.World.Frame(HeadlessRunner.FrameTime);
            if (GObject.g_game is not { m_state: GameManager.STATE.PLAYING } || GObject.g_player is not { m_isDead: false } ship) continue;
            if (frame == 1200) Change(ship, change, 1.7f);
            if (frame == 2400) Change(ship, change, 1f / 1.7f);
            if (frame % 5 != 0) continue;
            float here = GObject.CircleAngleFromPosition(ship.desiredPosition);
            float u = velocities[frame / 5 % velocities.Length], tracking = trackings[frame / 25 % trackings.Length];
            float last = frame % 3 == 0 ? float.NaN : here + 40f;
            float keptChoice = kept.Choose(app.World, ship, here, u, tracking, Autopilot.ReactionSeconds, Autopilot.MaxTurnRate, last);
            var fresh = new OpeningPlanner();
            float freshChoice = fresh.Choose(app.World, ship, here, u, tracking, Autopilot.ReactionSeconds, Autopilot.MaxTurnRate, last);
            Assert.True(keptChoice == freshChoice && kept.BestCost == fresh.BestCost,
                $"frame {frame}, u {u}, tracking {tracking}: kept {keptChoice} at {kept.BestCost}, new {freshChoice} at {fresh.BestCost}");
            Assert.Same(PilotSteering.ComingRing(ship, skip: 0), kept.Coming);
            Assert.Same(PilotSteering.ComingRing(ship, skip: 1), kept.Next);
            looks++;
        }
        Assert.True(looks > 400, $"{looks} looks");
    }

    public static TheoryData<string, int[]> Openings => new()
    {
        { "none", [] },
        { "one at the start", [0] },
        { "one at the end", [OpeningPlanner.Candidates - 1] },
        { "two apart", [10, 100] },
        { "neighbours across the wrap", [0, OpeningPlanner.Candidates - 1] },
        { "every one", Enumerable.Range(0, OpeningPlanner.Candidates).ToArray() },
        { "scattered", [3, 4, 5, 47, 90, 91, 150, 177] },
    };

    /// <summary>The distance of every candidate to its nearest opening around the circle, in candidates, as counted one by one.</summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void Distances_to_the_openings_go_the_shorter_way_round(string name, int[] openings)
    {
        const int n = OpeningPlanner.Candidates;
        var d = new float[n];
        Array.Fill(d, float.PositiveInfinity);
        foreach (int k in openings) d[k] = 0f;
        OpeningPlanner.DistanceAround(d);
        for (int k = 0; k < n; k++)
        {
            float expected = float.PositiveInfinity;
            foreach (int j in openings) expected = MathF.Min(expected, Math.Min(Math.Abs(k - j), n - Math.Abs(k - j)));
            Assert.True(expected == d[k], $"{name}: candidate {k} is {d[k]} from an opening, not {expected}");
        }
    }
}
