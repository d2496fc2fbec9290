using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Filters;

/// <summary>Chooses one value of a filter that has too many for chips.</summary>
public sealed class RedesignFilterPageSelectorPanelBehaviour : PanelBase
{
    [Bind]
    private readonly FilterLineList selectorLines = null!;

    public override bool CanBeHiddenByBackButton => true;

    public void Initialize(FilterType type) =>
        selectorLines.Show(Screens.Search.FiltersManager.Selection, type, Vocabulary.ShowAll.Get());

    private void OnLineClicked(FilterLineData _) => Close();
}
