/*
 * Calls the client's service classes directly inside a running app, without clicking through
 * screens, and checks the parsed answers. Each journey begins with Register, which puts the
 * account's token and email into Lore.Storage.Data.Auth before other requests are made. The first
 * journey follows a song from search through details and download to its shared link; the second
 * changes account data and checks it through later answers.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.App.Utils;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

/// <summary>The client and the local service share no record, so these are what holds them to one wire format.</summary>
public class ServiceClientJourneys
{
    /// <summary>
    /// Both journeys use this song, so the service's catalog must hold it with a piano version, a
    /// duration, a defined level and a score file that parses.
    /// </summary>
    private const int SongId = 10101;

    [Fact]
    public Task A_new_account_browses_the_catalog_and_downloads_a_song() =>
        Journey.Run(async app =>
        {
            await app.Run(() => Register());
            await app.Run(async () =>
            {
                Assert.NotEmpty((await DiscoverService.GetQuickSections())!.Sections);
                Assert.NotEmpty((await SectionService.GetBanners(Instrument.Piano, 0, false))!.Banners);
                var found = await SearchService.SearchMasterpieces(
                    new()
                    {
                        CurrentPageNumber = 1,
                        ItemsPerPage = 5,
                        FilterState = new(""),
                    }
                );
                // Indexing the first result throws when the search finds nothing, so an empty
                // catalog fails here. The piece's MasterpieceId then selects the arrangements.
                var piece = Song.FromSearchMasterpiece(found!.Masterpieces[0], "42")!;
                var arrangements = await MasterpieceService.GetMasterpieceSongs(
                    piece.MasterpieceId,
                    default,
                    Instrument.Piano,
                    0
                );
                Assert.Equal(
                    Instrument.Piano,
                    Song.FromMasterpieceSongDto(arrangements!.Masterpiece!.Songs[0])!.Instrument
                );

                var song = (await ShopService.GetQuickSong(SongId, Instrument.Piano))!;
                // The details are written into the song already held: nothing is returned for use,
                // and the next assertion reads the same object.
                await ShopService.UpdateShoppingItemDetails(song);
                Assert.True(song is { HasDetails: true, Duration: > 0, Level: not DifficultyLevel.Undefined });
                Assert.True((await ShopService.GetMasterpieceByScoreId(SongId))!.IsMasterpiece);

                // The title reaches the client by two routes, the shop's quick song and the full
                // song mapped to its XML form, and both must agree.
                var entry = SongMapper.ToXMLSong((await SongService.GetSongFull(SongId, Retina.Retina))!.Song, "")!;
                Assert.Equal(song.Title.English, entry.SongName.English);
                var files = await SongService.DownloadSong(
                    SongId,
                    Retina.Retina,
                    addToCabinet: true,
                    openFolderId: null
                );
                var path = Path.Combine(DataFolder.Cache, "song.xml");
                // DownloadSong yields addresses, not the score itself. The file is fetched by this
                // second request, which must finish before the path is read.
                await new DownloadFileRequest(files!.SongDataUrl!, path).SendTask;
                Assert.NotEmpty(XMLUtils.DeserializeFromPath<XMLSongData>(path).Scores[0].ToScoreLines());

                // ShareSong leaves its link on the clipboard, and the request below opens whatever
                // is there. The answer is read as page text, hence no status field check.
                await ShopService.ShareSong(SongId, (int)Instrument.Piano);
                Assert.Contains(
                    "Open in Zembrin",
                    await new ZemRequest(null, Shell.Clipboard, checkStatusField: false).Read(page => page.Response)
                );
            });
        });

    [Fact]
    public Task A_new_account_keeps_folders_profiles_and_ratings() =>
        Journey.Run(async app =>
        {
            await app.Run(() => Register());
            await app.Run(async () =>
            {
                var folder = await FoldersService.CreateFolder("Jazz");
                Assert.Equal("Ballads", await FoldersService.RenameFolder(folder.ServerId, "Ballads"));
                Assert.True(await FoldersService.DeleteFolders([folder.ServerId]));

                Assert.NotNull(await UserService.SetUserLevel(UserLevel.Advanced));
                Assert.NotNull(await UserService.CreateProfile("Kit", Instrument.Violin, 0, UserLevel.Beginner, null));
                // The order counts: SetUserLevel changed the profile the account started with, and
                // CreateProfile added the second.
                Assert.Equal(
                    [UserLevel.Advanced, UserLevel.Beginner],
                    (await UserService.GetUserInfo())!.UserInfoMap!.Values.Select(profile => profile.UserLevel)
                );
                Assert.True((await UserService.SyncProfileCloudSettings(RequestContext.Email, null, new()))!.Success);

                Assert.NotNull(await SongService.SetScoreRating(SongId, 5));
                Assert.Equal((true, true), await SongService.CheckSongRating(SongId));
                Assert.True(
                    await SupportService.SendSupportRequest(
                        "Ada",
                        RequestContext.Email!,
                        "Hello",
                        "Thanks",
                        ["app"],
                        []
                    )
                );
            });
        });

    private static async Task Register()
    {
        var account = (await AuthService.RegisterNewAccount("ada@example.test", "correct horse"))!;
        var auth = Lore.Storage.Data.Auth;
        (auth.AuthToken, auth.CachedEmail) = (account.AuthToken, account.MainUserInfo.Email);
        // The first token has to be stored before this call, which takes no argument; the
        // refreshed token then replaces it.
        auth.AuthToken = (await AuthService.RefreshAuthToken())!.AuthToken;
    }
}
