using Zembrin.App.Instruments.NoteNames;
using Zembrin.App.Player.Session;
using Zembrin.App.Studio;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.OlderStudio;

/// <summary>
/// The bar over a note in the older studio's score takes one of two looks: an outline while note names are shown,
/// so that the name beside the note stays readable through it, a tinted bar while they are not. Only playback shows
/// it; while the studio listens, the feedback on the score says what is played.
/// </summary>
public sealed class VisualHighlighterBehaviour : Behaviour
{
    public Element WithNoteNames { get; private set; } = null!;
    public Element NoNoteNames { get; private set; } = null!;

    /// <summary>The note-names flag at the last refresh; null before the first.</summary>
    public bool? LastNoteNamesState { get; private set; }

    public ScorePlayMode LastAudioMode { get; private set; }

    protected override void OnCreate()
    {
        WithNoteNames = Element.Get("highlight-with-note-names");
        NoNoteNames = Element.Get("highlight-no-note-names");
    }

    protected override void OnStart() => Refresh();

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate()
    {
        if (
            OlderNoteNameLabels.AreShown != LastNoteNamesState
            || StudioModesManager.CurrentAudioModeOrPlayback != LastAudioMode
        )
            Refresh();
    }

    /// <summary>Chooses the look for the note-names flag and the play mode as they are now.</summary>
    public void Refresh()
    {
        var (names, mode) = (OlderNoteNameLabels.AreShown, StudioModesManager.CurrentAudioModeOrPlayback);
        var (with, without) = GetLooks(names, mode);
        WithNoteNames.IsActive = with;
        NoNoteNames.IsActive = without;
        (LastNoteNamesState, LastAudioMode) = (names, mode);
    }

    /// <summary>Which of the two looks show: one of them in playback, by the flag, and neither in the other modes.</summary>
    public static (bool WithNoteNames, bool NoNoteNames) GetLooks(bool noteNamesOn, ScorePlayMode mode) =>
        mode == ScorePlayMode.PlaybackMode ? (noteNamesOn, !noteNamesOn) : (false, false);
}
