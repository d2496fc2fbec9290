/*
 * Connects the toggles and button groups of the visual section to the user's player settings and
 * to the managers that carry out a change. The constructor shows the present values and registers
 * handlers, through BindSwitch for plain on/off rows and BindChoice for enum choices.
 * SetUpNoteNames handles the one switch that depends on the score and may ask first. Notation is
 * also followed through an event of Lore.Settings until Dispose is called.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Instruments;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Feedback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The settings' section for how the score looks.</summary>
public sealed class VisualPreferencesController : IDisposable
{
    private readonly Element root;
    private readonly ZembrinToggleButtonGroup notation;

    public VisualPreferencesController(Element root)
    {
        this.root = root;
        // The handlers below keep this object, so the user settings must be loaded before the
        // controller is created.
        var settings = ScorePlayerSettings.UserSettings!;
        BindChoice(
            "scroll-mode-toggle-group",
            InPopupButton.Settings_ChangeScrollMode,
            () => settings.ScoreLayout,
            ScoreLayoutManager.Instance.SetScoreLayout
        );
        BindSwitch(
            "show-cursor-toggle",
            InPopupButton.Settings_ShowCursor,
            !settings.IsCursorHidden,
            isOn => settings.IsCursorHidden = !isOn
        );
        BindSwitch(
            "show-score-title-toggle",
            InPopupButton.Settings_ShowScoreTitle,
            settings.ShowTitle,
            isOn => settings.ShowTitle = isOn
        );
        BindSwitch(
            "auto-hide-toolbar-toggle",
            InPopupButton.Settings_AutoHideToolbar,
            settings.AutoHideToolbar,
            isOn => settings.AutoHideToolbar = isOn
        );
        SetUpNoteNames();
        BindSwitch("dark-mode-toggle", InPopupButton.Settings_DarkMode, settings.DarkMode, ThemeManager.SetDarkMode);
        notation = BindChoice(
            "notation-tab-group",
            InPopupButton.Settings_ChangeNotation,
            () => settings.NotationType,
            Lore.Settings.SetNotation
        );
        // Subscribed last, since ShowNotation uses the notation field assigned just above.
        Lore.Settings.NotationChanged += ShowNotation;
    }

    /// <summary>
    /// This handler hangs on Lore.Settings and not on an element of the sheet. Left there, it would
    /// keep the controller alive and go on updating the buttons of a closed popup.
    /// </summary>
    public void Dispose() => Lore.Settings.NotationChanged -= ShowNotation;

    /// <summary>
    /// Absent player features count as permission: with PlayerFeatures null the comparison is null
    /// != false, which is true.
    /// </summary>
    private static bool IsNoteNamesItemUsable =>
        Lore.CurrentScoreData.SupportsNotationLabels && ScorePlayer.PlayerFeatures?.ToggleNotationLabels != false;

    // Note names, and the hand they apply to while they are shown.
    private void SetUpNoteNames()
    {
        var toggle = root.Get<Toggle>("show-note-names-toggle");
        var hands = root.Get<Element>("hand-selection-container");
        var modes = ScorePlayer.Instance.PlayModeManager;
        toggle.IsEnabled = IsNoteNamesItemUsable;
        toggle.SetWithoutNotify(NotationLabelsManager.AreNotationLabelsShown());
        hands.IsDisplayed =
            NotationLabelsManager.AreNotationLabelsShown()
            && IsNoteNamesItemUsable
            && Lore.CurrentScoreData.IsHandSelectionAvailable;
        toggle.Changed += isOn =>
        {
            if (!Lore.CurrentScoreData.SupportsNotationLabels)
                return;
            // Only switching on can need consent. Switching off is applied directly, as is
            // switching on when the level does not block the labels.
            if (!isOn || !Lore.CurrentScoreData.NotationLabelsBlockedByLevel)
            {
                ApplyNoteNames(toggle, hands, isOn);
                return;
            }
            // Goes back to off while the question is open, so declining needs no handler. After a
            // yes, ApplyNoteNames turns the toggle on again.
            toggle.SetWithoutNotify(false);
            GeneralPopups.ShowConfirmationPopup(
                LocalizedStrings.ScorePlayer_NoteNames_BlockedByLevelTitle,
                LocalizedStrings.ScorePlayer_NoteNames_BlockedByLevelMessage,
                () => ApplyNoteNames(toggle, hands, true),
                LocalizedStrings.Common_Button_Yes
            );
        };
        BindChoice(
            "hand-select-toggle-group",
            InPopupButton.Settings_SelectHand,
            () => modes.HandMode,
            hand => modes.SetPlayModeHand(hand)
        );
    }

    private static void ApplyNoteNames(Toggle toggle, Element hands, bool isOn)
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Settings_ShowNoteNames, isOn.ToString());
        ScorePlayer.Instance.NotationLabelsManager.SetShowNotationLabels(isOn, isSetByUser: true);
        hands.IsDisplayed =
            Lore.CurrentScoreData.IsHandSelectionAvailable && Lore.CurrentScoreData.SupportsNotationLabels && isOn;
        toggle.SetWithoutNotify(isOn);
    }

    private void ShowNotation(NotationType type) => notation.SetValueWithoutNotify(type);

    /// <summary>
    /// The first value is set without notifying, so opening the sheet reports and saves nothing. On
    /// a press, the value is applied before Save and UpdateUiState, which would otherwise work with
    /// the old setting.
    /// </summary>
    private void BindSwitch(string name, InPopupButton reportedAs, bool isOn, Action<bool> apply)
    {
        var toggle = root.Get<Toggle>(name);
        toggle.SetWithoutNotify(isOn);
        toggle.Changed += value =>
        {
            ScoreUiAnalytics.ButtonPressed(reportedAs, value.ToString());
            apply(value);
            ScorePlayerSettings.Save();
            ScoreUiControlsManager.Instance.UpdateUiState();
        };
    }

    /// <summary>
    /// The current value comes as a function because it is read again at each change: picking the
    /// value already in force ends before anything is reported or applied. Unlike BindSwitch, this
    /// does not call Save itself.
    /// </summary>
    private ZembrinToggleButtonGroup BindChoice<T>(
        string name,
        InPopupButton reportedAs,
        Func<T> current,
        Action<T> apply
    )
        where T : struct, Enum
    {
        var group = root.Get<ZembrinToggleButtonGroup>(name);
        group.SetValueWithoutNotify(current());
        group.RegisterValueChanged<T>(value =>
        {
            if (value.Equals(current()))
                return;
            ScoreUiAnalytics.ButtonPressed(reportedAs, value.ToString());
            apply(value);
        });
        return group;
    }
}
