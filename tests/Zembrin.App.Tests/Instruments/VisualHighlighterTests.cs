/*
 * Checks row by row that GetLooks returns the pair (with names, without names): in playback mode
 * exactly one is true, picked by the note-names setting, and in the other two modes tested both
 * are false.
 */
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Tests.Instruments;

public class VisualHighlighterTests
{
    [Theory]
    [InlineData(true, ScorePlayMode.PlaybackMode, true, false)]
    [InlineData(false, ScorePlayMode.PlaybackMode, false, true)]
    [InlineData(true, ScorePlayMode.FeedbackMode, false, false)]
    [InlineData(false, ScorePlayMode.SmartPageTurnMode, false, false)]
    public void Only_playback_marks_a_note_and_the_note_names_choose_the_look(
        bool noteNamesOn,
        ScorePlayMode mode,
        bool withNames,
        bool withoutNames
    ) => Assert.Equal((withNames, withoutNames), VisualHighlighterBehaviour.GetLooks(noteNamesOn, mode));
}
