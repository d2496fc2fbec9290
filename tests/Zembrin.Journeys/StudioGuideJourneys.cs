/*
 * Covers the older player's helpers beside the music: the paged guide, the music theory guide, the
 * table of contents and the tuning fork. Each journey signs up, opens the score that offers what
 * it needs and judges the result by what the app shows, reports or sounds. The selected page or
 * section is read from a class on its element, links from the address opened in the browser, and
 * the fork's notes from the recorded sound.
 */
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player's guides, its table of contents and its tuning fork.</summary>
public sealed class StudioGuideJourneys
{
    private const int OdeToJoy = 10101;
    private const int RhythmExercise = 70001;
    private const int FirstRecital = 12200;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task The_guide_pages_turn_by_button_and_swipe_and_close_after_the_last() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("guide-button");
            await app.WaitFor("guide-pop-up");
            Assert.True(await app.HasClass("pin-0", "active"));
            await app.Click("next-button");
            Assert.True(await app.HasClass("pin-1", "active"));
            // A swipe to the right goes back a page and one to the left goes on, so from pin 1
            // this leads to pin 0.
            await app.Swipe("guide-window", 200, 0);
            Assert.True(await app.HasClass("pin-0", "active"));
            // One that moves as far down as across turns no page.
            await app.Swipe("guide-window", -150, 150);
            Assert.True(await app.HasClass("pin-0", "active"));
            await app.Swipe("guide-window", -200, 0);
            await app.Swipe("guide-window", -200, 0);
            Assert.True(await app.HasClass("pin-2", "active"));
            await app.Screenshot("/tmp/studio-guide-last.png");
            await app.Click("next-button");
            await app.WaitForGone("guide-pop-up");

            await app.Click("guide-button");
            // Opened again, the guide starts at its first page, although it was closed from the
            // last.
            Assert.True(await app.HasClass("pin-0", "active"));

            // The help line: the about button is reported, and its link opens the site's help in the browser.
            await app.Click("about-us-button");
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // The report is written to this file some time after the click, and the file may not
            // exist yet, so its existence is tested before it is read.
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("Our values"));
            var (x, y) = await app.Get(() =>
            {
                // The link covers just part of the label's text, so its place is searched for:
                // points 2 units apart are tried, column by column, until LinkAt finds a link. A
                // label of 200 by 20 takes at most 100 * 10 = 1000 tries. If none is found, (-1,
                // -1) comes back, a point outside the label.
                var label = (Zembrin.Engine.Controls.Label)Zembrin.Driver.InApp.Screen.FindAll("more-help-text")[0];
                var bounds = label.ScreenBounds;
                for (var px = bounds.X; px < bounds.X + bounds.Width; px += 2)
                for (var py = bounds.Y; py < bounds.Y + bounds.Height; py += 2)
                    if (label.LinkAt(new(px, py)) is not null)
                        return (px, py);
                return (-1f, -1f);
            });
            await app.ClickAt(x, y);
            Assert.Contains("/help?page=studio", await app.OpenedAddress());
        });

    [Fact]
    public Task A_music_theory_exercise_opens_its_guide_the_first_time_only() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(RhythmExercise);
            await app.WaitFor("theory-guide");
            await app.Run(() => Zembrin.App.Catalog.MusicTheory.Guide.MTStudioGuideBehaviour.Instance.Close());
            await app.WaitForGone("theory-guide");

            // Leaving and reopening the score is what tells a first visit from a later one.
            await app.Click("return-to-shop-button");
            await app.OpenScoreInStudio(RhythmExercise);
            Assert.False(await app.IsShown("theory-guide"));
            // The guide button leads to the theory guide through a small popup.
            await app.Click("guide-button");
            await app.Click("changing-button");
            await app.WaitFor("theory-guide");
        });

    [Fact]
    public Task The_table_of_contents_marks_the_section_of_the_cursor_and_jumps_to_another() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(FirstRecital);
            await app.Click("table-of-contents-opener");
            await app.WaitFor("content-line-0");
            Assert.True(await app.HasClass("content-line-0", "selected"));
            await app.Screenshot("/tmp/studio-contents.png");
            await app.Click("content-line-2");
            await app.WaitForGone("table-of-contents-pop-up");
            // The third section of this recital begins at measure 40, so the cursor must stand
            // there as soon as the popup has gone.
            Assert.Equal(40, await app.Get(() => Studio.CurrentMeasureId));

            await app.Click("table-of-contents-opener");
            // The mark follows the cursor: the section jumped to has it now, and the first has
            // lost it.
            Assert.True(await app.HasClass("content-line-2", "selected"));
            Assert.False(await app.HasClass("content-line-0", "selected"));
        });

    [Fact]
    public Task The_tuning_fork_rings_notes_that_overlap() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("tools-button");
            await app.Screenshot("/tmp/studio-tools-popup.png");
            // Listening starts before the first note, so that both notes fall into one recording.
            await app.StartListening();
            await app.Click("tuning-note-9");
            await app.Pass(0.5);
            await app.Click("tuning-note-0");
            await app.Pass(0.8);
            var heard = await app.StopListening();
            // Takes the last half second. The first note was struck about 1.3 seconds before the
            // end and the second about 0.8, so both levels can be high here only if the first
            // rings on under the second.
            var both = heard.Slice(heard.Seconds - 0.5);
            // Note 9 lies nine semitones above note 0: 261.63 Hz * 2^(9/12) gives 440 Hz.
            Assert.True(both.LevelAt(440) > 0.01, $"A4 at {both.LevelAt(440)}");
            Assert.True(both.LevelAt(261.63) > 0.01, $"C4 at {both.LevelAt(261.63)}");

            await app.Click("tuner-button");
            await app.WaitFor("TunerPopupUITK");
        });
}
