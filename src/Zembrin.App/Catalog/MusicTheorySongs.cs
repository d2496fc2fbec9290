/*
 * Tells whether a song id is in one of two fixed lists, reading or poly. An id in neither list
 * gets false from both methods.
 */
namespace Zembrin.App.Catalog;

/// <summary>The exercises whose kind their own data does not tell.</summary>
public static class MusicTheorySongs
{
    private static readonly int[] ReadingMTSongIDs =
    [
        81756,
        98753,
        103682,
        103862,
        104116,
        104241,
        104395,
        104505,
        991404,
        990834,
        991124,
        991529,
        991349,
        1647708,
        1646764,
        1927819,
        1934562,
        1927830,
        1927841,
        1927852,
        1927863,
    ];
    /// <summary>
    /// No id is in both lists, so at most one check is true: 84156 is poly and not reading.
    /// </summary>
    private static readonly int[] PolyMTSongIDs =
    [
        84156,
        100415,
        103882,
        103857,
        104111,
        105445,
        990829,
        991119,
        991524,
    ];

    public static bool SongIsMTReading(int songId) => ReadingMTSongIDs.Contains(songId);

    public static bool SongIsMTPoly(int songId) => PolyMTSongIDs.Contains(songId);
}
