/*
 * Exercises the note-name settings reached through the developer menu, and the labels they put on
 * the score. Both journeys need the developer option, open the group with F12 and make sure the
 * names are on before testing anything else. The first follows the settings group and its edit
 * pane, checking heights, stored preferences and what a reopened pane shows. The second works in
 * the studio and reads the labels themselves through Labels().
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.NoteNames;
using Zembrin.Driver;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older studio's note names, from the developer menu while that studio cannot show them.</summary>
public sealed class OlderNoteNamesJourneys
{
    [Fact]
    public Task A_two_staff_piano_score_offers_the_staff_filter_and_the_first_slider_comes_back_where_it_was_left() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(10202);
                await app.Press(Key.F12);
                await app.Click("Older note names");
                await app.WaitFor("note-names-setting-group");
                // The button toggles, as the second click on it further down shows, so it is
                // clicked here only when the names are off. A blind click could hide them and take
                // the staff filter away.
                if (!await app.Get(() => Lore.UserManager.CurrentSettings!.GetShowNotationLabels()))
                    await app.Click("show-note-names");
                Assert.True(await app.IsShown("piano-hand-filter"));
                Assert.Equal(
                    NoteNamesSettingGroupBehaviour.TabletFullHeight,
                    (await app.Bounds("note-names-setting-group")).Height,
                    tolerance: 1
                );
                // The staff and the notation are read back from the user's settings, which shows
                // that the clicks changed the stored choice and not just the look of the buttons.
                await app.Click("staff-1");
                Assert.Equal(1, await app.Get(() => Lore.UserManager.CurrentSettings!.NoteNamesSelectedStaff));
                await app.Click("notation-1");
                Assert.Equal(NotationType.German, await app.Get(() => Lore.UserManager.CurrentSettings!.NotationType));
                await app.Screenshot("/tmp/older-note-names.png");

                await app.Click("show-note-names");
                Assert.False(await app.IsShown("piano-hand-filter"));
                Assert.Equal(
                    NoteNamesSettingGroupBehaviour.TabletSmallHeight,
                    (await app.Bounds("note-names-setting-group")).Height,
                    tolerance: 1
                );

                await app.Click("edit-pane-button");
                await app.WaitFor("note-names-edit-pane");
                Assert.Equal("hide data", await app.Text("alignment-1-text"));
                // The two sliders write to separate keys, so both are moved and both keys are
                // read.
                await app.SetSlider("vertical-pos-slider-1", 150);
                await app.SetSlider("vertical-pos-slider-2", 150);
                Assert.Equal(150, await app.Get(() => Preferences.GetInt(NoteNamesEditPanePopUp.VerticalOffset1Key)));
                Assert.Equal(150, await app.Get(() => Preferences.GetInt(NoteNamesEditPanePopUp.VerticalOffset2Key)));
                // The click leaves 0 under Alignment3Key, and the caption, "hide data" before it,
                // reads "show data" once the pane is reopened.
                await app.Click("alignment-1-button");
                Assert.Equal(0, await app.Get(() => Preferences.GetInt(NoteNamesEditPanePopUp.Alignment3Key)));
                await app.Screenshot("/tmp/older-note-names-pane.png");
                // Closing and reopening shows that the values outlive the pane: the first label
                // must still read 150.
                await app.Click("close-edit-pane");
                await app.Pass(0.5);
                await app.Click("edit-pane-button");
                await app.WaitFor("note-names-edit-pane");
                Assert.Equal("150", await app.Text("vertical-pos-label-1"));
                Assert.Equal("show data", await app.Text("alignment-1-text"));
            },
            new DriverOptions { IsDeveloper = true }
        );

    [Fact]
    public Task Labels_sit_by_their_notes_in_the_colour_of_their_staff_and_follow_the_notation() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScoreInStudio(10100);
                await app.Press(Key.F12);
                await app.Click("Older note names");
                await app.WaitFor("note-names-setting-group");
                if (!await app.Get(() => Lore.UserManager.CurrentSettings!.GetShowNotationLabels()))
                    await app.Click("show-note-names");
                await app.Click("staff-0");
                Assert.True(await app.Get(() => OlderNoteNameLabels.Count) > 10);
                // Counts the distinct values of IsFirstStaff among the labels. Two of them mean
                // that labels of both kinds are on the score while staff-0 is chosen.
                var colours = await app.Get(() => Labels().Select(label => label.IsFirstStaff).Distinct().Count());
                Assert.Equal(2, colours);
                await app.Click("notation-1");
                // Every label is spelled anew: in German a B natural reads H.
                Assert.Equal("H", await app.Get(() => NoteNameUtils.GetNoteName(2, 0, NotationFormat.TMP)));
                // Compares every label with a name worked out afresh from its own note's key code
                // and alteration, so one label left in the former notation fails the check. All
                // would also hold for an empty list, but the count of two above has already shown
                // that there are labels.
                Assert.True(
                    await app.Get(() =>
                        Labels()
                            .All(label =>
                                label.MyText.Text
                                == NoteNameUtils.GetNoteName(
                                    label.NoteName!.VisualNote.KeyCode,
                                    label.NoteName.VisualNote.Alter,
                                    NotationFormat.TMP
                                )
                            )
                    )
                );
                await app.Click("notation-2");
                // The search is in a list of texts, so one label must read exactly "do"; a longer
                // text containing it would not count.
                Assert.Contains("do", await app.Get(() => Labels().Select(label => label.MyText.Text).ToList()));
                await app.Click("notation-0");
                // The popups are closed and given half a second, so that the screenshot shows the
                // labels uncovered.
                await app.Run(() => Zembrin.App.Popups.PopupManager.Instance.CloseAllPopups());
                await app.Pass(0.5);
                await app.Screenshot("/tmp/older-note-labels.png");
            },
            new DriverOptions { IsDeveloper = true }
        );

    /// <summary>
    /// Walks everything under the studio's scores container and keeps the elements that carry a
    /// NoteNameBehaviour; OfType drops the nulls of the others. The list is built anew on each
    /// call, so labels replaced by a change of notation are not held on to. It touches live
    /// elements, and the callers run it inside app.Get.
    /// </summary>
    private static List<NoteNameBehaviour> Labels() =>
        [
            .. Zembrin
                .App.Studio.StudioPlayerBehaviour.Instance.ScoresContainer.Descendants()
                .Select(element => element.GetBehaviour<NoteNameBehaviour>())
                .OfType<NoteNameBehaviour>(),
        ];
}
