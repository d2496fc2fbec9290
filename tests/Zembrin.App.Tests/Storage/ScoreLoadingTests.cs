/*
 * Checks what loading a score leaves in the shared session, and how song files behave when they
 * are saved at the same moment or are damaged. Load is the way in: it reads a downloaded song's
 * data, has SongStorage load one score from it, and takes the result from Lore.CurrentScoreData.
 * SongDownloadTests uses it too. Each load changes that one session, so its values have to be
 * checked before the next load.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Storage;

namespace Zembrin.App.Tests.Storage;

public sealed class ScoreLoadingTests
{
    private static SongStorage Storage => Lore.SongManager.SongStorage;

    /// <summary>
    /// The song's files must be in the library already, as after SongDownloadTests.Download. The
    /// score is read from the session, which the load fills.
    /// </summary>
    public static async Task<Score> Load(Song song, int scoreIndex)
    {
        await Storage.LoadScoreData(Storage.LoadSongData(song.Id)!, scoreIndex, song);
        return Lore.CurrentScoreData.Score!;
    }

    [Fact]
    public void Loading_tells_the_session_what_each_kind_of_score_supports() =>
        TestAccount.Run(async _ =>
        {
            var session = Lore.CurrentScoreData;
            var piano = await SongDownloadTests.Download(10301);
            var score = await Load(piano, 0);
            Assert.True(
                session
                    is {
                        SupportsWaitMode: true,
                        SupportsNotationLabels: true,
                        IsHandSelectionAvailable: true,
                        IsUnstableAudioRecognition: false,
                        IsSet: false
                    }
            );
            // Credit lines are the lines of the score that hold no measures.
            Assert.Equal(score.ScoreLines.Count(line => !line.DoesContainMeasures), score.NumberOfCreditLines);
            Assert.Equal(score.Id, piano.XMLProfileSpecific!.LastPlayedScoreId);

            await Load(await SongDownloadTests.Download(10912), 0);
            Assert.True(session is { IsSet: true, IsTransposable: true });

            var guitar = await SongDownloadTests.Download(10109);
            // The version is looked up by its exact English name, since its position in the list
            // is not fixed here.
            var notesOnly = await Load(
                guitar,
                Storage.LoadSongData(10109)!.Scores.FindIndex(version => version.Name.English == "0|1|C|Notes")
            );
            // Even the version named Notes must have fingering in its measures once it is loaded.
            Assert.True(TabsPartitionEnricher.HasFingering(notesOnly.Measures));
            Assert.True(
                session
                    is {
                        SupportsWaitMode: false,
                        IsTransposable: true,
                        SupportedVisualInstruments: [Instrument.Guitar]
                    }
            );

            var theory = await SongDownloadTests.Download(81756);
            await Load(theory, 0);
            Assert.Equal(MusicTheoryType.Read, session.MusicTheoryRythmsType);
            Assert.True(Lore.SongManager.MusicTheoryStorage.CanLoadSong(theory));
        });

    [Fact]
    public void Saves_of_one_song_end_in_the_order_asked_without_blocking_each_other() =>
        TestApp.Run(async _ =>
        {
            // Each save uses song id 7, so they all write the same song's data.
            XMLSongData Named(string name) => new() { SongId = 7, SongName = new(name) };
            // ToList starts the twenty saves at once; without it they would start only when
            // WhenAll goes through them, after the last save.
            var pending = Enumerable.Range(0, 20).Select(_ => Storage.SaveXmlSongDataAsync(Named("earlier"))).ToList();
            // This save blocks its caller while earlier ones may still be pending, so it must
            // neither wait for ever nor be overwritten by them.
            Storage.SaveXmlSongData(Named("last"));
            await Task.WhenAll(pending);
            Assert.Equal("last", Storage.LoadSongData(7)!.SongName.English);
        });

    [Fact]
    public void Unreadable_files_are_set_aside() =>
        TestAccount.Run(async host =>
        {
            // Both errors are announced before the files are read, because reading them is what
            // logs the errors.
            host.ExpectError("set aside");
            host.ExpectError("CANNOT DESERIALIZE");
            await SongDownloadTests.Download(10101);
            // One file breaks off in the middle of a tag and the other is empty, two ways in which
            // a file can be unreadable.
            File.WriteAllText(Storage.GetSongDataFilePath(10101), "<XMLStudioData><Sco");
            File.WriteAllText(LibraryFiles.PathOf("MyCabinet.xml"), "");

            // Damaged data reads as null and does not throw, and the file is kept under a new
            // name.
            Assert.Null(Storage.LoadSongData(10101));
            Lore.SongManager.CabinetStorage.LoadCabinet();
            // The profile still has its songs although the cabinet file was empty.
            Assert.NotEmpty(Storage.ProfileSongs);
            Assert.All(
                ["MyCabinet.xml.damaged", "10101/XMLStudioData.xml.damaged"],
                name => Assert.NotNull(LibraryFiles.Find(name))
            );
        });
}
