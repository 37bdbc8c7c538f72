using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Chooses the tube angle to steer to. The candidates are the angles every <see cref="Step"/> degrees around the
/// ship, each reached by turning the shorter way at a bounded rate after the reaction time and then staying.
/// Each hazard (a piece of the coming ring, an enemy bullet) adds its cost to the candidates whose way it
/// meets as one or two ranges of turning distances, so a hazard costs O(1) and the whole choice O(hazards +
/// candidates): no candidate is costed against every piece. The ring after the coming one counts through the
/// distance from each candidate to its nearest opening (a distance transform around the circle). Enemies to
/// shoot and pick-ups to take lower the cost of their angles. Allocates nothing.
/// </summary>
public sealed class OpeningPlanner
{
    public const int Candidates = 180;
    public const float Step = 360f / Candidates;
    private const int Half = Candidates / 2;
    private const float Epsilon = 1e-3f;

    /// <summary>Half the width of a ring piece across the tube, and its half depth along it.</summary>
    public const float PieceHalfWidth = 0.7f;

    public float m_solidCost = 1000f;
    public float m_bulletCost = 900f;
    public float m_destructibleCost = 120f;

    /// <summary>Degrees kept clear of a piece, and of a bullet, beyond touching.</summary>
    public float m_margin = 2.5f;
    public float m_bulletMargin = 5f;

    /// <summary>A destructible piece can still be shot away in time when it is this far ahead, and this many seconds.</summary>
    public float m_shootDistance = 15f;
    public float m_shootSeconds = 0.5f;

    /// <summary>Degrees from a piece's centre within which the ship's bullets strike it.</summary>
    public float m_aimWindow = 10f;

    /// <summary>Seconds the ship must be lined up with a destructible piece before it comes, and more per further hit it needs.</summary>
    public float m_shootLead = 0.25f;
    public float m_hitLead = 0.35f;

    /// <summary>How much the ring after the coming one counts, and the cost per degree of its opening beyond reach.</summary>
    public float m_nextRingWeight = 0.5f;
    public float m_lateCost = 6f;

    /// <summary>Cost per degree from a candidate to the next ring's opening (so the ship waits near it), and seconds kept in hand for that turn.</summary>
    public float m_nextTurnCost = 0.25f;
    public float m_nextRingMargin = 0.25f;

    /// <summary>Cost per degree of turning, and per degree away from the last choice.</summary>
    public float m_turnCost = 0.04f;
    public float m_steadiness = 0.3f;

    /// <summary>A bullet that crosses after the coming ring has passed counts this much (there is time to dodge it later).</summary>
    public float m_lateBulletWeight = 0.3f;

    /// <summary>Gain of an angle lined up with a live enemy (within the window), and of taking a pick-up.</summary>
    public float m_enemyGain = 40f;
    public float m_enemyWindow = 10f;
    public float m_pickUpGain = 60f;
    public float m_moneyGain = 25f;
    public float m_pickUpWindow = 12f;

    private readonly float[] _plus = new float[Half + 2];
    private readonly float[] _minus = new float[Half + 2];
    private readonly float[] _around = new float[Candidates + 1];
    private readonly int[] _blocked = new int[Candidates + 1];
    private readonly int[] _shootable = new int[Candidates + 1];
    private readonly float[] _toFree = new float[Candidates];
    private readonly float[] _toShootable = new float[Candidates];
    private ObjectPool? _bullets, _pickUps;
    private World? _poolWorld;

    // The plan's frame: where the ship is, how fast it can turn, how late it reacts.
    private float _here, _delay, _fastRate, _shipZ, _shipRadius, _speed, _spin;

    /// <summary>The cost of the chosen angle (for tests and the debug view).</summary>
    public float BestCost { get; private set; }

    /// <summary>Frames of the ship's turn curve, at the frame time it is made for.</summary>
    private const int CurveFrames = 150;
    private const float CurveStep = 1f / 60f;

    /// <summary>The share of the ship's turn curve the plan counts on covering at least.</summary>
    public float m_slowShare = 0.85f;

    // The two sides' turn curves of this plan: a buffer each, or the curve from rest (kept while the ship's steering stays the same).
    private float[] _curvePlus = [], _curveMinus = [];
    private readonly float[] _plusBuffer = new float[CurveFrames];
    private readonly float[] _minusBuffer = new float[CurveFrames];
    private readonly float[] _restCurve = new float[CurveFrames];
    private SteeringKey? _restKey;

    /// <summary>What a turn curve from rest depends on.</summary>
    private readonly record struct SteeringKey(float RotationMin, float RotationMax, float AddMin, float AddMax,
        float DecelerationLerp, float TimeToTotalAcceleration, float FastRate);

    /// <summary>The coming ring and the one after it, as the last plan saw them.</summary>
    public RingObstacle? Coming { get; private set; }
    public RingObstacle? Next { get; private set; }

    /// <summary>
    /// The angle of least cost for the ship that will be at <paramref name="here"/> turning <paramref name="u"/>
    /// degrees a frame (after <paramref name="tracking"/> seconds of steering) when it reacts, <paramref name="delay"/>
    /// seconds from now, and turns at most <paramref name="fastRate"/> degrees a second; <paramref name="lastTarget"/>
    /// (NaN for none) is the previous choice.
    /// </summary>
    public float Choose(World world, Player ship, float here, float u, float tracking, float delay, float fastRate, float lastTarget)
    {
        _curvePlus = TurnCurve(ship, u, tracking, fastRate, _plusBuffer);
        _curveMinus = TurnCurve(ship, -u, tracking, fastRate, _minusBuffer);
        _here = here;
        _delay = delay;
        _fastRate = fastRate;
        _shipZ = ship.ZDepth;
        _shipRadius = PilotSteering.ShipRadius(ship);
        var level = GObject.g_level;
        _speed = MathF.Max(1f, level?.m_currentSpeed ?? 1f);
        _spin = level?.CurrentRotationSpeed ?? 0f;
        Array.Clear(_plus);
        Array.Clear(_minus);
        Array.Clear(_around);

        PilotSteering.ComingRings(ship, out var coming, out var next);
        Coming = coming;
        Next = next;
        float comingPassed = float.PositiveInfinity;
        if (coming is not null) comingPassed = AddRing(coming);
        AddBullets(world, comingPassed);
        AddEnemies();
        AddPickUps(world);
        if (next is not null) NextRingProfile(next, comingPassed);

        // The circle's values at each candidate, then each side's ways as prefix sums.
        float sum = 0f;
        for (int k = 0; k < Candidates; k++)
        {
            sum += _around[k];
            _around[k] = sum;
        }
        _lastOffset = float.IsNaN(lastTarget) ? float.NaN : Maths.DeltaAngle(here, lastTarget);
        int best = 0;
        float bestCost = float.PositiveInfinity;
        float ways = 0f;
        for (int o = 0; o <= Half; o++)
        {
            ways += _plus[o];
            Consider(o, ways + _around[o], ref best, ref bestCost);
        }
        ways = 0f;
        for (int o = 1; o < Half; o++)
        {
            ways += _minus[o];
            Consider(-o, ways + _around[Candidates - o], ref best, ref bestCost);
        }
        BestCost = bestCost;
        return Maths.Repeat(here + best * Step, 360f);
    }

    private float _lastOffset;

    private void Consider(int offset, float cost, ref int best, ref float bestCost)
    {
        float way = offset * Step;
        cost += m_turnCost * MathF.Abs(way);
        if (!float.IsNaN(_lastOffset))
        {
            float away = MathF.Abs(way - _lastOffset);
            cost += m_steadiness * (away > 180f ? 360f - away : away);
        }
        if (cost < bestCost)
        {
            bestCost = cost;
            best = offset;
        }
    }

    // ---- The circle: values at fixed angles, whatever the way ---------------------------------------------

    /// <summary>Adds <paramref name="cost"/> to the candidates within (centre − half, centre + half) degrees of the ship's offsets.</summary>
    private void AddAround(float centre, float half, float cost)
    {
        int from = (int)MathF.Ceiling((centre - half) / Step + Epsilon);
        int to = (int)MathF.Floor((centre + half) / Step - Epsilon);
        if (to < from) return;
        if (to - from >= Candidates - 1)
        {
            _around[0] += cost;
            _around[Candidates] -= cost;
            return;
        }
        int a = ((from % Candidates) + Candidates) % Candidates;
        int b = ((to % Candidates) + Candidates) % Candidates;
        _around[a] += cost;
        _around[b + 1] -= cost;
        if (b < a)
        {
            // Wrapped: [a, end) and [0, b].
            _around[Candidates] -= cost;
            _around[0] += cost;
        }
    }

    // ---- The ways: costs by how far the ship turns, on either side ----------------------------------------

    /// <summary>
    /// A hazard at <paramref name="along"/> degrees from the ship (signed), <paramref name="half"/> degrees wide
    /// each side, at the ship's depth from <paramref name="t0"/> to <paramref name="t1"/> seconds from now.
    /// Ways that end on it before it comes cost <paramref name="resting"/>; ways still turning through it cost
    /// <paramref name="moving"/>.
    /// </summary>
    private void AddHazard(float along, float half, float t0, float t1, float resting, float moving, float lead = 0f)
    {
        float s1 = MathF.Min(180f, _fastRate * MathF.Max(0f, t1 - _delay));
        float s0 = MathF.Min(s1, Slow(_curvePlus, t0 - _delay));
        float early = MathF.Min(s0, Slow(_curvePlus, t0 - _delay - lead));
        AddSide(_plus, along, half, early, s0, s1, resting, moving, first: 0);
        if (along < 0f) AddSide(_plus, along + 360f, half, early, s0, s1, resting, moving, first: 0);
        s0 = MathF.Min(s1, Slow(_curveMinus, t0 - _delay));
        early = MathF.Min(s0, Slow(_curveMinus, t0 - _delay - lead));
        AddSide(_minus, -along, half, early, s0, s1, resting, moving, first: 1);
        if (along > 0f) AddSide(_minus, 360f - along, half, early, s0, s1, resting, moving, first: 1);
    }

    /// <summary>
    /// One side: a way w ends on the hazard when w ≤ s0 and |a − w| &lt; half (at rest there by the lead time
    /// when w ≤ early, so it costs <paramref name="resting"/>; later it costs <paramref name="moving"/>); it turns
    /// through it when the ship's stretch [s0, min(w, s1)] comes within half of a, that is for
    /// w &gt; max(s0, a − half) when a + half &gt; s0 and a − half &lt; s1.
    /// </summary>
    private static void AddSide(float[] side, float a, float half, float early, float s0, float s1, float resting, float moving, int first)
    {
        AddWays(side, a - half, MathF.Min(a + half, early + Epsilon), resting, first);
        if (s0 > early) AddWays(side, MathF.Max(a - half, early), MathF.Min(a + half, s0 + Epsilon), moving, first);
        if (a + half > s0 && a - half < s1) AddWays(side, MathF.Max(s0, a - half), 180f + Step, moving, first);
    }

    /// <summary>Adds <paramref name="cost"/> to the ways in (lo, hi) degrees of one side, from offset <paramref name="first"/> on.</summary>
    private static void AddWays(float[] side, float lo, float hi, float cost, int first)
    {
        int from = Math.Max(first, (int)MathF.Floor(lo / Step) + 1);
        int to = Math.Min(Half, (int)MathF.Ceiling(hi / Step) - 1);
        if (to < from || cost == 0f) return;
        side[from] += cost;
        side[to + 1] -= cost;
    }

    // ---- What the game shows ------------------------------------------------------------------------------

    /// <summary>Degrees between the ship's centre and a piece's centre at which they touch, with the margin.</summary>
    private float PieceClearance() =>
        (PieceHalfWidth + _shipRadius) / MathF.Max(1f, GObject.TubeRadius) * Rotations.Rad2Deg + m_margin;

    /// <summary>The pieces of the coming ring; returns the seconds until its last piece has passed.</summary>
    private float AddRing(RingObstacle ring)
    {
        float clearance = PieceClearance();
        float reach = PieceHalfWidth + _shipRadius;
        float roll = ring.ZRotation;
        float spin = _spin * ring.m_rotationSpeed;
        float ringZ = ring.m_Z;
        float passed = 0f;
        var pieces = ring.m_obstacles;
        int count = ring.m_numObjects;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsObstacleActive) continue;
            float ahead = ringZ + piece.LocalPosition.Z - _shipZ;
            float approach = piece.m_speedMultiplier > 1f ? _speed * piece.m_speedMultiplier : _speed;
            float t0 = (ahead - reach) / approach, t1 = (ahead + reach) / approach;
            if (t1 < 0f) continue;
            passed = MathF.Max(passed, t1);
            float at = roll + (float)i / count * 360f + spin * MathF.Max(0f, 0.5f * (t0 + t1));
            float along = Maths.DeltaAngle(_here, at);
            bool shootable = piece.m_bDestructible && piece.m_type != Obstacle.Type.EXPLOSIVE
                && ahead > MathF.Max(m_shootDistance, _speed * m_shootSeconds);
            AddHazard(along, clearance, t0, t1, m_solidCost, m_solidCost);
            if (!shootable) continue;
            // Lined up with it a while before it comes (longer for every further hit), the ship can shoot it away.
            float hits = MathF.Max(1f, MathF.Ceiling(piece.m_health));
            AddHazard(along, m_aimWindow, t0, t1, hits * m_destructibleCost - m_solidCost, 0f, m_shootLead + m_hitLead * (hits - 1f));
        }
        return passed;
    }

    /// <summary>Enemy bullets on their way: where and when each crosses the ship's depth, if near the wall.</summary>
    private void AddBullets(World world, float comingPassed)
    {
        var pool = Pool(world, ref _bullets, Bullet.PoolName);
        if (pool is null) return;
        float tube = GObject.TubeRadius;
        var spawned = pool.Spawned;
        for (int i = 0; i < spawned.Count; i++)
        {
            var obj = spawned[i];
            if (!obj.ActiveSelf || !obj.CompareTag("Projectile")) continue;
            if (obj.GetBehaviour<Bullet>() is not { m_RB: { } rb } bullet) continue;
            if (bullet.m_owner is { } owner && owner.CompareTag("Player")) continue;
            var v = rb.Velocity;
            if (v.Z > -1f) continue;
            var p = obj.Transform.Position;
            float t = (_shipZ - p.Z) / v.Z;
            if (t < -0.05f) continue;
            float reach = _shipRadius + BulletTemplates.Radius;
            var at = new Vector2(p.X + v.X * t, p.Y + v.Y * t);
            float rho = at.Length();
            if (MathF.Abs(rho - tube) >= reach || rho < 0.01f) continue;
            // Angles around the tube at which the ship's centre comes within reach of the crossing point.
            float cos = (rho * rho + tube * tube - reach * reach) / (2f * rho * tube);
            float half = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Rotations.Rad2Deg + m_bulletMargin;
            float angle = GObject.CircleAngleFromPosition(new Vector3(at, 0f));
            float dt = reach / -v.Z;
            float cost = t > comingPassed ? m_bulletCost * m_lateBulletWeight : m_bulletCost;
            AddHazard(Maths.DeltaAngle(_here, angle), half, t - dt, t + dt, cost, cost);
        }
    }

    /// <summary>Live enemies that have taken their place: their angles are worth lining up with.</summary>
    private void AddEnemies()
    {
        if (GObject.g_enemies is not { } manager) return;
        var enemies = manager.m_activeEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.m_health <= 0f || enemy.m_bInsertionPhase) continue;
            AddAround(Maths.DeltaAngle(_here, enemy.GetCirclePositionUAngle()), m_enemyWindow, -m_enemyGain);
        }
    }

    /// <summary>Pick-ups coming at the ship: worth taking where the ship can be waiting when they arrive.</summary>
    private void AddPickUps(World world)
    {
        var pool = Pool(world, ref _pickUps, PickUp.PoolName);
        if (pool is null) return;
        var spawned = pool.Spawned;
        for (int i = 0; i < spawned.Count; i++)
        {
            var obj = spawned[i];
            if (!obj.ActiveSelf || obj.GetBehaviour<PickUp>() is not { } pickUp) continue;
            var p = obj.Transform.Position;
            float t = (p.Z - _shipZ) / _speed;
            if (t < 0f) continue;
            float gain = pickUp.m_type == PickUpType.MONEY ? m_moneyGain : m_pickUpGain;
            // Only ways that end there in time gain: the same ranges as a hazard's, with a negative cost.
            AddHazard(Maths.DeltaAngle(_here, GObject.CircleAngleFromPosition(p)), m_pickUpWindow, t, t, -gain, 0f);
        }
    }

    /// <summary>
    /// The ring after the coming one: from each candidate, the distance to its nearest opening (and to its
    /// nearest piece that can be shot away) at the time it passes, costed as turning, and dearer beyond the
    /// turn that fits between the two rings.
    /// </summary>
    private void NextRingProfile(RingObstacle ring, float comingPassed)
    {
        Array.Clear(_blocked);
        Array.Clear(_shootable);
        float clearance = PieceClearance();
        float roll = ring.ZRotation;
        float spin = _spin * ring.m_rotationSpeed;
        float ringZ = ring.m_Z;
        float arrives = float.PositiveInfinity;
        var pieces = ring.m_obstacles;
        int count = ring.m_numObjects;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsObstacleActive) continue;
            float ahead = ringZ + piece.LocalPosition.Z - _shipZ;
            float approach = piece.m_speedMultiplier > 1f ? _speed * piece.m_speedMultiplier : _speed;
            float t = ahead / approach;
            arrives = MathF.Min(arrives, t);
            float at = roll + (float)i / count * 360f + spin * MathF.Max(0f, t);
            bool shootable = piece.m_bDestructible && piece.m_type != Obstacle.Type.EXPLOSIVE;
            Mark(shootable ? _shootable : _blocked, Maths.DeltaAngle(_here, at), clearance);
        }
        if (float.IsPositiveInfinity(arrives)) return;

        // Prefix sums turn the marks into counts; then the distances around the circle, in candidates.
        int blocked = 0, shot = 0;
        bool anyFree = false, anyShootable = false;
        for (int k = 0; k < Candidates; k++)
        {
            blocked += _blocked[k];
            shot += _shootable[k];
            bool free = blocked == 0 && shot == 0;
            _toFree[k] = free ? 0f : float.PositiveInfinity;
            _toShootable[k] = blocked == 0 ? 0f : float.PositiveInfinity;
            anyFree |= free;
            anyShootable |= blocked == 0;
        }
        DistanceAround(_toFree);
        DistanceAround(_toShootable);

        float between = arrives - (float.IsPositiveInfinity(comingPassed) ? 0f : comingPassed);
        float reach = MathF.Min(Slow(_curvePlus, between - _delay - m_nextRingMargin), Slow(_curveMinus, between - _delay - m_nextRingMargin)) / Step;
        for (int k = 0; k < Candidates; k++)
        {
            float cost = m_solidCost;
            if (anyFree) cost = Late(_toFree[k], reach);
            if (anyShootable) cost = MathF.Min(cost, m_destructibleCost + Late(_toShootable[k], reach));
            cost *= m_nextRingWeight;
            // Offsets 0..Half are circle indices 0..Half; the other side −o is index Candidates − o.
            _around[k] += cost;
            _around[k + 1] -= cost;
        }
    }

    /// <summary>
    /// The ship's turn curve from <paramref name="u"/> and <paramref name="tracking"/>: made into
    /// <paramref name="buffer"/>, or, for a ship at rest or turning the other way (which starts from rest), the
    /// curve from rest, made again only when the ship's steering changes.
    /// </summary>
    private float[] TurnCurve(Player ship, float u, float tracking, float fastRate, float[] buffer)
    {
        bool fromRest = u < 0f || (BitConverter.SingleToInt32Bits(u) == 0 && BitConverter.SingleToInt32Bits(tracking) == 0);
        if (!fromRest)
        {
            PilotSteering.FillTurnCurve(ship, u, tracking, CurveStep, fastRate, buffer);
            return buffer;
        }
        var key = new SteeringKey(ship.m_rotationSpeed.min, ship.m_rotationSpeed.max, ship.m_joystickAddMult.min,
            ship.m_joystickAddMult.max, ship.m_decelerationLerp, ship.m_timetoTotalAcceleration, fastRate);
        if (_restKey != key)
        {
            PilotSteering.FillTurnCurve(ship, 0f, 0f, CurveStep, fastRate, _restCurve);
            _restKey = key;
        }
        return _restCurve;
    }

    /// <summary>Degrees the ship surely covers in <paramref name="seconds"/> of turning along <paramref name="curve"/>.</summary>
    private float Slow(float[] curve, float seconds)
    {
        if (seconds <= 0f) return 0f;
        float f = seconds / CurveStep;
        int i = (int)f;
        if (i >= CurveFrames - 1) return m_slowShare * curve[CurveFrames - 1];
        return m_slowShare * (curve[i] + (curve[i + 1] - curve[i]) * (f - i));
    }

    private float Late(float candidates, float reach) =>
        (m_nextTurnCost * candidates + m_lateCost * MathF.Max(0f, candidates - reach)) * Step;

    /// <summary>Marks the candidates within (centre − half, centre + half) degrees of the ship's offsets.</summary>
    private static void Mark(int[] marks, float centre, float half)
    {
        int from = (int)MathF.Ceiling((centre - half) / Step + Epsilon);
        int to = (int)MathF.Floor((centre + half) / Step - Epsilon);
        if (to < from) return;
        if (to - from >= Candidates - 1)
        {
            marks[0]++;
            marks[Candidates]--;
            return;
        }
        int a = ((from % Candidates) + Candidates) % Candidates;
        int b = ((to % Candidates) + Candidates) % Candidates;
        marks[a]++;
        marks[b + 1]--;
        if (b < a)
        {
            marks[Candidates]--;
            marks[0]++;
        }
    }

    /// <summary>
    /// Each entry (0 or infinite) becomes its distance, in candidates around the circle, to the nearest entry of 0;
    /// with none of 0 all stay infinite.
    /// </summary>
    internal static void DistanceAround(float[] d)
    {
        int zero = Array.IndexOf(d, 0f);
        if (zero < 0) return;
        // Counted from a 0 (step n is entry zero + n): the steps since the last 0, then the lesser of that and
        // the steps to the next 0 (the one at n = Candidates closes the circle). Whole numbers, so exact as floats.
        int last = 0;
        for (int n = 0, k = zero; n < Candidates; n++, k = k + 1 == Candidates ? 0 : k + 1)
        {
            if (d[k] == 0f) last = n;
            d[k] = n - last;
        }
        int next = Candidates;
        for (int n = Candidates - 1, k = zero == 0 ? Candidates - 1 : zero - 1; n >= 0; n--, k = k == 0 ? Candidates - 1 : k - 1)
        {
            if (d[k] == 0f) next = n;
            d[k] = MathF.Min(d[k], next - n);
        }
    }

    private ObjectPool? Pool(World world, ref ObjectPool? cached, string name)
    {
        if (_poolWorld != world)
        {
            _poolWorld = world;
            _bullets = _pickUps = null;
        }
        return cached ??= world.Pools[name];
    }
}
