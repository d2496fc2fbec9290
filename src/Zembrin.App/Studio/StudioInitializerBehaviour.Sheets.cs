/*
 * Fills the popup with one entry per annotation sheet and a last one for no annotations, and
 * carries out what is tapped on them. An entry and its click handlers know their sheet by its
 * index in the sorted CurrentScore.AnnotationSheets, so the entries must be built again once that
 * list changes. SetUpSheetList has to run first, because it finds the popup. Deletion takes two
 * steps: AskForDeletion keeps the index and opens a confirmation, and
 * OnDeleteAnnotationSheetButtonClick uses that index up.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Annotations.Layers;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Studio.Annotations;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The list of the score's annotation sheets: choosing one, copying one into a new sheet, and deleting one.
public sealed partial class StudioInitializerBehaviour
{
    private ChooseAnnotationsPopupBehavious annotationsPopup = null!;
    /// <summary>
    /// An index in the sheet list, not a server id; -1 means that no deletion is pending.
    /// </summary>
    private int currentAnnotationToDeleteId = -1;

    private AnnotationsManagerBehaviour AnnotationManager => AnnotationsManagerBehaviour.Instance;

    private StudioScene Scene => Element.Closest<StudioScene>()!;

    private void SetUpSheetList()
    {
        annotationsPopup = Scene.GetBehaviourInChildren<ChooseAnnotationsPopupBehavious>(true)!;
        Scene.Get("choose-annotations-button").Clicked += studioPlayer.OnScoresPanelOpen;
    }

    /// <summary>The popup that lists the score's sheets.</summary>
    public Element AnnotationSheetsPopup => annotationsPopup.Element;

    /// <summary>Builds the sheet list again, oldest first, and shows the sheet of that index.</summary>
    public void CreateAnnotationSheetPopUp()
    {
        var sheets = CurrentScore.AnnotationSheets;
        // Sorts the score's own list in place, before the indices below are taken from it. Sorting
        // later would leave the entries pointing at other sheets.
        StudioSheetRules.SortForList(sheets);
        annotationsPopup.Clear();
        var shared = 0;
        var canShare = Lore.UserManager.CurrentUserType is UserType.TeacherVerified or UserType.Student;
        for (var k = 0; k < sheets.Count; k++)
        {
            var sheet = sheets[k];
            // A status of 1 or more is shared and 0 can be offered for sharing; a negative one
            // counts as neither and gets no share button.
            var isShared = sheet.SharingStatus >= 1;
            shared += isShared ? 1 : 0;
            var entry = annotationsPopup.AddEntry(isShared);
            entry.Element.Name = $"sheet-{k}";
            entry.NameTxt.Text = sheet.Name.Get().Trim();
            entry.CorrespondingElementId = k;
            entry.SetServerId(sheet.ServerId);
            if (isShared)
            {
                var email = entry.Element.Get<Zembrin.Engine.Controls.Label>("share-email-txt");
                (email.IsActive, email.Text) = (true, AnnotationLayerItem.SharingDescription(sheet));
            }
            // Settings are kept by server id, so a sheet whose id is still 0 has none and shows no
            // notification.
            var settings =
                sheet.ServerId > 0
                    ? Lore.UserManager.CurrentUser?.GetOrCreateAnnotationSheetSettings(sheet.ServerId)
                    : null;
            entry.Element.Get("notification").IsActive = settings?.HasNotification == true;
            // The handlers need a copy of their own: a for loop has one k for all its rounds, so
            // by the time of a click it would equal sheets.Count.
            var index = k;
            entry.Element.Clicked += () => SelectSheet(entry, index);
            // An official sheet can only be chosen here; copying and sharing are enabled in the
            // other branch alone.
            if (sheet.IsOfficial)
                entry.DisableDeleteButton();
            else
            {
                entry.EnableCopyButton();
                entry.Element.Get("copy-button").Clicked += () => CopySheet(index);
                entry.Element.Get("delete-button").Clicked += () => AskForDeletion(index);
                if (canShare && sheet.SharingStatus == 0)
                {
                    entry.EnableShareButton();
                    entry.Element.Get("share-button").Clicked += () => ShareSheet(entry);
                }
            }
        }
        var none = annotationsPopup.AddEntry(shared: false);
        none.Element.Name = "sheet-none";
        none.NameTxt.Text = Vocabulary.WithoutAnnotations.Get();
        // One past the last index stands for no sheet: with 3 sheets the entries are 0, 1 and 2,
        // and this one is 3. SelectNoSheet passes the same number.
        none.CorrespondingElementId = sheets.Count;
        none.DisableDeleteButton();
        none.Element.Clicked += SelectNoSheet;
        annotationsPopup.ShowSharedDivider(shared > 0);
        MarkSelectedAnnotationSheet(AnnotationManager.CurrentAnnotationSheetId);
    }

    /// <summary>
    /// The id is compared with list indices, so sheets.Count marks the entry without annotations,
    /// and a number that no entry has leaves them all unmarked.
    /// </summary>
    public void MarkSelectedAnnotationSheet(int sheetId)
    {
        foreach (var entry in annotationsPopup.Entries)
            if (entry.CorrespondingElementId == sheetId)
                entry.MarkSelected();
            else
                entry.MarkUnSelected();
    }

    /// <summary>At start the most recently edited own sheet, or none.</summary>
    private void SelectStartingSheet()
    {
        var sheets = CurrentScore.AnnotationSheets;
        // The index equals sheets.Count when there is no sheet to start with, hence the check
        // before the name is read.
        var index = StudioSheetRules.LastOwnSheet(sheets);
        AnnotationManager.SetAnnotationSheet(
            index,
            index < sheets.Count ? sheets[index].Name.Get() : Vocabulary.WithoutAnnotations.Get()
        );
    }

    private void SelectSheet(ChooseInPopUpButtonBehaviour entry, int index)
    {
        // Opening a sheet counts as having seen its news. The flag is cleared in the profile and
        // the mark is hidden by hand, since the list is not built again here.
        if (
            entry.ASServerId != 0
            && Lore.UserManager.CurrentUser?.GetOrCreateAnnotationSheetSettings(entry.ASServerId)
                is { HasNotification: true } settings
        )
        {
            settings.HasNotification = false;
            Lore.UserManager.RequestSaveCurrentProfile();
            entry.Element.Get("notification").IsActive = false;
        }
        studioPlayer.PopupInitializer.ClosePopup(annotationsPopup.Element);
        // The index still fits because a deletion rebuilds the entries together with their
        // handlers.
        AnnotationManager.SetAnnotationSheet(index, CurrentScore.AnnotationSheets[index].Name.Get());
        AnnotationManager.PScroller?.UpdateAnnotations();
    }

    private void SelectNoSheet()
    {
        studioPlayer.PopupInitializer.ClosePopup(annotationsPopup.Element);
        AnnotationManager.SetAnnotationSheet(CurrentScore.AnnotationSheets.Count, Vocabulary.WithoutAnnotations.Get());
        AnnotationManager.PScroller?.UpdateAnnotations();
    }

    // The new sheet is made from what is shown, so choosing the sheet first makes it a copy of that one.
    private void CopySheet(int index)
    {
        studioPlayer.PopupInitializer.ClosePopup(annotationsPopup.Element);
        AnnotationManager.SetAnnotationSheet(index, CurrentScore.AnnotationSheets[index].Name.Get());
        AnnotationManager.PScroller?.UpdateAnnotations();
        AnnotationManager.OnCreateAnnotationPopUpOpen();
    }

    /// <summary>
    /// Only remembers the sheet and opens the confirmation; nothing is removed yet. Without a
    /// connection it stops before touching the pending index, as the deletion must also reach the
    /// service.
    /// </summary>
    private void AskForDeletion(int index)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.NoInternetConnection.Get(),
                Vocabulary.InternetConnectionRequired.Get()
            );
            return;
        }
        currentAnnotationToDeleteId = index;
        studioPlayer.PopupInitializer.OpenPopup(
            Scene.GetBehaviourInChildren<DeleteAnnotationSheetPopupBehaviour>(true)!.Element
        );
    }

    /// <summary>
    /// Sharing goes by the entry's server id, not by its place in the list. The song id falls back
    /// to 0 when no song is current.
    /// </summary>
    private void ShareSheet(ChooseInPopUpButtonBehaviour entry)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.NoInternetConnection.Get(),
                Vocabulary.InternetConnectionRequired.Get()
            );
            return;
        }
        studioPlayer.PopupInitializer.ClosePopup(annotationsPopup.Element);
        studioPlayer.OpenShareInStudio(
            entry.NameTxt.Text,
            entry.ASServerId,
            Lore.SongManager.CurrentSong?.Id ?? 0,
            CurrentScore.Id
        );
    }

    /// <summary>Deletes the sheet asked for, here at once and on the service through the synchroniser.</summary>
    public void OnDeleteAnnotationSheetButtonClick()
    {
        var sheets = CurrentScore.AnnotationSheets;
        // A confirmation with nothing pending (a second tap) is ignored.
        if (currentAnnotationToDeleteId < 0 || currentAnnotationToDeleteId >= sheets.Count)
            return;
        var sheet = sheets[currentAnnotationToDeleteId];
        // Cleared before the work starts, so that a second confirmation stops at the check above
        // and does not remove the sheet that moved into this place.
        currentAnnotationToDeleteId = -1;
        var (serverId, isShared) = (sheet.ServerId, sheet.SharingStatus > 0);
        sheets.Remove(sheet);
        // Removing a sheet moves the later ones down: after deleting index 1 of 4, the old 2 and 3
        // become 1 and 2. The old entries would then open the wrong sheets.
        CreateAnnotationSheetPopUp();
        Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorage(CurrentScore.Id);
        // The shown sheet is chosen afresh even if another one was deleted, because the index held
        // by the annotation manager may have shifted too.
        SelectStartingSheet();
        AnnotationManager.PScroller?.UpdateAnnotations();
        AnnotationManager.Track("Delete Annotation Sheet");
        // Uses the values read from the sheet before its removal; the local list is already saved
        // by now.
        AnnotationSynchronizerBehaviour.Instance.DeleteSheetSynch(serverId, isShared);
    }

    public void OpenCreateAnnotationSheetPopUp() =>
        studioPlayer.PopupInitializer.OpenPopup(
            Scene.GetBehaviourInChildren<CreateAnnotationSheetPopupBehaviour>(true)!.Element
        );

    public void OpenCommentBoxList() =>
        studioPlayer.PopupInitializer.OpenPopup(Scene.GetBehaviourInChildren<CommentBoxListBehaviour>(true)!.Element);
}
