/*
 * Shows instruments as tiles and keeps the current pick in Choice. The owner calls Fill to make
 * the tiles, then SelectInstrument to mark one, and listens to Selected. A click marks the tile
 * and, for an instrument with types, opens SelectSubInstrumentPanelBehaviour, whose answer comes
 * back through SelectInstrument.
 */
using Zembrin.App.Controls.Buttons;
using Zembrin.App.Localisation;
using Zembrin.App.Onboarding.Choices;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Accounts.Screens.Choices;

/// <summary>A grid of the instruments. One that comes in several types asks which, and stands for all of them until told.</summary>
public sealed class SelectInstrumentControllerBehaviour : View
{
    [Bind]
    private readonly Grid instrumentGrid = null!;

    [Bind]
    private readonly Element allInstrumentsRow = null!;

    /// <summary>
    /// Filled by Fill; SelectInstrument can mark just the tiles found here.
    /// </summary>
    private readonly Dictionary<Instrument, OptionTile> tiles = [];

    /// <summary>True when nothing more is being asked about the choice.</summary>
    public event Action<bool>? Selected;

    public InstrumentItemData Choice { get; private set; } = new(Instrument.None);

    /// <param name="isForCatalog">Also offers the band, and all instruments at once.</param>
    public void Fill(bool isForCatalog)
    {
        allInstrumentsRow.IsDisplayed = isForCatalog;
        foreach (
            var item in isForCatalog
                ? InstrumentUtils.GetAllInstruments().Select(instrument => new InstrumentItemData(instrument))
                : InstrumentItemData.Playable
        )
        {
            var isAll = item.Instrument == Instrument.AllInstruments;
            var tile = tiles[item.Instrument] = (isAll ? allInstrumentsRow : instrumentGrid).Add(new OptionTile());
            tile.Show(item.ElementName, item.Texture, isAll ? Vocabulary.AllInstrumentsOption.Get() : item.Title);
            tile.Clicked += () => OnButtonSelected(item.Instrument);
        }
    }

    public void SelectInstrument(Instrument instrument, SubInstrument subInstrument)
    {
        Choice = new(instrument) { SubInstrument = UserManager.SubInstrumentOf(instrument, subInstrument) };
        // For None the tiles get null, neither selected nor unselected; otherwise one gets true
        // and the rest false.
        foreach (var (shown, tile) in tiles)
            tile.SetSelected(instrument == Instrument.None ? null : shown == instrument);
        // The instrument may have no tile here, in which case there is no subtitle to set.
        tiles.GetValueOrDefault(instrument)?.SetSubtitle(Choice.Subtitle);
    }

    private void OnButtonSelected(Instrument instrument)
    {
        // Clicking the instrument already chosen keeps its type, so the type popup opens with it
        // preselected. Another instrument starts from all types.
        SelectInstrument(
            instrument,
            instrument == Choice.Instrument ? Choice.SubInstrument : SubInstrument.AllSubInstruments
        );
        var hasTypes = InstrumentUtils.InstrumentHasSubInstrument(instrument);
        if (hasTypes)
            PopupManager
                .Instance.ShowPopup<SelectSubInstrumentPanelBehaviour>(
                    new SubInstrumentOptions(instrument, Choice.SubInstrument)
                )
                .Chosen += type =>
            {
                SelectInstrument(instrument, type);
                Selected?.Invoke(true);
            };
        // With types, listeners first hear false, and true follows once a type is picked. If the
        // popup is left without a pick, no true comes and Choice keeps the type set above.
        Selected?.Invoke(!hasTypes);
    }
}
