using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The comment tool's panel: a new comment, the list of comments, and the fonts of the bubble opened last. Only one
/// font block shows: the text's while the text is being edited, else the title's.
/// </summary>
public sealed class CommentBoxPanelBehaviour : Behaviour
{
    public const int DefaultTitleFS = 35;
    public const int DefaultDescriptionFS = 29;

    private Slider titleFS = null!,
        descriptionFS = null!;
    private ToggleGroup titleC = null!,
        descriptionC = null!;
    private Element titleFontHolder = null!,
        descriptionFontHolder = null!;
    private int numberOfOpenCBs;

    /// <summary>The text, not the title, is the field being edited.</summary>
    public static bool EditingDescriptionNow { get; set; } = true;

    public bool IsOpen { get; private set; }

    private StudioMenuBehaviour Menu => Element.GetBehaviourInParents<StudioMenuBehaviour>()!;

    protected override void OnCreate()
    {
        CommentBoxBehaviour.ResetOpenList();
        var panel = Element;
        titleFS = panel.Get<Slider>("title-font-slider");
        descriptionFS = panel.Get<Slider>("description-font-slider");
        titleC = panel.Get<ToggleGroup>("title-color-group");
        descriptionC = panel.Get<ToggleGroup>("description-color-group");
        titleFontHolder = panel.Get("title-font-holder");
        descriptionFontHolder = panel.Get("description-font-holder");
        titleFS.Changed += _ => OnCBTitleFontEdit();
        titleC.Changed += _ => OnCBTitleFontEdit();
        descriptionFS.Changed += _ => OnCBDescriptionFontEdit();
        descriptionC.Changed += _ => OnCBDescriptionFontEdit();
        panel.Get("add-note-button").Clicked += OnAddNoteButtonClick;
        panel.Get("notes-list-button").Clicked += OpenNotesListPopUp;
        ResetFontsToDefault();
    }

    public void ResetFontsToDefault()
    {
        titleFS.SetWithoutNotify(DefaultTitleFS);
        descriptionFS.SetWithoutNotify(DefaultDescriptionFS);
        titleC.SetWithoutNotify(0);
        descriptionC.SetWithoutNotify(0);
    }

    public int GetTitleFS() => (int)Math.Round(titleFS.Value, MidpointRounding.ToEven);

    public int GetDescriptionFS() => (int)Math.Round(descriptionFS.Value, MidpointRounding.ToEven);

    public Color GetTitleColor() => StudioMenuBehaviour.ColorOf(titleC);

    public Color GetDescriptionColor() => StudioMenuBehaviour.ColorOf(descriptionC);

    public void OnOpened()
    {
        IsOpen = true;
        UpdateFontHoldersPlacement();
        // New comments are placed for the score at its own size: a zoomed-in score goes back to it.
        var studio = Menu.AnnotationManager.StudioInitializer;
        if (!AnnotationsManagerBehaviour.PagingOn && studio.GetCurrentZoomValue() > 1)
            studio.ScaleTo(1);
    }

    public void OnClosed() => IsOpen = false;

    public void UpdateFontHoldersPlacement()
    {
        var open = CommentBoxBehaviour.EditableCommentBoxes.Count;
        numberOfOpenCBs = open;
        descriptionFontHolder.IsActive = open > 0 && EditingDescriptionNow;
        titleFontHolder.IsActive = open > 0 && !EditingDescriptionNow;
    }

    protected override void OnUpdate()
    {
        var open = CommentBoxBehaviour.EditableCommentBoxes.Count;
        if (open != numberOfOpenCBs && open > 0)
            ReinitFonts();
        numberOfOpenCBs = open;
        if (CommentBoxBehaviour.EditableCommentBoxes.LastOrDefault() is { } last)
            EditingDescriptionNow = last.IsEditingDescription || (EditingDescriptionNow && !last.IsEditingTitle);
        if (IsOpen)
            UpdateFontHoldersPlacement();
    }

    /// <summary>The sliders and colours take those of the bubble opened last.</summary>
    public void ReinitFonts()
    {
        if (CommentBoxBehaviour.EditableCommentBoxes.LastOrDefault() is not { } last)
            return;
        titleFS.SetWithoutNotify(last.TitleFontSize);
        descriptionFS.SetWithoutNotify(last.DescriptionFontSize);
        titleC.SetWithoutNotify(GetTitleToggleByRed(last.TitleColor.R));
        descriptionC.SetWithoutNotify(GetDescriptionToggleByRed(last.DescriptionColor.R));
    }

    /// <summary>The title's colour toggle whose colour has this red part.</summary>
    public static int GetTitleToggleByRed(float r) => ToggleByRed(r);

    /// <summary>The text's colour toggle whose colour has this red part.</summary>
    public static int GetDescriptionToggleByRed(float r) => ToggleByRed(r);

    /// <summary>The colour toggles are told apart by their red part.</summary>
    public static int ToggleByRed(float r) =>
        r < 0.1f ? 0
        : r > 0.9f ? 1
        : r < 0.3f ? 2
        : 3;

    private void OnCBTitleFontEdit()
    {
        if (CommentBoxBehaviour.EditableCommentBoxes.LastOrDefault() is { } last)
            last.SetTitleFontData(GetTitleFS(), GetTitleColor());
    }

    private void OnCBDescriptionFontEdit()
    {
        if (CommentBoxBehaviour.EditableCommentBoxes.LastOrDefault() is { } last)
            last.SetDescriptionFontData(GetDescriptionFS(), GetDescriptionColor());
    }

    public void OnAddNoteButtonClick() => Menu.TextAnnotationCreator.CreateCommentBox();

    public void OpenNotesListPopUp() => Menu.AnnotationManager.StudioInitializer.OpenCommentBoxList();
}
