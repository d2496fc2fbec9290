/*
 * Checks the fingering diagrams and the note box under scores for wind instruments. Some tests
 * play the score and wait for a key to light; others hand one note straight to DisplayNote, so
 * that the exact keys can be compared without depending on the music's timing. Both ways end in
 * the KeyStates of the diagrams, where a value above 0 is a pressed key, and Lit turns these into
 * a short text of key numbers. The diagrams must have been opened from the score before any of
 * this can be read.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Player.Playback;
using Zembrin.Driver;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The fingering diagrams under a wind score.</summary>
public sealed class WindJourneys
{
    // Pictures of the diagrams, to look at beside the tables.
    private static string Shot(string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "winds")).FullName,
            name
        );

    /// <summary>
    /// Looked up afresh at each use, so it follows the instrument now open. Use it only after
    /// "visual-wind" has appeared: another kind of instrument makes the cast throw, and a null
    /// passes the cast and fails at the first member.
    /// </summary>
    private static WindVisualInstrumentBehaviour Wind =>
        (WindVisualInstrumentBehaviour)VisualInstrumentsManager.Instance.VisualInstrument!;

    [Theory]
    [InlineData(10113, 1)]
    [InlineData(10106, 1)]
    [InlineData(10107, 2)]
    [InlineData(10121, 2)]
    public Task The_diagrams_light_the_fingering_of_each_note_and_the_box_names_it(int song, int diagrams) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(song);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            Assert.Equal(diagrams, await app.Get(() => Wind.WindVisualInstrumentDisplays.Count));
            await app.Press(Key.Space);
            await app.WaitUntil(() => Wind.NoteDisplay.MainBackground.IsActive);
            await app.Pass(0.5);
            await app.Screenshot(Shot($"wind-{song}.png"));
            await app.Press(Key.Space);
            var text = await app.Get(() => Wind.NoteDisplay.MainText.Text);
            // A note name ends in its octave number, so this shows that a name was written without
            // fixing which note playback had reached.
            Assert.Matches("[0-9]$", text);
        });

    [Fact]
    public Task The_trumpet_presses_all_three_valves_for_f_sharp_and_none_for_c() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10113);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            // Note numbers here count semitones: 33 is F#3, so 39 is C4 and 51 is C5.
            await app.Run(() =>
                Wind.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Displayed, 33, 1, displayTime: 1))
            );
            await app.Pass(0.2);
            var valves = await app.Get(() => Wind.WindVisualInstrumentDisplays[0].KeyStates.ToArray());
            // The valves are the first three of the five states; the other two must stay at 0. The
            // whole array is compared, so a change in the number of keys fails here too.
            Assert.Equal([1, 1, 1, 0, 0], valves);
            Assert.Equal(
                "F#3",
                await app.Get(() => Wind.NoteDisplay.MainText.Text.Replace("<sprite tint=1 name=Sharp>", "#"))
            );
            await app.Screenshot(Shot("wind-trumpet-f-sharp.png"));
            // Six semitones above the F#3 lies 39, which is C4, and seven above that lies 46,
            // which is G4. Both are open notes on a trumpet. They follow the F sharp, so the test
            // also shows that its three valves are released again.
            foreach (var c in new List<int> { 39, 46 })
            {
                await app.Run(() =>
                    Wind.DisplayNote(
                        new VisualInstrumentDisplayData(NotationLabelState.Displayed, c, 0, displayTime: 1)
                    )
                );
                await app.Pass(0.2);
                Assert.All(
                    await app.Get(() => Wind.WindVisualInstrumentDisplays[0].KeyStates.ToArray()),
                    s => Assert.Equal(0, s)
                );
            }
        });

    [Theory]
    [InlineData(10104, 0)]
    [InlineData(10105, 3)]
    public Task A_saxophone_score_shows_its_own_kind_of_saxophone(int song, int first) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(song);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            // Active diagrams are turned into their positions in the full list. Positions 1 and 2
            // are common to both saxophone scores and only the leading one differs, 0 for one
            // score and 3 for the other. The order counts as well, since later code takes the
            // first active diagram.
            Assert.Equal(
                [first, 1, 2],
                await app.Get(() =>
                    Wind
                        .ActiveWindVisualInstrumentDisplays.Select(d =>
                            Wind.WindVisualInstrumentDisplays.ToList().IndexOf(d)
                        )
                        .ToArray()
                )
            );
            Assert.True(await app.IsShown($"diagram-{first}"));
            // Of the two leading diagrams, 3 - first is the other one: 3 when first is 0, and 0
            // when first is 3.
            Assert.False(await app.IsShown($"diagram-{3 - first}"));
            await app.Press(Key.Space);
            await app.WaitUntil(() => Wind.ActiveWindVisualInstrumentDisplays[0].KeyStates.Contains(1));
            await app.Screenshot(Shot($"wind-{song}.png"));
        });

    /// <summary>
    /// The profile is left as sign-up made it, so the locale given to the driver is what decides
    /// between the two views. With view 0 expected, 1 - view names view 1 as the one that must be
    /// hidden, and the other way round.
    /// </summary>
    [Theory]
    [InlineData("en_US", 0)]
    [InlineData("de_DE", 1)]
    public Task The_clarinet_shows_the_system_of_the_language_until_the_profile_chooses(string locale, int view) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
                await app.OpenScore(10108);
                await app.Click("visual-instrument-button");
                await app.WaitFor("visual-wind");
                Assert.True(await app.IsShown($"view-{view}"));
                Assert.False(await app.IsShown($"view-{1 - view}"));
                await app.Press(Key.Space);
                await app.WaitUntil(() => Wind.ActiveWindVisualInstrumentDisplays[0].KeyStates.Contains(1));
                await app.Screenshot(Shot($"wind-clarinet-{locale}.png"));
            },
            new DriverOptions { Locale = locale }
        );

    /// <summary>
    /// The locale is fixed to en_US because the language selects the clarinet system, and the key
    /// numbers below hold for one system only. Note 43 is E4, four semitones above the C4 of note
    /// 39, and needs fewer keys: 2 and 11 against 2, 3, 5 and 11.
    /// </summary>
    [Theory]
    [InlineData(43, "2 11", "e4")]
    [InlineData(39, "2 3 5 11", "c4")]
    public Task The_french_clarinet_presses_the_thumb_and_the_fingers_of_its_table(
        int note,
        string keys,
        string name
    ) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(10108);
                await app.Click("visual-instrument-button");
                await app.WaitFor("visual-wind");
                await app.Run(() =>
                    Wind.DisplayNote(
                        new VisualInstrumentDisplayData(NotationLabelState.Displayed, note, 0, displayTime: 1)
                    )
                );
                await app.Pass(0.2);
                // The first two diagrams are the upper and the lower joint of one fingering.
                Assert.Equal(keys, await app.Get(() => Lit(Wind.ActiveWindVisualInstrumentDisplays[0])));
                Assert.Equal(keys, await app.Get(() => Lit(Wind.ActiveWindVisualInstrumentDisplays[1])));
                Assert.True(await app.IsShown("diagram-0-key-11"));
                await app.Screenshot(Shot($"wind-clarinet-{name}.png"));
            },
            new DriverOptions { Locale = "en_US" }
        );

    /// <summary>
    /// The neighbour rule depends on the note that follows, so the score has to be played; a single
    /// note given to DisplayNote would have no neighbour. Both diagrams are tested in one
    /// condition, so they must match at the same moment, and comparing the full key lists keeps the
    /// table's own row from passing.
    /// </summary>
    [Fact]
    public Task In_greensleeves_a_b_before_a_c_sharp_takes_the_fingering_of_its_neighbour_rule() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(10408);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            await app.Press(Key.Space);
            // The rule's B: key 22 of the upper diagrams and key 8 of the lower, where the table's row has key 8
            // of the upper diagrams and key 22 of the lower.
            await app.WaitUntil(
                () =>
                    Lit(Wind.ActiveWindVisualInstrumentDisplays[0]) == "2 3 5 10 11 12 17 19 22"
                    && Lit(Wind.ActiveWindVisualInstrumentDisplays[2]) == "2 3 5 8 10 11 12 17 19",
                seconds: 60
            );
            // Taken without settling time, because the music is still running and the next note
            // replaces this fingering.
            await app.Screenshot(Shot("wind-greensleeves-rule.png"), settle: 0);
        });

    [Fact]
    public Task The_alto_recorder_shows_the_soprano_fingering_five_semitones_lower() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(11303);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-wind");
            Assert.Equal(RecorderSettingsType.Alto, await app.Get(() => Wind.MyRecorderType));
            await app.Run(() =>
                Wind.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Displayed, 51, 0, displayTime: 1))
            );
            await app.Pass(0.2);
            // Note 51 less five semitones is 46, a G4, which the soprano plays with the thumb and
            // three fingers. The box still has to name the C5 that was asked for, so the shift may
            // touch the fingering but not the name.
            Assert.Equal("0 1 2 3", await app.Get(() => Lit(Wind.ActiveWindVisualInstrumentDisplays[0])));
            Assert.Equal("C5", await app.Get(() => Wind.NoteDisplay.MainText.Text));
        });

    /// <summary>
    /// Gives the positions of the pressed keys in rising order, parted by spaces, so that a
    /// fingering can be compared as one text. States of 1, 1, 1, 0, 0 become "0 1 2", and a diagram
    /// with no pressed key gives an empty text.
    /// </summary>
    private static string Lit(WindVisualInstrumentDisplayBehaviour diagram) =>
        string.Join(
            ' ',
            diagram.KeyStates.Select((state, id) => (state, id)).Where(k => k.state > 0).Select(k => k.id)
        );
}
