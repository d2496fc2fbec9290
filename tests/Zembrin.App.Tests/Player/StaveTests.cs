/*
 * Checks stave detection on score line pictures in two ways. The theory copies a sample's pictures
 * into the library, runs the generator over a Score put together by Install, and requires evenly
 * spaced lines wherever a score line holds measures. The fact goes through song download and score
 * loading instead: it spoils one picture and follows what loading does on failure, on recovery and
 * once a record is kept. The theory's rows carry only an index, which SamplesOf turns back into a
 * sample inside the test.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering.Staves;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.App.Tests.Samples;
using Zembrin.App.Tests.Storage;
using Zembrin.App.Utils;
using Zembrin.Engine;

namespace Zembrin.App.Tests.Player;

public sealed class StaveTests
{
    // One sample a run, so that each stays well inside the host's time limit on a busy machine.
    public static TheoryData<Instrument, int> Samples()
    {
        var data = new TheoryData<Instrument, int>();
        // The cast gives the collection expression a type, which foreach cannot infer by itself.
        // An index means the same sample here and in the test only while SamplesOf returns its
        // list in the same order on both calls.
        foreach (
            var instrument in (Instrument[])[Instrument.Piano, Instrument.Guitar, Instrument.Bass, Instrument.Ukulele]
        )
            for (var index = 0; index < SamplesOf(instrument).Count; index++)
                data.Add(instrument, index);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evenly_ruled_staves_are_found_in_every_sample_of_the_supported_instruments(
        Instrument instrument,
        int index
    ) =>
        TestApp.Run(async _ =>
        {
            Assert.True(StaveGenerationManager.IsInstrumentSupported(instrument));
            var sample = SamplesOf(instrument)[index];
            var score = Install(sample);
            await StavesInScoreImagesGenerator.ProcessScore(score, sample.Instrument, default);
            // The number of staves to expect comes from the notes, not from the picture: each
            // distinct pair of part and staff counts once, so one part with notes on two staffs
            // gives 2. A staff without a note in the score is not counted, which is why the check
            // below accepts more staves but not fewer.
            var staffCount = score
                .Measures.SelectMany(measure => measure.VisualNotes)
                .Select(note => (note.Part, note.Staff))
                .Distinct()
                .Count();
            // Faults are gathered before asserting, so that a failure names each bad line of the
            // sample and not just the first.
            var faults = score
                .ScoreLines.Where(line =>
                    line.DoesContainMeasures && (line.Staffs.Count < staffCount || !line.Staffs.TrueForAll(IsEven))
                )
                .Select(line => $"{sample}: {line.Address}")
                .ToList();
            Assert.True(faults.Count == 0, string.Join('\n', faults));
        });

    [Fact]
    public void A_failed_search_switches_labels_off_and_is_not_remembered() =>
        TestAccount.Run(async host =>
        {
            var song = await SongDownloadTests.Download(10101);
            var image = LibraryFiles.PathOf(
                Lore.SongManager.SongStorage.LoadSongData(song.Id)!.Scores[0].ScoreLineAddresses[1]
            );
            var (good, record) = (
                File.ReadAllBytes(image),
                Path.Combine(Path.GetDirectoryName(image)!, "ExtraScoreInformation.json")
            );
            // 16 × 16 pixels of four bytes each make a valid PNG with nothing drawn in it, so the
            // load fails in the search for lines and not in decoding.
            using (var blank = Texture.FromPixels(16, 16, new byte[16 * 16 * 4]))
                File.WriteAllBytes(image, blank.EncodePng());

            host.ExpectError("Not enough detected lines");
            await ScoreLoadingTests.Load(song, 0);
            Assert.True(Lore.CurrentScoreData is { SupportsNotationLabels: false, SupportsWaitMode: false });
            // With no record left behind, the next load has to search again. Were the failure
            // kept, restoring the picture would change nothing.
            Assert.False(File.Exists(record));

            File.WriteAllBytes(image, good);
            var found = (await ScoreLoadingTests.Load(song, 0)).ScoreLines[0];
            // Staff 2 comes first in the list, so index 0 below means staff 2 and index 1 means
            // staff 1.
            Assert.Equal([2, 1], found.Staffs.Select(staff => staff.StaffId));
            // Two staffs give three anchors: one at 0, then one at the far edge of each staff in
            // list order. Staffs at 100 and 300 with a height of 40 would give 0, 140 and 340.
            Assert.Equal(
                [0, found.Staffs[0].PosY + found.Staffs[0].Height, found.Staffs[1].PosY + found.Staffs[1].Height],
                found.NoteAnchors.Select(anchor => anchor.BottomY)
            );

            // From now on the record answers, whatever the pictures show.
            File.WriteAllBytes(image, []);
            // An empty file cannot be decoded, so a new search could not produce these anchors.
            var remembered = (await ScoreLoadingTests.Load(song, 0)).ScoreLines[0];
            Assert.True(Lore.CurrentScoreData.SupportsWaitMode);
            Assert.Equal(
                found.NoteAnchors.Select(anchor => anchor.MiddleY),
                remembered.NoteAnchors.Select(anchor => anchor.MiddleY)
            );
        });

    /// <summary>
    /// Samples whose first picture is the same collapse into one, which saves searching the same
    /// pictures twice.
    /// </summary>
    private static List<SampleScore> SamplesOf(Instrument instrument) =>
        [
            .. SampleScore
                .All.Where(sample => sample.Instrument == instrument)
                .DistinctBy(sample => sample.Record.ScoreLineAddresses[0]),
        ];

    /// <summary>
    /// Pairs each line with the next, so five lines give four gaps. Each gap must differ from the
    /// staff's own distance by less than 1.5: with a distance of 10, a gap of 11.4 passes and one
    /// of 11.5 fails. The subtraction relies on lines listed by rising PosY.
    /// </summary>
    private static bool IsEven(Staff staff) =>
        staff
            .StaffLines.Zip(staff.StaffLines.Skip(1), (lower, upper) => upper.PosY - lower.PosY)
            .All(gap => Math.Abs(gap - staff.GetDistanceBetweenStaves()) < 1.5f);

    private static Score Install(SampleScore sample)
    {
        var (record, measures) = (sample.Record, sample.Parse().Measures);
        var timing = File.ReadAllText(SampleScore.FileOf(record.TimingXMLAddress));
        var lines = record.ToScoreLines();
        // LineIndex points into the list just made. The test judges only the lines flagged here.
        measures.ForEach(measure => lines[measure.LineIndex].DoesContainMeasures = true);
        // File.Copy does not create folders, so the target folder has to exist first. Overwriting
        // lets a picture left by an earlier copy be replaced.
        foreach (var line in lines)
        {
            FileUtils.EnsureFolderExists(Path.GetDirectoryName(LibraryFiles.PathOf(line.Address))!);
            File.Copy(SampleScore.FileOf(line.Address), LibraryFiles.PathOf(line.Address), overwrite: true);
        }
        // The arguments go by position, and neighbours of the same type could be swapped without a
        // compile error.
        return new(
            record.ScoreId,
            record.Name,
            new(),
            4,
            0,
            0,
            0,
            0,
            timing,
            record.ScoreOnScreenWidth,
            lines,
            0,
            measures,
            [],
            [],
            0,
            record.ToVisualParts(sample.Instrument, timing),
            [],
            []
        );
    }
}
