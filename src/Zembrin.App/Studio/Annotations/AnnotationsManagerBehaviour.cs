/*
 * Keeps the annotations being shown and edited as four pairs of lists, items beside views, and
 * turns the actions of the tools into changes of those lists. SetAnnotationSheet fills them from a
 * sheet and asks for a visibility refresh, which makes the views. Adding and removing leave the
 * sheet's own lists alone until SaveAnnotationChanges rewrites and stores them, while moves and
 * comment edits go straight into item objects shared with the sheet, so discarding needs the
 * snapshot from the last selection or save. CustomAwake must run before a sheet is set, since the
 * score is reached through StudioPlayer.
 */
using System.Globalization;
using System.Numerics;
using Zembrin.App.Analytics;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Storage.Images;
using Zembrin.App.Studio.Pages;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The older studio's annotation layer. It holds a working copy of the shown sheet (the sheet's own item objects, with
/// the views beside them index for index), carries out the edits of the tools and the undo list, writes the copy back
/// into the sheet and stores the song's sheets, and makes new sheets from what is shown. In scroll mode it makes and
/// drops the views as the strip scrolls; in page mode the pages do, from its lists.
/// </summary>
public sealed partial class AnnotationsManagerBehaviour : SingletonMonoBehavior<AnnotationsManagerBehaviour>
{
    public const float DefaultLineZPos = -2;
    public const float LineZPosOffset = 0.001f;

    /// <summary>Height band of a stamp in the visibility test, in score units.</summary>
    public const float DefaultAnnotationHeight = 70;

    /// <summary>
    /// Each item list pairs with the view list below it: the view at index i stands for the item at
    /// index i, and null there means that no view exists now, as for an item scrolled out of sight.
    /// Whatever inserts or removes must do so in both lists, or later lookups return the wrong
    /// partner.
    /// </summary>
    private readonly List<Annotation> currentAnnotations = [];
    private readonly List<StudioAnnotationView?> currentAnnotationBehaviours = [];
    private readonly List<Line> currentLines = [];
    private readonly List<StudioAnnotationView?> currentLineBehaviours = [];
    private readonly List<TextAnnotation> currentTextAnnotations = [];
    private readonly List<StudioAnnotationView?> currentTextAnnotationBehaviours = [];
    private readonly List<CommentBox> currentCommentBoxes = [];
    private readonly List<StudioAnnotationView?> currentCommentBoxBehaviours = [];
    /// <summary>
    /// The state that a discard goes back to, taken anew at each selection and after each save;
    /// null while no sheet is shown.
    /// </summary>
    private SheetSnapshot? selectedSnapshot;
    private Label selectedAnnotationsText = null!;
    private Element selectedAnnotationSheetIsShared = null!;
    private Element createAnnotationSheetButton = null!,
        editAnnotationSheetButton = null!;

    public StudioPlayerBehaviour StudioPlayer { get; private set; } = null!;
    public StudioInitializerBehaviour StudioInitializer => StudioPlayer.StudioInitializer;
    public StudioMenuBehaviour StudioMenu { get; private set; } = null!;
    public Score CurrentScore => StudioPlayer.CurrentScore;
    public Element ScoresContainer => StudioPlayer.ScoresContainer;
    public ScrollView ScoresScroller => StudioPlayer.ScoresScroller;

    /// <summary>The page view, in page mode only.</summary>
    public PScrollerBehaviour? PScroller { get; private set; }

    /// <summary>
    /// These four hand out the live lists under a read-only type, not copies, so a caller that adds
    /// or removes items while walking one breaks its own enumeration.
    /// </summary>
    public IReadOnlyList<Annotation> CurrentAnnotations => currentAnnotations;
    public IReadOnlyList<Line> CurrentLines => currentLines;
    public IReadOnlyList<TextAnnotation> CurrentTextAnnotations => currentTextAnnotations;
    public IReadOnlyList<CommentBox> CurrentCommentBoxes => currentCommentBoxes;
    /// <summary>
    /// Evaluated lazily over the live list, with null for a comment that has no view now; take a
    /// copy before closing or removing comments in a loop.
    /// </summary>
    public IEnumerable<CommentBoxBehaviour?> CurrentCommentBoxBehaviours =>
        currentCommentBoxBehaviours.Cast<CommentBoxBehaviour?>();
    public int CurrentLineViewCount => currentLineBehaviours.Count(view => view is not null);

    /// <summary>Index of the shown sheet among the score's; at or past the end, none is shown.</summary>
    public int CurrentAnnotationSheetId { get; private set; } = -1;

    /// <summary>Server id of the sheet whose editing began; the synchroniser reads and clears it.</summary>
    public int EditedAnnotationSheetServerId { get; set; }

    /// <summary>A comment whose bubble opens when its view is next made; -1 for none.</summary>
    public int CommentBoxIndexToOpen { get; set; } = -1;

    public bool CurrentFreezeState { get; private set; } = true;
    public bool CurrentCommentBoxEditableState { get; private set; }
    public bool IsAddingNewAnnotationSheet { get; private set; }

    /// <summary>Size of a stamp's touch zone against its picture.</summary>
    public float AnnotationTouchZoneMultiplier => 1.5f;

    /// <summary>
    /// Looked up by index at each call, so it follows changes of the score's list. The starting
    /// index of -1 and an index past the end both give null.
    /// </summary>
    public AnnotationSheet? CurrentSheet => CurrentScore.AnnotationSheets.ElementAtOrDefault(CurrentAnnotationSheetId);

    public static bool PagingOn => StudioInitializerBehaviour.PPagingOn;

    /// <summary>Note names are shown: the profile asks for them and the score has them. Other views read it.</summary>
    public static bool NoteNamesOn { get; private set; } = true;

    /// <summary>The staff whose note names are shown, 0 for both.</summary>
    public static int SelectedStaff { get; private set; }

    /// <summary>After a change of the note-name settings: the flags again, and the shown sheet built anew.</summary>
    public static void RefreshNoteNames()
    {
        // The flags must be renewed before the sheet is rebuilt, because the views read them. The
        // null name leaves the label's text as it is, and without a live studio the flags alone
        // change.
        UpdateNoteNamesIndication();
        if (HasInstance)
            Instance.SetAnnotationSheet(Instance.CurrentAnnotationSheetId, null);
    }

    public static void UpdateNoteNamesIndication()
    {
        var settings = Lore.UserManager.CurrentSettings;
        // With no settings the comparison with true gives false, so names are off, and the staff
        // falls back to 0. Both the user's wish and the score's support are needed.
        NoteNamesOn = settings?.GetShowNotationLabels() == true && Lore.CurrentScoreData.SupportsNotationLabels;
        SelectedStaff = settings?.NoteNamesSelectedStaff ?? 0;
    }

    protected override void CustomAwake()
    {
        // The lookups take for granted that this element lies inside a StudioScene holding the
        // player, the menu and the named elements. Only the page view may be missing, which is why
        // later uses of PScroller test for null.
        var scene = Element.Closest<StudioScene>()!;
        StudioPlayer = scene.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        StudioMenu = scene.GetBehaviourInChildren<StudioMenuBehaviour>(true)!;
        selectedAnnotationsText = scene.Get<Label>("selected-annotations-text");
        selectedAnnotationSheetIsShared = scene.Get("selected-annotation-sheet-is-shared");
        createAnnotationSheetButton = scene.Get("create-annotation-sheet-button");
        editAnnotationSheetButton = scene.Get("edit-annotation-sheet-button");
        createAnnotationSheetButton.Clicked += OnCreateAnnotationPopUpOpen;
        editAnnotationSheetButton.Clicked += OnEditAnnotationButtonClick;
        PScroller = scene.GetBehaviourInChildren<PScrollerBehaviour>(true);
        UpdateNoteNamesIndication();
    }

    /// <summary>Shows a sheet, or none for an index at or past the end.</summary>
    public void SetAnnotationSheet(int index, string? name)
    {
        var sheets = CurrentScore.AnnotationSheets;
        // Only a sheet with a positive server id has its per-user settings looked up. Showing it
        // counts as having seen its notification, and the profile is saved only when the flag was
        // really set, so plain switching between sheets causes no save.
        if (index >= 0 && index < sheets.Count && sheets[index].ServerId > 0)
        {
            var settings = Lore.UserManager.CurrentUser?.GetOrCreateAnnotationSheetSettings(sheets[index].ServerId);
            if (settings is { HasNotification: true })
            {
                settings.HasNotification = false;
                Lore.UserManager.RequestSaveCurrentProfile();
            }
        }
        // A null or empty name means keeping the label's present text, as a rebuild of the same
        // sheet wants.
        if (string.IsNullOrEmpty(name))
            name = selectedAnnotationsText.Text;
        CurrentAnnotationSheetId = index;
        // The views go before the lists are cleared, since the lists are the way to reach them; in
        // the other order their elements would stay on the score with nothing left to remove them.
        DestroyAllViews();
        ClearWorkingLists();
        if (CurrentSheet is { } sheet)
        {
            // The items themselves are appended, not copies, each with an empty view slot that the
            // refresh at the end fills where the item is in sight. Additions and removals not yet
            // saved are lost here, but moves stay, being stored in the shared objects.
            foreach (var stamp in sheet.Annotations)
                Append(currentAnnotations, currentAnnotationBehaviours, stamp);
            foreach (var line in sheet.Lines)
                Append(currentLines, currentLineBehaviours, line);
            foreach (var text in sheet.TextAnnotations)
                Append(currentTextAnnotations, currentTextAnnotationBehaviours, text);
            foreach (var box in sheet.CommentBoxes)
                Append(currentCommentBoxes, currentCommentBoxBehaviours, box);
            // An official sheet offers creating a new sheet in place of editing, the same button
            // as when no sheet is shown.
            ShowCreateAnnotationSheetButton(sheet.IsOfficial);
            selectedAnnotationSheetIsShared.IsActive = sheet.SharingStatus > 0;
            // Taken after the lists are filled and before any tool can act, so it holds the sheet
            // as it is at this selection, including moves that were made earlier and not
            // discarded.
            selectedSnapshot = SheetSnapshot.Take(sheet);
        }
        else
        {
            ShowCreateAnnotationSheetButton(true);
            selectedAnnotationSheetIsShared.IsActive = false;
            selectedSnapshot = null;
        }
        selectedAnnotationsText.Text = name ?? "";
        StudioInitializer.MarkSelectedAnnotationSheet(index);
        // Comes last because the refresh reads the working lists; if one is already running, this
        // asks it for a further pass over the new lists.
        RequestVisibilityRefresh();
    }

    /// <summary>
    /// Shows the sheet again as it was when it was chosen: items added since go, removed ones come back, and moves and
    /// comment edits, which were made on the sheet's own objects, are undone from the snapshot taken then.
    /// </summary>
    public void DiscardAnnotationChanges()
    {
        // The restore must come first: the call after it reloads the lists from the sheet and
        // takes a new snapshot, which would otherwise hold the very changes to be undone.
        selectedSnapshot?.Restore();
        SetAnnotationSheet(CurrentAnnotationSheetId, selectedAnnotationsText.Text);
        PScroller?.UpdateAnnotations();
    }

    /// <summary>Writes the working lists into the shown sheet and stores the song's sheets.</summary>
    public void SaveAnnotationChanges()
    {
        ZemDebug.Log("SaveAnnotationChanges");
        // Open bubbles are closed before anything is copied, since closing can delete a blank
        // comment and so change the lists. In scroll mode CloseDetails returns false for a comment
        // that deleted itself, and the others open again at once.
        if (PagingOn)
            PScroller?.CurPage.CloseCommentBoxes(reopenLater: true);
        else
            // A blank comment deletes itself as it closes: the walk goes over a copy, so nothing is skipped.
            foreach (var view in currentCommentBoxBehaviours.OfType<CommentBoxBehaviour>().ToList())
                if (view is { IsOpen: true } && view.CloseDetails())
                    view.OpenDetails();
        if (CurrentSheet is not { } sheet)
            return;
        // Emptying the sheet does not empty the working lists, which are separate lists holding
        // the same objects. The copy then fills the sheet with new objects in the order of the
        // working lists.
        sheet.RemoveEverything();
        CopyWorkingListsInto(sheet, forNewSheet: false);
        if (PagingOn && PScroller is { } scroller)
        {
            // The index is carried across the page update, so that the comment chosen to reopen is
            // still the chosen one afterwards, whatever the update does to the property.
            var toOpen = CommentBoxIndexToOpen;
            scroller.UpdateAnnotations();
            CommentBoxIndexToOpen = toOpen;
        }
        // The lists now hold the sheet's new objects, as a fresh selection would.
        RebindWorkingLists(sheet);
        // From here on a discard returns to the saved state and no longer to the one before the
        // save.
        selectedSnapshot = SheetSnapshot.Take(sheet);
        Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorage(CurrentScore.Id);
    }

    public void OnCreateAnnotationPopUpOpen()
    {
        // The metronome is stopped before the popup opens; the test avoids setting a toggle that
        // is already off.
        if (StudioPlayer.MetronomeToggle.IsOn)
            StudioPlayer.MetronomeToggle.IsOn = false;
        StudioInitializer.OpenCreateAnnotationSheetPopUp();
    }

    /// <summary>Makes a new sheet of what is shown, named as the user typed, and opens the tools on it.</summary>
    public void OnCreateAnnotationSheetSaveButtonClick(string typedName, Element popup)
    {
        // The flag goes up before the task starts and comes down when it ends, so a second press
        // during the whole creation, its wait of some frames included, is dropped instead of
        // adding a second sheet.
        if (IsAddingNewAnnotationSheet)
        {
            ZemDebug.Log("cannot save two times");
            return;
        }
        ZemDebug.Log("Starting save");
        IsAddingNewAnnotationSheet = true;
        var name = DownloadManager.ProcessRecordingName(typedName, hideSpaces: false, "Name");
        StartTask(token => CreateSheet(name, popup, token));
    }

    /// <summary>
    /// The order matters: the copy is made while the lists still hold the old sheet, and the new
    /// sheet must be in the score's list before it is stored and before IndexOf finds its index for
    /// SetAnnotationSheet. With three sheets already there, the new one gets index 3.
    /// </summary>
    private async Task CreateSheet(string name, Element popup, CancellationToken token)
    {
        try
        {
            var sheet = new AnnotationSheet(
                0,
                new VocabularyTerm(name),
                false,
                "",
                "",
                0,
                Clock.Now.ToString(DateUtils.Format, CultureInfo.InvariantCulture)
            );
            CopyWorkingListsInto(sheet, forNewSheet: true);
            CurrentScore.AnnotationSheets.Add(sheet);
            StudioInitializer.CreateAnnotationSheetPopUp();
            Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorage(CurrentScore.Id);
            // This replaces the working lists with the new sheet's objects, so later edits go to
            // the new sheet and not to the one it was copied from.
            SetAnnotationSheet(CurrentScore.AnnotationSheets.IndexOf(sheet), sheet.Name.Get());
            PScroller?.UpdateAnnotations();
            // Editing is switched on right away: stamps can be dragged, comments can be changed,
            // and the measure buttons stop taking taps.
            FreezeAnnotations(false);
            SetCommentBoxEditable(true);
            StudioPlayer.PopupInitializer.ClosePopup(popup);
            await Wait.Frames(3, token);
            EditedAnnotationSheetServerId = 0;
            StudioMenu.OnSelectMenu(STUDIO_MENUS.Main);
            Track("Create Annotation Sheet");
        }
        finally
        {
            // Runs after a failure or a cancelled wait as well, so a creation that breaks off does
            // not block the next one. A cancel during the wait leaves the sheet in place, as it
            // was added and stored before.
            IsAddingNewAnnotationSheet = false;
        }
    }

    public void OnEditAnnotationButtonClick()
    {
        if (StudioPlayer.MetronomeToggle.IsOn)
            StudioPlayer.MetronomeToggle.IsOn = false;
        // With no sheet shown the id becomes 0, the same value that a newly created sheet leaves.
        EditedAnnotationSheetServerId = CurrentSheet?.ServerId ?? 0;
        StudioMenu.OnSelectMenu(STUDIO_MENUS.Main);
        Track("Edit Annotation Sheet");
    }

    /// <summary>True shows the create button and hides the edit button; false the reverse.</summary>
    public void ShowCreateAnnotationSheetButton(bool create)
    {
        createAnnotationSheetButton.IsActive = create;
        editAnnotationSheetButton.IsActive = !create;
    }

    /// <summary>
    /// Ids are written in the invariant culture, so the same score gives the same text in any
    /// language setting; without a current song the id is sent as 0.
    /// </summary>
    public void Track(string button) =>
        Lore.AnalyticsManager.TrackEvent(
            "Score part button pressed",
            new Dictionary<string, string?>
            {
                ["Button Name"] = button,
                ["Score Id"] = CurrentScore.Id.ToString(CultureInfo.InvariantCulture),
                ["Song Id"] = (Lore.SongManager.CurrentSong?.Id ?? 0).ToString(CultureInfo.InvariantCulture),
            }
        );

    /// <summary>
    /// Counts from the working list, so comments added but not yet saved are taken into account.
    /// </summary>
    public int GetNewCommentBoxNumericTitle() => StudioSheetRules.NextCommentNumber(currentCommentBoxes);

    /// <summary>Stamps stop following the pointer while frozen, and the measure buttons take taps instead.</summary>
    public void FreezeAnnotations(bool freeze)
    {
        // The state is kept as well as applied, because the loop reaches only the views that exist
        // now, and items out of sight have none.
        CurrentFreezeState = freeze;
        foreach (var view in AllViews<AnnotationBehaviour>())
            view.SetFrozen(freeze);
        foreach (var button in Element.Closest<StudioScene>()!.GetBehavioursInChildren<MeasureButtonBehaviour>(true))
            button.Element.IsPickable = freeze;
    }

    public void SetCommentBoxEditable(bool editable)
    {
        CurrentCommentBoxEditableState = editable;
        // The list is settled before the first call, so the test for destroyed views is made for
        // all of them up front and a change made by one call cannot alter which views follow.
        foreach (var view in AllViews<CommentBoxBehaviour>().ToList())
            view.SetEditable(editable);
    }

    /// <summary>Strokes and texts take the pointer only while the eraser is on.</summary>
    public void SetBigAnnotationsRaycasts(bool on)
    {
        foreach (var view in AllViews<LineBehaviour>())
            view.SetRaycast(on);
        foreach (var view in AllViews<TextAnnotationBehaviour>())
            view.SetRaycast(on);
    }

    /// <summary>
    /// The stamp enters the working lists only; its view appears with the refresh, if it is in
    /// sight, and the sheet receives it at the next save.
    /// </summary>
    public void AddNewAnnotationToSheet(Annotation stamp) =>
        Add(currentAnnotations, currentAnnotationBehaviours, stamp);

    public void AddNewLineToSheet(Line line) => Add(currentLines, currentLineBehaviours, line);

    public void AddNewTextAnnotationToSheet(TextAnnotation text) =>
        Add(currentTextAnnotations, currentTextAnnotationBehaviours, text);

    public void AddNewCommentBoxToSheet(CommentBox box)
    {
        ZemDebug.Log("AddNewCommentBoxToSheet");
        Add(currentCommentBoxes, currentCommentBoxBehaviours, box);
    }

    /// <summary>
    /// The overloads that take a view find the index in the view list, while those that take an
    /// item find it in the item list and so also work for an item without a view.
    /// </summary>
    public void RemoveAnnotationFromSheet(AnnotationBehaviour view) =>
        RemoveAt(currentAnnotations, currentAnnotationBehaviours, currentAnnotationBehaviours.IndexOf(view), view);

    public void RemoveAnnotationFromSheet(Annotation stamp) =>
        RemoveAt(currentAnnotations, currentAnnotationBehaviours, currentAnnotations.IndexOf(stamp), null);

    public void RemoveLineFromSheet(LineBehaviour view) =>
        RemoveAt(currentLines, currentLineBehaviours, currentLineBehaviours.IndexOf(view), view);

    public void RemoveLineFromSheet(Line line) =>
        RemoveAt(currentLines, currentLineBehaviours, currentLines.IndexOf(line), null);

    public void RemoveTextAnnotationFromSheet(TextAnnotationBehaviour view) =>
        RemoveAt(
            currentTextAnnotations,
            currentTextAnnotationBehaviours,
            currentTextAnnotationBehaviours.IndexOf(view),
            view
        );

    public void RemoveTextAnnotationFromSheet(TextAnnotation text) =>
        RemoveAt(currentTextAnnotations, currentTextAnnotationBehaviours, currentTextAnnotations.IndexOf(text), null);

    public void RemoveCommentBoxFromSheet(CommentBoxBehaviour view) =>
        RemoveCommentBoxAt(currentCommentBoxBehaviours.IndexOf(view), view);

    public void RemoveCommentBoxFromSheet(CommentBox box)
    {
        var index = currentCommentBoxes.IndexOf(box);
        RemoveCommentBoxAt(index, index >= 0 ? currentCommentBoxBehaviours[index] as CommentBoxBehaviour : null);
    }

    /// <summary>
    /// Comments do not go through RemoveAt, because an open bubble must be closed first. Closing
    /// passes deleteWhenBlank as false, so that it does not start a removal of its own in the
    /// middle of this one.
    /// </summary>
    private void RemoveCommentBoxAt(int index, CommentBoxBehaviour? view)
    {
        if (view is { IsOpen: true })
        {
            // A comment being removed must not stay marked for reopening, or the index would later
            // open whichever comment moves into its place.
            if (index == CommentBoxIndexToOpen)
                CommentBoxIndexToOpen = -1;
            view.CloseDetails(deleteWhenBlank: false);
        }
        // Closing may have removed it already, when it was blank.
        index = view is null ? index : currentCommentBoxBehaviours.IndexOf(view);
        // The view's index was looked up again after closing, and -1 means that the lists no
        // longer hold it; then nothing is removed, but the element is still destroyed below.
        if (index >= 0 && index < currentCommentBoxes.Count)
        {
            currentCommentBoxes.RemoveAt(index);
            currentCommentBoxBehaviours.RemoveAt(index);
        }
        view?.Element.Destroy();
        Fps.Render();
    }

    /// <summary>
    /// Null when the view is not in the list, for instance after its stamp was removed.
    /// </summary>
    public Annotation? GetAnnotationByBehaviour(AnnotationBehaviour view) =>
        ItemOf(currentAnnotationBehaviours, currentAnnotations, view);

    /// <summary>
    /// Null has two meanings: the stamp is not in the working list, or it is there but has no view
    /// at the moment.
    /// </summary>
    public AnnotationBehaviour? GetBehaviourByAnnotation(Annotation stamp) =>
        ViewOf<AnnotationBehaviour, Annotation>(currentAnnotations, currentAnnotationBehaviours, stamp);

    public Line? GetLineByBehaviour(LineBehaviour view) => ItemOf(currentLineBehaviours, currentLines, view);

    public TextAnnotation? GetTextAnnotationByBehaviour(TextAnnotationBehaviour view) =>
        ItemOf(currentTextAnnotationBehaviours, currentTextAnnotations, view);

    public CommentBox? GetCommentBoxByBehaviour(CommentBoxBehaviour view) =>
        ItemOf(currentCommentBoxBehaviours, currentCommentBoxes, view);

    public CommentBoxBehaviour? GetBehaviourByCommentBox(CommentBox box) =>
        ViewOf<CommentBoxBehaviour, CommentBox>(currentCommentBoxes, currentCommentBoxBehaviours, box);

    /// <summary>
    /// Asks the working lists and not the sheet, so an item added since the last save counts as
    /// held and a removed one does not.
    /// </summary>
    public bool Holds(AnnotationDataBase item) =>
        item switch
        {
            Annotation stamp => currentAnnotations.Contains(stamp),
            Line line => currentLines.Contains(line),
            TextAnnotation text => currentTextAnnotations.Contains(text),
            CommentBox box => currentCommentBoxes.Contains(box),
            _ => false,
        };

    /// <summary>Stores where a stamp view now lies; its line stays.</summary>
    public void UpdateAnnotationPosition(AnnotationBehaviour view)
    {
        // The stamp object is shared with the sheet when it was loaded from it, so the move
        // reaches the sheet before any save, and discarding it takes the snapshot.
        if (GetAnnotationByBehaviour(view) is { } stamp)
            stamp.Position = view.ModelPosition;
    }

    /// <summary>Stores where a comment view now lies, and the line under it.</summary>
    public void UpdateCommentBoxPosition(CommentBoxBehaviour view)
    {
        if (GetCommentBoxByBehaviour(view) is not { } box)
            return;
        // The position is written first because the line is worked out from its new height.
        box.Position = view.ModelPosition;
        box.LineIndex = Lore.CurrentScoreData.GetLineId(box.Position.Y);
    }

    /// <summary>Copies what a comment view shows into its comment; nothing for a view not in the list.</summary>
    public void UpdateCommentBoxData(CommentBoxBehaviour view)
    {
        if (GetCommentBoxByBehaviour(view) is not { } box)
            return;
        box.Title = view.TitleText;
        // The description is kept on one line, with three bars for each line break: "a", a break
        // and "b" become "a|||b", and a carriage return with its line feed counts as one break.
        box.Description = view.DescriptionText.ReplaceLineEndings("|||");
        box.EditDate = CommentBox.GetCurrentDate();
        (box.FontSize, box.TextColor) = (view.DescriptionFontSize, view.DescriptionColor);
        (box.TitleFontSize, box.TitleTextColor) = (view.TitleFontSize, view.TitleColor);
        (box.Width, box.NeedHighlight) = (view.Width, view.NeedHighlight);
    }

    /// <summary>
    /// For a new sheet a stamp passes on only its picture, position and line, and a comment gets
    /// line -1, for which the page lookup falls back to the line at the comment's height. Strokes
    /// and texts are copied alike in both cases.
    /// </summary>
    private void CopyWorkingListsInto(AnnotationSheet sheet, bool forNewSheet)
    {
        foreach (var stamp in currentAnnotations)
            sheet.AddAnnotation(
                forNewSheet
                    ? new Annotation(stamp.ImageId, stamp.Position, stamp.LineIndex)
                    : new Annotation(stamp.ImageId, stamp.Position, stamp.LineIndex, stamp.Color, stamp.Size)
            );
        foreach (var line in currentLines)
            sheet.AddLine(new Line(line.Position, line.LineWidth, line.LineColor, line.Points, line.LineIndex));
        foreach (var text in currentTextAnnotations)
            sheet.AddTextAnnotation(
                new TextAnnotation(text.Text, text.Position, text.FontSize, text.TextColor, text.LineIndex)
            );
        foreach (var box in currentCommentBoxes)
            sheet.AddCommentBox(
                new CommentBox(
                    box.Position,
                    box.NumericTitle,
                    box.Title,
                    box.Description,
                    box.FontSize,
                    box.TextColor,
                    box.TitleFontSize,
                    box.TitleTextColor,
                    box.Width,
                    box.NeedHighlight,
                    box.EditDate,
                    forNewSheet ? -1 : box.LineIndex
                )
            );
    }

    // After a save the views stay, now standing for the sheet's new objects.
    private void RebindWorkingLists(AnnotationSheet sheet)
    {
        // Without this the lists and views would go on with the objects that the sheet has just
        // dropped, and later moves would miss both the sheet and its new snapshot. It relies on
        // the sheet's lists having the order of the working lists, since views are matched by
        // index.
        Rebind(currentAnnotations, currentAnnotationBehaviours, sheet.Annotations);
        Rebind(currentLines, currentLineBehaviours, sheet.Lines);
        Rebind(currentTextAnnotations, currentTextAnnotationBehaviours, sheet.TextAnnotations);
        Rebind(currentCommentBoxes, currentCommentBoxBehaviours, sheet.CommentBoxes);
    }

    private static void Rebind<TItem>(List<TItem> items, List<StudioAnnotationView?> views, List<TItem> fresh)
    {
        // The item list and the fresh list must be two different lists, or clearing the first
        // would empty the second too. Slots without a view are skipped; a view made later starts
        // from the fresh item.
        items.Clear();
        items.AddRange(fresh);
        for (var i = 0; i < views.Count && i < fresh.Count; i++)
            views[i]?.Rebind(fresh[i]!);
    }

    /// <summary>
    /// Forgets the references only and destroys no element, so DestroyAllViews has to run before
    /// it.
    /// </summary>
    private void ClearWorkingLists()
    {
        currentAnnotations.Clear();
        currentAnnotationBehaviours.Clear();
        currentLines.Clear();
        currentLineBehaviours.Clear();
        currentTextAnnotations.Clear();
        currentTextAnnotationBehaviours.Clear();
        currentCommentBoxes.Clear();
        currentCommentBoxBehaviours.Clear();
    }

    private static void Append<TItem>(List<TItem> items, List<StudioAnnotationView?> views, TItem item)
    {
        // The null keeps the two lists equally long and tells the refresh that a view may have to
        // be made.
        items.Add(item);
        views.Add(null);
    }

    private void Add<TItem>(List<TItem> items, List<StudioAnnotationView?> views, TItem item)
    {
        Append(items, views, item);
        RequestVisibilityRefresh();
        Fps.Render();
    }

    private void RemoveAt<TItem>(
        List<TItem> items,
        List<StudioAnnotationView?> views,
        int index,
        StudioAnnotationView? view
    )
    {
        if (index >= 0 && index < items.Count)
        {
            // The view must be fetched before the removal. With views A, B and C and index 1, the
            // slot holds C once B is removed, and the wrong element would be destroyed. A view
            // passed in is destroyed even when its index is -1.
            view ??= views[index];
            items.RemoveAt(index);
            views.RemoveAt(index);
        }
        view?.Element.Destroy();
        Fps.Render();
    }

    /// <summary>
    /// Finds an item's index in one list and reads the same index in the other: the third item of
    /// three gives index 2 and the third partner. An absent item gives -1 and so null, as does an
    /// index past the end of the other list.
    /// </summary>
    private static TTo? Partner<TFrom, TTo>(IList<TFrom> from, IList<TTo> to, TFrom item)
        where TTo : class? => from.IndexOf(item) is >= 0 and var index && index < to.Count ? to[index] : null;

    private static T? ViewOf<T, TItem>(List<TItem> items, List<StudioAnnotationView?> views, TItem item)
        where T : StudioAnnotationView => Partner(items, views, item) as T;

    private static TItem? ItemOf<TItem>(List<StudioAnnotationView?> views, List<TItem> items, StudioAnnotationView view)
        where TItem : class => Partner(views, items, view);

    private IEnumerable<T> AllViews<T>()
        where T : StudioAnnotationView
    {
        // The four lists are copied into a new collection before the method returns, so a caller
        // may add or remove items while walking the result. Empty slots and views of other types
        // fall out through OfType, while the test for destroyed views runs as the caller reaches
        // each one.
        IEnumerable<StudioAnnotationView?> views =
        [
            .. currentAnnotationBehaviours,
            .. currentLineBehaviours,
            .. currentTextAnnotationBehaviours,
            .. currentCommentBoxBehaviours,
        ];
        return views.OfType<T>().Where(view => !view.IsDestroyed);
    }
}
