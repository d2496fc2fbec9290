/*
 * Lists the folders and scores of the account and runs in one of two modes, import or delete.
 * Opening resets the mode and starts Load, which reads the reply into items; ApplySearch then
 * narrows them to the lines on show. Clicks change the selected set, and OnSelectedChanged brings
 * the buttons, the select-all box and the visible lines into step with it, so code that changes
 * the set has to call it afterwards. RemoveSelected and ImportSelected act on that set and keep in
 * it what failed.
 */
using System.Globalization;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud;
using Zembrin.App.Controls;
using Zembrin.App.Library.Import;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Library.Editing;

/// <summary>Everything in the account, to import a choice of it to this device or to remove it from the account.</summary>
public sealed class AllPurchasesPanelBehaviour : PanelBase
{
    private const int LoadSeconds = 40;
    private const int RemoveSeconds = 10;

    [Bind]
    private readonly SlidingPopup ownedSheet = null!;

    [Bind]
    private readonly Label ownedIntro = null!;

    [Bind]
    private readonly TextField ownedSearch = null!;

    [Bind]
    private readonly Element selectAllRow = null!;

    [Bind]
    private readonly Checkbox selectAll = null!;

    [Bind]
    private readonly ScrollView ownedList = null!;

    [Bind]
    private readonly ListStateView ownedState = null!;

    [Bind]
    private readonly Button changeMode = null!,
        importSelected = null!,
        removeSelected = null!;

    private readonly DynamicScrollBehaviour<ChoiceLine, OwnedItem> lines = new()
    {
        ViewItemHeight = ChoiceLine.LineHeight,
        PagesToCreate = 0.2f,
    };
    /// <summary>
    /// OwnedItem is a record, so membership goes by its values and not by the instance. A search
    /// does not touch the set: items it filters out stay selected and still count for import or
    /// removal.
    /// </summary>
    private readonly HashSet<OwnedItem> selected = [];

    // Null until the service has answered.
    private List<OwnedItem>? items;
    private bool isInDeleteMode;

    public override bool CanBeHiddenByBackButton => true;

    private static string? Email => Lore.UserManager.CurrentUserEmail;

    /// <summary>
    /// Songs and folders are told apart by IsFolder, not by id, and go to the service and the
    /// importer as separate lists.
    /// </summary>
    private List<int> SelectedSongIds => [.. selected.Where(item => !item.IsFolder).Select(item => item.Id)];
    private List<int> SelectedFolderIds => [.. selected.Where(item => item.IsFolder).Select(item => item.Id)];

    public override void OnOpened()
    {
        base.OnOpened();
        Lore.AnalyticsManager.TrackEvent("AllPurchasesOpened");
        Screens.Scores.ImportBanner.Hide();
        ownedSearch.SetWithoutNotify("");
        selectAllRow.IsActive = false;
        // Also empties the selection, which closing the panel leaves as it was.
        SetDeleteMode(false);
        StartRoutine(Load);
    }

    public override void OnClosed()
    {
        items = null;
        lines.ResetState();
        base.OnClosed();
    }

    protected override void OnCreate()
    {
        ownedList.AddBehaviour(lines);
        lines.OnCreated += (line, item, _) => Fill(line, item);
    }

    private static ZemRequestForm Form(string action) => new ZemRequestForm(action).AddEmail().AddFamilyProfileId();

    /// <summary>
    /// The same number of seconds limits both the timeout and the whole request.
    /// </summary>
    private static ZemRequest Send(ZemRequestForm form, int seconds, CancellationToken token)
    {
        VerboseLogger.Log(form.Serialize());
        return new(form, timeout: seconds, maxRequestTime: seconds, token: token);
    }

    private static void ShowFailure() =>
        GeneralPopups.ShowNotificationPopup(Vocabulary.NoInternetConnection, Vocabulary.CannotPerformAction);

    private async Task Load(CancellationToken token)
    {
        ownedState.ShowLoading();
        using var request = Send(
            Form("iGetAllPurchases")
                .AddField("includeSubscribed", 1)
                .AddLangCode()
                .AddField("includeFolders", 1)
                .AddField("includeDeleted", 1),
            LoadSeconds,
            token
        );
        // Taken before the wait, so the time handed on after a successful load is not later than
        // the answer. A purchase made while the reply was under way is therefore not older than
        // that time.
        var askedAt = DateUtils.GetUTCNowDateTimeString();
        await request.SendTask;
        var reply = request.GetJSONObjectIfNoErrors();
        Lore.AnalyticsManager.TrackEvent(
            "AllPurchasesLoaded",
            new()
            {
                ["email"] = Email,
                ["includeSubscribed"] = "1",
                ["Data"] = reply is null ? "" : DownloadManager.MakeFriendlyURL(request.FixedResponse, realUrl: false),
            }
        );
        // OwnedItem.Read takes the scores from position 1 and the folders from position 2, so a
        // reply with fewer than three entries counts as a failure, like no reply at all. The user
        // can then start Load again.
        if (reply is not { Count: >= 3 })
        {
            ownedState.ShowFailure(() => StartRoutine(Load));
            return;
        }
        items = OwnedItem.Read(reply);
        // ApplySearch does nothing until items is set, so text typed during loading takes effect
        // here.
        ApplySearch(ownedSearch.Text);
        AutoSynchManagerBehaviour.ResetNewPurchasesSynchTime(askedAt);
    }

    private void ApplySearch(string text)
    {
        if (items is null)
            return;
        var search = StringUtils.ProcessSearch(text);
        lines.DataItems = items.FindAll(item => item.Matches(search));
        selectAllRow.IsActive = lines.DataItems.Count > 0;
        if (selectAllRow.IsActive)
            ownedState.Hide();
        else
            ownedState.ShowEmpty(Vocabulary.NoScores.Get());
        ownedList.ScrollTo(default);
        lines.UpdateDataItems();
    }

    /// <summary>
    /// Delete mode allows everything; import mode allows only what this device does not have yet.
    /// </summary>
    private bool CanSelect(OwnedItem item) => isInDeleteMode || !item.IsImported;

    private void Fill(ChoiceLine line, OwnedItem item)
    {
        line.Name = FormattableString.Invariant($"owned-{(item.IsFolder ? "folder" : "song")}-{item.Id}");
        if (item.IsFolder)
            line.Set(item.IsShared ? "folder_shared" : "folder", FoldersManager.GetDisplayName(item.Title));
        else
            line.Set(IconsManager.GetInstrumentIcon(item.Instrument), item.Title, item.Composer);
        if (CanSelect(item))
            line.ShowCheckbox(selected.Contains(item));
        else
            line.ShowDone(LocalizedStrings.Library_Imported);
        line.Chosen = () =>
        {
            // Remove comes first, so a ticked item can be unticked even if it has been imported
            // meanwhile. CanSelect is asked only when the item was not in the set, that is, when
            // the click would tick it.
            if (!selected.Remove(item) && CanSelect(item))
                selected.Add(item);
            OnSelectedChanged();
        };
    }

    /// <summary>
    /// Clears the whole set, including items that the search hides, and then adds only those on
    /// show. With 5 ticked and a search that leaves 2 selectable lines, switching on ends with 2.
    /// </summary>
    private void SetAllSelected(bool isOn)
    {
        selected.Clear();
        if (isOn)
            selected.UnionWith(lines.DataItems.Where(CanSelect));
        OnSelectedChanged();
    }

    private void OnSelectedChanged()
    {
        importSelected.IsEnabled = removeSelected.IsEnabled = selected.Count > 0;
        // Ticked from the first selected item on, not only when all are. It is set silently
        // because it follows the selection here and does not ask to select everything.
        selectAll.SetWithoutNotify(selected.Count > 0);
        selectAll.Text =
            selected.Count == 0
                ? Vocabulary.SelectAll.Get()
                : string.Format(CultureInfo.CurrentCulture, Vocabulary.SelectedNItems.Get(), selected.Count);
        // Pairs lines and items by position. An item whose line is null is passed over; OnCreated
        // fills the line when it is created.
        foreach (var (line, item) in lines.ViewItems.Zip(lines.DataItems))
            if (line is not null)
                Fill(line, item);
    }

    private void SetDeleteMode(bool isOn)
    {
        (isInDeleteMode, importSelected.IsActive, removeSelected.IsActive) = (isOn, !isOn, isOn);
        (ownedSheet.Title, ownedIntro.Text, changeMode.Text) = isOn
            ? (
                Vocabulary.AllPurchasesSubTitleDelete.Get(),
                Vocabulary.AllPurchasesDeleteMode.Get(),
                LocalizedStrings.Common_Cancel
            )
            : (
                Vocabulary.AllPurchasesSubTitleImport.Get(),
                Vocabulary.AllPurchasesImportMode.Get(),
                LocalizedStrings.Library_RemoveScores
            );
        // The choice starts empty in each mode, because delete mode may have ticked imported
        // items, which import mode does not accept. The mode has to be set before this, as
        // refilling the lines asks CanSelect.
        SetAllSelected(false);
    }

    private void OnChangeModeClick()
    {
        SetDeleteMode(!isInDeleteMode);
        if (isInDeleteMode)
            Lore.AnalyticsManager.TrackEvent("AllPurchasesSwitchedToDeleteMode", "Email", Email);
    }

    private void OnRemoveClick() =>
        Screens.UniversalPopup.Show(
            Vocabulary.AllPurchasesConfirmDeleteTitle.Get(),
            Vocabulary.AllPurchasesConfirmDeleteMessage.Get(),
            new(Vocabulary.Cancel.Get(), IsHighlighted: true),
            new(
                Vocabulary.AllPurchasesConfirmDeleteButton.Get(),
                () => StartRoutine(RemoveSelected),
                IsClosingPopup: true
            )
        );

    /// <summary>
    /// Sends the ids joined by a bar, so songs 12 and 15 become "12|15", and an empty string when
    /// there are none of a kind. On failure the list and the selection stay as they were, ready for
    /// another try.
    /// </summary>
    private async Task RemoveSelected(CancellationToken token)
    {
        var (songIds, folderIds) = (string.Join('|', SelectedSongIds), string.Join('|', SelectedFolderIds));
        Lore.AnalyticsManager.TrackEvent(
            "AllPurchasesDeleteConfirmed",
            new()
            {
                ["Email"] = Email,
                ["Song Ids"] = songIds,
                ["Folder Ids"] = folderIds,
            }
        );
        if (
            !await LoadingOverlays.During(
                Send(
                        Form("iMarkAsDeleted").AddField("songIds", songIds).AddField("folderIds", folderIds),
                        RemoveSeconds,
                        token
                    )
                    .ReadSuccess()
            )
        )
        {
            ShowFailure();
            return;
        }
        // The items go before the selection is cleared, since the selection says which ones to
        // drop. If the panel was closed during the request, items is null and both this and
        // ApplySearch do nothing.
        items?.RemoveAll(selected.Contains);
        ApplySearch(ownedSearch.Text);
        SetAllSelected(false);
    }

    private void OnImportClick() => StartRoutine(ImportSelected);

    private async Task ImportSelected(CancellationToken token)
    {
        Lore.AnalyticsManager.TrackEvent(
            "ImportSelectedPurchasesClick",
            new()
            {
                ["Selected score ids"] = string.Join(", ", SelectedSongIds),
                ["Selected folder ids"] = string.Join(", ", SelectedFolderIds),
            }
        );
        var progress = new LoadingProgressWithTitle(LoadingType.NoteLoading, LocalizedStrings.Loading_ImportingScores);
        PopupManager.Instance.ShowLoadingOverlay(this, progress);
        ImportResult result;
        // The overlay is hidden in a finally block, so it also goes away when the import throws or
        // is cancelled.
        try
        {
            result = await SongImporterBehaviour.Instance.ImportToCabinetAsync(
                SelectedSongIds,
                SelectedFolderIds,
                progress: progress,
                token: token
            );
        }
        finally
        {
            PopupManager.Instance?.HideLoadingOverlay(this);
        }

        // What did not arrive stays selected, for another try.
        selected.RemoveWhere(item => item.IsImported);
        // Refills the visible lines, so the imported ones change from a checkbox to the done mark.
        OnSelectedChanged();
        // Success needs both a complete result and an empty selection: one chosen item that is
        // still not on the device is enough to report a failure.
        if (!result.IsComplete || selected.Count > 0)
            ShowFailure();
        else
            Screens.UniversalPopup.Show(
                LocalizedStrings.Loading_ImportCompletedTitle,
                LocalizedStrings.Loading_ImportCompletedMessage,
                new(LocalizedStrings.Loading_GoToMyScores, Close, IsHighlighted: true, IsClosingPopup: true),
                new(LocalizedStrings.Common_OK)
            );
    }
}
