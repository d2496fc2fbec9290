/*
 * Stops the service while a song is downloading, and checks that the app reports it, shows the
 * download icon again and completes the download on the next click once the service is back.
 */
using Zembrin.App.Core;
using Zembrin.App.Storage;
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class DownloadFailureJourneys
{
    [Fact]
    public Task A_download_that_loses_the_service_says_so_and_starts_again_with_one_click() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLibrary();
            await app.Pass(1);
            await app.Click("song-10101");
            // Once the archive exists the download has begun, so the stop below cuts it off
            // midway.
            await app.WaitUntil(() => LibraryFiles.Find("10101.zip") != null);
            await app.StopService();

            await app.WaitFor("~could not be downloaded");
            await app.WaitFor("~cannot reach its service");
            await app.Click("OK");
            await app.WaitFor("song-10101 > download-icon");

            await app.StartService();
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            await app.Click("song-10101");
            await app.WaitForLog("Download completed for Id: 10101");
            await app.WaitForGone("song-10101 > download-icon");
        });
}
