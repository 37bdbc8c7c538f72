using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Flow;

/// <summary>What the physics step moves is drawn at blended poses, so it moves on every drawn frame at any frame rate.</summary>
public class SmoothMotionTests
{
    /// <summary>Advances of one drawn quantity from frame to frame, a run of them broken where the quantity jumps.</summary>
    private sealed class Advances
    {
        public readonly List<float> Steps = [];
        private float? _last;

        public void See(float value, Func<float, float, float> difference, float jumpAbove)
        {
            if (_last is { } last)
            {
                float step = difference(last, value);
                if (MathF.Abs(step) <= jumpAbove) Steps.Add(step);
            }
            _last = value;
        }

        /// <summary>The next value starts a new run (another object is watched).</summary>
        public void Break() => _last = null;

        public void AssertEven(string what, float frameTime)
        {
            Assert.True(Steps.Count >= 40, $"{what} at 1/{1f / frameTime:F0} s: only {Steps.Count} frames seen");
            float mean = Steps.Average();
            Assert.True(MathF.Abs(mean) > 1e-4f, $"{what} at 1/{1f / frameTime:F0} s does not move");
            for (int i = 0; i < Steps.Count; i++)
            {
                float ratio = Steps[i] / mean;
                Assert.True(ratio is >= 0.75f and <= 1.25f,
                    $"{what} at 1/{1f / frameTime:F0} s: frame {i} advanced {Steps[i]:F4}, {ratio:F2} of the mean {mean:F4}");
            }
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    [InlineData(30)]
    public void A_ring_and_the_steered_ship_advance_evenly_on_every_drawn_frame(int framesPerSecond)
    {
        float frameTime = 1f / framesPerSecond;
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--data-dir", data.Path, "--seed", "5", "--dev",
            "--switch", "m_invulnerability=true", "--switch", "m_invisiblePlayer=true", "--switch", "m_bNoEnemies=true"]);
        using var app = new GameApp(options);
        var input = new ScriptedInput { Horizontal = 1f };
        app.World.Input.Source = input;
        app.LoadGameScene();
        var ring = new Advances();
        var ship = new Advances();
        RingObstacle? watched = null;
        bool recording = false;
        app.World.Render = () =>
        {
            if (!recording || GObject.g_level is not { } level || GObject.g_player is not { } player) return;
            // The farthest ring is watched until it has come past the ship; then the farthest again.
            if (watched is null || watched.Position.Z < 10f)
            {
                watched = null;
                foreach (var r in level.m_rings)
                    if (r.SceneObject.ActiveSelf && (watched is null || r.Position.Z > watched.Position.Z)) watched = r;
                ring.Break();
            }
            if (watched is not null) ring.See(watched.Position.Z, static (a, b) => b - a, 5f);
            ship.See(GObject.CircleAngleFromPosition(player.Position), Maths.DeltaAngle, 45f);
        };
        // Through the title and the run's start until the world speed and the ship's turn rate are steady.
        // Rings of different styles pass at different speeds, so after the first 14 s the world may still be
        // changing to the speed of the ring it has just reached: it settles within a few more seconds.
        for (float t = 0f; t < 14f; t += frameTime) app.World.Frame(frameTime);
        for (float t = 0f; t < 6f && GObject.g_level is { } settling && settling.m_currentSpeed != settling.DesiredSpeed(); t += frameTime)
            app.World.Frame(frameTime);
        Assert.True(GObject.g_player is { m_playerStarted: true, m_isDead: false });
        var levelNow = GObject.g_level!;
        Assert.Equal(levelNow.DesiredSpeed(), levelNow.m_currentSpeed, 3);
        recording = true;
        for (float t = 0f; t < 1.5f; t += frameTime) app.World.Frame(frameTime);

        ring.AssertEven("the ring's drawn depth", frameTime);
        ship.AssertEven("the ship's drawn angle", frameTime);
    }
}
