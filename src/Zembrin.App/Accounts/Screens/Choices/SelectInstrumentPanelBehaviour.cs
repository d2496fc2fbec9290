/*
 * Wraps the instrument grid in a sheet and reports the final choice to a callback. Both public
 * entry points go through Open, which differs for them in title, offered instruments, starting
 * choice and what is done with the result. The sheet stays up until the grid raises Selected with
 * true.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Choices;

/// <summary>Chooses a profile's instrument or the catalog's. It is a sheet, so that it can open over a tab and over a popup.</summary>
public sealed class SelectInstrumentPanelBehaviour : BottomSlidingPopup
{
    [Bind("instruments")]
    private readonly SelectInstrumentControllerBehaviour controller = null!;

    public static void OpenForCatalog() =>
        Open(
            Vocabulary.MasterpieceSelectorInstruments,
            isForCatalog: true,
            Lore.ShopManager.GetShopInstrument(),
            Lore.ShopManager.GetShopSubInstrument(),
            (instrument, type) => Lore.UserManager.SetShopInstrument(instrument, type, UILocation.Search)
        );

    /// <param name="instrument"><see cref="Instrument.None"/> for a profile that has none yet.</param>
    public static void OpenForProfile(
        Instrument instrument,
        SubInstrument subInstrument,
        Action<Instrument, SubInstrument> chosen
    ) =>
        Open(
            instrument == Instrument.None ? Vocabulary.SelectMainInstrument : Vocabulary.ChangeMainInstrument,
            isForCatalog: false,
            instrument,
            subInstrument,
            chosen
        );

    private static void Open(
        VocabularyTerm title,
        bool isForCatalog,
        Instrument instrument,
        SubInstrument subInstrument,
        Action<Instrument, SubInstrument> chosen
    )
    {
        var sheet = PopupManager.Instance.ShowPopup<SelectInstrumentPanelBehaviour>();
        var grid = sheet.controller;
        sheet.Frame!.Title = title.Get();
        // The tiles have to exist before SelectInstrument can mark one. Neither call raises
        // Selected, so the starting choice is not reported back as a new one.
        grid.Fill(isForCatalog);
        grid.SelectInstrument(instrument, subInstrument);
        grid.Selected += isFinal =>
        {
            // False means that the instrument's type is still being asked for in a popup of its
            // own.
            if (!isFinal)
                return;
            // The sheet goes first, so whatever the callback opens does not compete with it.
            sheet.Hide();
            chosen(grid.Choice.Instrument, grid.Choice.SubInstrument);
        };
    }
}
