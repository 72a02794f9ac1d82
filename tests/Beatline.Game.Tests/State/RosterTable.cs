/*
 * Holds the expected roster values that RosterTests compares with the game's own table and with a
 * loaded city, so a change to the game's numbers has to be repeated here on purpose.
 */
namespace Beatline.Game.Tests.State;

/// <summary>The level roster as the game design fixes it, written out independently of the game's table.
/// Kind: 'S' parked offender, 'M' moving offender, '-' no such level. Inaccuracy: null when unchanged.</summary>
public static class RosterTable
{
    /// <summary>
    /// Split is true exactly where Mid is above 0. Mid is the size of the first gang and is
    /// included in Total: level 25 has 9 in all, 5 of them in the first. Levels 0 and 31 bracket
    /// the valid range of 1 to 30.
    /// </summary>
    public static readonly (int Level, char Kind, int Total, int Mid, bool Split, float? Inaccuracy)[] Rows =
    {
        (0, '-', 0, 0, false, null),
        (1, 'S', 1, 0, false, null), (2, 'M', 2, 0, false, null), (3, 'M', 3, 0, false, null), (4, 'M', 3, 0, false, null),
        (5, 'S', 6, 3, true, 0.8f), (6, 'S', 5, 2, true, 0.8f), (7, 'S', 5, 3, true, 0.8f), (8, 'M', 5, 0, false, 0.8f),
        (9, 'M', 7, 3, true, 0.8f), (10, 'M', 3, 0, false, 0.5f), (11, 'S', 6, 2, true, 0.5f), (12, 'M', 4, 0, false, 0.5f),
        (13, 'M', 3, 0, false, 0.5f), (14, 'S', 5, 2, true, 0.5f), (15, 'M', 3, 0, false, 0.5f), (16, 'M', 4, 0, false, 0.5f),
        (17, 'S', 4, 2, true, 0.5f), (18, 'M', 7, 2, true, 0.5f), (19, 'S', 4, 0, false, 0.5f), (20, 'M', 6, 3, true, 0.5f),
        (21, 'M', 3, 0, false, null), (22, 'M', 8, 4, true, null), (23, 'M', 3, 0, false, null), (24, 'M', 7, 3, true, null),
        (25, 'S', 9, 5, true, null), (26, 'M', 9, 5, true, null), (27, 'S', 9, 5, true, null), (28, 'M', 9, 5, true, null),
        (29, 'S', 9, 5, true, null), (30, 'M', 9, 5, true, null),
        (31, '-', 0, 0, false, null),
    };

    /// <summary>
    /// Wraps each level in an object array, the form xUnit expects from MemberData.
    /// </summary>
    public static IEnumerable<object[]> Levels() => Rows.Select(r => new object[] { r.Level });

    /// <summary>
    /// Single throws on a missing or duplicated level, so a faulty table fails loudly.
    /// </summary>
    public static (int Level, char Kind, int Total, int Mid, bool Split, float? Inaccuracy) Row(int level) => Rows.Single(r => r.Level == level);
}
