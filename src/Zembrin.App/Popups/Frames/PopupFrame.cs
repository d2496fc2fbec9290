using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A card with a title and a close button. What a layout nests in it goes below them.</summary>
public abstract class PopupFrame : SafeZonePopup
{
    protected PopupFrame()
    {
        IsPickable = true;
        Document.Load(this);
    }

    [Bind("popup-title")]
    public Label TitleLabel { get; private set; } = null!;

    [Bind("popup-close-button")]
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The row of the title, for a popup that has more to put there.</summary>
    public Element Header => TitleLabel.Parent!;

    public string Title
    {
        get => TitleLabel.Text;
        set => TitleLabel.Text = value;
    }

    public bool HasHeader
    {
        get => Header.IsActive;
        set => Header.IsActive = value;
    }

    public bool HasCloseButton
    {
        get => CloseButton.IsActive;
        set => CloseButton.IsActive = value;
    }
}
