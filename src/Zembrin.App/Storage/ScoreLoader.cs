using System.Globalization;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Catalog;
using Zembrin.App.Player.Rendering.Staves;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;

namespace Zembrin.App.Storage;

/// <summary>Turns one stored version of a song into the session's playable score.</summary>
internal sealed class ScoreLoader(SongStorage storage, XMLSongData data, int scoreIndex, Song song)
{
    private readonly XMLScore stored = data.Scores[scoreIndex];
    private readonly CurrentScoreData session = Lore.CurrentScoreData;

    private static bool UsesNewPlayer => Lore.UserManager.CurrentSettings?.UseNewPlayer != false;

    /// <returns>The save of the profile, which goes on after the score is ready.</returns>
    public async Task<Task> Prepare(CancellationToken token)
    {
        if (!SongDataFile.StaysInLibrary(data))
            throw new InvalidDataException($"Song {song.Id} names a file outside the library.");
        var settings = session.ScorePlayerSessionContext.UserSettings.SongSetting;
        song.Instrument = settings?.Instrument ?? song.Instrument;

        var score = BuildScore();
        FillSession(score);
        ReadPitchVersions(settings);
        if (song.Instrument.SupportsCapo())
            session.VisualGuitarCapoFret = XMLParser.GetCapoFret(score.TimingXML);
        settings?.LastPlayedScoreId = score.Id;
        // The profile's files are written while the staves are read or found: neither needs the other. Once begun,
        // the save is not called off with the load, so that a score that opens is always remembered.
        var saving = Lore.UserManager.SaveCurrentProfileAsync();
        try
        {
            await PrepareNotationLabels(score, token);
        }
        catch (Exception)
        {
            saving.Forget();
            throw;
        }
        return saving;
    }

    private async Task PrepareNotationLabels(Score score, CancellationToken token)
    {
        // Both players label the notes. The older one lays its labels out by the same staves and line anchors, read
        // only when every line with music is there: it shows a missing line's placeholder, with no labels.
        if (!UsesNewPlayer && !EveryMusicLineIsThere(score))
            return;
        if (
            !session.SupportsNotationLabels
            && !(Lore.Config.Dev.AllowBassNoteNames && song.Instrument == Instrument.Bass)
        )
            return;
        await StaveGenerationManager.EnsureStavesAndLineAnchorsAreGenerated(session, token);
        var withRests =
            session.ScoreLaunchConfiguration.NotationLabelsDisplaySettings is SausageNotationLabelsDisplaySettings
            {
                AreRestsDisplayed: true
            };
        score.GenerateNotationLabels(song.InstrumentId, withRests);
    }

    private static bool EveryMusicLineIsThere(Score score) =>
        score
            .ScoreLines.Select((line, index) => (line, index))
            .All(pair =>
                !pair.line.DoesContainMeasures
                || File.Exists(Player.Printing.ScoreStorage.GetLineImagePath(score, pair.index))
            );

    // A short or damaged name counts as no transposition in the first group.
    private static int PitchField(XMLScore score, int index) =>
        int.TryParse(
            score.Name.English.Split('|').ElementAtOrDefault(index),
            CultureInfo.InvariantCulture,
            out var value
        )
            ? value
            : 0;

    private Score BuildScore()
    {
        var timing = ReadTiming(stored.TimingXMLAddress);
        var lines = ReadLines();
        var parts = stored.ToVisualParts(song.Instrument, timing);
        var measures = ReadMeasures(timing, parts);
        foreach (var measure in measures)
            lines.ElementAtOrDefault(measure.LineIndex)?.DoesContainMeasures = true;

        var musicLines = measures[^1].LineIndex + 1;
        session.ScoreImageMaxHeight = session.ScoreImageHeights.Take(musicLines).Append(0).Max();
        var tracks = stored.Accompaniments.ConvertAll(track =>
            track.ToAccompaniment(
                string.IsNullOrEmpty(track.TimingXMLAddress) ? timing : ReadTiming(track.TimingXMLAddress)
            )
        );
        var directives = TempoDirective.GetUniquePosXTempoDirectives(
            TempoDirective.GetTempoDirectivesNotAtMeasureStart(XMLParser.GetTempoDirectives(timing), measures)
        );
        return new Score(
            stored.ScoreId,
            stored.Name,
            song.Title,
            stored.NumberOfBeatsPerMeasure,
            stored.PreMeasureTimeInBeats,
            stored.NumberOfMeasuresBeforeStart,
            stored.NumberOfMeasuresBeforeStartNormal,
            stored.NumberOfMeasuresBeforeStartFast,
            timing,
            stored.ScoreOnScreenWidth,
            lines,
            session.ScoreImageHeights.Count - musicLines,
            measures,
            tracks,
            stored.AnnotationSheets.ConvertAll(sheet => sheet.ToAnnotationSheet()),
            stored.MultiTrack,
            parts,
            stored.ToTableOfContents(),
            directives
        );
    }

    private string ReadTiming(string? address) =>
        storage.LoadLocalXML(address) ?? throw new FileNotFoundException($"The timing file {address} is missing.");

    private List<ScoreLine> ReadLines()
    {
        var count = stored.ScoreLineAddresses.Count;
        if (stored.ScoreOnScreenHeight is [var forAll])
            stored.ScoreOnScreenHeight = [.. Enumerable.Repeat(forAll, count)];
        if (stored.ScoreOnScreenHeight.Count < count)
            throw new InvalidDataException($"Score {stored.ScoreId} has fewer heights than lines.");
        (session.ScoreImageWidth, session.ScoreImageHeights) = (
            stored.ScoreOnScreenWidth,
            [.. stored.ScoreOnScreenHeight]
        );
        // The older player shows a placeholder for a missing line and plays on; the newer one needs them all.
        if (
            UsesNewPlayer
            && stored.ScoreLineAddresses.Find(address => !File.Exists(LibraryFiles.PathOf(address))) is { } missing
        )
            throw new FileNotFoundException($"The line image {missing} is missing.");
        return stored.ToScoreLines();
    }

    private List<Measure> ReadMeasures(string timing, List<VisualPart> parts)
    {
        var partition = XMLParser.GetPartitionWithXMLData(
            timing,
            parts,
            stored.NumberOfBeatsPerMeasure,
            song.Instrument
        );
        if (partition.ParsingErrors != ParsingErrors.None)
            Lore.AnalyticsManager.TrackEvent("TimingXmlErrors", "Errors", partition.ParsingErrors.ToString());
        if (partition.ParsingErrors.HasFlag(ParsingErrors.InconsistentNumberOfLines))
            throw new InconsistentTimingXmlException();
        // Nothing can be placed or played on a timing without measures: the score counts as damaged.
        if (partition.Measures.Count == 0)
            throw new InvalidDataException($"The timing of score {stored.ScoreId} holds no measure.");
        BorrowFingeringFromTablature(partition);
        ScoreFeatures.Detect(session, partition, parts, song, stored.Name.English, UsesNewPlayer);
        return partition.Measures;
    }

    private void BorrowFingeringFromTablature(Partition partition)
    {
        // A song in several keys has its three scores in each, and the tablature of the same key has the fingering.
        var sameKey = data.IsPitchedScore()
            ? data.Scores.FindAll(score => PitchField(score, 0) == PitchField(stored, 0))
            : data.Scores;
        if (sameKey.Count != 3 || !XmlStudioDataUtils.IsNotesOnly(song.Instrument, stored.Name))
            return;
        var tabScore = sameKey.Find(score => XmlStudioDataUtils.IsTabsOnly(song.Instrument, score.Name));
        if (ReadTiming(tabScore?.TimingXMLAddress) is not { Length: > 0 } timing)
            return;
        var tabs = XMLParser.GetPartitionWithXMLData(
            timing,
            [new VisualPart(1, "Tabs", 1)],
            stored.NumberOfBeatsPerMeasure,
            song.Instrument
        );
        if (
            tabs.ParsingErrors != ParsingErrors.None
            || !TabsPartitionEnricher.TryApplyFingering(
                partition,
                tabs.Measures,
                tabs.StaffLinesNumber,
                tabs.StaffTuning
            )
        )
            Lore.AnalyticsManager.TrackEvent("GuitarFamilyNotesAndTabsInconsistent");
    }

    private void FillSession(Score score)
    {
        session.VisualInstrumentStates = XMLParser.GetVisualInstrumentStates(score.TimingXML, song.Instrument);
        session.Score = score;
        session.MultiScore = data.Scores.Count > 1;
        session.InstrumentId = song.InstrumentId;
        session.SubInstrumentIds = storage.GetSubInstrumentIdBySongId(song.Id, song.Instrument);
        session.SupportsVisualNotes = score.ContainsSelectedVisualNotes();
        session.SupportedVisualInstruments = score.SupportsVisualInstrument(song.Instrument) ? [song.Instrument] : [];
        session.MusicTheoryRythmsType =
            data.MusicTheoryRythmsNumber == -1 ? MusicTheoryType.None
            : MusicTheorySongs.SongIsMTReading(song.Id) ? MusicTheoryType.Read
            : MusicTheorySongs.SongIsMTPoly(song.Id) ? MusicTheoryType.Poly
            : scoreIndex < data.MusicTheoryRythmsNumber ? MusicTheoryType.Rythm
            : MusicTheoryType.Sing;
    }

    // A pitch version is named "pitch|group|default pitch|name shown". The version that opens becomes the key chosen
    // for its group, so that the key chip, the accompaniment's shift and the next opening all agree with the notes
    // shown, whichever way it was named (the course, a link, the last one played).
    private void ReadPitchVersions(SongSetting? settings)
    {
        (session.DefaultPitch, session.SelectedPitchGroup, session.AvailablePitches) = ("", 0, []);
        if (!data.IsPitchedScore())
            return;
        (session.DefaultPitch, session.SelectedPitchGroup) = (
            stored.Name.English.Split('|').ElementAtOrDefault(2) ?? "",
            PitchField(stored, 1)
        );
        session.AvailablePitches.AddRange(
            data.Scores.Where(score => PitchField(score, 1) == session.SelectedPitchGroup)
                .Select(score => PitchField(score, 0))
                .Order()
        );
        settings?.BigPitchShiftGroup[session.SelectedPitchGroup] = PitchField(stored, 0);
    }
}
