using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>A button that opens a card of content under itself. The class "field" makes it look like a text field.</summary>
public abstract class ZembrinContentDropdownBase : Button
{
    private MiniPopup? popup;

    protected ZembrinContentDropdownBase() => Document.Load(this);

    public bool IsPopupVisible => popup is { IsOpen: true };

    public void HideAnyPopup() => popup?.Hide(giveFocusBack: true);

    /// <summary>Called each time the card opens.</summary>
    protected abstract Element CreateContent();

    protected override void OnClicked()
    {
        popup = new MiniPopup("zembrin-dropdown");
        popup.AddContent(CreateContent());
        popup.PopupHidden += hidden =>
        {
            RemoveClass("open");
            hidden.Destroy();
        };
        AddClass("open");
        popup.DropDown(this);
    }
}
