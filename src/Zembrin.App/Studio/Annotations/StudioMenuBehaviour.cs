/*
 * Drives the annotation tools as a small state machine. The tool buttons, the back button and the
 * blocker over the player's controls lead to OnSelectMenu, which hides the panels, records the new
 * state, shows its panel and, through SetTools, switches the drawing and text layers on or off.
 * Erasing is a mode laid over that state: OnStartErase leaves CurrentState alone, and OnStopErase
 * selects it again to bring the tool back. OnUpdate watches for a tool losing or regaining its
 * colour. Views and layers add their steps to one undo list, which closing the menu empties.
 */
using Zembrin.App.Annotations;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The older studio's annotation menu at the bottom of the score: the choice of tool, each tool's panel, the eraser
/// and the undo list. Closing it hands the shown sheet to the synchroniser, which uploads it or keeps it for later.
/// </summary>
public sealed class StudioMenuBehaviour : Behaviour
{
    /// <summary>How many stamps of the catalogue the palette offers.</summary>
    private const int PaletteSize = 40;

    /// <summary>How far a hidden panel, and the menu bar at rest, lie below their shown place.</summary>
    public const float PanelHeight = 160;

    /// <summary>Seconds that a panel or the menu bar takes to slide in or out.</summary>
    public const float PanelAnimationSeconds = 0.2f;

    [Bind]
    private readonly Element menuBackButton = null!;

    [Bind]
    private readonly Element undoButton = null!;

    [Bind]
    private readonly Element mainPanel = null!;

    [Bind]
    private readonly Element annotatePanel = null!;

    [Bind]
    private readonly Element stampPalette = null!;

    [Bind]
    private readonly Element drawPanel = null!;

    [Bind]
    private readonly Element highlightPanel = null!;

    [Bind]
    private readonly Element textPanel = null!;

    [Bind]
    private readonly Element commentPanel = null!;

    [Bind]
    private readonly Element erasePanel = null!;

    [Bind]
    private readonly Icon eraseImage = null!;

    [Bind]
    private readonly ToggleGroup drawToggleGroup = null!;

    [Bind]
    private readonly ToggleGroup highlightToggleGroup = null!;

    [Bind]
    private readonly ToggleGroup textToggleGroup = null!;

    [Bind]
    private readonly Slider drawWidthSlider = null!;

    [Bind]
    private readonly Slider highlighterWidthSlider = null!;

    [Bind]
    private readonly Slider textFontSizeSlider = null!;

    /// <summary>The eraser's icon while it erases, and while it does not.</summary>
    public const string EraseActive = "auto_fix_high";
    public const string EraseInactive = "auto_fix_normal";

    private readonly List<APAction> apActions = [];
    private Button scrollModeBottomPanelBlocker = null!;
    private Element[] panels = [];
    /// <summary>
    /// Whether the current tool had a colour on when last checked, so that OnUpdate starts or ends
    /// a layer only on a change.
    /// </summary>
    private bool drawColorSelected = true;

    /// <summary>The eraser is on: the views of the sheet delete themselves when touched.</summary>
    public static bool EraseModeOn { get; private set; }

    /// <summary>
    /// Keeps the tool's own state while the eraser is on, so that OnStopErase knows what to
    /// restore.
    /// </summary>
    public STUDIO_MENUS CurrentState { get; private set; } = STUDIO_MENUS.None;
    public AnnotationsManagerBehaviour AnnotationManager { get; private set; } = null!;
    public VectorDrawerBehaviour VectorDrawer { get; private set; } = null!;
    public TextAnnotationCreatorBehaviour TextAnnotationCreator { get; private set; } = null!;
    public CommentBoxPanelBehaviour CommentBoxPanel { get; private set; } = null!;
    public IReadOnlyList<APAction> APActions => apActions;

    /// <summary>The on-screen instrument was hidden when the tools opened, and comes back when they close.</summary>
    public bool ClosedVisualInstrumentWhenOpenedPanel { get; set; }

    protected override void OnCreate()
    {
        // The flag is static and outlives a menu, so a new one clears what an earlier one may have
        // left on.
        EraseModeOn = false;
        var scene = Element.Closest<StudioScene>()!;
        AnnotationManager = scene.GetBehaviourInChildren<AnnotationsManagerBehaviour>(true)!;
        CommentBoxPanel = commentPanel.GetBehaviour<CommentBoxPanelBehaviour>()!;
        panels = [mainPanel, annotatePanel, drawPanel, highlightPanel, textPanel, commentPanel, erasePanel];
        var area = scene.Get("scores-area");
        VectorDrawer = Layer(area, "drawing-layer")
            .AddBehaviour(new VectorDrawerBehaviour { AnnotationManager = AnnotationManager });
        // The initialiser sets the manager before AddBehaviour attaches the layer, whose OnCreate
        // hands it to its pinch handler.
        TextAnnotationCreator = Layer(area, "text-placing-layer")
            .AddBehaviour(new TextAnnotationCreatorBehaviour { AnnotationsManager = AnnotationManager });
        // The menu lies above the layers, so that its buttons stay in reach while a tool is on.
        area.Add(Element);
        // While a text is written, a tap on the player's controls goes back instead of reaching them.
        scrollModeBottomPanelBlocker = scene
            .Get("studio-main-panel")
            .Add(new Button { Name = "scroll-mode-bottom-panel-blocker", IsActive = false });
        scrollModeBottomPanelBlocker.AddClass("plain");
        scrollModeBottomPanelBlocker.Anchors.Stretch();
        scrollModeBottomPanelBlocker.Clicked += OnBottomPanelBlockerClick;
        menuBackButton.Clicked += OnBackButtonClick;
        undoButton.Clicked += OnUndoButtonClick;
        Wire("tool-annotate", STUDIO_MENUS.Annotate);
        Wire("tool-draw", STUDIO_MENUS.Draw);
        Wire("tool-highlight", STUDIO_MENUS.Highlight);
        Wire("tool-text", STUDIO_MENUS.Text);
        Wire("tool-comment", STUDIO_MENUS.CommentBox);
        Element.Get("tool-erase").Clicked += OnStartErase;
        Element.Get("stop-erase-button").Clicked += OnStopErase;
        Element.Get("save-annotations-button").Clicked += () => AnnotationManager.SaveAnnotationChanges();
        Element.Get("discard-annotations-button").Clicked += () => AnnotationManager.DiscardAnnotationChanges();
        textFontSizeSlider.Changed += _ => TextAnnotationCreator.OnTextDataChanged();
        textToggleGroup.Changed += _ => TextAnnotationCreator.OnTextDataChanged();
        drawWidthSlider.SetWithoutNotify(6);
        highlighterWidthSlider.SetWithoutNotify(30);
        textFontSizeSlider.SetWithoutNotify(36);
        // Each group starts at toggle 0, set silently. AllowsNone lets the user turn the last
        // colour off, which OnUpdate takes as pausing the tool.
        foreach (var group in new[] { drawToggleGroup, highlightToggleGroup, textToggleGroup })
        {
            group.AllowsNone = true;
            group.SetWithoutNotify(0);
        }
        var templates = AnnotationsTemplateHolder.Instance.OrderedAnnotationTemplates;
        foreach (var template in templates.Take(PaletteSize))
            AnnotationCreationBehaviour.Create(stampPalette, AnnotationManager, template.ImageId);
        ResetPanels();
        UpdateUndoImage();
        Element.IsActive = false;
    }

    /// <summary>
    /// Adds a full-size layer over what the area already holds, so the order of the calls in
    /// OnCreate is the stacking order: drawing, then text, then the menu.
    /// </summary>
    private static Element Layer(Element area, string name)
    {
        var layer = area.Add(new Element { Name = name });
        layer.AddClass("annotation-layer");
        layer.Anchors.Stretch();
        return layer;
    }

    private void Wire(string button, STUDIO_MENUS menu) => Element.Get(button).Clicked += () => OnSelectMenu(menu);

    /// <summary>Slides the tool panels down out of view; the eraser's panel and the tool choice go at once.</summary>
    public void ResetPanels()
    {
        foreach (var panel in panels)
        {
            // Panels that are already off are put back at offset 160 as well, and lose any tween
            // still bound to them.
            if (panel == mainPanel || panel == erasePanel || !panel.IsActive)
            {
                Tween.KillAll(panel);
                panel.Style.Translate = new(0, PanelHeight);
                panel.IsActive = false;
            }
            else
                Slide(panel, PanelHeight, () => panel.IsActive = false);
        }
    }

    /// <summary>Shows a tool panel, sliding it up from below unless it is already on its way.</summary>
    private static void ShowPanel(Element panel)
    {
        // A panel still sliding down is active and keeps its offset: caught at 70, it rises from
        // 70 to 0 instead of jumping to 160 first.
        if (!panel.IsActive)
            panel.Style.Translate = new(0, PanelHeight);
        panel.IsActive = true;
        Slide(panel, 0);
    }

    /// <summary>
    /// Moves the vertical offset from wherever it stands to y, then runs done. Older tweens must be
    /// killed first: when a tool is selected again, ResetPanels has just begun to hide its panel,
    /// and the end of that slide would switch the panel off.
    /// </summary>
    private static void Slide(Element element, float y, Action? done = null)
    {
        Tween.KillAll(element);
        Tween
            .To(
                () => element.Style.Translate.Y,
                value => element.Style.Translate = new(0, value),
                y,
                PanelAnimationSeconds
            )
            .BindTo(element)
            .OnComplete(done);
    }

    /// <summary>
    /// CurrentState changes only here, and the order counts: a text being written is dropped, the
    /// panels are hidden, then the new state's branch shows its own panel and sets the tools.
    /// Selecting the current state again is allowed and sets up its panel and tools afresh, which
    /// OnStopErase depends on.
    /// </summary>
    public void OnSelectMenu(STUDIO_MENUS menu)
    {
        var from = CurrentState;
        if (from == STUDIO_MENUS.None && menu != STUDIO_MENUS.None)
        {
            // A menu still sliding away is active and turns back from where it is.
            if (!Element.IsActive)
                Element.Style.Translate = new(0, PanelHeight);
            Element.IsActive = true;
            Slide(Element, 0);
            if (AnnotationManager.StudioPlayer.LoopToggle.IsOn)
                AnnotationManager.StudioPlayer.LoopToggle.IsOn = false;
            SetPrintButton(false);
        }
        // Must come before SetTools, whose EndCreating would place the text being written.
        // Cancelling clears the field first, so leaving the tool drops the text.
        if (from == STUDIO_MENUS.Text && menu != STUDIO_MENUS.Text)
            TextAnnotationCreator.OnCancelButtonClick();
        ResetPanels();
        CurrentState = menu;
        var manager = AnnotationManager;
        switch (menu)
        {
            case STUDIO_MENUS.None:
                SetPrintButton(true);
                Slide(Element, PanelHeight, () => Element.IsActive = false);
                SetTools(freeze: true, editableComments: false);
                apActions.Clear();
                UpdateUndoImage();
                if (ClosedVisualInstrumentWhenOpenedPanel)
                {
                    // Cleared before the call, so that one hiding is answered by one showing.
                    ClosedVisualInstrumentWhenOpenedPanel = false;
                    if (Zembrin.App.Instruments.OlderStudio.VisualInstrumentStudioHandler.HasInstance)
                        Zembrin.App.Instruments.OlderStudio.VisualInstrumentStudioHandler.Instance.ShowHideVisualInstrument();
                }
                // An official sheet is neither saved nor sent here, and selecting None while
                // already closed does not send the sheet again.
                if (manager.CurrentSheet is { IsOfficial: false } sheet && from != STUDIO_MENUS.None)
                {
                    // What the tools added is written into the sheet first, so that the upload carries it.
                    manager.SaveAnnotationChanges();
                    AnnotationSynchronizerBehaviour.Instance.ClosePanelSynch(manager.CurrentScore.Id, sheet);
                }
                break;
            case STUDIO_MENUS.Annotate:
                ShowPanel(annotatePanel);
                SetTools(freeze: false, editableComments: false);
                break;
            case STUDIO_MENUS.Erase:
                ShowPanel(erasePanel);
                SetTools(freeze: false, editableComments: false);
                break;
            case STUDIO_MENUS.Draw:
                ShowPanel(drawPanel);
                // With no colour chosen the panel opens but the layer stays off until OnUpdate
                // sees one turned on.
                SetTools(freeze: true, editableComments: false, draw: IsAnyOn(drawToggleGroup));
                break;
            case STUDIO_MENUS.Highlight:
                ShowPanel(highlightPanel);
                SetTools(freeze: true, editableComments: false, draw: IsAnyOn(highlightToggleGroup));
                break;
            case STUDIO_MENUS.Text:
                ShowPanel(textPanel);
                SetTools(freeze: true, editableComments: false, text: IsAnyOn(textToggleGroup));
                break;
            case STUDIO_MENUS.CommentBox:
                ShowPanel(commentPanel);
                SetTools(freeze: true, editableComments: true);
                CommentBoxPanel.OnOpened();
                break;
            // Main lands here. Its panel appears in place, just as ResetPanels hides it without a
            // slide.
            default:
                Tween.KillAll(mainPanel);
                (mainPanel.Style.Translate, mainPanel.IsActive) = (default, true);
                SetTools(freeze: true, editableComments: false);
                break;
        }
        // Assumes that a colour is on. If so, SetTools has already started the layer and OnUpdate
        // does nothing; if not, the next OnUpdate sees the difference and ends the layer once
        // more, which changes nothing.
        drawColorSelected = true;
        if (NoteRecognitionStudioHandler.HasInstance)
            NoteRecognitionStudioHandler.Instance.UpdateTopPanelBlockers();
        // The sheet's own buttons give way to the menu, which takes the same corner.
        if (Element.Closest<StudioScene>()?.Find("annotation-sheet-column") is { } column)
            column.IsActive = menu == STUDIO_MENUS.None;
        Fps.Render();
    }

    /// <summary>
    /// Draw and text default to off, so a state names only the tool it wants and the other is
    /// ended. Ending the text tool places a text still being written and lowers the blocker that
    /// starting it raised.
    /// </summary>
    private void SetTools(bool freeze, bool editableComments, bool draw = false, bool text = false)
    {
        AnnotationManager.FreezeAnnotations(freeze);
        AnnotationManager.SetCommentBoxEditable(editableComments);
        if (draw)
            VectorDrawer.StartDrawing();
        else
            VectorDrawer.EndDrawing();
        if (text)
            TextAnnotationCreator.StartCreating(true);
        else
            TextAnnotationCreator.EndCreating();
    }

    private void SetPrintButton(bool shown)
    {
        if (Element.Closest<StudioScene>()?.Find("print-button") is { } print)
            print.IsActive = shown;
    }

    public void ReturnToMainMenu()
    {
        if (CurrentState != STUDIO_MENUS.Main)
            OnSelectMenu(STUDIO_MENUS.Main);
    }

    /// <summary>
    /// Goes one step back: a tool returns to Main, and Main closes the menu. While erasing, the
    /// eraser stops first and the step is still taken, so erasing begun in Main ends with the menu
    /// closed.
    /// </summary>
    public void OnBackButtonClick()
    {
        if (EraseModeOn)
            OnStopErase();
        if (CurrentState == STUDIO_MENUS.Main)
            OnSelectMenu(STUDIO_MENUS.None);
        else
        {
            if (CurrentState == STUDIO_MENUS.CommentBox)
                CommentBoxPanel.OnClosed();
            OnSelectMenu(STUDIO_MENUS.Main);
        }
    }

    /// <summary>Covers the player's controls while a text is being placed, and uncovers them.</summary>
    public void ShowBottomPanelBlocker(bool show)
    {
        scrollModeBottomPanelBlocker.IsActive = show;
        Fps.Render();
    }

    /// <summary>A tap beside the text being written or the comment panel goes back, as the back button.</summary>
    public void OnBottomPanelBlockerClick()
    {
        // From the text tool this drops the text being written, because OnSelectMenu cancels it on
        // leaving.
        if (CurrentState is STUDIO_MENUS.Text or STUDIO_MENUS.CommentBox)
            OnBackButtonClick();
    }

    public void OnStartErase()
    {
        CommentBoxPanel.OnClosed();
        // Set before EndCreating below, which may place a text being written: a text view reads
        // the flag as it is built to decide whether it takes the pointer.
        EraseModeOn = true;
        SetEraseImage(true);
        var scroller = AnnotationManager.ScoresScroller;
        // With scrolling locked, a drag can sweep across the score, and text views erase
        // themselves when a pressed pointer enters them.
        scroller.IsScrollable = false;
        AnnotationManager.PScroller?.Scroll.IsScrollable = false;
        // This hides erasePanel too, so the eraser's panel can be switched on only after it.
        ResetPanels();
        (erasePanel.Style.Translate, erasePanel.IsActive) = (default, true);
        AnnotationManager.FreezeAnnotations(false);
        AnnotationManager.SetCommentBoxEditable(false);
        AnnotationManager.SetBigAnnotationsRaycasts(true);
        VectorDrawer.EndDrawing();
        TextAnnotationCreator.EndCreating();
        Fps.Render();
    }

    public void OnStopErase()
    {
        EraseModeOn = false;
        SetEraseImage(false);
        AnnotationManager.ScoresScroller.IsScrollable = true;
        AnnotationManager.PScroller?.Scroll.IsScrollable = true;
        AnnotationManager.SetBigAnnotationsRaycasts(false);
        // The state did not change while erasing, so a tool such as Draw resumes, and the comment
        // panel that OnStartErase closed gets its OnOpened again. The flag must be off by now, or
        // OnUpdate would go on ignoring the colours.
        OnSelectMenu(CurrentState);
    }

    public void AddAction(APAction action)
    {
        apActions.Add(action);
        UpdateUndoImage();
    }

    public void OnUndoButtonClick()
    {
        // An empty list only dims the button, so a click can still arrive with nothing to undo.
        if (apActions.Count == 0)
        {
            UpdateUndoImage();
            return;
        }
        var action = apActions[^1];
        apActions.RemoveAt(apActions.Count - 1);
        UpdateUndoImage();
        UndoAction.Apply(action, AnnotationManager);
        if (AnnotationsManagerBehaviour.PagingOn)
            AnnotationManager.PScroller?.UpdateAnnotations();
        Fps.Render();
    }

    private void SetEraseImage(bool active)
    {
        eraseImage.Src = active ? EraseActive : EraseInactive;
        Element.Get("tool-erase").SetClass("active", active);
    }

    private void UpdateUndoImage() => undoButton.Opacity = apActions.Count > 0 ? 1 : 0.4f;

    /// <summary>
    /// Polls the colour toggles of the current tool. In Draw, turning the only chosen colour off
    /// gives false against a stored true, so EndDrawing runs once; later updates find both false
    /// and return.
    /// </summary>
    protected override void OnUpdate()
    {
        var group = CurrentState switch
        {
            STUDIO_MENUS.Draw => drawToggleGroup,
            STUDIO_MENUS.Highlight => highlightToggleGroup,
            STUDIO_MENUS.Text => textToggleGroup,
            _ => null,
        };
        // The eraser has ended both layers, and a colour change must not start one beneath it.
        if (group is null || EraseModeOn)
            return;
        var on = IsAnyOn(group);
        if (on == drawColorSelected)
            return;
        drawColorSelected = on;
        ZemDebug.Log($"{CurrentState} Setting DrawColorSelected to {(on ? "true" : "false")}");
        if (CurrentState == STUDIO_MENUS.Text)
        {
            if (on)
                TextAnnotationCreator.StartCreating(true);
            else
                TextAnnotationCreator.EndCreating();
        }
        else if (on)
            VectorDrawer.StartDrawing();
        else
            VectorDrawer.EndDrawing();
    }

    /// <summary>The marker's colour, or the highlighter's at the highlighter's opacity.</summary>
    public Color GetLineColor() =>
        CurrentState == STUDIO_MENUS.Draw
            ? ColorOf(drawToggleGroup)
            : ColorOf(highlightToggleGroup) with
            {
                A = StudioSheetRules.HighlighterOpacity,
            };

    public float GetLineWidth() =>
        CurrentState == STUDIO_MENUS.Draw ? drawWidthSlider.Value : highlighterWidthSlider.Value;

    /// <summary>
    /// Halves go to the even number: 36.5 gives 36 and 37.5 gives 38.
    /// </summary>
    public int GetTextFontSize() => (int)Math.Round(textFontSizeSlider.Value, MidpointRounding.ToEven);

    public Color GetTextColor() => ColorOf(textToggleGroup);

    private static bool IsAnyOn(ToggleGroup group) => group.Toggles.Exists(toggle => toggle.IsOn);

    /// <summary>
    /// Falls back to the first toggle's colour when none is on, and to black when that gives none
    /// either. The fallback is used in practice: turning the text colour off ends the tool, which
    /// places the text being written and asks for its colour.
    /// </summary>
    public static Color ColorOf(ToggleGroup group) =>
        group.Toggles.Find(toggle => toggle.IsOn)?.GetBehaviour<ColorToggleBehaviour>()?.Color
        ?? group.Toggles.FirstOrDefault()?.GetBehaviour<ColorToggleBehaviour>()?.Color
        ?? Color.Black;
}
