/*
 * Checks how recordings shared with a student are announced, listed and deleted in the older
 * player. Recordings are seeded outside the player's own screens, then the score is reopened so
 * that it picks them up. Two new ones give the plural notice, and one more after a deletion gives
 * the singular notice with its name.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Recordings that a teacher shared, as the older player lists them below the accompaniments.</summary>
public sealed class StudioSharedRecordingJourneys
{
    private const int OdeToJoy = 10101;

    private static StudioInitializerBehaviour Initializer => StudioPlayerBehaviour.Instance.StudioInitializer;

    /// <summary>
    /// Goes through the shop because opening the score anew is what brings in recordings seeded
    /// since the last opening. It expects the studio to be open when called.
    /// </summary>
    private static async Task Reopen(AppDriver app)
    {
        await app.Click("return-to-shop-button");
        await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        await app.OpenScoreInStudio(OdeToJoy);
    }

    [Fact]
    public Task Shared_recordings_are_announced_once_a_batch_listed_and_deleted_on_the_service() =>
        Journey.Run(async app =>
        {
            await app.SignUp("teacher@example.test");
            await app.LogOut();
            await app.SignUp();
            // The method is not public, so it is found by its name as text. After a rename
            // GetMethod would give null and this step would throw at run time, not at build time.
            await app.Run(() =>
                typeof(UserInfo)
                    .GetMethod(
                        "AssignUserType",
                        System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
                    )!
                    .Invoke(Lore.UserManager.CurrentUserInfo, [UserType.Student])
            );
            await app.OpenScoreInStudio(OdeToJoy);
            // The ids come from the open score, so the seeding has to wait until after the first
            // opening.
            var (scoreId, setId) = await app.Get(() =>
                (Lore.CurrentScoreData.Score!.Id, RequestContext.SetIdOf(Lore.CurrentScoreData.Score!.Id))
            );
            var first = RecordingAccessJourneys.Seed(app, scoreId, setId, "Lesson take");
            RecordingAccessJourneys.Seed(app, scoreId, setId, "Second lesson");

            await Reopen(app);
            await app.WaitFor("New recordings shared");
            Assert.Equal(2, await app.Get(() => Initializer.SharedRecordings.Count));
            await app.Screenshot("studio-shared-notice.png");
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("New recordings shared");
            await app.Click("choose-accompaniment-button");
            await app.WaitFor($"shared-recording-{first}");
            await app.Screenshot("studio-shared-recordings.png");
            await app.Click($"shared-recording-{first} > delete-button");
            await app.WaitForGone($"shared-recording-{first}");
            // Two were seeded and one deleted, so one is left; the third seeded below brings the
            // count back to 2.
            Assert.Equal(1, await app.Get(() => Initializer.SharedRecordings.Count));
            await app.Press(Key.Escape);
            await app.WaitForGone("choose-accompaniment-scroll-view");

            // Seen before, nothing is announced; one new recording is announced with its sharer and its name.
            RecordingAccessJourneys.Seed(app, scoreId, setId, "Third lesson");
            await Reopen(app);
            await app.WaitFor("New recording shared");
            // The two notices differ by one letter, so this rules out the batch wording for a
            // single new recording.
            Assert.False(await app.IsShown("New recordings shared"));
            Assert.Contains("Third lesson", await app.Text("general-popup"));
            Assert.Equal(2, await app.Get(() => Initializer.SharedRecordings.Count));
        });
}
