/*
 * Offers the visible types of one instrument as tiles and raises Chosen with the one clicked.
 * SetupPopup builds everything from Options, which carries the instrument and the types to
 * preselect. The caller subscribes to Chosen after showing the popup, which is in time because a
 * click is what raises it.
 */
using System.Globalization;
using Zembrin.App.Controls.Buttons;
using Zembrin.App.Localisation;
using Zembrin.App.Onboarding.Choices;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Choices;

/// <summary>Asks for an instrument's type or, where the types differ only in that, for its clef.</summary>
public sealed class SelectSubInstrumentPanelBehaviour : BottomSlidingPopup<SubInstrumentOptions>
{
    [Bind]
    private readonly Grid typeGrid = null!;

    public event Action<SubInstrument>? Chosen;

    protected override void SetupPopup()
    {
        // Affects both the title of the popup and the names on the tiles.
        var isClef = InstrumentUtils.CheckIfClefTypeSubInstruments(Options.Instrument);
        Frame!.Title = isClef
            ? Vocabulary.SelectClefType.Get()
            : string.Format(
                CultureInfo.CurrentCulture,
                Vocabulary.SelectSubInstrumentSubTitle.Get(),
                InstrumentUtils.GetInstrumentName(Options.Instrument)
            );
        foreach (
            var variant in InstrumentUtils
                .GetInstrumentData(Options.Instrument)
                .SubInstruments.Where(variant => !variant.IsInvisible)
        )
        {
            var (item, tile) = (new SubInstrumentItemData(variant), typeGrid.Add(new OptionTile()));
            // Clefs go by their short name, except the variant with id 0, which keeps its ordinary
            // title.
            tile.Show(item.ElementName, item.Texture, isClef && variant.Id != 0 ? $"{variant.ShortName}" : item.Title);
            tile.SetSelected(Options.PreselectedOptionIds.Exists(id => id.IdentityEquals(item)));
            tile.Clicked += () =>
            {
                // Hidden before the choice is reported, so a handler that closes the sheet beneath
                // finds this one already dismissed.
                Hide();
                Chosen?.Invoke(variant.SubInstrument);
            };
        }
    }
}
