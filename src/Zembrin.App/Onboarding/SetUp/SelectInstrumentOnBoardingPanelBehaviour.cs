/*
 * Asks for the instrument and passes the choice to the level panel. The list is filled once on
 * creation, while each opening clears the choice and hides the next button until an instrument is
 * selected.
 */
using Zembrin.App.Accounts.Screens.Choices;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Onboarding.SetUp;

/// <summary>Begins the set-up of an account that has no instrument, such as one made on the web site.</summary>
public sealed class SelectInstrumentOnBoardingPanelBehaviour : PanelBase
{
    [Bind]
    private readonly SelectInstrumentControllerBehaviour instruments = null!;

    [Bind]
    private readonly Button nextButton = null!;

    public override void OnOpened()
    {
        base.OnOpened();
        instruments.SelectInstrument(Instrument.None, SubInstrument.AllSubInstruments);
        nextButton.IsVisible = false;
        Lore.AnalyticsManager.TrackEvent("Onboarding Instrumnet Selection Shown");
    }

    protected override void OnCreate()
    {
        instruments.Fill(isForCatalog: false);
        instruments.Selected += _ => nextButton.IsVisible = true;
    }

    private void OnNextClicked()
    {
        var next = Screens.Get<SelectUserLevelOnBoardingPanelBehaviour>();
        // Handed over before the swap, because the level panel sends this choice along with the
        // level.
        next.InstrumentChoice = instruments.Choice;
        SwapPanel(next);
    }
}
