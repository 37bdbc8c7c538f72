namespace Quasmira.Game;

// The read-only questions other objects ask a ring: which piece is at an angle, which incoming piece is a
// danger or a target there, and which piece position along an enemy's way is a safe opening.
public partial class RingObstacle
{
    /// <summary>The position of a tube angle in piece steps from piece 0, in [0, pieces).</summary>
    private float PieceSteps(float positionAngle)
    {
        float a = (positionAngle - ZRotation) % 360f;
        if (a < 0f) a += 360f;
        return a / (360f / m_numObjects);
    }

    /// <summary>The piece nearest to <paramref name="positionAngle"/>.</summary>
    public Obstacle ObstacleAtPositionAngle(float positionAngle) =>
        m_obstacles[(int)MathF.Floor(PieceSteps(positionAngle) + 0.5f) % m_numObjects];

    /// <summary>
    /// Of the two pieces either side of <paramref name="positionAngle"/>, the one that is an incoming danger to
    /// <paramref name="obj"/> within <paramref name="saftyDepth"/> (the nearer when both are), or none.
    /// </summary>
    public Obstacle? ClosestIncomingObstacleAtPositionAngle(GObject obj, float positionAngle, float saftyDepth) =>
        ClosestAtPositionAngle(obj, positionAngle, saftyDepth, destructibleOnly: false);

    /// <summary>As <see cref="ClosestIncomingObstacleAtPositionAngle"/>, counting only destructible pieces not yet passed.</summary>
    public Obstacle? ClosestIncomingDestructibleAtPositionAngle(GObject obj, float positionAngle) =>
        ClosestAtPositionAngle(obj, positionAngle, 0f, destructibleOnly: true);

    private Obstacle? ClosestAtPositionAngle(GObject obj, float positionAngle, float saftyDepth, bool destructibleOnly)
    {
        float q = PieceSteps(positionAngle);
        int i1 = (int)MathF.Floor(q) % m_numObjects;
        int i2 = (int)MathF.Ceiling(q) % m_numObjects;
        var first = m_obstacles[i1];
        bool d1 = Counts(first, obj, saftyDepth, destructibleOnly);
        if (i2 != i1)
        {
            var second = m_obstacles[i2];
            if (Counts(second, obj, saftyDepth, destructibleOnly))
            {
                if (!d1) return second;
                return second.DistanceBetweenSqrd(obj) < first.DistanceBetweenSqrd(obj) ? second : first;
            }
        }
        return d1 ? first : null;
    }

    private static bool Counts(Obstacle piece, GObject obj, float saftyDepth, bool destructibleOnly) =>
        destructibleOnly ? piece.IsIncomingDanger(obj) && piece.m_bDestructible : piece.IsIncomingDanger(obj, saftyDepth);

    /// <summary>The angle a piece will be at a frame from now: its slot angle, plus the ring's spin.</summary>
    public float GetUnsignedDesitnationAngleForObstacle(Obstacle obs)
    {
        float angle = obs.GetCirclePositionUAngle();
        if (m_rotationSpeed != 0f) angle += m_rotationSpeed * (g_game?.m_deltaTime ?? 0f);
        return angle;
    }

    /// <summary>
    /// Walks from piece <paramref name="index"/> round the ring in the sense of <paramref name="direction"/>
    /// looking for a free position whose pieces are far enough away for the trip there; the margin needed grows
    /// with every piece walked past. At most ten pieces are examined.
    /// </summary>
    public bool NextOpenPositionAlongDirection(Enemy enemy, float direction, int index, float safeDistance, float maxSafeDistance, out Obstacle? closestOpenPosition)
    {
        closestOpenPosition = null;
        float desired = MoreMath.UnSignedAngle(enemy.m_desiredPostionAngle);
        int step = (int)direction;
        float growth = (1f - enemy.m_safeDistanceTravelMultiplier) * maxSafeDistance;
        int tries = 0;
        int visited = 1;
        bool checkDistance = true;
        while (!(checkDistance && safeDistance > maxSafeDistance))
        {
            checkDistance = true;
            visited++;
            if (visited >= m_numObjects) break;
            index += step;
            if (index < 0) index = m_numObjects - 1;
            else if (index >= m_numObjects) index = 0;
            var piece = m_obstacles[index];
            float angle = GetUnsignedDesitnationAngleForObstacle(piece);
            bool escaping = enemy.IsInEscapePivot;
            if (piece.IsIncomingDanger(enemy, safeDistance) && !escaping) break;
            if (escaping || !piece.IsIncomingDanger(enemy, maxSafeDistance))
            {
                if (IsSlotFree(angle, enemy))
                {
                    closestOpenPosition = piece;
                    if (enemy.IsAtDesiredPosition || (direction > 0f ? angle >= desired : angle <= desired)) break;
                }
                safeDistance += growth;
                checkDistance = false;
                continue;
            }
            // A danger within the largest margin but not within the present one: only two such pieces.
            safeDistance += growth;
            tries++;
            if (tries >= 2 && closestOpenPosition is not null) break;
        }
        return closestOpenPosition is not null;
    }

    /// <summary>
    /// An opening for <paramref name="enemy"/> on its way to its desired angle: the way there first, the other
    /// way when its own place is unsafe or taken, otherwise its own place.
    /// </summary>
    public bool FindOpenPositionAlongDesiredPath(Enemy enemy, float maxSafeDistance, out Obstacle? newObstaclePosition)
    {
        float current = MoreMath.UnSignedAngle(enemy.m_currentPositionAngle);
        float desired = MoreMath.UnSignedAngle(enemy.m_desiredPostionAngle);
        var here = ObstacleAtPositionAngle(enemy.m_currentPositionAngle);
        int index = m_obstacles.IndexOf(here);
        float direction = MoreMath.DirectionToAngle(current, desired);
        if (direction == 0f && enemy.IsInEscapePivot)
            direction = MoreMath.DirectionToAngle(current, MoreMath.UnSignedAngle(enemy.m_destinationPositionAngle));
        float start = enemy.m_safeDistanceTravelMultiplier * maxSafeDistance;
        if (!NextOpenPositionAlongDirection(enemy, direction, index, start, maxSafeDistance, out newObstaclePosition))
        {
            if (here.IsIncomingDanger(enemy, maxSafeDistance) || !IsSlotFree(current, enemy))
                NextOpenPositionAlongDirection(enemy, -direction, index, start, maxSafeDistance, out newObstaclePosition);
            else
                newObstaclePosition = here;
        }
        return newObstaclePosition is not null;
    }

    private static bool IsSlotFree(float angle, Enemy enemy) => g_enemies?.IsCirclePositionAvailable(angle, enemy) ?? true;
}
