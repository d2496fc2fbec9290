/*
 * Predicts the staves of a line from the score's parts, notes and rests, then matches them to the
 * staff lines detected in each line's image. The prediction is made once and shared by all lines.
 * Both sides are ordered from the bottom up, and that shared order is all that ties a detected row
 * to its staff. Images are handled in batches, and the score is written to only after the last
 * batch has succeeded.
 */
using Zembrin.App.Player.Printing;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering.Staves;

/// <summary>Works out from the timing data which staves each line must have, and finds them in its image.</summary>
public static class StavesInScoreImagesGenerator
{
    private const int LinesOfAStaff = 5;

    /// <summary>Fills in the staves of every line that has measures, or else of none.</summary>
    /// <exception cref="FailedToFindStavesException">A line lacks a staff, or the score has none that could be looked for.</exception>
    public static async Task ProcessScore(Score score, Instrument instrument, CancellationToken token)
    {
        var expected = GetExpectedStaves(score, instrument);
        var lines = score
            .ScoreLines.Index()
            .Where(line => line.Item.DoesContainMeasures)
            .Select(line => line.Index)
            .ToList();
        // In batches, so that only so many pictures are in memory at once.
        var batches = lines.Chunk(Lore.Settings.IsDevicePowerful ? 20 : 10).ToList();
        ZemDebug.Log($"Starting batched processing: {lines.Count} pages in {batches.Count} batches.");
        // Results wait here until every batch is done, so an exception part way leaves the Staffs
        // of all lines as they were.
        List<List<Staff>> found = [];
        foreach (var batch in batches)
        {
            // WhenAll returns results in the order of its tasks, not of their completion, so found
            // stays parallel to lines for the Zip below. With 45 lines on a powerful device the
            // batches hold 20, 20 and 5.
            found.AddRange(
                await Task.WhenAll(batch.Select(line => Background.Run(() => FindStaves(score, line, expected), token)))
            );
            await Wait.NextFrame(token);
        }
        foreach (var (line, staves) in lines.Zip(found))
            score.ScoreLines[line].Staffs = staves;
    }

    /// <summary>From the bottom of a line upwards.</summary>
    private static List<StaffInformation> GetExpectedStaves(Score score, Instrument instrument)
    {
        // For other instruments the name stays empty, so both flags are false and each staff is
        // expected to have five lines.
        var name = instrument.IsGuitarFamily() ? score.Name.English : "";
        var (hasTabs, hasNotes) = (
            name.Contains("Tab", StringComparison.OrdinalIgnoreCase),
            name.Contains("Notes", StringComparison.OrdinalIgnoreCase)
        );
        var strings = instrument == Instrument.Guitar ? 6 : 4;
        // Parts are reversed and each part's staff numbers descend, to match rows that ascend from
        // the bottom. A guitar score named with both "Notes" and "Tab" expects six lines for the
        // last part and five for those above it; with "Tab" alone, each part gets six.
        return
        [
            .. Enumerable
                .Reverse(XMLParser.GetAllScorePartsFromXMLData(score.TimingXML))
                .SelectMany(
                    (part, fromBottom) =>
                        GetStaffNumbers(score, part.Id)
                            .Select(staff => new StaffInformation(
                                staff,
                                part.Id,
                                hasTabs && (!hasNotes || fromBottom == 0) ? strings : LinesOfAStaff
                            ))
                ),
        ];
    }

    private static IEnumerable<int> GetStaffNumbers(Score score, int part)
    {
        var staves = score
            .Measures.SelectMany(measure => measure.SelectedVisualNotes)
            .Where(note => note.Part == part)
            .Select(note => note.Staff)
            .ToHashSet();
        // A hand that never plays still has its staff.
        if (staves.Count < 2)
            staves.UnionWith(
                score
                    .Measures.SelectMany(measure => measure.Rests)
                    .Where(rest => rest.Part == part && rest.Staff is 1 or 2)
                    .Select(rest => rest.Staff)
            );
        // A part with neither notes nor matching rests still counts as one staff, numbered 0.
        // Notes on staff 1 alone, with rests on 1 and 2, give 2 and then 1.
        return staves.Count > 2
            ? throw new FailedToFindStavesException("More than 2 staves found for a partition.")
            : staves.OrderDescending().DefaultIfEmpty(0);
    }

    /// <summary>
    /// Runs at the same time for several lines, so it only reads the score and returns its result
    /// for ProcessScore to store.
    /// </summary>
    private static List<Staff> FindStaves(Score score, int lineIndex, List<StaffInformation> expected)
    {
        using var picture =
            Texture.Decode(File.ReadAllBytes(ScoreStorage.GetLineImagePath(score, lineIndex)))
            ?? throw new FailedToFindStavesException($"Texture at index {lineIndex} failed to load.");
        var count = expected.Sum(staff => staff.ExpectedLineCount);
        var rows = StaffLineDetector.FindLines(picture.ReadPixels(), picture.Width, picture.Height, count);
        // The detector returns at most count rows, so past this check there are exactly enough for
        // the queue below.
        if (rows.Length < count)
            throw new FailedToFindStavesException(
                $"Not enough detected lines for staff {expected[0].StaffId} at index {lineIndex}."
            );

        // Converts image pixels to the score's units: with a reference width of 1000 and a picture
        // 2000 wide, row 300 becomes 150.
        var heights = new Queue<float>(rows.Select(row => row * score.ReferenceWidth / picture.Width));
        return expected.ConvertAll(staff =>
        {
            // Each staff takes the next rows off the shared queue, so expected must be walked in
            // order. ToList makes the removal happen once; a lazy sequence would dequeue again at
            // each enumeration.
            var lines = Enumerable
                .Range(0, staff.ExpectedLineCount)
                .Select(_ => new StaffLine { PosY = heights.Dequeue() })
                .ToList();
            // The first line is the lowest, so it gives the staff's position, and the height is
            // the distance to the last one, rounded down: 150 to 190.6 gives 40.
            return new Staff(lines, MathF.Floor(lines[^1].PosY - lines[0].PosY), lineIndex)
            {
                PosY = lines[0].PosY,
                VisualPartitionId = staff.PartitionId,
                StaffId = staff.StaffId,
            };
        });
    }

    private readonly record struct StaffInformation(int StaffId, int PartitionId, int ExpectedLineCount);
}
