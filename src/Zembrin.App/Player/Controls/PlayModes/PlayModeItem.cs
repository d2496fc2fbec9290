/*
 * Shows one play mode from a PlayModeData record and turns clicks on it into events. Setup fills
 * the item once, and UpdateItem then brings the check mark and hand selection in line with
 * PlayModeManager, which holds the actual choice. A click ends in one of four ways: a notice that
 * the mode is unavailable, the MIDI devices popup, a plain refresh, or ItemSelected.
 */
using Zembrin.App.Controls;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// One way of running the score in the play-modes list. It only reports the choice; the list applies it and asks
/// every item to show the session's mode and hand again.
/// </summary>
public sealed class PlayModeItem : View
{
    [Bind]
    private readonly Icon playModeIcon = null!;

    [Bind]
    private readonly Label playModeLabel = null!,
        playModeWarning = null!,
        playModeDescription = null!,
        playModeComingSoonLabel = null!,
        playModeMidiWarning = null!;

    [Bind]
    private readonly Toggle zembrinToggleCheck = null!;

    [Bind]
    private readonly Element handSelection = null!;

    [Bind]
    private readonly ZembrinToggleButtonGroup handSelectToggleGroup = null!;

    [Bind]
    private readonly Button playModeConnectMidiButton = null!;

    public PlayModeItem()
    {
        // Takes the session's hand silently and before the handler is attached, so building an
        // item reports no choice. The player has to exist by then.
        handSelectToggleGroup.SetValueWithoutNotify(PlayModeManager.HandMode);
        handSelectToggleGroup.RegisterValueChanged<HandMode>(OnHandModeChanged);
        playModeConnectMidiButton.Clicked += OnConnectMidiClicked;
        On<ClickEvent>(e =>
        {
            // The hand segments and the MIDI button answer for themselves; anywhere else chooses the mode.
            if (!handSelection.Contains(e.Target) && !playModeConnectMidiButton.Contains(e.Target))
                OnSelectionButtonClicked();
        });
    }

    /// <summary>
    /// Raised only for a mode that is available, needs no MIDI connection and is not the current
    /// one.
    /// </summary>
    public event Action<ScorePlayMode>? ItemSelected;
    public event Action<HandMode>? HandSelected;

    public PlayModeData ModeData { get; private set; } = null!;

    public static PlayModeManager PlayModeManager => ScorePlayer.Instance.PlayModeManager;

    /// <summary>
    /// Has to come before any click or UpdateItem, as ModeData is null until then.
    /// </summary>
    public void Setup(PlayModeData data)
    {
        ModeData = data;
        Name = $"play-mode-item-{data.PlayMode}";
        playModeIcon.Src = data.Icon;
        playModeLabel.Text = data.Title;
        playModeDescription.Text = data.Description;
        playModeComingSoonLabel.IsActive = data.IsComingSoon;
        playModeMidiWarning.IsActive = data.RequiresMidiConnection;
        playModeConnectMidiButton.IsActive = data.RequiresMidiConnection;
        // A mode that still needs MIDI shows the warning and connect button in place of the check
        // mark; a disabled one shows no check mark either.
        zembrinToggleCheck.IsActive = !data.RequiresMidiConnection && data.IsEnabled;
        // A mode that is coming soon has its own label and is not styled as disabled, though it
        // cannot be chosen either.
        SetClass("disabled", !data.IsEnabled && !data.IsComingSoon);
        playModeWarning.IsActive = !string.IsNullOrWhiteSpace(data.Warning);
        playModeWarning.Text = data.Warning ?? "";
        UpdateItem();
    }

    /// <summary>Shows whether this is the session's mode and, on that one, its hand.</summary>
    public void UpdateItem()
    {
        var isCurrent = PlayModeManager.PlayMode == ModeData.PlayMode;
        zembrinToggleCheck.SetWithoutNotify(isCurrent);
        if (ModeData.CanSelectHand)
            handSelectToggleGroup.SetValueWithoutNotify(PlayModeManager.HandMode);
        // The hand belongs to the session, so only the current mode's item offers it.
        handSelection.IsActive = ModeData.CanSelectHand && isCurrent;
    }

    private void OnSelectionButtonClicked()
    {
        // The order matters: a disabled mode that also needs MIDI gets the notice and not the
        // device list. The current mode is only refreshed, which restores its check mark if the
        // click has flipped it.
        if (!ModeData.IsEnabled || ModeData.IsComingSoon)
        {
            // The click may have ticked the toggle itself, so the tick is taken back.
            zembrinToggleCheck.SetWithoutNotify(false);
            GeneralPopups.ShowFeatureNotAvailablePopup();
        }
        else if (ModeData.RequiresMidiConnection)
            OnConnectMidiClicked();
        else if (PlayModeManager.PlayMode == ModeData.PlayMode)
            UpdateItem();
        else
            ItemSelected?.Invoke(ModeData.PlayMode);
    }

    private void OnHandModeChanged(HandMode hand)
    {
        if (ModeData.CanSelectHand)
            HandSelected?.Invoke(hand);
    }

    private static void OnConnectMidiClicked()
    {
        ZemDebug.Log("Connect Midi Clicked");
        PopupManager.Instance.ShowPopup<MidiDevicesPopupUITK>();
    }
}
