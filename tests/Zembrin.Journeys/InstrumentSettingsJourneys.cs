/*
 * Drives the settings popup of the visual instrument and checks that its choices reach the screen,
 * the user's settings and the analytics. The tests open a score, show the instrument and open its
 * settings, then compare what the interface shows with state read inside the app through Get. The
 * preview texture tells whether the picture changed, and the instrument's behaviour class tells
 * whether the board followed. The rows offered depend on the score's instruments, so each test
 * picks its song for the rows it needs.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Instruments.Settings;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Recognition;
using Zembrin.Driver;
using Zembrin.Engine.Elements;

namespace Zembrin.Journeys;

/// <summary>The settings of the instrument under the score, opened from its settings button.</summary>
public sealed class InstrumentSettingsJourneys
{
    /// <summary>
    /// The order matters: the rows found are collected in this order and joined with spaces, and
    /// the result must equal the expected string of the test case.
    /// </summary>
    private static readonly string[] Rows =
    [
        "show-note-names-selection",
        "fingering-chart-selection",
        "hand-selection-selection",
        "clarinet-system-selection",
        "recorder-type-selection",
    ];

    [Theory]
    [InlineData(10100, "show-note-names-selection fingering-chart-selection")]
    [InlineData(11310, "hand-selection-selection")]
    [InlineData(10109, "show-note-names-selection hand-selection-selection")]
    [InlineData(10103, "show-note-names-selection")]
    [InlineData(10108, "show-note-names-selection clarinet-system-selection")]
    public Task The_settings_offer_only_the_rows_of_the_instrument(int song, string rows) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(song);
            await app.Click("visual-instrument-button");
            await app.Click("visual-instrument-settings-button");
            await app.WaitFor("visual-instrument-image");
            await app.Pass(0.5);
            var shown = new List<string>();
            foreach (var row in Rows)
                if (await app.IsShown(row))
                    shown.Add(row);
            // Equality of the whole string catches a row too many as well as a missing one. For
            // song 10109 the list holds note names and hand, giving "show-note-names-selection
            // hand-selection-selection".
            Assert.Equal(rows, string.Join(' ', shown));
            // The cast to a nullable int makes a missing image or texture arrive here as null
            // instead of failing inside the app.
            Assert.NotNull(await app.Get(() => (int?)Preview()?.Width));
            await app.Screenshot($"/tmp/instrument-settings-{song}.png");
        });

    [Fact]
    public Task A_change_of_hand_shows_in_the_preview_and_on_the_board_is_saved_and_reported() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10109);
            await app.Click("visual-instrument-button");
            await app.Click("visual-instrument-settings-button");
            await app.WaitFor("visual-instrument-image");
            // The texture is compared by hash code, so just a number has to be kept from before
            // the click.
            var before = await app.Get(() => Preview()!.GetHashCode());
            await app.Click("left-hand-toggle");
            await app.Pass(0.3);
            Assert.NotEqual(before, await app.Get(() => Preview()!.GetHashCode()));
            Assert.True(
                await app.Get(() =>
                    ((VisualGuitarBehaviour)VisualInstrumentsManager.Instance.VisualInstrument!).IsMirrored
                )
            );
            // The two hand toggles exclude each other: turning the left one on must have turned
            // the right one off.
            Assert.False(await app.IsOn("right-hand-toggle"));
            await app.Click("show-note-names-toggle");
            await app.Screenshot("/tmp/instrument-settings-left.png");
            await app.Pass(1);
            var events = AnalyticsJourneys.Events(app, "Button Clicked");
            Assert.Contains(
                events,
                e => e["Button Name"] == "VisualInstrumentSettings_HandChanged" && e["Value"] == "Left"
            );
            Assert.Contains(
                events,
                e => e["Button Name"] == "VisualInstrumentSettings_ShowNoteNames" && e["Value"] == "False"
            );

            // Starting anew drops what was held in memory, so the values checked below must come
            // from what was saved. The wait is needed because CurrentSettings is read with a
            // null-forgiving operator and belongs to a selected profile.
            await app.Restart();
            await app.WaitUntil(() => Lore.UserManager.IsProfileSelected);
            Assert.Equal(HandMode.Left, await app.Get(() => Lore.UserManager.CurrentSettings!.VisualGuitarHandMode));
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.GetShowNoteNamesOnVisualInstruments()));
        });

    [Fact]
    public Task The_clarinet_system_switches_the_diagrams_at_once_and_a_score_of_two_recorders_offers_the_recorder() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10108);
            await app.Click("visual-instrument-button");
            await app.Click("visual-instrument-settings-button");
            await app.WaitFor("visual-instrument-image");
            await app.Click("german-system-toggle");
            await app.Pass(0.3);
            Assert.True(await app.IsShown("view-1"));
            Assert.Equal(ClarinetType.German, await app.Get(() => Lore.UserManager.CurrentSettings!.GetClarinetType()));
            await app.Pass(1);
            Assert.Contains(
                AnalyticsJourneys.Events(app, "Button Clicked"),
                e => e["Button Name"] == "VisualInstrumentSettings_ClarinetSystemChanged" && e["Value"] == "German"
            );

            // The settings popup of the clarinet score is still open and has to go before another
            // score is opened.
            await app.Run(() => Zembrin.App.Popups.PopupManager.Instance.CloseAllPopups());
            await app.OpenScore(11303);
            // Puts two more instruments into the loaded score's data by hand, so that the popup
            // has a choice of recorder to offer. The popup is then opened directly, not through
            // the buttons under the score.
            await app.Run(() => Lore.CurrentScoreData.SubInstrumentIds.AddRange([12, 13]));
            Assert.True(await app.Get(() => Lore.CurrentScoreData.IsVisualInstrumentActive));
            await app.Run(VisualInstrumentSettingsPopupUITK.Open);
            await app.WaitFor("recorder-type-selection");
            Assert.True(await app.IsOn("soprano-recorder-toggle"));
            // Alto comes first because soprano is already on, as checked above; so both clicks are
            // real changes. Ending on soprano also gives the "Soprano" event looked for below,
            // which the initial state did not come from a click to report.
            foreach (
                var (toggle, type) in new[]
                {
                    ("alto", RecorderSettingsType.Alto),
                    ("soprano", RecorderSettingsType.Soprano),
                }
            )
            {
                await app.Click($"{toggle}-recorder-toggle");
                await app.Pass(0.3);
                Assert.Equal(type, await app.Get(() => Recorder.MyRecorderType));
            }
            await app.Pass(1);
            Assert.Contains(
                AnalyticsJourneys.Events(app, "Button Clicked"),
                e => e["Button Name"] == "VisualInstrumentSettings_RecorderTypeChanged" && e["Value"] == "Soprano"
            );
        });

    /// <summary>
    /// Reads the instrument shown at the moment of the call. The cast throws if it is not a wind
    /// instrument, which fails the test.
    /// </summary>
    private static WindVisualInstrumentBehaviour Recorder =>
        (WindVisualInstrumentBehaviour)VisualInstrumentsManager.Instance.VisualInstrument!;

    /// <summary>
    /// Looks the image up in the element tree on each call, so it follows a replaced texture. It
    /// gives null when the popup is not there or its image has no texture yet.
    /// </summary>
    private static Zembrin.Engine.Texture? Preview() =>
        Zembrin.Engine.Elements.Element.Root.Find<Zembrin.Engine.Controls.Image>("visual-instrument-image")?.Texture;
}
