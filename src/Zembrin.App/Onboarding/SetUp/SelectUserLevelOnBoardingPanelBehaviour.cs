/*
 * Asks for the level, sends it to the service with the instrument, and opens the styles panel with
 * the styles from the reply. The instrument panel must set InstrumentChoice before this one is
 * shown. SendLevel changes nothing on the device until a reply has come, and then gives the
 * answers to a CompleteRegistration, which takes over when the styles are chosen.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Screens.Choices;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Onboarding.Choices;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Onboarding.SetUp;

/// <summary>The set-up's second question. The service answers it with the styles for the third.</summary>
public sealed class SelectUserLevelOnBoardingPanelBehaviour : PanelBase
{
    /// <summary>The styles are this member of the reply, whatever it is called.</summary>
    private const int StylesIndex = 4;

    [Bind]
    private readonly SelectUserLevelControllerBehaviour levels = null!;

    [Bind]
    private readonly Button nextButton = null!;

    private UserLevel level;

    public InstrumentItemData InstrumentChoice { get; set; } = new(Instrument.None);
    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        OnUserLevelChanged(UserLevel.Unknown);
        Lore.AnalyticsManager.TrackEvent("Onboarding Level Selection Shown");
    }

    public override void GoBack() => SwapPanel(Screens.Get<SelectInstrumentOnBoardingPanelBehaviour>());

    /// <summary>
    /// Serves the user's choice and the reset on opening alike: Unknown clears the selection and
    /// hides the next button, so no level can be sent before one is chosen.
    /// </summary>
    private void OnUserLevelChanged(UserLevel chosen)
    {
        levels.SelectLevel(level = chosen);
        nextButton.IsVisible = chosen != UserLevel.Unknown;
    }

    private void OnNextClicked() => StartTask(SendLevel);

    private async Task SendLevel(CancellationToken token)
    {
        var (instrument, type) = (InstrumentChoice.Instrument, InstrumentChoice.SubInstrument);
        // Being offline and getting no answer both end as null, so one notice serves for both and
        // the panel stays open.
        var reply = Lore.NetworkManager.IsInternetAvailable
            ? await LoadingOverlays.During(
                UserService.SetUserLevelAndInstrument(level, instrument, type, token).OrDefault()
            )
            : null;
        // A cancelled task stops here, before it can show a notice or store anything.
        token.ThrowIfCancellationRequested();
        if (reply is null)
        {
            CompleteRegistration.ShowConnectionNotice();
            return;
        }
        // The service already has these values from the call above, so they are only set locally.
        Lore.UserManager.SetUserLevelAndInstrumentWithoutRequest(level, instrument, type, UILocation.AccountSetup);
        Lore.AnalyticsManager.UpdateAnalyticsProfile(
            "set",
            new()
            {
                ["Instrument"] = instrument.ToString(),
                ["Sub Instrument"] = type.ToString(),
                ["User Level"] = level.ToString(),
            }
        );
        Close();
        // The callback carries instrument, type and level with it, so the styles panel needs to
        // know only about styles.
        SelectStylesPanelBehaviour.Open(
            reply.GetChildByIndex(StylesIndex),
            new CompleteRegistration(instrument, type, level, token).OnStylesSelected
        );
    }
}
