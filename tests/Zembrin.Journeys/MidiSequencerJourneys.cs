/*
 * Takes the simulated MIDI sequencer away before the devices popup opens and brings it back while
 * the popup is showing, to check that the explanation for the empty list follows the change.
 */
namespace Zembrin.Journeys;

/// <summary>The MIDI devices list on a system without a MIDI sequencer.</summary>
public sealed class MidiSequencerJourneys
{
    private const int OdeToJoy = 10101;

    [Fact]
    public Task Without_a_sequencer_the_empty_list_says_why_and_with_one_it_does_not() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.SetMidiSequencer(false);
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-searching-item");
                await app.WaitFor("midi-no-sequencer-label");
                Assert.Contains("no MIDI sequencer", await app.Text("midi-no-sequencer-label"));
                await app.Screenshot(
                    Path.Combine(Zembrin.Engine.Files.Assets.Root, "..", "artifacts", "midi", "no-sequencer.png")
                );

                // The popup stays open from here on, so the label has to go and a newly plugged
                // keyboard has to appear without opening it again.
                await app.SetMidiSequencer(true);
                await app.WaitForGone("midi-no-sequencer-label");
                await app.PlugMidiKeyboard("Stage Keys");
                await app.WaitFor("midi-device-item-Stage Keys");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
