using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Brings enemies into the run and keeps the book of where they are. Enemies come in groups whose deploy points
/// grow with the level number, staggered in time, from the second stage of a level and never before 9 seconds of
/// run time; each gets a depth slot in its engagement band. The twelve circle slots (one per ring-piece angle)
/// are reserved by at most one enemy each, so that two enemies never fly to the same angle.
/// </summary>
public class EnemyManager : GObject
{
    /// <summary>Radius outside the tube wall at which enemies are placed to fly in.</summary>
    public const float SpawnPivotRadius = 16f;

    /// <summary>Run seconds before which no enemy comes.</summary>
    public const float MinimumRunTime = 9f;

    // ---- Tuning ---------------------------------------------------------------------------------------

    /// <summary>No enemies below this level number.</summary>
    public int m_enemyStartLevel = 2;

    /// <summary>Seconds between two spawns of a group.</summary>
    public RangedFloat m_enemySpawnTime = new(0.5f, 2f);

    /// <summary>Seconds before the next group may start.</summary>
    public RangedFloat m_enemyGroupSpawnTime = new(1f, 3f);

    /// <summary>Base size of a group, in deploy points.</summary>
    public RangedFloat m_baseEnemiesToSpawn = new(1f, 2f);

    /// <summary>Depth at which a new enemy is placed.</summary>
    public RangedFloat m_enemySpawnZDepth = new(50f, 200f);

    /// <summary>Group size cap, in deploy points.</summary>
    public int m_spawnAtMaxLevel = 4;

    /// <summary>Most enemies alive at once; also the number of depth slots.</summary>
    public int m_maxActiveEnemies = 10;

    /// <summary>The enemy templates; the first comes on every level, the second from level 11, the third from level 21.</summary>
    public List<Prefab> m_enemyTemplates = [];

    /// <summary>Time scale of the developer slow motion.</summary>
    public float slowDownTime = 0.1f;

    /// <summary>Rate of approach of that time scale.</summary>
    public float timeLerpSpeed = 10f;

    // ---- Run state ------------------------------------------------------------------------------------

    /// <summary>Enemies alive, in spawn order.</summary>
    public List<Enemy> m_activeEnemies = [];

    /// <summary>One entry per circle slot: the enemy that reserved it.</summary>
    public List<Enemy?> m_circlePositionSlots = [];

    /// <summary>One entry per depth slot: the enemy holding it.</summary>
    public List<Enemy?> m_depthPositions = [];

    /// <summary>The current group's cap on deploy points in play.</summary>
    public int m_currentMaxEnemies = 3;

    /// <summary>Deploy points the current group may still spawn.</summary>
    public float m_enemiesPointsToSpawn;

    /// <summary>Deploy points of the enemies in play.</summary>
    public float m_deployedEnemyPoints;

    public int m_totalEnemiesSpawned;

    public Enemy? m_lastSpawnedEnemy;

    /// <summary>Run time before which no enemy spawns.</summary>
    public float m_nextEnemyTimeStamp;

    private readonly Action _calculateNextGroupSpawn;
    private GameManager? _listeningTo;

    public EnemyManager() => _calculateNextGroupSpawn = CalculateNextGroupSpawn;

    private static float Now => g_game?.m_time ?? 0f;

    public int Count => m_activeEnemies.Count;

    public bool EnemiesActive => Count > 0;

    /// <summary>Circle slots: the level's pieces per ring, or 12 without a level.</summary>
    private int SlotCount => m_circlePositionSlots.Count > 0 ? m_circlePositionSlots.Count : g_level?.NumObstacles ?? 12;

    // ---- Lifecycle ------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        g_enemies = this;
        WarmTemplates();
    }

    /// <summary>
    /// Builds, for each template, the copies the spawn rules can have in play at once, and the explosions and hit
    /// sparks those copies can leave behind within the effects' lifetimes, and makes room for the copies among the
    /// manager's children and in the list of active enemies, so a fight builds nothing.
    /// </summary>
    private void WarmTemplates()
    {
        var recycler = World.Recycler;
        int copies = 0;
        for (int i = 0; i < m_enemyTemplates.Count; i++)
        {
            var template = m_enemyTemplates[i];
            World.Warm(template);
            if (recycler.PeekIdle(template)?.GetBehaviour<Enemy>() is not { } sample) continue;
            int inPlay = CopiesInPlay(sample.m_deployCost);
            copies += inPlay;
            recycler.WarmTo(template, inPlay);
            if (sample.m_explosion is { } explosion)
                recycler.WarmTo(explosion, inPlay + SpawnsWithin(EnemyEffects.ExplosionLifetime));
            if (sample.m_explosionHit is { } hit)
                recycler.WarmTo(hit, inPlay * sample.HitSparksAtOnce);
        }
        Transform.ReserveChildren(copies + 1);
        m_activeEnemies.EnsureCapacity(m_maxActiveEnemies);
    }

    /// <summary>
    /// Copies of a template that can be in play at once: a spawn needs the group's points in play below its cap
    /// (at most <see cref="m_spawnAtMaxLevel"/>), so n copies of cost c need (n − 1) × c below it; never more than
    /// <see cref="m_maxActiveEnemies"/>.
    /// </summary>
    public int CopiesInPlay(float deployCost) =>
        deployCost <= 0f ? m_maxActiveEnemies : Math.Min(m_maxActiveEnemies, (int)MathF.Ceiling(m_spawnAtMaxLevel / deployCost));

    /// <summary>Spawns that fit in <paramref name="seconds"/>: they are at least the shortest spawn interval apart.</summary>
    private int SpawnsWithin(float seconds) => (int)(seconds / MathF.Max(m_enemySpawnTime.min, 0.01f)) + 1;

    protected override void OnEnabled() => g_enemies = this;

    protected override void OnFirstFrame()
    {
        m_depthPositions.Clear();
        for (int i = 0; i < m_maxActiveEnemies; i++) m_depthPositions.Add(null);
        m_circlePositionSlots.Clear();
        int slots = g_level?.NumObstacles ?? 12;
        for (int i = 0; i < slots; i++) m_circlePositionSlots.Add(null);
        Time.TimeScale = 1f;
        CalculateEnemiesToSpawn();
        _listeningTo = g_game;
        _listeningTo?.EventPlayerStart.AddListener(_calculateNextGroupSpawn);
    }

    protected override void OnDestroyed() => _listeningTo?.EventPlayerStart.RemoveListener(_calculateNextGroupSpawn);

    protected override void OnFrame()
    {
        var system = g_gameSystem;
        bool testEnemy = system is { m_bTestEnemy: true };
        if ((g_level is { m_currentStage: > 1 } || testEnemy) && system is not { m_bNoEnemies: true }) SpawnEnemy();
        if (system is { m_bEnemyAvoidanceSlowMo: true }) SlowDownWhileAvoiding();
    }

    /// <summary>Developer slow motion while an enemy that has arrived is dodging.</summary>
    private void SlowDownWhileAvoiding()
    {
        float target = 1f;
        for (int i = 0; i < m_activeEnemies.Count; i++)
        {
            var enemy = m_activeEnemies[i];
            if (!enemy.m_bSafeFromObstacles && !enemy.m_bInsertionPhase)
            {
                target = slowDownTime;
                break;
            }
        }
        Time.TimeScale = Maths.Lerp(Time.TimeScale, target, timeLerpSpeed * Time.FrameDeltaTime);
    }

    // ---- Circle slots ---------------------------------------------------------------------------------

    /// <summary>The circle slot of a tube angle: slot i covers (i × 30 − 15, i × 30 + 15]; above 345 is slot 0.</summary>
    public int CircleIndexFromAngle(float angle)
    {
        int n = SlotCount;
        float a = MoreMath.UnSignedAngle(angle);
        int index = (int)MathF.Ceiling((a - 180f / n) / 360f * n);
        if (index >= n) return 0;
        if (index < 0) Log.Error("out of bounds pos" + index);
        return index;
    }

    /// <summary>Reserves slot <paramref name="position"/> for the enemy (freeing its previous one) unless another enemy holds it.</summary>
    public bool RequestCirclePosition(Enemy enemy, int position)
    {
        if (position == enemy.m_desiredCirclePositionIndex) return true;
        if (position < 0 || position >= m_circlePositionSlots.Count) return false;
        if (m_circlePositionSlots[position] is { IsAlive: true }) return false;
        FreeUpCirclePosition(enemy);
        m_circlePositionSlots[position] = enemy;
        enemy.m_desiredCirclePositionIndex = position;
        return true;
    }

    /// <summary>Frees the enemy's reserved slot; a slot held by another enemy is left alone and logged. Always −1.</summary>
    public int FreeUpCirclePosition(Enemy enemy)
    {
        int index = enemy.m_desiredCirclePositionIndex;
        if (index == -1) return -1;
        if (index < 0 || index >= m_circlePositionSlots.Count || m_circlePositionSlots[index] != enemy)
        {
            Log.Error("Missing enemy for circle pos slot " + index);
            return -1;
        }
        m_circlePositionSlots[index] = null;
        enemy.m_desiredCirclePositionIndex = -1;
        return -1;
    }

    /// <summary>
    /// Reserves the slot of <paramref name="angle"/>, or failing that a neighbouring slot, and gives the angle to
    /// fly to in <paramref name="newAngle"/> (one slot step up or down from <paramref name="angle"/> for a neighbour).
    /// </summary>
    public bool RequestClosestCirclePosition(Enemy enemy, float angle, out float newAngle)
    {
        int p = CircleIndexFromAngle(angle);
        newAngle = angle;
        if (RequestCirclePosition(enemy, p)) return true;
        int c = CircleIndexFromAngle(enemy.m_currentPositionAngle);
        int n = SlotCount;
        int up = (p + 1) % n;
        int down = (p + n - 1) % n;
        int step = 360 / n;
        bool upFirst = c - p < n - c - p;
        if (TryNeighbour(enemy, upFirst ? up : down, upFirst ? step : -step, ref newAngle)) return true;
        return TryNeighbour(enemy, upFirst ? down : up, upFirst ? -step : step, ref newAngle);
    }

    private bool TryNeighbour(Enemy enemy, int slot, int offset, ref float angle)
    {
        if (!RequestCirclePosition(enemy, slot)) return false;
        angle += offset;
        return true;
    }

    /// <summary>The slot of <paramref name="angle"/> is empty or reserved by <paramref name="enemy"/>.</summary>
    public bool IsCirclePositionAvailable(float angle, Enemy enemy)
    {
        int index = CircleIndexFromAngle(angle);
        if (index < 0 || index >= m_circlePositionSlots.Count) return true;
        var holder = m_circlePositionSlots[index];
        return holder is not { IsAlive: true } || holder == enemy;
    }

    /// <summary>No active enemy other than <paramref name="enemy"/> occupies slot <paramref name="positionIndex"/>.</summary>
    public bool IsUnoccoupiedByOthers(Enemy enemy, int positionIndex)
    {
        for (int i = 0; i < m_activeEnemies.Count; i++)
        {
            var other = m_activeEnemies[i];
            if (other != enemy && other.m_currentCirclePositionIndex == positionIndex) return false;
        }
        return true;
    }

    /// <summary>No other enemy occupies the enemy's current slot.</summary>
    public bool IsAlone(Enemy enemy) => IsUnoccoupiedByOthers(enemy, enemy.m_currentCirclePositionIndex);

    /// <summary>
    /// The newest active enemy with health left whose tube angle lies within <paramref name="angleWindowRange"/> of
    /// <paramref name="positionAngle"/> the short way round (359 and 1 are 2 apart), or none.
    /// </summary>
    public Enemy? FindActiveEnemyInCirclePosition(float positionAngle, float angleWindowRange)
    {
        Enemy? found = null;
        for (int i = 0; i < m_activeEnemies.Count; i++)
        {
            var enemy = m_activeEnemies[i];
            if (enemy.m_health > 0f && MoreMath.DistanceBetweenTwoAngles(MoreMath.UnSignedAngle(positionAngle), enemy.GetCirclePositionUAngle()) <= angleWindowRange)
                found = enemy;
        }
        return found;
    }

    /// <summary>The desired depth of depth slot <paramref name="index"/> within the enemy's own engagement band.</summary>
    public float DepthPositionZ(Enemy enemy, int index)
    {
        var band = enemy.m_engagementDistance;
        return band.min + (band.max - band.min) * index / m_maxActiveEnemies;
    }

    // ---- Groups and spawning --------------------------------------------------------------------------

    /// <summary>Draws the deploy points of the next group: larger with the level number, capped.</summary>
    public void CalculateEnemiesToSpawn()
    {
        var level = g_level;
        float ratio = level is null ? 0f : level.m_currentLevel / (level.m_maxLevel * 0.5f);
        float r = Rng.Range(m_baseEnemiesToSpawn.min, m_baseEnemiesToSpawn.max);
        float points = MathF.Ceiling(r * (ratio * (m_spawnAtMaxLevel - 1) + 1f));
        m_enemiesPointsToSpawn = MathF.Min(m_spawnAtMaxLevel, points);
        m_currentMaxEnemies = (int)MathF.Ceiling(m_enemiesPointsToSpawn);
    }

    /// <summary>The next group may start after the group interval, with a freshly drawn size.</summary>
    public void CalculateNextGroupSpawn()
    {
        m_nextEnemyTimeStamp = Now + Rng.Range(m_enemyGroupSpawnTime.min, m_enemyGroupSpawnTime.max);
        CalculateEnemiesToSpawn();
    }

    /// <summary>
    /// Places a new enemy outside the tube in a free depth slot when everything allows it; none otherwise (it is
    /// tried again next frame).
    /// </summary>
    public Enemy? SpawnEnemy()
    {
        if (g_level is not { } level || level.m_bFinishingLastStage) return null;
        float now = Now;
        if (m_nextEnemyTimeStamp > now && g_gameSystem is not { m_bTestEnemy: true }) return null;
        if (now < MinimumRunTime || level.m_currentLevel < m_enemyStartLevel) return null;
        if (Count >= m_maxActiveEnemies || m_deployedEnemyPoints >= m_currentMaxEnemies || m_enemiesPointsToSpawn <= 0f) return null;
        if (m_enemyTemplates.Count == 0) return null;

        int slot = FreeDepthSlot();
        if (slot < 0) return null;
        var template = ChooseTemplate(level.m_currentLevel);

        float depth = Rng.Range(m_enemySpawnZDepth.min, m_enemySpawnZDepth.max);
        float angle = Rng.Range(0f, 360f);
        var position = CirclePositionFromDepthAngleAndPivot(depth, angle, SpawnPivotRadius);
        var enemy = World.Instantiate<Enemy>(template, position, Quaternion.Identity, Transform);
        m_totalEnemiesSpawned += 1;
        enemy.SceneObject.SetNumberedName("Enemy ", m_totalEnemiesSpawned);
        m_lastSpawnedEnemy = enemy;

        m_depthPositions[slot] = enemy;
        enemy.m_desiredZDepth = DepthPositionZ(enemy, slot);
        enemy.m_zDepthPositionIndex = slot;
        enemy.m_desiredCirclePositionIndex = -1;

        enemy.Spawn();
        m_activeEnemies.Add(enemy);
        m_enemiesPointsToSpawn -= enemy.m_deployCost;
        m_deployedEnemyPoints += enemy.m_deployCost;
        m_nextEnemyTimeStamp = now + Rng.Range(m_enemySpawnTime.min, m_enemySpawnTime.max);
        return enemy;
    }

    /// <summary>The first empty depth slot from a random start, wrapping; −1 when all are taken.</summary>
    private int FreeDepthSlot()
    {
        int n = m_depthPositions.Count;
        if (n == 0) return -1;
        int start = Rng.Range(0, m_maxActiveEnemies);
        for (int k = 0; k < n; k++)
        {
            int slot = (start + k) % n;
            if (m_depthPositions[slot] is not { IsAlive: true }) return slot;
        }
        return -1;
    }

    /// <summary>The first template while no enemy is active and up to level 10; then one of the first two, from level 21 one of the first three.</summary>
    private Prefab ChooseTemplate(int level)
    {
        int available = m_enemyTemplates.Count;
        if (Count == 0 || level <= 10 || available < 2) return m_enemyTemplates[0];
        int choices = level >= 21 && available > 2 ? 3 : 2;
        return m_enemyTemplates[Rng.Range(0, choices)];
    }

    /// <summary>An enemy is gone: its points, its place in the list and its slots are freed; a new group may follow.</summary>
    public void OnEnemyDeath(Enemy deadEnemy)
    {
        m_deployedEnemyPoints -= deadEnemy.m_deployCost;
        m_activeEnemies.Remove(deadEnemy);
        Release(m_depthPositions, deadEnemy.m_zDepthPositionIndex, deadEnemy);
        Release(m_circlePositionSlots, deadEnemy.m_desiredCirclePositionIndex, deadEnemy);
        if (Count < m_currentMaxEnemies) CalculateNextGroupSpawn();
    }

    private static void Release(List<Enemy?> slots, int index, Enemy enemy)
    {
        if (index >= 0 && index < slots.Count && slots[index] == enemy) slots[index] = null;
    }
}
