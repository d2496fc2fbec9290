using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The developers' wait-mode scene, which listens to the score last opened.</summary>
public sealed class WaitModeJourneys
{
    [Fact]
    public Task The_wait_mode_scene_names_the_notes_it_waits_for_and_moves_on_with_the_right_ones() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp(instrument: Instrument.Violin);
                await app.OpenScore(10103);
                await app.Press(Key.F12);
                await app.Click("Wait mode");
                await app.WaitForScene(nameof(SceneNames.WaitMode));
                await app.Click("wait-mode-listen");
                await app.WaitForText("expected-text-0", "E5");
                Assert.False(await app.IsShown("expected-name-1"));

                // The version in E opens: the violin, rendered in D, a tone higher. E E F, then a semitone too low for the G.
                var violin = Fixture.Load("ode-violin").Sound.Transposed(2);
                await app.Feed(violin.Slice(0, 1.78));
                await app.WaitForText("expected-text-0", "G5");
                await app.Feed(violin.Slice(1.78, 2.32));
                await app.Pass(1);
                Assert.Contains("Heard F#5", await app.Text("wait-mode-heard"));
                await app.Screenshot("/tmp/zembrin-wait-mode/wait-mode.png");

                await app.Click("wait-mode-listen");
                await app.WaitForText("wait-mode-listen", "Listen");
                await app.Click("wait-mode-back");
                await app.WaitFor("navigation-bar");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
