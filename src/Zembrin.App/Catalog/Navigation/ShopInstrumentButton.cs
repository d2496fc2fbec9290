/*
 * Takes its icon and label from the shop's current instrument and variant. The values are read in
 * Refresh and captured by the label's function, so Refresh must run again after a change, as
 * MusicTheoryPanelBehaviour does on opening.
 */
using Zembrin.App.Accounts.Screens.Choices;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Catalog.Navigation;

/// <summary>Shows the instrument that the catalog is for, in a tab's header, and opens the choice of another.</summary>
public sealed class ShopInstrumentButton : Button
{
    public ShopInstrumentButton()
    {
        AddClass("outlined");
        Refresh();
        Add(new Icon("expand_more"));
        Clicked += SelectInstrumentPanelBehaviour.OpenForCatalog;
    }

    public void Refresh()
    {
        var (instrument, variant) = (Lore.ShopManager.GetShopInstrument(), Lore.ShopManager.GetShopSubInstrument());
        // Without data for the variant, or with AllSubInstruments, the instrument's own icon and
        // name are used.
        var isVariant =
            InstrumentUtils.TryGetSubInstrumentData(out var data, instrument, variant, isIncludingInvisible: true)
            && variant != SubInstrument.AllSubInstruments;
        Icon = isVariant ? data.Texture! : IconsManager.GetInstrumentIcon(instrument);
        Label.Follow(() => isVariant ? data.FullName!.Get() : InstrumentUtils.GetInstrumentData(instrument).Name.Get());
    }
}
