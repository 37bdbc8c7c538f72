/*
 * Plays the whole game headless for a fixed number of frames and checks how many enemies come,
 * shoot and die. Play builds the app, puts the autopilot on the input, loads the scene and fills
 * one Tally, partly from game events and partly by polling active enemies and pooled bullets after
 * each frame. CountCopies records the recycler's stock near the start and at the end. The two
 * tests then assert on the returned Tally.
 */
using Quasmira.App;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>The enemies in the game scene, flown against by the autopilot.</summary>
public class EnemiesInPlayTests
{
    private sealed class Tally
    {
        public int Spawned, KilledByShip, Gone, ShotsAtShip, ShipHits;
        /// <summary>Spawns seen, by manager and name: a recycled enemy comes back under a new name.</summary>
        public readonly HashSet<(EnemyManager, string)> Seen = [];
        /// <summary>
        /// Enemy bullets in flight that are already counted, so a bullet seen over many frames adds
        /// one shot.
        /// </summary>
        public readonly HashSet<SceneObject> Bullets = [];
        public readonly HashSet<string> Kinds = [];
        /// <summary>Copies the recycler keeps of each enemy template and of its explosion and hit sparks, once the scene is built.</summary>
        public readonly Dictionary<Prefab, int> CopiesAtStart = [];
        public readonly Dictionary<Prefab, int> CopiesAtEnd = [];
    }

    private static void CountCopies(EnemyManager enemies, Dictionary<Prefab, int> into)
    {
        var recycler = enemies.World.Recycler;
        foreach (var template in enemies.m_enemyTemplates)
        {
            into[template] = recycler.CopiesOf(template);
            // The effect prefabs are read off an idle copy, so a template without one gets its own
            // count but no entries for its explosion and sparks.
            if (recycler.PeekIdle(template)?.GetBehaviour<Enemy>() is not { } sample) continue;
            if (sample.m_explosion is { } explosion) into[explosion] = recycler.CopiesOf(explosion);
            if (sample.m_explosionHit is { } hit) into[hit] = recycler.CopiesOf(hit);
        }
    }

    /// <summary>Two minutes of play from <paramref name="level"/> with an invulnerable ship.</summary>
    private static Tally Play(int level, int seed)
    {
        using var data = new TempDirectory();
        var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", data.Path, "--seed", seed.ToString(), "--dev",
            "--switch", "m_invulnerability=true", "--switch", $"m_testLevel={level}"]);
        using var app = new GameApp(options);
        app.World.Input.Source = new Autopilot();
        app.LoadGameScene();
        var tally = new Tally();
        GameManager? watched = null;
        var pool = app.World.Pools[Bullet.PoolName];
        for (int i = 0; i < 7200; i++)
        {
            app.World.Frame(HeadlessRunner.FrameTime);
            // Handlers are added once per manager; if g_game comes to hold another one, that one
            // is subscribed too and the same tally goes on.
            if (GObject.g_game is { } game && game != watched)
            {
                watched = game;
                game.EventPlayerHit += () => tally.ShipHits++;
                game.EventEnemyActive.AddListener(active => { if (!active) tally.Gone++; });
            }
            if (GObject.g_enemies is not { } enemies) continue;
            // An empty dictionary marks the starting count as not yet taken, so it is made after
            // the first frame that has an enemy manager.
            if (tally.CopiesAtStart.Count == 0) CountCopies(enemies, tally.CopiesAtStart);
            foreach (var e in enemies.m_activeEnemies)
                if (tally.Seen.Add((enemies, e.SceneObject.Name))) tally.Kinds.Add(KindOf(e));
            // A bullet without an owner fails the pattern and is not counted.
            foreach (var b in pool.Spawned)
                if (b.GetBehaviour<Bullet>() is { m_owner: { } owner } bullet && !owner.CompareTag("Player") && tally.Bullets.Add(b))
                    tally.ShotsAtShip++;
            // A pooled bullet is reused: forget the ones back in the pool.
            tally.Bullets.RemoveWhere(b => !pool.IsSpawned(b));
        }
        tally.Spawned = tally.Seen.Count;
        if (GObject.g_enemies is { } last) CountCopies(last, tally.CopiesAtEnd);
        tally.KilledByShip = GObject.g_settings?.m_data.enemiesKilled ?? 0;
        return tally;
    }

    /// <summary>
    /// Other points give "?", which makes the comparison of kinds fail in both tests.
    /// </summary>
    private static string KindOf(Enemy e) => e.m_points switch { 20 => "Drone", 40 => "Gunship", 60 => "Reaper", _ => "?" };

    /// <summary>
    /// The kinds seen are sorted before the exact comparison, so the expected names must be in
    /// alphabetical order.
    /// </summary>
    [Theory]
    [InlineData(5, 3, new[] { "Drone" })]
    [InlineData(25, 4, new[] { "Drone", "Gunship", "Reaper" })]
    public void Enemies_come_fire_at_the_ship_and_are_shot_down(int level, int seed, string[] kinds)
    {
        var t = Play(level, seed);
        Assert.True(t.Spawned >= 5, $"{t.Spawned} enemies");
        Assert.True(t.KilledByShip >= 2, $"{t.KilledByShip} shot down of {t.Spawned}");
        Assert.True(t.Gone >= t.KilledByShip);
        Assert.True(t.ShotsAtShip >= 10, $"{t.ShotsAtShip} enemy shots");
        Assert.Equal(kinds, t.Kinds.Order().ToArray());
    }

    [Fact]
    public void A_fight_with_every_kind_of_enemy_builds_no_enemy_explosion_or_hit_sparks_after_the_scene_is_built()
    {
        var t = Play(level: 25, seed: 9);
        Assert.Equal(["Drone", "Gunship", "Reaper"], t.Kinds.Order().ToArray());
        Assert.True(t.KilledByShip >= 2, $"{t.KilledByShip} shot down");
        // Three templates, each with its own explosion and hit sparks, make 3 × 3 = 9 keys. A
        // shared effect prefab or a template without an idle copy would give fewer.
        Assert.Equal(9, t.CopiesAtStart.Count);
        Assert.Equal(t.CopiesAtStart, t.CopiesAtEnd);
    }
}
