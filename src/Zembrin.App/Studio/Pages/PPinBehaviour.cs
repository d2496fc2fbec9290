using Zembrin.Engine;

namespace Zembrin.App.Studio.Pages;

/// <summary>One page's dot under the pages; a tap turns to that page.</summary>
public sealed class PPinBehaviour : Behaviour
{
    public PPinsContainerBehaviour Container { get; private set; } = null!;
    public int PageId { get; private set; }

    protected override void OnCreate() => Element.Clicked += OnClick;

    public void Set(PPinsContainerBehaviour container, int page) => (Container, PageId) = (container, page);

    public void SetSelection(bool selected) => Element.SetClass("active", selected);

    public void OnClick() => Container.OnPinClick(PageId);
}
