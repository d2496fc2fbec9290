/*
 * Damages stored files while the app is closed, then starts it again and checks what it tells the
 * user and what it keeps. The order matters in both journeys: quit first, so the running app
 * cannot write over the damage, and announce the expected errors before the start that causes
 * them.
 */
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class DamagedHomeJourneys
{
    private const string NoticeTitle = "Some of your data could not be read";

    /// <summary>
    /// In the first case the same account logs back in and must find the recording. In the second a
    /// different address signs up, and the file must be gone.
    /// </summary>
    [Theory]
    [InlineData(AccountCommands.Email, true)]
    [InlineData("robert@example.test", false)]
    public Task After_the_app_record_is_damaged_only_the_same_user_finds_the_recordings(string email, bool isKept) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10101);
            await app.Quit();
            var recording = Path.Combine(app.DataFolder, "10101", "take.m4a");
            await File.WriteAllTextAsync(recording, "take");
            // The record is cut off inside its first property name, so it cannot be parsed as
            // JSON.
            await File.WriteAllTextAsync(
                Path.Combine(app.DataFolder, "AppData", "PersistentStorageData.json"),
                "{\"au"
            );

            app.ExpectError("Failed to load data");
            await app.Start();
            await app.WaitForText("general-popup-title", NoticeTitle);
            Assert.Contains("sign-in on this computer", await app.Text("general-popup-subtitle"));
            await app.Click("general-popup-primary-button");
            await (isKept ? app.LogIn(email) : app.SignUp(email));
            Assert.Equal(isKept, File.Exists(recording));
        });

    [Fact]
    public Task Files_that_cannot_be_read_are_kept_and_told_of_once_in_one_notice() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10101);
            await app.Quit();
            string[] damaged =
            [
                Path.Combine(app.DataFolder, "MyCabinet.xml"),
                Path.Combine(app.DataFolder, "profiles", "AllScoreSettingsSettings_0.json"),
                Path.Combine(app.Home, "preferences.json"),
            ];
            // The same text serves all three files, as it is neither valid XML nor valid JSON.
            foreach (var file in damaged)
                await File.WriteAllTextAsync(file, "<{ not what was stored");

            app.ExpectError("Failed to load data");
            app.ExpectError("library index cannot be read");
            await app.Start();
            await app.WaitForText("general-popup-title", NoticeTitle);
            var text = await app.Text("general-popup-subtitle");
            foreach (
                var lost in (string[])["list of scores in your library", "settings of your profiles", "preferences"]
            )
                Assert.Contains(lost, text);
            Assert.Contains(app.Home, text);
            // The suffix follows the full name, so MyCabinet.xml is kept as MyCabinet.xml.damaged.
            Assert.All(damaged, file => Assert.True(File.Exists(file + ".damaged")));
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("general-popup-title");

            await app.Restart();
            // The notice gets three seconds to appear, since checking at once could miss a late
            // one.
            await app.Pass(3);
            Assert.False(await app.IsShown("general-popup-title"));
        });
}
