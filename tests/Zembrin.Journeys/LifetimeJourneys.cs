/*
 * Checks through a running app that a preference outlives both an orderly restart and a kill, and
 * that an error in the engine's log makes the driver call throw unless its text was announced
 * beforehand.
 */
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

public class LifetimeJourneys
{
    [Fact]
    public Task What_was_saved_is_there_after_quitting_and_after_a_crash() =>
        Journey.Run(async app =>
        {
            var key = "journey";
            await app.Run(() => Preferences.SetInt(key, 1));
            await app.Restart();
            Assert.Equal(1, await app.Get(() => Preferences.GetInt(key)));

            // The value differs from the first one, so reading 2 later can't be owed to the
            // earlier save.
            await app.Run(() => Preferences.SetInt(key, 2));
            // Only a value that has had two seconds before the kill is promised to survive.
            await app.Pass(seconds: 2);
            await app.Kill();
            await app.Start();
            await app.WaitUntil(() => Preferences.GetInt(key) == 2);
        });

    [Fact]
    public Task A_logged_error_fails_a_journey_unless_it_was_expected() =>
        Journey.Run(async app =>
        {
            // Part of the message is enough: "foreseen" covers "A foreseen error".
            app.ExpectError("foreseen");
            await app.Run(() => EngineLog.Error("A foreseen error"));
            var failure = await Assert.ThrowsAsync<DriverException>(() => app.Run(() => EngineLog.Error("A surprise")));
            Assert.Contains("A surprise", failure.Message, StringComparison.Ordinal);
        });
}
