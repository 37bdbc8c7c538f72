using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.App.Rendering;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>The enemy models drawn by the real renderer under the game's camera, light, sky and fog.</summary>
[Collection(SerialTests.Name)]
public sealed class EnemyLookTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>The three templates side by side at <paramref name="depth"/>, facing the camera, not flying.</summary>
    private (Camera camera, Enemy[] enemies) Lineup(float depth, float spacing)
    {
        Camera camera = null!;
        var enemies = new Enemy[3];
        _test.Load("Lineup", _ =>
        {
            camera = CameraSceneBuilder.Build();
            var templates = EnemyTemplates.All();
            for (int i = 0; i < templates.Count; i++)
            {
                var at = new Vector3((i - 1) * spacing, -1.5f, depth);
                enemies[i] = _test.World.Instantiate<Enemy>(templates[i], at, MoreMath.quaternionFlipY);
                enemies[i].Enabled = false;
                enemies[i].GetBehaviourInChildren<EnemyFireTell>()!.m_charge = 1f;
            }
        });
        return (camera, enemies);
    }

    /// <summary>Pixels near <paramref name="screen"/> (y from the bottom) whose colour is close to <paramref name="neon"/>'s hue.</summary>
    private static int NeonPixelsNear(PngImage image, Vector3 screen, int radius, Color neon)
    {
        int cx = (int)screen.X, cy = image.Height - 1 - (int)screen.Y, count = 0;
        for (int y = Math.Max(0, cy - radius); y < Math.Min(image.Height, cy + radius); y++)
            for (int x = Math.Max(0, cx - radius); x < Math.Min(image.Width, cx + radius); x++)
            {
                var (r, g, b) = image.Rgb(x, y);
                float pr = r / 255f, pg = g / 255f, pb = b / 255f;
                float max = MathF.Max(pr, MathF.Max(pg, pb));
                if (max < 0.35f) continue;
                // The same channel order as the neon colour, and clearly saturated.
                float min = MathF.Min(pr, MathF.Min(pg, pb));
                if (max - min < 0.3f) continue;
                if (Order(pr, pg, pb) == Order(neon.r, neon.g, neon.b)) count++;
            }
        return count;
    }

    private static int Order(float r, float g, float b) => r >= g ? (g >= b ? 0 : r >= b ? 1 : 2) : (r >= b ? 3 : g >= b ? 4 : 5);

    /// <summary>Each enemy shows at least <paramref name="minimum"/> pixels of its own neon around where it is drawn.</summary>
    private static void EachShowsItsNeon(PngImage shot, Camera camera, Enemy[] enemies, int radius, int minimum)
    {
        var neons = new[] { EnemyTemplates.DroneNeon, EnemyTemplates.GunshipNeon, EnemyTemplates.ReaperNeon };
        for (int i = 0; i < enemies.Length; i++)
        {
            int own = NeonPixelsNear(shot, camera.WorldToScreenPoint(enemies[i].Position), radius, neons[i]);
            Assert.True(own > minimum, $"{enemies[i].Name}: {own} pixels of its neon");
        }
    }

    [SkippableFact]
    public void Up_close_the_three_enemies_show_their_own_neon()
    {
        using var window = new TestWindow();
        var (camera, enemies) = Lineup(depth: 9f, spacing: 2.6f);
        EachShowsItsNeon(window.Render(_test.World, "enemies_close"), camera, enemies, radius: 45, minimum: 150);
    }

    [SkippableFact]
    public void In_the_middle_of_their_engagement_band_the_enemies_still_stand_out_of_the_fog()
    {
        using var window = new TestWindow();
        var (camera, enemies) = Lineup(depth: 62f, spacing: 3f);
        EachShowsItsNeon(window.Render(_test.World, "enemies_far"), camera, enemies, radius: 12, minimum: 4);
    }
}
