/*
 * Feeds known tones to the tuner and reads back its note label and the lit ticks of its scale.
 * Most journeys start from OpenFromLibrary, which leaves the tuner open with no reading; the
 * others come by a score, a link or the developer menu. A tick is lit by carrying a state class,
 * so Lit turns the scale into a number of cents that can be compared. The reference pitch, the
 * note names and the microphone's state are changed along the way to see the reading follow.
 */
using Zembrin.App.Recognition.Tuning;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

public sealed class TunerJourneys
{
    private const string Note = "tuner-note-label";
    private const string Reference = "tuner-input-reference";
    private const int CelloMinuet = 10209;

    /// <summary>
    /// The instrument is chosen at sign-up and matters to the range the tuner hears. The final wait
    /// for "-" guarantees that later checks start without a reading.
    /// </summary>
    private static async Task OpenFromLibrary(AppDriver app, Instrument instrument = Instrument.Violin)
    {
        await app.SignUp(instrument: instrument);
        await app.OpenLibrary();
        await app.Click("tuner-button");
        await app.WaitForText(Note, "-");
    }

    /// <summary>
    /// Counts ticks by their class alone, so the number gives the size of a deviation and not its
    /// direction.
    /// </summary>
    private static Task<int> Lit(AppDriver app, string state) =>
        app.Get(() => Ui.Root.Get<TunerVisualScaleElement>().Ticks.Count(tick => tick.HasClass(state)));

    [Fact]
    public Task A_fed_note_shows_with_its_deviation_from_the_reference_until_the_settings_clear_it() =>
        Journey.Run(async app =>
        {
            await OpenFromLibrary(app);
            await app.PlayTone(440, 1);
            await app.WaitForText(Note, "A4");
            Assert.True(await app.HasClass(Note, "success"));
            // A note in tune lights a single success tick, not none.
            Assert.Equal((1, 0), (await Lit(app, "success"), await Lit(app, "error")));
            await app.Screenshot("/tmp/zembrin-tuner/tuner-a4.png");

            // 452 Hz is 46.6 cents sharp of A4.
            await app.PlayTone(452, 1);
            // 46.6 cents round to 47 ticks, and they turn from success to error as a whole.
            Assert.True(await app.HasClass(Note, "error"));
            Assert.Equal((0, 47), (await Lit(app, "success"), await Lit(app, "error")));

            // A glide from A4 to 45 cents above it moves the reading up step by step; the silence after keeps it.
            var rate = 0.45 / 12 * Math.Log(2);
            var glide = Sound.Of(1, t => 0.3 * Math.Sin(Math.Tau * 440 * (Math.Exp(rate * t) - 1) / rate));
            await app.Feed(glide);
            var seen = new List<int>();
            for (var i = 0; i < 10; i++)
            {
                await app.Pass(0.1);
                // The ticks change class as the deviation grows, so the two counts are added to
                // follow the reading across that change.
                seen.Add(await Lit(app, "error") + await Lit(app, "success"));
            }
            Assert.True(
                seen.Zip(seen.Skip(1)).All(pair => pair.Second >= pair.First) && seen[^1] > 30,
                string.Join(", ", seen)
            );
            await app.Pass(1);
            Assert.Equal(seen[^1], await Lit(app, "error") + await Lit(app, "success"));

            await app.Click("settings-button");
            await app.WaitForText(Note, "-");
            // With these note names the semitone above A is called B, so 466.16 Hz must read B4
            // and not A#4.
            await app.Click("A H C");
            await app.Press(Key.Escape);
            await app.PlayTone(466.16, 1);
            await app.WaitForText(Note, "B4");

            // With A4 at 442 Hz, 440 Hz is 7.9 cents flat.
            await app.Fill(Reference, "442");
            await app.Press(Key.Tab);
            await app.WaitForText(Reference, "442 Hz");
            await app.PlayTone(440, 1);
            // 7.9 cents round to 8 ticks, the same count a sharp note would give.
            Assert.Equal((0, 8), (await Lit(app, "success"), await Lit(app, "error")));
            await app.Screenshot("/tmp/zembrin-tuner/tuner-flat.png");
        });

    [Fact]
    public Task The_reference_stays_within_its_range_and_is_kept_after_a_restart() =>
        Journey.Run(async app =>
        {
            await OpenFromLibrary(app);
            await app.Fill(Reference, "300");
            await app.Press(Key.Tab);
            // Values outside 341 to 539 are drawn to the nearer end when the field is left: 300
            // becomes 341 and 600 becomes 539. The minus button at the lower end changes nothing.
            await app.WaitForText(Reference, "341 Hz");
            await app.Click("tuner-minus-button");
            await app.WaitForText(Reference, "341 Hz");
            await app.Fill(Reference, "600");
            await app.Press(Key.Tab);
            await app.WaitForText(Reference, "539 Hz");
            await app.Press(Key.Escape);

            await app.Restart();
            await app.OpenLibrary();
            await app.Click("tuner-button");
            // The value kept is the limited 539, not the 600 that was typed.
            await app.WaitForText(Reference, "539 Hz");
        });

    [Fact]
    public Task In_the_player_the_score_decides_the_instrument_and_closing_lets_the_microphone_go() =>
        Journey.Run(async app =>
        {
            // A violin's tuner does not hear as low as a cello's C string.
            await OpenFromLibrary(app);
            await app.PlayTone(65.41, 1);
            await app.WaitForText(Note, "-");
            await app.Press(Key.Escape);

            await app.OpenScore(CelloMinuet);
            await app.Click("settings-button");
            await app.Click("tuner-item");
            // The same 65.41 Hz as before, now heard because the open score is for cello although
            // the user signed up with violin.
            await app.PlayTone(65.41, 1);
            await app.WaitForText(Note, "C2");
            await app.Screenshot("/tmp/zembrin-tuner/tuner-in-player.png");
            await app.Press(Key.Escape);
            await app.WaitForGone(Note);
            // The label goes before the input has necessarily closed, so the engine's status is
            // polled separately.
            await app.WaitUntil(() => AudioEngine.Lib.GetInputStatus() == AudioEngineLib.InputStatus.Closed);
        });

    [Fact]
    public Task Without_a_microphone_the_tuner_asks_for_one_and_logs_no_error() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.SetMicrophoneAvailable(false);
            await app.OpenLink("Redirect|RedirectionTarget_Tuner");
            await app.WaitFor("tuner-permission-notice");
            // A tone is played all the same, to show that the label stays empty when there is no
            // microphone to hear it.
            await app.PlayTone(440, 1);
            Assert.Equal("-", await app.Text(Note));
            await app.Screenshot("/tmp/zembrin-tuner/tuner-no-microphone.png");
        });

    [Fact]
    public Task The_older_tuner_opens_from_the_developer_menu_and_shows_the_same_reading() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp(instrument: Instrument.Violin);
                await app.Press(Key.F12);
                await app.Click("Older tuner");
                await app.WaitFor("tuner-scale");
                await app.PlayTone(452, 1);
                // The older tuner writes the octave after a space, so the text differs from the
                // newer label's.
                await app.WaitForText("tuner-note", "A 4");
                await app.Screenshot("/tmp/zembrin-tuner/older-tuner.png");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
