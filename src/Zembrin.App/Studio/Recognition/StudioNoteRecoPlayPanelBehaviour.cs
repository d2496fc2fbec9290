/*
 * Wires the hint's two buttons: the main one sets the studio's play toggle, the close one marks
 * the hint as done in the recognition handler and has the handler refresh the panel.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The hint, in a listening mode, that the play button starts the listening; it can be closed.</summary>
public sealed class StudioNoteRecoPlayPanelBehaviour : Behaviour
{
    protected override void OnCreate()
    {
        Element.Get("note-reco-play-panel-button").Clicked += OnMainButtonClick;
        Element.Get("note-reco-play-panel-close").Clicked += OnCloseButtonClick;
    }

    public void OnCloseButtonClick()
    {
        if (!NoteRecognitionStudioHandler.HasInstance)
            return;
        NoteRecognitionStudioHandler.Instance.IsPlayInFeedbackModeTutorialDone = true;
        NoteRecognitionStudioHandler.Instance.UpdatePinkPlayPanel();
    }

    public void OnMainButtonClick()
    {
        var studio = StudioPlayerBehaviour.Instance;
        // Both checks are needed: a studio already playing, or a toggle already on, is left alone,
        // so a press here can start but not stop.
        if (!studio.IsPlaying && !studio.PlayToggle.IsOn)
            studio.PlayToggle.IsOn = true;
    }
}
