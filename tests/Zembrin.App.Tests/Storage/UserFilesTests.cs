/*
 * Checks that stored songs stay with the profile they belong to and that file addresses cannot
 * lead out of the library folder. Each test runs inside TestAccount.Run, downloads a song and then
 * works on the song storage reached through Lore. That storage answers for the profile that is
 * current, so the order of downloads and profile switches decides whose data a call touches.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Storage;

public sealed class UserFilesTests
{
    private const int Piano = 10101,
        Guitar = 10109;

    private static SongStorage Storage => Lore.SongManager.SongStorage;

    [Fact]
    public void The_open_song_is_not_saved_over_the_sheets_of_the_next_profile() =>
        TestAccount.Run(async _ =>
        {
            var song = await SongDownloadTests.Download(Piano);
            await SwitchToNewProfile();
            await SongDownloadTests.Download(Piano);
            // The song object came from the main profile, but it is opened while the new profile
            // is current, so the sheet added next belongs to the new profile's open data. Saving
            // after the switch back must not carry it into the main profile.
            Storage.LoadSong(song);
            Storage.CurrentXMLSongData!.Scores[0].AnnotationSheets.Add(new() { Name = new("Robert's") });

            await Lore.UserManager.SwitchProfile(UserData.MainProfileId);
            Storage.SaveCurrentXmlSongData();
            Assert.DoesNotContain(Storage.GetSongData(Piano)!.Scores[0].AnnotationSheets, sheet => !sheet.IsOfficial);
        });

    [Fact]
    public void Starter_scores_are_listed_without_being_given_and_replace_only_the_own_profiles_songs() =>
        TestAccount.Run(async _ =>
        {
            await SongDownloadTests.Download(Guitar);
            // ToList takes a snapshot, so the later comparisons are with the songs held before any
            // listing or clearing.
            var held = Storage.ProfileSongs.Keys.Order().ToList();
            Assert.NotEmpty(
                FreeScores.GetFreeScores(UserLevel.Beginner, Instrument.Violin, SubInstrument.AllSubInstruments)
            );
            Assert.Equal(
                held,
                Lore.UserManager.CurrentUser!.AllSongSettings.SongsSettingsList.Select(song => song.Id).Order()
            );

            await SwitchToNewProfile();
            // Clearing runs while the new profile is current. The main profile must still have its
            // songs afterwards, and be able to load them.
            Lore.SongManager.CabinetStorage.AddFreeScoresForNewInstrument(clearCabinet: true);
            Assert.False(Storage.HasSongInProfile(Guitar));
            await Lore.UserManager.SwitchProfile(UserData.MainProfileId);
            Assert.Equal(held, Storage.ProfileSongs.Keys.Order());
            Assert.True(Storage.CanLoadSong(Storage.ProfileSongs[Guitar]));
        });

    [Fact]
    public void Deleting_a_recording_takes_its_own_files_and_none_outside_the_library() =>
        TestAccount.Run(async _ =>
        {
            var song = await SongDownloadTests.Download(Piano);
            string[] addresses = [$"{Piano}/take.mp4", $"{Piano}/take.png", $"{Piano}/take.m4a", "../outside.m4a"];
            var paths = Array.ConvertAll(addresses, address => Path.Combine(DataFolder.App, address));
            Array.ForEach(paths, path => File.WriteAllText(path, "take"));
            // No record names take.png, so its deletion shows that it goes along with the video of
            // the same base name.
            song.VideosDatas!.Add(new() { Id = 0, Address = addresses[0] });
            song.RecordingsDatas!.AddRange([
                new() { Id = 0, Address = addresses[2] },
                new() { Id = 1, Address = addresses[3] },
            ]);

            Assert.True(await Storage.DeleteVideoFile(Piano, 0) && await Storage.DeleteRecordingFile(Piano, 1));
            Assert.False(await Storage.DeleteVideoFile(Piano, 0));
            // In the order of the addresses: video and image are gone, the audio of recording 0
            // was not asked for, and the outside file survives although deleting recording 1
            // returned true and removed its record.
            Assert.Equal([false, false, true, true], paths.Select(File.Exists));
            Assert.Equal(0, Assert.Single(song.RecordingsDatas).Id);
        });

    [Fact]
    public void Stored_data_that_names_a_file_outside_the_library_does_not_load() =>
        TestAccount.Run(async _ =>
        {
            var song = await SongDownloadTests.Download(Piano);
            var data = Storage.LoadSongData(Piano)!;
            data.Scores[0].Accompaniments[0].Audio100Address = "../outside.mp3";
            await Assert.ThrowsAsync<InvalidDataException>(() => Storage.LoadScoreData(data, 0, song));
        });

    private static async Task SwitchToNewProfile()
    {
        var details = new ProfileDetails(
            "Robert",
            Instrument.Violin,
            SubInstrument.AllSubInstruments,
            UserLevel.Beginner
        );
        await Lore.UserManager.SwitchProfile((await Lore.UserManager.CreateProfile(details))!.FamilyProfileId);
    }
}
