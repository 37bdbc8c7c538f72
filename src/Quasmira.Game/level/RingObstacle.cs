using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// A ring of twelve obstacle pieces on the tube wall at one depth. The level resets it at the far end, lays out
/// a pattern of a style (which pieces are present, destructible, explosive or fast, how it is turned and spun,
/// how far the pieces are spread in depth, where money rides) and moves it towards the ship.
/// </summary>
public partial class RingObstacle : GObject
{
    // Piece numbers counted from 1, ascending.
    private static readonly int[][] s_fragmentPatterns =
    [
        [1, 2, 5, 8, 9, 10],
        [2, 3, 6, 7, 10, 11],
        [1, 3, 5, 6, 7, 9, 12],
        [3, 4, 6, 9, 10, 12],
        [1, 2, 4, 5, 7, 10],
    ];
    private static readonly int[][] s_polarPatterns = [[6, 12], [5, 6, 11, 12], [3, 6, 9, 12]];
    private static readonly int[][] s_twinPatterns = [[1, 5, 6, 7, 11, 12], [1, 2, 3, 6, 7, 8, 9, 12]];

    public RingStyle m_style = RingStyle.FRAGMENT;

    /// <summary>Level number the pattern was laid out for.</summary>
    public int m_level = 1;

    /// <summary>The level's highest level number, copied at each layout.</summary>
    public int m_levelMax = 10;

    public int m_numObjects = 12;

    /// <summary>Speed multiplier of this ring, read by the level and the enemies.</summary>
    public float m_speedMultiplier = 1f;

    /// <summary>Signed spin factor (0: not rotating); degrees per second = this × the level's rotation speed.</summary>
    public float m_rotationSpeed;

    /// <summary>Depth step between spread pieces; 0 = all pieces at the ring's depth.</summary>
    public float m_depthSeperation;

    /// <summary>Share of the stage that passing this ring completes (set by the level).</summary>
    public float m_progressInStage;

    /// <summary>The level has counted this ring as passed.</summary>
    public bool m_passedPlayerTag;

    /// <summary>Colour of the current stage.</summary>
    public Material? m_material;

    public ObstacleStyle m_fragment = new() { m_style = RingStyle.FRAGMENT };
    public ObstacleStyle m_polarEnds = new() { m_style = RingStyle.POLARENDS };
    public ObstacleStyle m_twin = new() { m_style = RingStyle.TWIN };
    public ObstacleStyle m_gap = new() { m_style = RingStyle.GAP };
    public ObstacleStyle m_full = new() { m_style = RingStyle.FULL };
    public ObstacleStyle m_field = new() { m_style = RingStyle.FIELD };
    public ObstacleStyle m_money = new() { m_style = RingStyle.MONEY };

    /// <summary>Fast pieces appear only above this level number.</summary>
    public int m_fastMovingObstaclesMinLevel = 30;

    /// <summary>Chance that an eligible destructible piece of a FIELD ring is fast.</summary>
    public float m_fastObstacleProbability = 0.15f;

    /// <summary>Number of fast pieces per ring at low levels.</summary>
    public RangedFloat m_fastObstaclesMinRange;

    /// <summary>Number of fast pieces per ring at the top level.</summary>
    public RangedFloat m_fastObstaclesMaxRange;

    /// <summary>Speed multiplier of a fast piece.</summary>
    public RangedFloat m_fastObstaclesMultiplier = new(1f, 1f);

    /// <summary>How far beyond the ring a fast piece starts, per unit of its multiplier.</summary>
    public float m_fastObstacleStartZ = 120f;

    /// <summary>The pieces in child order.</summary>
    public List<Obstacle> m_obstacles = [];

    /// <summary>Depth of the ring's far end relative to the ring (at least 1).</summary>
    public float m_endZ = 1f;

    /// <summary>The fast pieces of the current pattern.</summary>
    public List<Obstacle> m_fastMovingObstacles = [];

    public int[][] fragmentPatterns = s_fragmentPatterns;
    public int[][] polarPatterns = s_polarPatterns;
    public int[][] twinPatterns = s_twinPatterns;

    private int[] _fullPattern = [];
    private RingLayout? _layout;

    /// <summary>What the last layout gave each piece.</summary>
    public RingLayout Layout => _layout ??= new RingLayout(m_numObjects);

    public ObstacleStyle GetSettings(RingStyle style) => style switch
    {
        RingStyle.POLARENDS => m_polarEnds,
        RingStyle.TWIN => m_twin,
        RingStyle.GAP => m_gap,
        RingStyle.FULL => m_full,
        RingStyle.FIELD => m_field,
        RingStyle.MONEY => m_money,
        _ => m_fragment,
    };

    /// <summary>
    /// Lays out the pattern of <paramref name="style"/> for <paramref name="level"/> (0: the ring's own level)
    /// into <see cref="Layout"/> and the ring's speed, spin, depth step and far end. A new stage draws its
    /// rotation and a fresh direction; otherwise the ring turns on from <paramref name="lastRingRoll"/>.
    /// Touches no scene object, so the rules can be run on thousands of rings.
    /// </summary>
    public void LayOutPattern(RingStyle style, int level, bool newStage, float lastRingRoll)
    {
        var lvl = g_level;
        if (lvl is not null) m_levelMax = lvl.m_maxLevel;
        var settings = GetSettings(style);
        m_style = style;
        if (level != 0) m_level = level;
        else level = m_level;
        float l = (float)level / m_levelMax;

        var stage = RingStage.Current;
        if (newStage)
        {
            stage.stageRotating = settings.m_rotationProbability == 1f || Rng.Value < settings.m_rotationProbability;
            if (g_gameSystem is { m_bTestRotation: true }) stage.stageRotating = true;
            stage.rotationDirection = -stage.rotationDirection;
            stage.swapRotationDirections = Rng.Value < settings.m_swapRotationDirectionProbability;
        }
        else if (stage.swapRotationDirections)
        {
            stage.rotationDirection = -stage.rotationDirection;
        }
        float baseAngle = newStage ? Rng.Range(0, 8) * 45f : lastRingRoll;

        var layout = Layout;
        if (layout.Length != m_numObjects) layout = _layout = new RingLayout(m_numObjects);
        m_speedMultiplier = settings.m_speedMultiplier;
        m_rotationSpeed = 0f;
        float spin = settings.m_rotationSpeedMultiplier;
        var pattern = FullPattern();
        int length = pattern.Length;
        float offset = 45f;
        switch (m_style)
        {
            case RingStyle.FRAGMENT:
                pattern = fragmentPatterns[Rng.Range(0, fragmentPatterns.Length)];
                length = pattern.Length;
                break;
            case RingStyle.POLARENDS:
                int b = Rng.Range(0, 3);
                pattern = polarPatterns[b];
                length = pattern.Length;
                offset = Rng.Range(1, 3) * 45f;
                if (b == 1) spin -= 0.25f;
                if (b == 2)
                {
                    m_speedMultiplier = 1f;
                    spin = 1f;
                }
                break;
            case RingStyle.TWIN:
                pattern = twinPatterns[m_level > 40 ? 1 : 0];
                length = pattern.Length;
                offset = 90f;
                break;
            case RingStyle.GAP:
                int c = l > 0.1f ? (int)MathF.Floor(Rng.Range(0f, l + 1f)) + 9 : 8;
                length = Math.Min(c + (stage.stageRotating ? 0 : 1), 10);
                offset = Rng.Range(1, 3) * 45f;
                if (stage.stageRotating && !stage.swapRotationDirections) offset = 120f;
                break;
        }
        layout.m_roll = baseAngle + offset;

        if (stage.stageRotating && lvl is not null)
        {
            m_rotationSpeed = spin * stage.rotationDirection;
            if (m_speedMultiplier > 1f) m_speedMultiplier = (m_speedMultiplier - 1f) * 0.5f + 1f;
        }
        else
        {
            m_speedMultiplier = MathF.Max(m_speedMultiplier, lvl?.m_nonRotatingSpeedMulitiplierMin ?? 1.2f);
        }

        int fastCount = 0;
        if (m_style == RingStyle.FIELD && lvl is not null && lvl.m_currentLevel > m_fastMovingObstaclesMinLevel)
        {
            float a = Rng.Range(m_fastObstaclesMinRange.min, m_fastObstaclesMinRange.max);
            float bb = Rng.Range(m_fastObstaclesMaxRange.min, m_fastObstaclesMaxRange.max);
            fastCount = (int)((1f - l) * a + l * bb);
        }

        float f = 0f;
        if (settings.m_destructiblePercentage.max > 0f)
        {
            float p = Rng.Range(settings.m_destructiblePercentage.min, settings.m_destructiblePercentage.max);
            float mod = settings.m_destructibleLevelModifier;
            f = p * (1f - mod) + (1f - l) * p * mod;
        }
        bool drawDestructibles = MathF.Ceiling(f * length) >= 1f;

        int explosives = settings.m_explosiveSpawnProbability > 0f
            ? (int)(Rng.Range(settings.m_explosiveAmount.min, settings.m_explosiveAmount.max) + 0.5f)
            : 0;

        var offsets = layout.m_offsets;
        Array.Clear(offsets);
        m_depthSeperation = 0f;
        float spreadChance = settings.m_depthSeperationProbability;
        if (spreadChance > 0f && (spreadChance == 1f || Rng.Value < spreadChance))
        {
            m_depthSeperation = settings.m_depthSeperation * (1f - 0.4f * l);
            bool nearestLast = Rng.Value <= 0.5f;
            for (int i = 0; i < offsets.Length; i++) offsets[i] = m_depthSeperation * i;
            if (nearestLast) Array.Reverse(offsets);
            if (m_style != RingStyle.MONEY)
            {
                for (int n = length; n >= 1; n--)
                {
                    int m = Rng.Range(0, n);
                    (offsets[n - 1], offsets[m]) = (offsets[m], offsets[n - 1]);
                }
            }
        }

        m_endZ = 1f;
        layout.m_fastCount = 0;
        int k = 0;
        var prev = Obstacle.Type.NONE;
        for (int j = 0; j < m_numObjects; j++)
        {
            layout.m_speeds[j] = 0f;
            layout.m_depths[j] = 0f;
            if (k >= length || pattern[k] != j + 1)
            {
                layout.m_types[j] = Obstacle.Type.NONE;
                prev = Obstacle.Type.NONE;
                continue;
            }
            bool destructible = drawDestructibles && Rng.Value < f;
            bool explosive = explosives >= 1
                && prev is not (Obstacle.Type.ASTEROID_FAST or Obstacle.Type.EXPLOSIVE or Obstacle.Type.NONE)
                && Rng.Value < settings.m_explosiveSpawnProbability;
            float speed = 0f;
            Obstacle.Type type;
            if (destructible)
            {
                if (fastCount >= 1 && Rng.Value < m_fastObstacleProbability)
                {
                    speed = Rng.Range(m_fastObstaclesMultiplier.min, m_fastObstaclesMultiplier.max);
                    type = Obstacle.Type.ASTEROID_FAST;
                    fastCount--;
                    layout.m_fastCount++;
                }
                else
                {
                    type = m_level >= 4 && Rng.Value <= 0.2f + 0.4f * l ? Obstacle.Type.ASTEROID_LARGE : Obstacle.Type.ASTEROID;
                }
                prev = type;
            }
            else if (m_style == RingStyle.MONEY)
            {
                type = Obstacle.Type.NONE;
                prev = Obstacle.Type.NONE;
            }
            else
            {
                type = explosive ? Obstacle.Type.EXPLOSIVE : Obstacle.Type.INDESTRUCTIBLE;
                if (explosive) explosives--;
                prev = type;
            }
            float z = m_depthSeperation == 0f ? 0f : offsets[j];
            if (speed > 0f) z += speed * m_fastObstacleStartZ;
            else m_endZ = MathF.Max(m_endZ, z);
            layout.m_types[j] = type;
            layout.m_speeds[j] = speed;
            layout.m_depths[j] = z;
            k++;
        }
        if (layout.AllPresent && layout.CountShootable() == 0) OpenOnePiece(layout);

        layout.m_coinStart = Rng.Range(0, m_numObjects);
        var coins = settings.m_spawnedCurrency;
        layout.m_coins = Rng.Value < settings.m_currencySpawnProbability ? Rng.Range(coins.min, coins.max + 1) : 0;
        if (g_gameSystem is { m_bNoMoneyPickUps: true } or { m_bScreenShotMode: true }) layout.m_coins = 0;
    }

    /// <summary>
    /// A closed ring must leave the ship a way through: a wall piece (the first from a random place on) becomes
    /// an asteroid that a bullet clears; explosives stay. There always is a wall piece: the first piece of a
    /// ring is never explosive.
    /// </summary>
    private static void OpenOnePiece(RingLayout layout)
    {
        int n = layout.Length;
        int i = Rng.Range(0, n);
        while (layout.m_types[i] != Obstacle.Type.INDESTRUCTIBLE) i = (i + 1) % n;
        layout.m_types[i] = Obstacle.Type.ASTEROID;
    }

    // ---- Placement and motion ------------------------------------------------------------------------------

    /// <summary>The ring's world z.</summary>
    public float m_Z => Transform.Position.Z;

    public float EndPositionZ => m_Z + m_endZ;

    /// <summary>The ship has reached the ring's far end.</summary>
    public bool PassedPlayer => g_player is { } ship && ship.ZDepth >= EndPositionZ;

    /// <summary>The ring has left the play field behind the ship.</summary>
    public bool PassedLevel => EndPositionZ <= (g_level?.m_endZPosition ?? -15);

    /// <summary>The roll of the ring, degrees in [0, 360).</summary>
    public float ZRotation => Rotations.ToEuler(Transform.Rotation).Z;

    /// <summary>Some piece is active and destructible.</summary>
    public bool IsDestructible
    {
        get
        {
            for (int i = 0; i < m_obstacles.Count; i++)
                if (m_obstacles[i].IsObstacleActive && m_obstacles[i].m_bDestructible) return true;
            return false;
        }
    }

    /// <summary>The current tube angle of piece <paramref name="i"/>.</summary>
    public float AnglePositionAtIndex(int i) => (ZRotation + (float)i / m_numObjects * 360f) % 360f;

    /// <summary>The nearest depth of the ring and its fast pieces.</summary>
    public float ClosestObjectZ()
    {
        float z = m_Z;
        for (int i = 0; i < m_fastMovingObstacles.Count; i++) z = MathF.Min(z, m_fastMovingObstacles[i].ZDepth);
        return z;
    }

    protected override void OnCreated()
    {
        if (m_obstacles.Count == 0)
        {
            for (int i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).SceneObject.GetBehaviour<Obstacle>() is { } piece) m_obstacles.Add(piece);
        }
        for (int i = 0; i < m_obstacles.Count; i++)
        {
            m_obstacles[i].m_index = i;
            m_obstacles[i].m_parentRing = this;
            m_obstacles[i].WakeVariants();
        }
        m_fastMovingObstacles.EnsureCapacity(m_obstacles.Count);
    }

    /// <summary>Active, unturned, every piece reset and placed on the wall at the ring's depth.</summary>
    public void Reset()
    {
        SceneObject.SetActive(true);
        m_endZ = 1f;
        Rotation = Quaternion.Identity;
        m_rotationSpeed = 0f;
        m_passedPlayerTag = false;
        float z = m_Z;
        for (int i = 0; i < m_obstacles.Count; i++)
        {
            var piece = m_obstacles[i];
            piece.Reset();
            piece.SetCirclePositionFromDepthAndAngle(z, (float)i / m_numObjects * 360f, true);
        }
    }

    /// <summary>Lays out and shows a pattern; a material that differs from the last ring's begins a new stage.</summary>
    public void SetPattern(RingStyle style, Material? material, int level)
    {
        if (g_gameSystem is { } system && system.m_testRingSytle != RingStyle.COUNT) style = system.m_testRingSytle;
        var stage = RingStage.Current;
        bool newStage = material != stage.previousColor;
        stage.previousColor = material;
        m_material = material;
        var last = g_level?.LastRing;
        LayOutPattern(style, level, newStage, last is { IsAlive: true } ? last.ZRotation : 0f);
        ApplyPattern();
    }

    /// <summary>Gives the pieces what the layout says and places the ring's coins.</summary>
    private void ApplyPattern()
    {
        var layout = Layout;
        Rotation = Rotations.Euler(0f, 0f, layout.m_roll);
        m_fastMovingObstacles.Clear();
        int n = Math.Min(m_obstacles.Count, layout.Length);
        for (int j = 0; j < n; j++)
        {
            var piece = m_obstacles[j];
            var type = layout.m_types[j];
            if (type == Obstacle.Type.NONE)
            {
                piece.Deactivate();
            }
            else
            {
                piece.Activate(type, m_material);
                piece.m_speedMultiplier = layout.m_speeds[j];
                if (layout.m_speeds[j] > 0f) m_fastMovingObstacles.Add(piece);
            }
            var p = piece.LocalPosition;
            piece.LocalPosition = new Vector3(p.X, p.Y, layout.m_depths[j]);
        }
        PlaceCoins(layout, n);
    }

    /// <summary>The first <see cref="RingLayout.m_coins"/> empty places from the start get a coin on an invisible carrier.</summary>
    private void PlaceCoins(RingLayout layout, int n)
    {
        int coins = layout.m_coins;
        if (coins < 1 || n == 0 || g_level is not { } level) return;
        for (int k = 0; k < n; k++)
        {
            var piece = m_obstacles[(layout.m_coinStart + k) % n];
            if (piece.SceneObject.ActiveSelf) continue;
            if (coins > 0 && level.SpawnCurrency(piece.Position, true, 0) is { } coin) piece.CarryCoin(coin);
            coins--;
        }
    }

    /// <summary>The pop-in of every active piece.</summary>
    public void Spawn()
    {
        for (int i = 0; i < m_obstacles.Count; i++)
            if (m_obstacles[i].SceneObject.ActiveSelf) m_obstacles[i].Spawn();
    }

    /// <summary>
    /// Moves the ring towards the ship and spins it; marks the pieces of the current ring that pass the ship;
    /// drives the fast pieces ahead.
    /// </summary>
    public void Move(float speed, float dt)
    {
        if (speed == 0f) return;
        Transform.Translate(new Vector3(0f, 0f, -speed * dt));
        var level = g_level;
        if (m_rotationSpeed != 0f && level is not null)
            Rotation *= Rotations.AngleAxis(level.CurrentRotationSpeed * m_rotationSpeed * dt, Vector3.UnitZ);
        var ship = g_player;
        bool current = level is not null && level.CurrentRing == this && ship is { m_isDead: false };
        for (int i = 0; i < m_obstacles.Count; i++)
        {
            var piece = m_obstacles[i];
            if (piece.CarriedPickUp is { } coin)
            {
                coin.Rotation = Quaternion.Identity;
            }
            else if (current && piece.IsObstacleActive && !piece.m_bPassedPlayer && piece.ZDepth < ship!.ZDepth)
            {
                piece.m_bPassedPlayer = true;
                if (m_depthSeperation > 1f) level!.ObstaclePassedPlayer(piece);
            }
        }
        for (int i = 0; i < m_fastMovingObstacles.Count; i++)
        {
            var piece = m_fastMovingObstacles[i];
            if (piece.CarriedPickUp is null && piece.m_RB is { } rb)
                rb.Velocity = new Vector3(0f, 0f, -speed * (piece.m_speedMultiplier - 1f));
        }
    }

    private int[] FullPattern()
    {
        if (_fullPattern.Length != m_numObjects)
        {
            _fullPattern = new int[m_numObjects];
            for (int i = 0; i < m_numObjects; i++) _fullPattern[i] = i + 1;
        }
        return _fullPattern;
    }
}
