/*
 * Shows the current AGC mode as a group of buttons and applies a newly picked one at once, after
 * reporting and logging it. The group is filled before the handler is registered, so opening the
 * popup applies nothing.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Controls;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>How much a quiet microphone is turned up.</summary>
public sealed class AgcPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ZembrinToggleButtonGroup agcTypeTabGroup = null!;

    protected override void SetupPopup()
    {
        agcTypeTabGroup.SetValueWithoutNotify(AgcManager.GetAgcMode());
        agcTypeTabGroup.RegisterValueChanged<AgcMode>(mode =>
        {
            ScoreUiAnalytics.ChangedAgcMode(mode);
            ZemDebug.Log($"New AGC mode selected: {mode}");
            Lore.AudioManager.AgcManager.SetAgcMode(mode);
        });
    }
}
