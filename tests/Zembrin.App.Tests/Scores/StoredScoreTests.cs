/*
 * Guards the stored form of scores and annotation sheets. Sheets are written to XML and read back,
 * compared by content and hash, and checked for the names and order of their elements. Other tests
 * feed in sparse XML to pin the defaults, try addresses that point outside the library, and build
 * a score in memory to check its labels and the order of its sheets. Tests that touch the app's
 * shared state or its folders run inside a host.
 */
using System.Xml.Linq;
using System.Xml.Serialization;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Storage;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Scores;

public class StoredScoreTests
{
    [Fact]
    public void A_sheet_survives_storage_and_finds_its_lines_again() =>
        TestApp.Run(_ =>
        {
            // Shared state that turns a height into a line index, so it must be set before the
            // sheet is filled and read.
            Lore.CurrentScoreData.ScoreImageHeights = [100, 80, 60];
            var sheet = AnnotationSheet.CreateDefaultAnnotationSheet();
            sheet.AddAnnotation(new(7, new(5, 60), -1));
            sheet.AddLine(new(new(5, 61), 2, Color.Red.WithAlpha(0.5f), [new(0, -5), new(3, 12)], -1));
            sheet.AddTextAnnotation(new("rit. <slowly>", new(1, 500), 20, Color.Blue, -1));
            sheet.AddCommentBox(new(new(2, 3), 1, "Bow", "Up", 20, Color.Gray, 30, Color.Black, 500, true, "", -1));

            var xml = new StringWriter();
            // The sheet is wrapped in whole song data so that it passes through the same nesting
            // as a stored file.
            new XmlSerializer(typeof(XMLSongData)).Serialize(
                xml,
                new XMLSongData { Scores = [new() { AnnotationSheets = [XMLAnnotationSheet.From(sheet)] }] }
            );
            var read = XMLUtils
                .Deserialize<XMLSongData>(xml.ToString())
                .Scores[0]
                .AnnotationSheets[0]
                .ToAnnotationSheet();

            // The spaces around the name are deliberate: names are compared without regard to
            // them.
            Assert.True(read.AreAnnotationsEqual(sheet) && read.IsNameSameAs($" {sheet.Name} "));
            Assert.Equal(
                sheet.GetAnnotationsHash(AnnotationTypeFlags.All),
                read.GetAnnotationsHash(AnnotationTypeFlags.All)
            );
            Assert.Equal(
                (2, 1, 0, 14, 7),
                (
                    read.Annotations[0].LineIndex,
                    read.Lines[0].LineIndex,
                    read.TextAnnotations[0].LineIndex,
                    read.Lines[0].TopHeight,
                    read.Lines[0].BottomHeight
                )
            );
            // These names and their order are the file format itself. Renaming or moving a
            // property of the stored records changes it, even when writing and reading still agree
            // with each other.
            var stored = XElement.Parse(xml.ToString()).Descendants("AnnotationSheets").Single();
            Assert.Equal(
                "ServerId Name IsOfficial ShareEmail ShareName SharingStatus LastSynchDate Annotations Lines TAs CBs",
                string.Join(' ', stored.Elements().Select(element => element.Name))
            );
            // The two points are written as repeated elements directly under the line, with no
            // element around them.
            Assert.Equal(
                "PositionX PositionY Width Color Points Points",
                string.Join(' ', stored.Element("Lines")!.Elements().Select(element => element.Name))
            );
            return Task.CompletedTask;
        });

    [Fact]
    public void Hashes_are_fixed_and_undo_copies_keep_identity()
    {
        var sheet = new AnnotationSheet(0, new(), false, "", "", 0, "")
        {
            TextAnnotations = [new("forte", new(1, 2), 20, Color.Black, 0)],
        };
        var copy = sheet.GetCopy();
        // The copy already holds an equal annotation, so nothing may be added; a second one would
        // show in the hash.
        copy.AddAnnotationIfMissing(sheet.TextAnnotations[0]);
        // A literal value, so the hash has to be the same in each process. String.GetHashCode
        // would not do, as .NET seeds it anew for each run.
        Assert.Equal(844517907, copy.GetAnnotationsHash(AnnotationTypeFlags.All));

        // The object passed in belongs to the original, yet it is the copy's equal annotation that
        // goes. The original keeps its own, so the two do not share a list.
        copy.RemoveAnnotation(sheet.TextAnnotations[0]);
        Assert.Equal((false, true), (copy.HasAnnotations, sheet.HasAnnotations));
    }

    [Fact]
    public void Missing_and_interleaved_elements_read_as_older_files_meant_them()
    {
        var score = XMLUtils
            .Deserialize<XMLSongData>(
                """
                <XMLStudioData><Scores>
                  <ScoreLineName>a</ScoreLineName><ScoreOnScreenHeight>1.5</ScoreOnScreenHeight><ScoreLineName>b</ScoreLineName>
                  <Name><English>Solo – slow - easy</English></Name><Accompaniments/>
                  <AnnotationSheets><CBs/></AnnotationSheets><TableOfContents><Content name="A"/></TableOfContents>
                </Scores></XMLStudioData>
                """
            )
            .Scores[0];

        // The line names are collected although another element stands between them, and the
        // single height serves both lines.
        Assert.Equal([("a", 1.5f), ("b", 1.5f)], score.ToScoreLines().Select(line => (line.Address, line.Height)));
        // Values for what the XML leaves out. An empty Accompaniments element still counts as one
        // accompaniment, with volume 1.
        Assert.Equal(
            (-1, 1, 498, -1),
            (
                score.NumberOfMeasuresBeforeStartFast,
                score.Accompaniments[0].DefaultVolume,
                score.AnnotationSheets[0].CommentBoxes[0].Width,
                score.ToTableOfContents()[0].MeasureId
            )
        );
        Assert.Equal("Solo", score.GetFormattedScoreNameShort(false, 0));
    }

    [Theory]
    [InlineData("../preferences.json")]
    [InlineData("/etc/passwd")]
    public void A_stored_address_cannot_leave_the_library(string address) =>
        HeadlessHost.Run(_ =>
        {
            // The method is passed without being called, so the exception must come from resolving
            // the path and not from storing the address. One case climbs out with a relative path,
            // the other is absolute.
            Assert.Throws<UnsafePathException>(new XMLScore { TimingXMLAddress = address }.GetTimingFilePath);
        });

    [Fact]
    public void A_head_shared_by_two_voices_gets_one_label_and_undated_sheets_sort_last()
    {
        // Two notes on the same head in different voices, followed by a rest.
        var measures = TimingXml
            .Parse(
                TimingXml.File(
                    TimingXml.Bar(0, 2, 0, TimingXml.Note(1, 10, 1), TimingXml.Note(1, 10, 1, voice: 2), "<rest/>")
                )
            )
            .Measures;
        // The first date is no valid calendar date and marks a sheet without one. The others
        // ascend, so the expected order, newest first and undated last, is this list reversed.
        string[] dates = ["0000-00-00 00:00:00", "2023-01-01 10:00:00", "2024-01-01 10:00:00"];
        var score = new Score(
            1,
            new(),
            new(),
            4,
            0,
            1,
            -1,
            -1,
            "",
            1536,
            [],
            0,
            measures,
            [],
            [.. dates.Select(date => new AnnotationSheet(0, new(), false, "", "", 0, date))],
            0,
            [],
            [],
            []
        );
        // Called twice on purpose: the second run must replace the labels, not add to them. The
        // counts below are then 2, one for the shared head and one for the rest, and 1 for notes
        // alone.
        score.GenerateNotationLabels(44, withRests: true);
        score.GenerateNotationLabels(44, withRests: true);
        score.SortAnnotationSheetsByDate();

        Assert.Equal((2, 1), (score.NotationLabels.Count, score.NoteNotationLabels.Count));
        Assert.Equal(dates.Reverse(), score.AnnotationSheets.Select(sheet => sheet.LastEditDate));
    }
}
