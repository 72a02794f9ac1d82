namespace Beatline.Game.State;

/// <summary>Which kind of traffic offender a level hands out during the patrol.</summary>
public enum OffenderKind
{
    /// <summary>A parked vehicle, caught for wrong parking (160 s to reach it).</summary>
    Stationary,
    /// <summary>A moving vehicle given a hit-and-run, overspeeding or signal-breaking offence (120 s).</summary>
    Moving,
}

/// <summary>One level of the roster: offender kind, gang sizes and how well the gang shoots.</summary>
/// <param name="Level">Level number, 1 to 30.</param>
/// <param name="Kind">The offender the patrol hands out.</param>
/// <param name="TotalEnemiesToKill">Gang members to defeat in the whole level (both halves together).</param>
/// <param name="MidMissionEnemies">Size of the first gang in a split level; 0 otherwise.</param>
/// <param name="IfMidMission">The on-foot fight is split by a second chase.</param>
/// <param name="EnemyInaccuracy">Aiming inaccuracy given to every gang template, or null to leave them as they are.</param>
public readonly record struct RosterRow(
    int Level, OffenderKind Kind, int TotalEnemiesToKill, int MidMissionEnemies, bool IfMidMission, float? EnemyInaccuracy);

/// <summary>
/// The table that makes the 30 levels differ. Every level is played in the same city; only these
/// numbers change from one level to the next.
/// </summary>
public static class LevelRoster
{
    public const int FirstLevel = 1;
    public const int LastLevel = 30;

    private const OffenderKind S = OffenderKind.Stationary;
    private const OffenderKind M = OffenderKind.Moving;

    // Index = level - 1.
    private static readonly RosterRow[] Rows =
    {
        new(1, S, 1, 0, false, null),
        new(2, M, 2, 0, false, null),
        new(3, M, 3, 0, false, null),
        new(4, M, 3, 0, false, null),
        new(5, S, 6, 3, true, 0.8f),
        new(6, S, 5, 2, true, 0.8f),
        new(7, S, 5, 3, true, 0.8f),
        new(8, M, 5, 0, false, 0.8f),
        new(9, M, 7, 3, true, 0.8f),
        new(10, M, 3, 0, false, 0.5f),
        new(11, S, 6, 2, true, 0.5f),
        new(12, M, 4, 0, false, 0.5f),
        new(13, M, 3, 0, false, 0.5f),
        new(14, S, 5, 2, true, 0.5f),
        new(15, M, 3, 0, false, 0.5f),
        new(16, M, 4, 0, false, 0.5f),
        new(17, S, 4, 2, true, 0.5f),
        new(18, M, 7, 2, true, 0.5f),
        new(19, S, 4, 0, false, 0.5f),
        new(20, M, 6, 3, true, 0.5f),
        new(21, M, 3, 0, false, null),
        new(22, M, 8, 4, true, null),
        new(23, M, 3, 0, false, null),
        new(24, M, 7, 3, true, null),
        new(25, S, 9, 5, true, null),
        new(26, M, 9, 5, true, null),
        new(27, S, 9, 5, true, null),
        new(28, M, 9, 5, true, null),
        new(29, S, 9, 5, true, null),
        new(30, M, 9, 5, true, null),
    };

    /// <summary>True for the level numbers that exist (1 to 30).</summary>
    public static bool IsKnown(int level) => level >= FirstLevel && level <= LastLevel;

    /// <summary>The row of a level; false (and a default row) for a number outside 1 to 30.</summary>
    public static bool TryGet(int level, out RosterRow row)
    {
        if (!IsKnown(level)) { row = default; return false; }
        row = Rows[level - FirstLevel];
        return true;
    }

    /// <summary>The offender kind of a level, or null for a number outside 1 to 30.</summary>
    public static OffenderKind? KindOf(int level) => TryGet(level, out var row) ? row.Kind : null;
}
