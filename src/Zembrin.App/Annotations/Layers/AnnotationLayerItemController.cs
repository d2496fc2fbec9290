using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Layers;

/// <summary>One row of the layers panel; it reports what the user asks of its layer.</summary>
public sealed class AnnotationLayerItemController
{
    private readonly Toggle _toggle;
    private readonly Label _title;
    private readonly Label _description;

    public AnnotationLayerItemController(Element element, int index, AnnotationSheet? sheet)
    {
        Element = element;
        Data = AnnotationLayerItem.From(index, sheet);
        _toggle = element.Get<Toggle>("toggle");
        _title = element.Get<Label>("annotation-title");
        _description = element.Get<Label>("annotation-description");
        _toggle.SetWithoutNotify(IsSelected);
        _toggle.Changed += _ =>
        {
            // The mark follows the sheet shown, never the toggle by itself.
            _toggle.SetWithoutNotify(!_toggle.IsOn);
            ItemSelected(Data);
        };
        var edit = element.Get<JuicyButton>("edit-button");
        var share = element.Get<JuicyButton>("share-button");
        var copy = element.Get<JuicyButton>("copy-button");
        var delete = element.Get<JuicyButton>("delete-button");
        edit.Clicked += () => ItemEdited(Data);
        share.Clicked += () => ItemShared(Data);
        copy.Clicked += () => ItemCopied(Data);
        delete.Clicked += AskToDelete;
        element.Clicked += () => ItemSelected(Data);
        edit.IsActive = Data.CanEdit;
        share.IsActive = Data.CanShare;
        delete.IsActive = Data.CanDelete;
        UpdateUi();
    }

    public event Action<AnnotationLayerItem> ItemSelected = _ => { };
    public event Action<AnnotationLayerItem> ItemDeleted = _ => { };
    public event Action<AnnotationLayerItem> ItemEdited = _ => { };
    public event Action<AnnotationLayerItem> ItemShared = _ => { };
    public event Action<AnnotationLayerItem> ItemCopied = _ => { };

    public Element Element { get; }
    public AnnotationLayerItem Data { get; private set; }

    /// <summary>Whether the row's sheet is the one shown, by the sheet itself: the list may have been re-sorted.</summary>
    public bool IsSelected =>
        ScorePlayer.HasInstance
        && (
            Data.AnnotationSheet is { } sheet
                ? ReferenceEquals(ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet, sheet)
                : ScorePlayer.Instance.CurrentPlayScoreData?.AnnotationIndex == -1
        );

    public void UpdateUi()
    {
        Data = AnnotationLayerItem.From(Data.Index, Data.AnnotationSheet);
        _toggle.SetWithoutNotify(IsSelected);
        _title.Text = Data.Title;
        _description.Text = Data.Description;
        _description.IsActive = Data.Description.Length > 0;
        Element.SetClass("selected", IsSelected);
    }

    // The list may be built again while the question is open, when an upload's answer changes it, and this row is then
    // let go: the answer still goes to whoever listened when it was asked, and names the sheet, not its place.
    private void AskToDelete()
    {
        var (deleted, item) = (ItemDeleted, Data);
        GeneralPopups.ShowConfirmationPopup(
            LocalizedStrings.Annotation_AreYouSureToDelete,
            item.Title,
            () => deleted(item),
            LocalizedStrings.Common_Delete,
            ButtonType.Secondary
        );
    }
}
