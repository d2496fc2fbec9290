namespace Zembrin.App.Player.Controls;

/// <summary>The buttons over the score, as analytics name them.</summary>
public enum FloatingScoreButton
{
    ExpandView,
    Transpose,
    ScoreVersion,
    Leave,
    PreviousSong,
    NextSong,
    Print,
    ListOfNotes,
    EditMode,
    VisualInstrument,
    Settings,
    SelectAnnotationSheet,
    Magnifier,
    PreviousZemLearnStep,
    NextZemLearnStep,
}
