/*
 * Builds rows for one tab at a time and keeps them in step with the session's sheet manager. The
 * constructor subscribes to the manager and fills the containers; a changed selection refreshes
 * the existing rows, while a changed list or tab discards them and builds new ones. Rows raise
 * events carrying their item, and the handlers find the sheet's present place, or pass the sheet
 * itself, before calling the player or the manager. A player session must exist at construction,
 * and Dispose must run to end the subscriptions.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Sharing;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Layers;

/// <summary>
/// Lists the score's sheets in the layers panel: the official ones and the row without annotations first, the user's
/// own below, and on a tab of their own those shared with or by the user. Every change goes to the sheet manager,
/// whose events build the list again.
/// </summary>
public sealed class AnnotationLayersController : IDisposable
{
    public enum AnnotationTabType
    {
        MyAnnotationLayers = 0,
        SharedAnnotationLayers = 1,
    }

    private readonly Element _mainVisualElement;
    private readonly ElementTemplate _annotationLayerItemTemplate;
    /// <summary>
    /// Cancelled by Dispose, so that a share whose uploads end after the panel has closed does not
    /// open the sharing popup.
    /// </summary>
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly ZembrinToggleButtonGroup _annotationsTabGroup;
    private readonly Element _zembrinAnnotationsContainer;
    private readonly Element _userAnnotationsContainer;
    /// <summary>
    /// Rows by the container that shows them. On the shared tab there is an entry for the first
    /// container only.
    /// </summary>
    private readonly Dictionary<Element, List<AnnotationLayerItemController>> _annotationLayerItemControllers = [];
    private AnnotationTabType _tabType;

    public AnnotationLayersController(Element root, ElementTemplate itemTemplate)
    {
        (_mainVisualElement, _annotationLayerItemTemplate) = (root, itemTemplate);
        // Opens on the tab where the shown sheet is listed; with no sheet shown, that is the
        // user's own tab.
        _tabType = Sheets.CurrentAnnotationSheet is { IsShared: true }
            ? AnnotationTabType.SharedAnnotationLayers
            : AnnotationTabType.MyAnnotationLayers;
        Sheets.AnnotationSheetChanged += OnAnnotationSheetChanged;
        Sheets.AnnotationsListChanged += OnAnnotationsListChanged;
        _annotationsTabGroup = root.Get<ZembrinToggleButtonGroup>("annotations-tab-group");
        _annotationsTabGroup.RegisterValueChanged<AnnotationTabType>(OnTabChanged);
        // Set without notifying, because OnTabChanged would call CreateUi before the two
        // containers below are assigned.
        _annotationsTabGroup.SetValueWithoutNotify(_tabType);
        _zembrinAnnotationsContainer = root.Get<Element>("zembrin-annotations-container");
        _userAnnotationsContainer = root.Get<Element>("user-annotations-container");
        UpdateTabGroupVisibility();
        CreateUi();
    }

    public AnnotationTabType TabType => _tabType;
    public Element Root => _mainVisualElement;

    public IEnumerable<AnnotationLayerItemController> Rows =>
        _annotationLayerItemControllers.Values.SelectMany(rows => rows);

    private static AnnotationSheetsManager Sheets => ScorePlayer.Instance.AnnotationSheetsManager;

    /// <summary>
    /// Without a score the left side is null, which is not equal to true, so the answer is false.
    /// </summary>
    private static bool HasSharedSheets =>
        ScorePlayer.Instance.Score?.AnnotationSheets.Exists(sheet => sheet.IsShared && !sheet.IsOfficial) == true;

    public void Dispose()
    {
        // The player may already be gone when the popup is destroyed, and then there is nothing to
        // unsubscribe from.
        if (ScorePlayer.HasInstance && ScorePlayer.Instance.AnnotationSheetsManager is { } sheets)
        {
            sheets.AnnotationSheetChanged -= OnAnnotationSheetChanged;
            sheets.AnnotationsListChanged -= OnAnnotationsListChanged;
        }
        _disposeCts.Cancel();
        _disposeCts.Dispose();
    }

    private void UpdateTabGroupVisibility() =>
        _annotationsTabGroup.IsActive = AccessManager.IsZembrinSharingAvailable && HasSharedSheets;

    /// <summary>
    /// Runs when the group reports a change; SwitchToOwnTab sets the value silently, so its callers
    /// build the list themselves.
    /// </summary>
    private void OnTabChanged(AnnotationTabType tab)
    {
        _tabType = tab;
        CreateUi();
    }

    /// <summary>
    /// The argument is not needed: each row asks the player again whether its sheet is shown, which
    /// unmarks the old row and marks the new one.
    /// </summary>
    private void OnAnnotationSheetChanged(Scores.Sheets.AnnotationSheet? _)
    {
        foreach (var row in Rows)
            row.UpdateUi();
    }

    private void OnAnnotationsListChanged()
    {
        // Must come before CreateUi, which reads the tab. Otherwise the list would stay on an
        // empty shared tab while the tab group is hidden below, leaving no way back.
        if (_tabType == AnnotationTabType.SharedAnnotationLayers && !HasSharedSheets)
            SwitchToOwnTab();
        CreateUi();
        UpdateTabGroupVisibility();
    }

    /// <summary>
    /// Does not build the list; the caller must call CreateUi afterwards.
    /// </summary>
    private void SwitchToOwnTab()
    {
        _tabType = AnnotationTabType.MyAnnotationLayers;
        _annotationsTabGroup.SetValueWithoutNotify(_tabType);
    }

    private void CreateUi()
    {
        // Must precede the Clear, since Rows reads from that dictionary.
        foreach (var row in Rows)
            Unsubscribe(row);
        _annotationLayerItemControllers.Clear();
        _zembrinAnnotationsContainer.DestroyChildren();
        _userAnnotationsContainer.DestroyChildren();
        var sheets = ScorePlayer.Instance.Score?.AnnotationSheets ?? [];
        var items = new List<(int Index, Scores.Sheets.AnnotationSheet? Sheet)> { (-1, null) };
        // Places are taken before any filtering, so they stay places in the score's list. With an
        // official, a shared and an own sheet at 0, 1 and 2, the own tab shows -1 and 0 in the
        // first container and 2 in the second.
        items.AddRange(sheets.Select((sheet, index) => (index, (Scores.Sheets.AnnotationSheet?)sheet)));
        if (_tabType == AnnotationTabType.SharedAnnotationLayers)
        {
            // The row without annotations has a null sheet, so the comparison leaves it out here.
            var shared = items.Where(item => item.Sheet?.IsShared == true).ToList();
            Fill(_zembrinAnnotationsContainer, shared);
            if (shared.Count == 0)
            {
                // Fill has just hidden the container for having no rows, so it is shown again for
                // the label.
                _zembrinAnnotationsContainer.IsActive = true;
                _zembrinAnnotationsContainer.AddNoItemFoundLabel().Text =
                    LocalizedStrings.ScorePlayer_Annotations_NoSharedAnnotationsText;
            }
            _userAnnotationsContainer.IsActive = false;
            return;
        }
        var own = items.Where(item => item.Sheet?.IsShared != true).ToList();
        // A null sheet passes "not false" but fails "equals false", which puts the row without
        // annotations among the official ones and keeps it out of the user's.
        Fill(_zembrinAnnotationsContainer, own.Where(item => item.Sheet?.IsOfficial != false).ToList());
        Fill(_userAnnotationsContainer, own.Where(item => item.Sheet?.IsOfficial == false).ToList());
    }

    private void Fill(Element container, List<(int Index, Scores.Sheets.AnnotationSheet? Sheet)> items)
    {
        var rows = new List<AnnotationLayerItemController>();
        _annotationLayerItemControllers[container] = rows;
        container.IsActive = items.Count > 0;
        foreach (var (index, sheet) in items)
        {
            // Dividers go between rows, so the first gets none.
            if (rows.Count > 0)
                container.AddHorizontalDivider();
            var element = container.Add(_annotationLayerItemTemplate.Instantiate());
            // The row without annotations has index -1 and is named annotation-layer-0; the sheet
            // at place 0 gets 1.
            element.Name = $"annotation-layer-{index + 1}";
            var row = new AnnotationLayerItemController(element, index, sheet);
            row.ItemSelected += OnItemSelected;
            row.ItemDeleted += OnItemDeleted;
            row.ItemEdited += OnItemEdited;
            row.ItemShared += OnItemShared;
            row.ItemCopied += OnItemCopied;
            rows.Add(row);
        }
    }

    /// <summary>
    /// Mirrors the subscriptions in Fill; an event added there must be removed here too.
    /// </summary>
    private void Unsubscribe(AnnotationLayerItemController row)
    {
        row.ItemSelected -= OnItemSelected;
        row.ItemDeleted -= OnItemDeleted;
        row.ItemEdited -= OnItemEdited;
        row.ItemShared -= OnItemShared;
        row.ItemCopied -= OnItemCopied;
    }

    private static void Report(string button) => ScoreUiAnalytics.TrackButtonCustom(button);

    // A row keeps the place its sheet had when the list was built, and an upload's answer may re-sort the list before
    // the user acts on the row: it acts on its sheet, wherever that is now, and on nothing once the sheet is gone.
    private static int? PlaceNow(AnnotationLayerItem item) =>
        item.AnnotationSheet is not { } sheet ? -1
        : Sheets.IndexOf(sheet) is >= 0 and var index ? index
        : null;

    private void OnItemSelected(AnnotationLayerItem item)
    {
        Report("AnnotationLayers_SelectAnnotationLayer");
        // Null means the sheet is gone, while -1 is a valid choice that shows no annotations. A
        // sheet listed at 2 and since re-sorted to 0 is selected at 0.
        if (PlaceNow(item) is { } index)
            ScorePlayer.Instance.SelectAnnotationSheetAndRerender(index);
    }

    private void OnItemEdited(AnnotationLayerItem item)
    {
        Report("AnnotationLayers_EditAnnotationLayer");
        GeneralPopups.ShowInputFieldPopup(
            LocalizedStrings.ScorePlayer_Annotations_ChangeAnnotationName,
            item.AnnotationSheet?.Name.Get(),
            LocalizedStrings.ScorePlayer_Annotations_AnnotationName,
            Vocabulary.Save.Get(),
            Vocabulary.Cancel.Get(),
            name =>
            {
                Sheets.ChangeAnnotationSheetName(item.AnnotationSheet, name);
                // Rows take their title when built or updated, so the new name needs a rebuild to
                // show.
                CreateUi();
            }
        );
    }

    private void OnItemCopied(AnnotationLayerItem item)
    {
        Report("AnnotationLayers_CopyAnnotationLayer");
        // The rebuild lets go of the row that raised this event, but the item still holds its
        // sheet, so the copy below can go on.
        if (_tabType == AnnotationTabType.SharedAnnotationLayers)
        {
            SwitchToOwnTab();
            CreateUi();
        }
        if (PlaceNow(item) is { } index)
            Sheets.DuplicateAnnotationSheetFromIndex(index);
    }

    /// <summary>
    /// Reached once the user has confirmed. The sheet itself is passed, so a re-sorted list cannot
    /// lead to another one being deleted.
    /// </summary>
    private void OnItemDeleted(AnnotationLayerItem item)
    {
        Report("AnnotationLayers_DeleteAnnotationLayer");
        if (item.AnnotationSheet is { } sheet)
            Sheets.DeleteAnnotationSheet(sheet);
    }

    private void OnItemShared(AnnotationLayerItem item)
    {
        Report("AnnotationLayers_ShareAnnotationLayer");
        if (item.AnnotationSheet is { } sheet)
            ShareLayer(sheet, _disposeCts.Token).Forget();
    }

    // The service shares what it holds, so the shown sheet goes up first, and the chosen one too when it is another;
    // one never uploaded has no id to share by. What is shown, and so edited, stays as it is.
    private static async Task ShareLayer(AnnotationSheet sheet, CancellationToken token)
    {
        // The sheet may have left the list since its row was built; then nothing is uploaded or
        // shared.
        if (Sheets.IndexOf(sheet) < 0)
            return;
        await LoadingOverlays.During(UploadBoth(sheet, token));
        // Checked only after the uploads, as a new sheet can get its id from them.
        if (sheet.ServerId <= 0)
        {
            GeneralPopups.ShowInternetNotAvailablePopup();
            return;
        }
        token.ThrowIfCancellationRequested();
        PopupManager.Instance.ShowPopup<SharingPopupUITK>(
            new SharingPopupUITK.SharingPopupOptions
            {
                SharingContext = SharingContext.Annotations,
                ShareId = sheet.ServerId,
                ShareName = sheet.Name.Get(),
            }
        );
    }

    private static async Task UploadBoth(AnnotationSheet chosen, CancellationToken token)
    {
        await Sheets.SaveAndUploadCurrentAnnotationSheetAsync(token);
        // A chosen sheet that is not shown but already has an id, say 42, is not sent again. Only
        // one without an id goes up, after the first upload has finished.
        if (!ReferenceEquals(chosen, Sheets.CurrentAnnotationSheet) && chosen.ServerId <= 0)
            await Sheets.SaveAndUploadAnnotationSheetAsync(chosen, token);
    }
}
