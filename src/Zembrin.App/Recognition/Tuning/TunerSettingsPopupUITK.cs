/*
 * Shows the notation in force as a tab and stores the one the user picks. A pick goes through
 * OnNotationTabChanged to the settings, and the settings' NotationChanged event leads back to
 * ShowNotation, so the tabs follow what is announced there.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Instruments;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Recognition.Tuning;

/// <summary>Chooses how the tuner spells notes; the choice holds for the whole app.</summary>
public sealed class TunerSettingsPopupUITK : BottomSlidingPopup
{
    public const string NotationTabGroupName = "notation-tab-group";

    private ZembrinToggleButtonGroup group = null!;

    protected override void SetupPopup()
    {
        group = Element.Get<ZembrinToggleButtonGroup>(NotationTabGroupName);
        group.RegisterValueChanged<NotationType>(OnNotationTabChanged);
        ShowNotation(CurrentNotation);
        Lore.Settings.NotationChanged += ShowNotation;
    }

    protected override void OnHidden()
    {
        // Must mirror the subscription in SetupPopup, or the settings would keep this popup
        // referenced and call it after it is hidden.
        Lore.Settings.NotationChanged -= ShowNotation;
        base.OnHidden();
    }

    private static NotationType CurrentNotation => Lore.UserManager.CurrentSettings?.NotationType ?? default;

    /// <summary>
    /// Does not notify, so a value shown here is not taken for a user's choice.
    /// </summary>
    private void ShowNotation(NotationType notation) => group.SetValueWithoutNotify(notation);

    private static void OnNotationTabChanged(NotationType notation)
    {
        if (notation == CurrentNotation)
            return;
        ScoreUiAnalytics.ButtonPressed(TunerButton.Tuner_ChangeNotation, notation.ToString());
        Lore.Settings.SetNotation(notation);
    }
}
