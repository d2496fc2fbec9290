using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class DamagedHomeJourneys
{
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
            await File.WriteAllTextAsync(
                Path.Combine(app.DataFolder, "AppData", "PersistentStorageData.json"),
                "{\"au"
            );

            app.ExpectError("Failed to load data");
            await app.Start();
            await (isKept ? app.LogIn(email) : app.SignUp(email));
            Assert.Equal(isKept, File.Exists(recording));
        });
}
