using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The listening modes: their button and indicator in the tool panel, the play hint, and the play toggle's hand-over.
public sealed partial class StudioPlayerBehaviour
{
    private Element modeSelectorButton = null!,
        noteRecoPlayPanel = null!;
    private Icon topPanelModeIndicator = null!;

    public StudioModeSelectorBehaviour ModeSelector { get; private set; } = null!;
    public Element MicDiagnosticsCanvas { get; private set; } = null!;

    private void FindRecognitionObjects(Element scene)
    {
        modeSelectorButton = scene.Get("mode-selector-button");
        topPanelModeIndicator = modeSelectorButton.Get<Icon>("top-panel-mode-indicator");
        noteRecoPlayPanel = scene.Get("note-reco-play-panel");
        ModeSelector = scene.GetBehaviourInChildren<StudioModeSelectorBehaviour>(true)!;
        MicDiagnosticsCanvas = scene.Get("mic-diagnostics-canvas");
        modeSelectorButton.Clicked += () => PopupInitializer.OpenPopup(ModeSelector.Element);
    }

    /// <summary>Scores that can be listened to offer the choice of mode.</summary>
    public void ShowModeSelectorButton(bool shown) => modeSelectorButton.IsActive = shown;

    /// <summary>The mode shows in the tool panel; the mark of a changed tempo only means something while playing along.</summary>
    public void ShowModeIndicator(ScorePlayMode mode)
    {
        topPanelModeIndicator.Src = ScorePlayerTextures.PlayModeIcon(mode);
        modeSelectorButton.SetClass("listening", mode != ScorePlayMode.PlaybackMode);
        var playAlong = mode == ScorePlayMode.PlaybackMode;
        tempoOrigMark.Opacity = playAlong ? 1 : 0;
        secondaryTempoOrigMark.Opacity = playAlong ? 1 : 0;
    }

    public void ShowNoteRecoPlayPanel(bool shown) => noteRecoPlayPanel.IsActive = shown;

    private static void SelectForListening(float timing)
    {
        if (NoteRecognitionStudioHandler.HasInstance)
            NoteRecognitionStudioHandler.Instance.SetSelectedVisualNote(timing);
    }
}
